/*
 * Recounts the workers from the manager's list on the first frame and on each WORKER_STATUS_UPDATE
 * message; no count is kept between calls, so a status changed without that message shows only at
 * the next recount.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>The HUD's worker counter: busy workers against all of them; its button opens the worker list.</summary>
public class WorkerView : Component
{
    public Text? text;

    /// <summary>
    /// True while the listener is registered, so OnDispose removes it only after OnCreate has added
    /// it, and only once.
    /// </summary>
    private bool m_Listening;

    protected override void OnCreate()
    {
        Messenger.AddListener(MessengerType.WORKER_STATUS_UPDATE, UpdateWorkerCount);
        m_Listening = true;
    }

    protected override void OnFirstFrame() => UpdateWorkerCount();

    protected override void OnDispose()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.WORKER_STATUS_UPDATE, UpdateWorkerCount);
        }
    }

    /// <summary>Busy means neither idle nor walking home.</summary>
    public void UpdateWorkerCount()
    {
        if (text is null)
        {
            return;
        }
        // Without a manager or a list the text reads "0/0".
        List<Worker> workers = WorkerManager.Instance?.workerList ?? [];
        int busy = 0;
        foreach (Worker worker in workers)
        {
            // One idle worker, one walking home and two building give "2/4".
            if (worker.CurrStatus is not (WorkerStatusType.Idle or WorkerStatusType.BackHome))
            {
                busy++;
            }
        }
        text.Content = busy.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + workers.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void WorkerOnClick() => VeskUtility.OpenView("WorkerInfoListPanel");
}
