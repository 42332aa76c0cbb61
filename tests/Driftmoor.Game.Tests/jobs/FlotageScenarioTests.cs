using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Art;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>
/// A collection of the shipped find by the home block's road, played as a player does it with a scripted mouse on
/// a new player's island (the castle and the lodge): a click on the area, "Collect", the lodge's worker walks to
/// the road's edge, dives, swims to the two pieces and back while the bar counts; closed mid-swim and reopened
/// seconds later, or closed right after the send and reopened a month later.
/// </summary>
public sealed class FlotageScenarioTests : IDisposable
{
    private const string Uid = "sealife";
    private const int Find = 1;
    private const double N = 1_700_000_000;
    private GameWorld m_World = new((long)(N * 1000));

    public FlotageScenarioTests()
    {
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = TownDemo.Record(-99, 10001, 1, 38, 38);
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = buildings });
        Enter();
        // Nothing spawns by itself while the scenario runs.
        Flotage.RefreshProbability = -1;
    }

    public void Dispose() => m_World.Dispose();

    private static FlotageManager Flotage => FlotageManager.Instance!;

    private static Worker Collector => WorkerManager.Instance!.GetWorkerByHomeUID(-1)!;

    private static double Now => TimeUtils.DoubleUnixTimeSeconds;

    private void Enter()
    {
        m_World.EnterAs(Uid);
        if (!UIManager.HasRoot)
        {
            WindowArt.CreateRoot();
        }
        m_World.Host.RunFrame();
    }

    private void QuitAndReopenAt(double unixSeconds)
    {
        m_World.Restart((long)(unixSeconds * 1000));
        Enter();
    }

    private void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        m_World.Host.RunFrame();
        foreach (bool held in new[] { true, false })
        {
            Input.FeedMouseButton(0, held);
            m_World.Host.RunFrame();
        }
    }

    /// <summary>A click on the area, checking that the pointer's ray meets the area's box first.</summary>
    private void ClickArea(int uid)
    {
        FlotageController area = Flotage.FlotageDic[uid];
        Camera camera = Camera.Main!;
        Vector3 s = camera.WorldToScreenPoint(area.Transform.Position);
        var at = new Vector2(s.X, s.Y);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit) && hit.SceneObject == area.SceneObject, "the pointer misses the area");
        Click(at);
    }

    private static bool MenuOpen => UIMenuFollow.Instance is { IsOpen: true };

    private void ClickCollect()
    {
        Assert.True(m_World.Host.RunUntil(() => UIMenuFollow.Instance!.btnRoot!.ChildCount > 0, 60));
        m_World.Host.RunFrames(30);
        Option collect = UIMenuFollow.Instance!.btnRoot!.GetChild(0).SceneObject.GetComponent<Option>()!;
        Assert.Equal("Collect", collect.text!.Content);
        Click(ScreenPoint.CentreOf((RectTransform)collect.Transform));
    }

    private static float Count(ResourceType type) => GoodsDataManager.Instance.GetResourceItemByResourceType(type).count;

    private static bool AllAir(int x0, int y0, int x1, int y1)
    {
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                if (GridManager.Instance!.Grids[x, y] != GridManager.Air)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void AssertPaidOnceAndHome(float gold, float wood)
    {
        Assert.True(m_World.Host.RunUntil(() => !Collector.SceneObject.ActiveSelf && JobManager.Instance!.runningJob.Count == 0, 60 * 60 * 3));
        Assert.Equal((gold + 40, wood + 60), (Count(ResourceType.Gold), Count(ResourceType.Wood)));
        Assert.Null(FlotageDataManager.Instance.GetFlotageModelByUid(Find));
        Assert.False(Flotage.CheckIfFlotageExist(Find));
        Assert.True(AllAir(44, 39, 45, 40));
        Assert.Equal(WorkerStatusType.Idle, Collector.CurrStatus);
        m_World.Host.RunFrames(3);
        Assert.Equal((gold + 40, wood + 60), (Count(ResourceType.Gold), Count(ResourceType.Wood)));
    }

    [Fact]
    public void A_find_by_the_road_is_collected_across_a_restart_mid_swim_and_pays_once()
    {
        // The save's fixed finds: ids as uids, those of the first zone shown, the rest kept for later zones.
        FlotageDataManager data = FlotageDataManager.Instance;
        Assert.Equal(Enumerable.Range(1, 9), data.flotageModelList.Select(m => m.UID));
        Assert.Equal(9, data.MaxFlotageIndex);
        Assert.Equal([1, 2], Flotage.FlotageDic.Keys.Order());
        Assert.True(Flotage.FlotageDic[Find].FlotageList.Values.All(piece => !piece.IsDestroyed));
        Assert.Equal(GridManager.Obstacle, GridManager.Instance!.Grids[45, 40]);
        float gold = Count(ResourceType.Gold), wood = Count(ResourceType.Wood);

        ClickArea(Find);
        Assert.True(MenuOpen);
        Assert.Equal("Driftwood by the pier", UIMenuFollow.Instance!.nameText!.Content);
        ClickCollect();
        Assert.False(MenuOpen);
        Assert.Equal(WorkerStatusType.GetFloat, Collector.CurrStatus);
        Assert.False(Flotage.FlotageDic[Find].IsShowMenu);
        int workerId = Collector.WorkerId;

        // The walk to the road's edge, then the dive and the swim to the first piece, with the bar counting.
        Assert.True(m_World.Host.RunUntil(() => Collector.m_Job is SwimToTargetJob, 60 * 60));
        var swim = (SwimToTargetJob)Collector.m_Job!;
        Assert.True(swim.IsNeedDiving);
        m_World.Host.RunUntil(() => Now > swim.m_startTime + 1.3, 60 * 10);
        Assert.Equal(0.5f, Collector.Transform.Position.Y);
        FlotageFollow follow = Flotage.FlotageDic[Find].flotageFollow!;
        Assert.True(follow.proIns!.ActiveSelf);
        double end = Flotage.FlotageDic[Find].ProgressEndTime;

        // Closed mid-swim, reopened a second later: the pick it missed is done, and the same worker swims on to
        // the second piece where the clock says.
        double reopen = Now + 1;
        Assert.True(reopen < end - 0.6);
        QuitAndReopenAt(reopen);
        Flotage.RefreshProbability = -1;
        Assert.Equal(workerId, Collector.WorkerId);
        BaseJob running = Collector.m_Job!;
        Assert.IsType<SwimToTargetJob>(running);
        Vector3 expected = ((SwimToTargetJob)running).GetPosition(Now);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(Collector.Transform.Position.X, Collector.Transform.Position.Z)) < 1e-3f);
        Assert.True(Collector.SceneObject.ActiveSelf);
        Assert.Equal(WorkerStatusType.GetFloat, Collector.CurrStatus);
        m_World.Host.RunFrame();
        Assert.Single(FlotageDataManager.Instance.GetFlotageModelByUid(Find)!.targetPosList);
        Assert.True(Flotage.FlotageDic[Find].flotageFollow!.proIns!.ActiveSelf);
        ClickArea(Find);
        Assert.False(MenuOpen);

        AssertPaidOnceAndHome(gold, wood);
    }

    [Fact]
    public void A_collection_closed_right_after_the_send_is_finished_once_a_month_later()
    {
        float gold = Count(ResourceType.Gold), wood = Count(ResourceType.Wood);
        ClickArea(Find);
        ClickCollect();
        Assert.Equal(WorkerStatusType.GetFloat, Collector.CurrStatus);

        QuitAndReopenAt(Now + 30 * 86_400);
        m_World.Host.RunFrames(3);

        AssertPaidOnceAndHome(gold, wood);
        Assert.False(Collector.SceneObject.ActiveSelf);
        Assert.All(JobDataManager.Instance.jobDic.Values, Assert.Null);
    }
}
