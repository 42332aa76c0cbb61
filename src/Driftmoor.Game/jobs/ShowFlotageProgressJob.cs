/// <summary>
/// The progress of a collection on its area, beside the worker's chain and without a worker: from the walk's
/// start to the final pick's end the area shows the bar and offers no menu, and at the end the museum may find an
/// item (only in play, not for a guided collection). After a restart the job finds its area again by uid once the
/// area is shown.
/// </summary>
[Serializable]
public class ShowFlotageProgressJob : BaseJob
{
    public int flotageID;

    [NonSerialized]
    public FlotageController? controller;

    public ShowFlotageProgressJob(int flotageID, double beginTime, double endTime)
    {
        this.flotageID = flotageID;
        m_startTime = beginTime;
        m_endTime = endTime;
        controller = FlotageManager.Instance?.TryGetFlotageControllerByUID(flotageID);
    }

    // The save reader makes an empty job and fills its fields.
    private ShowFlotageProgressJob()
    {
    }

    public override void BeginJob()
    {
        if (Bound() is { } area)
        {
            Show(area);
        }
    }

    /// <summary>An area shown after the job began (a restart shows the areas after the chains resume) is taken up here.</summary>
    public override void ExecuteJob()
    {
        if (controller is null && FlotageManager.Instance?.TryGetFlotageControllerByUID(flotageID) is { } area)
        {
            controller = area;
            Show(area);
        }
    }

    private void Show(FlotageController area)
    {
        area.IsShowMenu = false;
        area.ProgressStartTime = m_startTime;
        area.ProgressEndTime = m_endTime;
    }

    public override void EndJob()
    {
        if (Bound() is not { } area)
        {
            return;
        }
        area.IsShowMenu = true;
        if (!NoviceGuideManager.Instance.IsGuiding())
        {
            FlotageManager.Instance?.TriggerGather();
        }
    }

    public override void LoadRunningData() => controller = FlotageManager.Instance?.TryGetFlotageControllerByUID(flotageID);

    public override void DoingRestore()
    {
    }

    public override void EndRestore()
    {
    }

    // A removed area's object is kept for a later area: it is this job's only while it shows this uid.
    private FlotageController? Bound() => controller is { IsDestroyed: false } area && area.Uid == flotageID ? area : null;
}
