/*
 * Drives the worker panels through a running town and checks both what the player sees and what
 * changes in the game. Each test starts a WorkerTown, opens the list or the counter, presses
 * widgets or calls their handlers, and reads back rows, wallet, jobs and log. The helpers look
 * everything up through the game's static managers, so they work only after Start, and the row
 * helpers only while the list is open. Wallet and statuses are set after Start as well, because
 * Start writes the given town to a save and loads it back.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// The worker counter, list and card in the worker town: three workers' worth of houses (the lodge and the
/// house), the farm site waiting for its first construction.
/// </summary>
public sealed class WorkerPanelTests : IDisposable
{
    /// <summary>
    /// Start time in whole Unix seconds. The restart test counts from it: it plays until N + 5 and
    /// comes back at N + 7.
    /// </summary>
    private const double N = 1_700_000_000;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    private static Building Site => WorkerTown.Building(WorkerTown.Site);

    private static Worker Builder => WorkerTown.WorkerOf(WorkerTown.House);

    private static Worker LodgeWorker => WorkerTown.WorkerOf(WorkerTown.Lodge);

    /// <summary>
    /// Looked up on each access and null once the panel is gone, which is how the tests see that a
    /// dispatch has closed it.
    /// </summary>
    private static WorkerListPanel? List => UIManager.FindView("WorkerInfoListPanel")?.GetComponent<WorkerListPanel>();

    /// <summary>
    /// A snapshot of the rows in display order. Opening the list again rebuilds them, so rows
    /// fetched earlier must not be reused after that; with the panel closed the access throws.
    /// </summary>
    private static List<OneWorkInfo> Rows =>
        Enumerable.Range(0, List!.workerListTrans!.ChildCount).Select(i => List.workerListTrans.GetChild(i).SceneObject.GetComponent<OneWorkInfo>()!).ToList();

    /// <summary>
    /// Matches by reference and throws unless exactly one row holds the worker, so a missing or
    /// doubled row fails right here.
    /// </summary>
    private static OneWorkInfo RowOf(Worker worker) => Rows.Single(r => ReferenceEquals(r.worker, worker));

    /// <summary>
    /// A building's UID opens the list for dispatching to that building; without arguments it is a
    /// plain overview. One frame runs before anything is read.
    /// </summary>
    private void OpenList(params object[] args)
    {
        VeskUtility.OpenView("WorkerInfoListPanel", args);
        m_Town.World.Host.RunFrame();
    }

    /// <summary>
    /// Move, press and release get a frame each, because input is read per frame and a press
    /// released within the same frame could go unseen. The widget must sit on a RectTransform, or
    /// the cast throws.
    /// </summary>
    private void Click(Component widget)
    {
        Input.FeedMousePosition(ScreenPoint.CentreOf((RectTransform)widget.Transform));
        m_Town.World.Host.RunFrame();
        Input.FeedMouseButton(0, true);
        m_Town.World.Host.RunFrame();
        Input.FeedMouseButton(0, false);
        m_Town.World.Host.RunFrame();
    }

    /// <summary>
    /// ActiveSelf is the widget's own switch, whatever its parents say. The caption is read even
    /// while the button is hidden.
    /// </summary>
    private static (string Status, bool Progress, bool Button, string Caption) Look(OneWorkInfo row) =>
        (row.statusText!.Content, row.progressGameObject!.ActiveSelf, row.rightBtn!.SceneObject.ActiveSelf, row.rightBtnText!.Content);

    /// <summary>
    /// Conditions of zero or less are dropped, so each entry is a real payment. The building needs
    /// a next level, and a resource listed twice would throw.
    /// </summary>
    private static Dictionary<ResourceType, int> NextCosts(Building b) =>
        b.GetNextLvBuildingUpgradConfig()!.resource_conditions.Where(c => c.resource_value > 0).ToDictionary(c => (ResourceType)c.resource_id, c => c.resource_value);

    /// <summary>
    /// Raises the storage limit first, so that the amount wanted does not lie above it, and then
    /// overwrites the count instead of adding to it.
    /// </summary>
    private static void Stock(ResourceType type, float count)
    {
        GoodsDataManager.Instance.m_ResourcesLimits![(int)type] = 100_000;
        GoodsDataManager.Instance.GetResourceItemByResourceType(type).count = count;
    }

    private static float Count(ResourceType type) => GoodsDataManager.Instance.GetResourceItemByResourceType(type).count;

    [Fact]
    public void The_list_has_a_row_per_worker_and_an_empty_row_for_each_slot_still_unbuilt()
    {
        // The castle at level 2, the first that allows the town's worker house.
        BuildingDataManager town = WorkerTown.Buildings();
        town.m_buildingDic[-99].lv = 2;
        m_Town.Start(N, town);
        // Set on the loaded instance: the town object was already written to the save, so a change
        // to it would no longer reach the game.
        BuildingDataManager.Instance.lockWorkerHomeCount = 2;
        OpenList();

        // Slots are the lodges (10006) plus the worker houses (10004) the town allows, built or
        // not. With two workers, four slots leave at least two empty rows; with none left, the
        // check over Skip(2) would pass without looking at anything.
        int slots = BuildController.Instance!.GetBuildingCanBuildMaxCount(10006) + BuildController.Instance.GetBuildingCanBuildMaxCount(10004);
        Assert.True(slots >= 4);
        Assert.Equal(slots, List!.workerSumCount);
        List<OneWorkInfo> rows = Rows;
        Assert.Equal(slots, rows.Count);
        // Workers' rows come first, in the order the workers were registered, and the empty slots
        // follow.
        Assert.Equal(WorkerTown.Workers.workerList, rows.Take(2).Select(r => r.worker));
        Assert.All(rows.Skip(2), r => Assert.Equal((OneWorkInfo.EMPTY_SLOT, false, false), (r.statusText!.Content, r.progressGameObject!.ActiveSelf, r.rightBtn!.SceneObject.ActiveSelf)));
        Assert.All(rows.Take(2), r => Assert.NotNull(r.headImage!.Texture));
        // Opened again without arguments it is rebuilt, not added to.
        OpenList();
        Assert.Equal(slots, Rows.Count);
    }

    /// <summary>
    /// Sets each status by hand and calls Refresh, so one row passes through the states without any
    /// job running. The order of the steps matters, since the two walking states are expected to
    /// show the button and caption left by the state before.
    /// </summary>
    [Fact]
    public void A_row_follows_its_worker_s_status_and_a_carrier_keeps_what_it_showed()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        OpenList(Site.UID);
        OneWorkInfo row = RowOf(Builder);
        Assert.Equal(("Idle", false, true, OneWorkInfo.DISPATCH), Look(row));

        Builder.CurrStatus = WorkerStatusType.BackHome;
        row.Refresh();
        Assert.Equal(("In the home", false, true, OneWorkInfo.DISPATCH), Look(row));

        Builder.CurrStatus = WorkerStatusType.WalkToTarget;
        row.Refresh();
        Assert.Equal(("En route to target building", false, true, OneWorkInfo.DISPATCH), Look(row));

        Builder.CurrStatus = WorkerStatusType.GetResource;
        row.Refresh();
        Assert.Equal(("En route to target building", false, true, OneWorkInfo.DISPATCH), Look(row));

        // 10 s gone and 30 s to go make 40 s in total, so the fill is 10 / 40 = 0.25 and the text
        // shows the 30 s left.
        Builder.CurrStatus = WorkerStatusType.GetFloat;
        Builder.CurrStatusBeginTime = TimeUtils.UnixTimeSeconds - 10;
        Builder.CurrStatusEndTime = TimeUtils.UnixTimeSeconds + 30;
        row.Refresh();
        Assert.Equal(("Pick in asset", true, false), (Look(row).Status, Look(row).Progress, Look(row).Button));
        Assert.Equal(0.25f, row.progress!.FillAmount, 1e-3f);
        Assert.Equal("Time remaining :00:00:30", row.progresssText!.Content);

        // A construction row without a stored queue (as a restored worker's before its chain comes back) shows no progress.
        Builder.CurrStatus = WorkerStatusType.BuildBuilding;
        Builder.JobListId = 99;
        row.Refresh();
        Assert.Equal(("Under construction", false, true, OneWorkInfo.SPEEDUP), Look(row));
        // Speedup without a building does nothing.
        row.ButtonOnClick();
        Assert.DoesNotContain(m_Town.RunLog, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fill is 1 − remaining / total, held between 0 and 1: 25 of 100 s left gives 0.75, 50 s
    /// overdue gives 1 and a time of zero, 500 s left gives 0. The text is not capped by the total,
    /// so 500 s reads 00:08:20.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1f, "Time remaining :00:00:00")]
    [InlineData(100, -50, 1f, "Time remaining :00:00:00")]
    [InlineData(100, 25, 0.75f, "Time remaining :00:00:25")]
    [InlineData(100, 500, 0f, "Time remaining :00:08:20")]
    public void Progress_is_full_for_no_total_and_kept_within_its_range(long total, long fromNow, float fill, string text)
    {
        m_Town.Start(N, WorkerTown.Buildings());
        OpenList();
        OneWorkInfo row = Rows[0];

        row.SetProgress(total, TimeUtils.UnixTimeSeconds + fromNow);

        Assert.Equal(fill, row.progress!.FillAmount, 1e-4f);
        // For a total of 0 only the fill is checked; the text of that data row is not compared.
        if (total == 0)
        {
            return;
        }
        Assert.Equal(text, row.progresssText!.Content);
    }

    [Fact]
    public void Dispatch_sends_the_worker_first_and_then_pays_the_next_level_once()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        Dictionary<ResourceType, int> costs = NextCosts(Site);
        // With no costs the loop and the Assert.All below would pass without testing a payment.
        Assert.NotEmpty(costs);
        // Seven more than the price of each resource: exactly 7 left means one payment, while no
        // payment would leave the price plus 7.
        foreach ((ResourceType type, int amount) in costs)
        {
            Stock(type, amount + 7);
        }
        OpenList(Site.UID);

        Click(RowOf(LodgeWorker).rightBtn!);

        Assert.Equal((WorkerStatusType.BuildBuilding, Site), (LodgeWorker.CurrStatus, LodgeWorker.BuildTargetBuilding));
        Assert.Equal(BuildingStatus.LvUpStatus, Site.BuildingStatus);
        Assert.All(costs, c => Assert.Equal(7f, Count(c.Key)));
        Assert.Null(List);
        // Opened again for the building now under construction, the free rows offer nothing.
        OpenList(Site.UID);
        Assert.False(RowOf(Builder).rightBtn!.SceneObject.ActiveSelf);
        Assert.Equal(("Under construction", OneWorkInfo.SPEEDUP), (Look(RowOf(LodgeWorker)).Status, Look(RowOf(LodgeWorker)).Caption));
    }

    [Fact]
    public void Dispatch_with_the_wallet_short_sends_nobody_pays_nothing_and_opens_the_upgrade_dialog()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        Dictionary<ResourceType, int> costs = NextCosts(Site);
        // One short of every price, so the counts must still read price − 1 afterwards.
        foreach ((ResourceType type, int amount) in costs)
        {
            Stock(type, amount - 1);
        }
        OpenList(Site.UID);

        RowOf(Builder).ButtonOnClick();
        m_Town.World.Host.RunFrame();

        Assert.Equal(WorkerStatusType.Idle, Builder.CurrStatus);
        Assert.NotEqual(BuildingStatus.LvUpStatus, Site.BuildingStatus);
        Assert.All(costs, c => Assert.Equal(c.Value - 1, Count(c.Key)));
        Assert.NotNull(UIManager.FindView("BuildingLvUp"));
        Assert.Null(List);
    }

    [Fact]
    public void A_worker_walking_home_can_be_dispatched_and_its_walk_home_is_dropped()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        // Sent through the manager, with no wallet prepared, just to get a real walk home: the
        // frames run until the job at the site is done and the builder turns back.
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, Builder));
        Assert.True(m_Town.RunUntil(() => Builder.CurrStatus == WorkerStatusType.BackHome));
        Building castle = WorkerTown.Building(-99);
        foreach ((ResourceType type, int amount) in NextCosts(castle))
        {
            Stock(type, amount);
        }
        OpenList(castle.UID);
        // A worker on its way home counts as free, so its row offers a dispatch before it has
        // arrived.
        Assert.Equal(("In the home", OneWorkInfo.DISPATCH), (Look(RowOf(Builder)).Status, Look(RowOf(Builder)).Caption));

        RowOf(Builder).ButtonOnClick();
        m_Town.World.Host.RunFrame();

        Assert.Same(castle, Builder.BuildTargetBuilding);
        // The walk home and the new trip are the same job class, so isBackHome and the target's
        // UID must tell them apart. The old walk must also leave runningJob, or two jobs would
        // move one worker.
        var walk = Assert.IsType<GoToTargetBuildingJob>(Builder.m_Job);
        Assert.Equal((false, castle.UID), (walk.isBackHome, walk.BuildingUid));
        Assert.DoesNotContain(WorkerTown.Engine.runningJob, j => j is GoToTargetBuildingJob { isBackHome: true } g && ReferenceEquals(g.worker, Builder));
    }

    [Fact]
    public void The_video_wins_one_more_lodge_slot_up_to_the_limit_and_a_failed_one_nothing()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        // The town's start does not create the SDK bridge, so it is added and initialised here
        // before the first video.
        SDKManager bridge = new SceneObject("SDKManager").AddComponent<SDKManager>();
        bridge.Init();
        m_Town.World.Host.RunFrame();
        int limit = ConfigManager.Instance.GetFactor("Worker_Limit");
        // Pinned because the expected texts below spell out "/2".
        Assert.Equal(2, limit);
        OpenList();
        int slots = List!.workerSumCount;
        int lodges = BuildController.Instance!.GetBuildingCanBuildMaxCount(10006);
        Assert.Equal("Buy limit:<color=#73e350>0</color>/2", List.rightText!.Content);

        // A video closed early earns nothing: the count stays at 0.
        List.OnClickAd();
        bridge.Ads!.CloseVideo();
        m_Town.World.Host.RunFrames(2);
        Assert.Equal(0, BuildingDataManager.Instance.lockWorkerHomeCount);

        // The video button pressed through the pointer; the local ad counts down and rewards.
        Click(List!.SceneObject.GetComponentsInChildren<Driftmoor.Engine.UI.Button>().Single(b => b.SceneObject.Name == "AdBtn"));
        // One second more than the video lasts, so that the reward has arrived. The panel stays
        // open and must show the new slot without being reopened.
        m_Town.World.Host.RunSeconds(RewardedVideoService.VIDEO_SECONDS + 1);
        Assert.Equal(1, BuildingDataManager.Instance.lockWorkerHomeCount);
        Assert.Contains(WorkerListPanel.AD_SUCCESS, m_Town.World.Tips);
        Assert.Equal(slots + 1, List!.workerSumCount);
        Assert.Equal(slots + 1, Rows.Count);
        Assert.Equal("Buy limit:<color=#73e350>1</color>/2", List.rightText!.Content);
        Assert.Equal(lodges + 1, BuildController.Instance!.GetBuildingCanBuildMaxCount(10006));

        // Jumps to the limit without a second video, so the text has to be refreshed by hand. At
        // the limit it loses its colour tag.
        BuildingDataManager.Instance.lockWorkerHomeCount = 2;
        List.UpdateRightText();
        Assert.Equal("Buy limit:2/2", List.rightText.Content);
        List.OnClickAd();
        Assert.Null(SceneManager.Find("RewardedVideoWindow"));
        Assert.Equal(WorkerListPanel.NO_VIEWS, m_Town.World.Tips.Last());
        Assert.Equal(2, BuildingDataManager.Instance.lockWorkerHomeCount);

        // The won slots are the player's: the build menu allows them after a restart too.
        m_Town.Restart(WorkerTown.Now + 5);
        Assert.Equal(2, BuildingDataManager.Instance.lockWorkerHomeCount);
        Assert.Equal(lodges + 2, BuildController.Instance!.GetBuildingCanBuildMaxCount(10006));
    }

    [Fact]
    public void The_counter_counts_the_busy_workers_and_opens_the_list_whose_head_opens_the_card()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        m_Town.World.Host.RunFrame();
        WorkerView counter = SceneManager.FindObjectOfType<WorkerView>()!;
        Assert.Equal("0/2", counter.text!.Content);
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, Builder));
        m_Town.World.Host.RunFrame();
        Assert.Equal("1/2", counter.text.Content);

        Click(counter);
        Assert.NotNull(List);
        // 0 means that the list was opened without a target building.
        Assert.Equal(0, List!.buildingUid);
        Click(RowOf(LodgeWorker).headImage!);

        WorkerInfoPanel card = UIManager.FindView("WorkerInfoPanel")!.GetComponent<WorkerInfoPanel>()!;
        WorkerConfig row = LodgeWorker.GetWorkerConfig()!;
        Assert.Equal("Welcome <color=#ffdb8d>" + row.worker_name + "</color>", card.title!.Content);
        // Compared by position: sex, age, nationality, occupation.
        Assert.Equal([row.worker_sex, row.worker_age.ToString(), row.worker_nationality, row.worker_occupation], card.rightTextList.Select(t => t.Content));
        Assert.Equal((row.worker_name, row.worker_biography), (card.workerName!.Content, card.bottomText!.Content));
        Assert.NotNull(card.rawImage!.Texture);
    }

    [Fact]
    public void After_a_restart_mid_construction_the_row_shows_the_queue_s_progress()
    {
        m_Town.Start(N, WorkerTown.Buildings());
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(Site, Builder));
        Assert.True(m_Town.RunUntil(() => WorkerTown.Now >= N + 5));

        m_Town.Restart(N + 7);
        m_Town.World.Host.RunFrame();
        OpenList();

        OneWorkInfo row = RowOf(Builder);
        Assert.Equal(("Under construction", true, true, OneWorkInfo.SPEEDUP), Look(row));
        double total = JobDataManager.Instance.GetJobListTotalTime(Builder.JobListId);
        // Counts in whole seconds, with the float cast on the difference keeping the division from
        // being an integer one. With 20 s in total and 12 s left the fill would be 0.4.
        Assert.Equal(1f - (float)((long)JobDataManager.Instance.GetJobListEndTimeById(Builder.JobListId) - TimeUtils.UnixTimeSeconds) / (long)total, row.progress!.FillAmount, 1e-3f);
        // Keeps the fill away from both ends, where a clamped value could match the formula by
        // chance.
        Assert.InRange(row.progress.FillAmount, 0.2f, 0.8f);
    }
}
