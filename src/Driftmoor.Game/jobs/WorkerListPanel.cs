using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The worker list ("WorkerInfoListPanel"): one row per worker-house slot the castle's level allows (the
/// lodges' including the slots won by video), a worker's row for each worker and an empty row for each slot
/// still unbuilt, and the video button that wins one more lodge slot up to "Worker_Limit". Opened with a
/// building's uid, the free workers' rows offer to dispatch to it.
/// </summary>
public class WorkerListPanel : IView
{
    public const string NO_VIEWS = "No views";
    public const string AD_SUCCESS = "Watch success, get a reward";

    public List<Worker> workerList = new();
    public SceneObject? oneWorker;
    public Transform? workerListTrans;
    public Text? rightText;
    public int workerSumCount;
    public int buildingUid;

    public override void UpdateData(object[]? args)
    {
        if (args is { Length: > 0 } && args[0] is int uid)
        {
            buildingUid = uid;
        }
        Rebuild();
    }

    private void Rebuild()
    {
        if (workerListTrans is not null)
        {
            for (int i = workerListTrans.ChildCount - 1; i >= 0; i--)
            {
                SceneObject old = workerListTrans.GetChild(i).SceneObject;
                old.Transform.SetParent(null, false);
                SceneObject.Destroy(old);
            }
        }
        BuildController? registry = BuildController.Instance;
        workerSumCount = registry is null ? 0
            : registry.GetBuildingCanBuildMaxCount((int)BuildingType.BuildingMaster) + registry.GetBuildingCanBuildMaxCount((int)BuildingType.WorkerHouse);
        workerList = WorkerManager.Instance?.workerList ?? [];
        foreach (Worker worker in workerList)
        {
            AddRow(worker, buildingUid);
        }
        for (int i = workerList.Count; i < workerSumCount; i++)
        {
            AddRow(null, 0);
        }
        UpdateRightText();
    }

    private void AddRow(Worker? worker, int uid)
    {
        if (oneWorker is null || workerListTrans is null)
        {
            return;
        }
        SceneObject row = SceneObject.Instantiate(oneWorker, workerListTrans);
        row.SetActive(true);
        row.GetComponent<OneWorkInfo>()?.UpdateView(worker, uid);
    }

    private static int Bought => BuildingDataManager.Instance.lockWorkerHomeCount;

    private static int Limit => ConfigManager.Instance.GetFactor("Worker_Limit");

    public void UpdateRightText()
    {
        if (rightText is null)
        {
            return;
        }
        string n = Bought.ToString(CultureInfo.InvariantCulture);
        rightText.Content = "Buy limit:" + (Bought < Limit ? VeskUtility.GetColorString("73e350", n) : n) + "/" + Limit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A rewarded video for one more lodge slot; at the limit only the tip, and a failed video grants nothing.</summary>
    public void OnClickAd()
    {
        if (Bought >= Limit)
        {
            VeskUtility.Tips(NO_VIEWS);
            return;
        }
        SDKManager.Instance?.ShowAd(AdPosition.Worker, OnAdAnswer);
    }

    private void OnAdAnswer(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }
        VeskUtility.Tips(AD_SUCCESS);
        BuildingDataManager.Instance.lockWorkerHomeCount++;
        BuildController.Instance?.CheckBuildRedDot();
        if (!IsDestroyed)
        {
            UpdateRightText();
            UpdateData([]);
        }
    }
}
