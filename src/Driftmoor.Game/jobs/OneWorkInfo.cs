using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// One row of the worker list: the worker's head, what it does and, while it builds or picks up floating goods,
/// its progress; its button dispatches a free worker to the building waiting for one, or speeds up the
/// construction under way. An empty row stands for a worker-house slot not yet built. The row follows its worker
/// every frame; a worker carrying goods keeps whatever the row showed before.
/// </summary>
public class OneWorkInfo : Component
{
    public const string EMPTY_SLOT = "Please build the workers' hut first";
    public const string DISPATCH = "Dispatch";
    public const string SPEEDUP = "Speedup";

    public Text? statusText;
    public Image? progress;
    public SceneObject? progressGameObject;
    public Text? progresssText;
    public Button? rightBtn;
    public Worker? worker;
    public RawImage? headImage;
    public int dispatchBuildingUid;
    public Text? rightBtnText;

    // The head shown: set when the worker changes, not loaded every frame.
    private Worker? m_HeadOf;

    public void UpdateView(Worker? worker, int dispatchBuildingUid)
    {
        this.worker = worker;
        this.dispatchBuildingUid = dispatchBuildingUid;
        if (worker is null)
        {
            SetText(statusText, EMPTY_SLOT);
            SetRightBtn(false, null);
            progressGameObject?.SetActive(false);
            if (headImage is not null)
            {
                headImage.Texture = null;
                headImage.Enabled = false;
            }
            m_HeadOf = null;
            return;
        }
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>The row as its worker's status says (see the class notes).</summary>
    public void Refresh()
    {
        if (worker is not { } w)
        {
            return;
        }
        if (!ReferenceEquals(m_HeadOf, w) && headImage is not null)
        {
            m_HeadOf = w;
            headImage.Texture = w.GetWorkerConfig() is { } row ? AssetCatalogue.TryLoad<Texture2D>(WorkerManager.WorkerHeadRes + row.building_icon) : null;
            headImage.Enabled = true;
        }
        switch (w.CurrStatus)
        {
            case WorkerStatusType.BackHome:
                Free("In the home");
                break;
            case WorkerStatusType.Idle:
                Free("Idle");
                break;
            case WorkerStatusType.BuildBuilding:
                SetText(statusText, "Under construction");
                JobDataManager jobs = JobDataManager.Instance;
                bool known = jobs.JobListDic.ContainsKey(w.JobListId);
                progressGameObject?.SetActive(known);
                if (known)
                {
                    SetProgress((long)jobs.GetJobListTotalTime(w.JobListId), (long)jobs.GetJobListEndTimeById(w.JobListId));
                }
                SetRightBtn(true, SPEEDUP);
                break;
            case WorkerStatusType.WalkToTarget:
                SetText(statusText, "En route to target building");
                progressGameObject?.SetActive(false);
                rightBtn?.SceneObject.SetActive(true);
                break;
            case WorkerStatusType.GetFloat:
                SetText(statusText, "Pick in asset");
                progressGameObject?.SetActive(true);
                SetProgress((long)w.CurrStatustotalTime, (long)w.CurrStatusEndTime);
                SetRightBtn(false, null);
                break;
        }
    }

    private void Free(string status)
    {
        SetText(statusText, status);
        progressGameObject?.SetActive(false);
        SetRightBtn(CanDispatch(), DISPATCH);
    }

    /// <summary>The waiting building exists, is not under construction and has a next level.</summary>
    private bool CanDispatch() =>
        dispatchBuildingUid != 0 && BuildController.Instance?.GetBuildingByUID(dispatchBuildingUid) is { } b
        && b.BuildingStatus != BuildingStatus.LvUpStatus && b.GetNextLvBuildingUpgradConfig() is not null;

    /// <summary>The fill done so far (full for a zero total) and the time left, both kept within their ranges.</summary>
    public void SetProgress(long totalTime, long endTime)
    {
        long left = Math.Max(0, endTime - TimeUtils.UnixTimeSeconds);
        float fill = totalTime == 0 ? 1f : Math.Clamp(1f - (float)left / totalTime, 0f, 1f);
        if (progress is not null)
        {
            progress.FillAmount = fill;
        }
        SetText(progresssText, "Time remaining :" + TimeUtils.FormatToNumberText(left));
    }

    public void SetRightBtn(bool isShow, string? text)
    {
        rightBtn?.SceneObject.SetActive(isShow);
        if (text is not null)
        {
            SetText(rightBtnText, text);
        }
    }

    /// <summary>
    /// A builder's construction is sped up with gems; a free worker is sent to the waiting building, and the next
    /// level's costs are taken once it went. A wallet that no longer covers them sends nobody and opens the
    /// building's upgrade dialog, which says what is missing.
    /// </summary>
    public void ButtonOnClick()
    {
        if (worker is not { } w)
        {
            return;
        }
        if (w.CurrStatus == WorkerStatusType.BuildBuilding)
        {
            if (w.BuildTargetBuilding is { IsDestroyed: false } site)
            {
                BuildController.Instance?.SpeedUpByBuildingUID(site.UID);
            }
            return;
        }
        if (!w.IsCanUse() || !CanDispatch() || BuildController.Instance?.GetBuildingByUID(dispatchBuildingUid) is not { } target)
        {
            return;
        }
        if (!target.GetLvUpResoruceIsCondition())
        {
            VeskUtility.CloseView("WorkerInfoListPanel");
            VeskUtility.OpenView("BuildingLvUp", target.UID);
            return;
        }
        BuildingUpgradeConfig next = target.GetNextLvBuildingUpgradConfig()!;
        if (WorkerManager.Instance?.SendNeedBuildBuilding(target, w) != true)
        {
            return;
        }
        foreach (BuildingUpgradeConfig.ResourceCondition cost in next.resource_conditions)
        {
            if (cost.resource_value > 0)
            {
                GoodsDataManager.Instance.AddResourceCountByResourceType((ResourceType)cost.resource_id, -cost.resource_value, ItemChangeType.ICT_BuildingUpgrade, true);
            }
        }
        VeskUtility.CloseView("WorkerInfoListPanel");
    }

    public void WorkerHeadOnClick()
    {
        if (worker is { } w)
        {
            VeskUtility.OpenView("WorkerInfoPanel", w.WorkerId);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
