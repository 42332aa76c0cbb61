/*
 * Plays whole resource transports through the real HUD and compares what the dialog promised with
 * what the wallet, the job chain and the building then hold. A test stocks the wallet and the
 * building, opens the dialog by mouse, drags sliders and presses the transport button, which pays
 * at once and starts a chain of worker jobs. It then drives frames until a job reaches a wanted
 * state, or restarts the game at a later clock time. Managers are reached through static
 * instances, so buildings, workers and jobs are looked up again after a restart. Stocks keep
 * growing while frames run, which is why wallet amounts are checked as ranges.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The player supplies the developer town's canteen and power plant with the mouse: a click on the building, the
/// transport option, the sliders dragged, the transport button; then quits while the worker is on its way and
/// comes back a few seconds or thirty days later.
/// </summary>
public sealed class TransportScenarioTests : IDisposable
{
    private const int CanteenUid = TownDemo.CanteenUid;
    private const int PlantUid = TownDemo.MenuBuildingUid;
    private readonly HudWorld m_Hud = new(saved: true);

    public void Dispose() => m_Hud.Dispose();

    private static Building B(int uid) => BuildController.Instance!.GetBuildingByUID(uid)!;

    private static double Now => TimeUtils.DoubleUnixTimeSeconds;

    /// <summary>
    /// Flattens the running jobs: runningJob holds the job now at the head of a chain, and the
    /// followers hang on nextJob. It reads the live list lazily, so the tests take a ToList
    /// snapshot whose indexes stay valid while jobs end.
    /// </summary>
    private static IEnumerable<BaseJob> Chain()
    {
        foreach (BaseJob first in JobManager.Instance!.runningJob)
        {
            for (BaseJob? job = first; job is not null; job = job.nextJob)
            {
                yield return job;
            }
        }
    }

    /// <summary>
    /// Turns the time limit into a frame count; the added 1 makes up for the truncation, so even a
    /// tiny limit runs a frame. Running out of frames fails the test here instead of letting later
    /// checks read a half-finished state.
    /// </summary>
    private void RunUntil(Func<bool> condition, double seconds = 300) =>
        Assert.True(m_Hud.Host.RunUntil(condition, (int)(seconds / m_Hud.Host.FrameSeconds) + 1));

    /// <summary>Clicks the building, then its transport option once the menu has shown it.</summary>
    private void ClickTransportOption(Building building)
    {
        // The camera has to reach the building before its screen point is taken, otherwise the
        // click would land where the building used to be drawn.
        CameraController.Instance!.MoveToTargetPos(building.Transform.Position);
        m_Hud.Host.RunSeconds(1);
        Vector3 at = Camera.Main!.WorldToScreenPoint(building.Transform.Position);
        m_Hud.Click(new Vector2(at.X, at.Y));
        Assert.Same(building, UIMenuFollow.Instance!.currBuilding);
        m_Hud.Host.RunSeconds(1);
        Option option = UIMenuFollow.Instance.btnRoot!.SceneObject.GetComponentsInChildren<Option>()
            .Single(o => o.optionId == (int)BuildingOperationType.ResourceTransport);
        m_Hud.Click(option.button!);
        // The window takes the pointer once its opening animation is over.
        m_Hud.Host.RunSeconds(1);
    }

    private static ResourceTransportPanel? Dialog => HudWorld.View<ResourceTransportPanel>(ResourceTransportPanel.WINDOW);

    /// <summary>
    /// Single makes a missing or doubled row for the resource fail here.
    /// </summary>
    private static ResourceCountSelect Row(int resource) =>
        Dialog!.ResourceSelectParent!.SceneObject.GetComponentsInChildren<ResourceCountSelect>().Single(r => r.m_ResourceId == resource);

    /// <summary>Drags the row's knob to <paramref name="share"/> of its track (beyond it for 1).</summary>
    private void DragSlider(ResourceCountSelect row, float share)
    {
        Rect track = ScreenPoint.RectOf((RectTransform)row.Slider!.Transform);
        Vector2 knob = ScreenPoint.CentreOf(row.Slider.HandleRect!);
        // A share of 1 aims 40 past the track's end, so the slider stops at its maximum whatever
        // the knob's size. Other shares keep 4 clear of both ends: on a track 200 wide, 0.5 lands
        // at 4 + 192 * 0.5 = 100 from the left.
        float x = share >= 1f ? track.XMax + 40 : track.XMin + 4 + (track.Width - 8) * share;
        m_Hud.Drag(knob, new Vector2(x, knob.Y));
    }

    private static float Wallet(ResourceType type) => GoodsDataManager.Instance.GetResourceItemByResourceType(type).count;

    [Fact]
    public void The_canteen_is_supplied_with_the_mouse_and_the_transport_goes_on_after_a_restart()
    {
        HudWorld.SetStock(ResourceType.Meat, 500, 5000);
        HudWorld.SetStock(ResourceType.Water, 300, 5000);
        Building canteen = B(CanteenUid);
        // The fractions matter: the dialog counts whole units (100 and 50) while the supply time
        // below is worked out from the real amounts.
        canteen.BuildingResources![30002] = 100.4f;
        canteen.BuildingResources[30003] = 50.7f;

        ClickTransportOption(canteen);
        ResourceTransportPanel dialog = Dialog!;
        DragSlider(Row(30003), 1f);
        DragSlider(Row(30002), 0.5f);

        ResourceCountSelect water = Row(30003), meat = Row(30002);
        // The wells keep pumping: the end of the water slider is the wallet's stock when the dialog opened, plus the canteen's 50.
        int waterTotal = (int)water.Slider!.MaxValue;
        Assert.InRange(waterTotal, 350, 360);
        Assert.Equal((waterTotal, (waterTotal - 50).ToString(), waterTotal.ToString(), "/ 980"),
            ((int)water.Slider.Value, water.Count!.Content, water.TotalCount!.Content, water.MaxCount!.Content));
        // The slider spans the canteen's 100 plus about 500 in the wallet, so its middle is near
        // 300, of which about 200 is to be carried.
        int meatTotal = (int)meat.Slider!.Value;
        Assert.InRange(meatTotal, 290, 310);
        Assert.Equal((meatTotal - 100).ToString(), meat.Count!.Content);
        float people = GoodsDataManager.Instance.GetResourceRealCountByResourceType(ResourceType.PeopleNum);
        int spend = BuildingConfigs.GetCanteenConfig(canteen.lv)!.spend;
        // The scarcer resource sets the time: with 350 water and 300 meat, min(350.7, 300.4)
        // truncates to 300, which is then divided by the use rate and multiplied by 20. The float
        // steps and both truncations matter, since the text must match to the second.
        int seconds = (int)MathF.Truncate(MathF.Truncate(MathF.Min(waterTotal + 0.7f, meatTotal + 0.4f)) / (people / 10000f * spend) * 20f);
        Assert.All(dialog.m_ResourceItemInfos.Values, row => Assert.Equal(TimeUtils.FormatToNumberText(seconds), row.UseTime!.Content));
        Assert.Equal("Expected Population：" + (int)canteen.GetPeopleChangeCount(seconds), dialog.ProductTip!.Content);

        m_Hud.Click(dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "TransportBtn"));

        Assert.Null(Dialog);
        // Paid once the worker left: what the sliders chose, less what the farms made meanwhile.
        Assert.InRange(Wallet(ResourceType.Water), 0f, 10f);
        Assert.InRange(Wallet(ResourceType.Meat), 500f - (meatTotal - 100), 510f - (meatTotal - 100));
        Assert.True(canteen.IsTransporting);
        List<BaseJob> chain = Chain().ToList();
        Worker worker = chain[0].worker!;
        int home = worker.Home!.UID;
        // The pick-ups sit at indexes 1 and 3, first building 22 and then 23, so chain[2] is the
        // walk between them.
        Assert.Equal((22, 23), (((GetResourceJob)chain[1]).BuildingId, ((GetResourceJob)chain[3]).BuildingId));

        // Away while the worker walks from the water tank to the cold store.
        RunUntil(() => chain[2].JobStatus == JobStatus.Doing && Now > chain[2].m_startTime + 0.2);
        // The restart below skips one second, so more than that must remain or the walk would
        // already be over on return.
        Assert.True(chain[2].m_endTime - Now > 1.5, "the walk between the stores is too short to come back during it");
        Vector3 left = worker.Transform.Position;
        // Restart takes the new clock time in milliseconds, hence the factor 1000.
        m_Hud.Restart((long)((Now + 1) * 1000));

        canteen = B(CanteenUid);
        worker = WorkerManager.Instance!.GetWorkerByHomeUID(home)!;
        // Single also proves that the finished jobs before the walk were not started again.
        var walk = (GoToTargetBuildingJob)JobManager.Instance!.runningJob.Single();
        Assert.Equal((23, WorkerStatusType.GetResource, true), (walk.BuildingUid, worker.CurrStatus, worker.SceneObject.ActiveSelf));
        Assert.Same(walk, worker.m_Job);
        // The worker stands further along than where he was left, so the time away counted towards
        // his walk.
        Assert.True(Vector3.Distance(left, worker.Transform.Position) > 0.5f);
        Assert.True(canteen.IsTransporting);
        int tips = m_Hud.World.Tips.Count();
        ClickTransportOption(canteen);
        Assert.Contains(BuildingOptionController.TRANSPORTING_TIP, m_Hud.World.Tips.Skip(tips));
        Assert.Null(Dialog);

        (float Meat, float Water) before = (0, 0);
        // The canteen's stock is sampled at each check while the transport runs, so the last
        // sample is the one just before delivery. A single reading taken earlier would be off by
        // whatever the stock changed on the way.
        RunUntil(() =>
        {
            if (canteen.IsTransporting)
            {
                before = (canteen.BuildingResources![30002], canteen.BuildingResources[30003]);
            }
            return !canteen.IsTransporting;
        });
        Assert.Equal(before.Meat + meatTotal - 100, canteen.BuildingResources![30002], 0.01f);
        Assert.Equal(before.Water + waterTotal - 50, canteen.BuildingResources[30003], 0.01f);
    }

    [Fact]
    public void The_power_plant_is_supplied_from_its_one_store_and_works_from_the_next_tick_and_a_month_away_delivers_once()
    {
        HudWorld.SetStock(ResourceType.Petroleum, 400, 5000);
        Building plant = B(PlantUid);
        plant.BuildingResources![30004] = 0;
        // Gives the plant time to notice that its store is empty and stop.
        m_Hud.Host.RunSeconds(2);
        Assert.False(plant.m_IsWorking);

        ClickTransportOption(plant);
        ResourceCountSelect oil = Row(30004);
        Assert.Equal((ResourceTransportPanel.ELECT_DESC, "Expected Electricity：0"), (Dialog!.Desc!.Content, Dialog.ProductTip!.Content));
        DragSlider(oil, 1f);
        // The wallet's stock when the dialog opened (the derricks keep pumping).
        int wallet = (int)oil.Slider!.MaxValue;
        Assert.InRange(wallet, 400, 410);
        Assert.Equal((wallet, wallet.ToString()), ((int)oil.Slider.Value, oil.Count!.Content));
        m_Hud.Click(Dialog.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "TransportBtn"));

        List<BaseJob> chain = Chain().ToList();
        Assert.Equal(5, chain.Count);
        Assert.Equal(30, ((GetResourceJob)chain[1]).BuildingId);
        Assert.InRange(Wallet(ResourceType.Petroleum), 0f, 5f);
        var put = (PutResourceJob)chain[3];
        // Waits for the put job alone, since one more job follows it in the chain of five. The
        // stock is compared right then, before the plant starts to burn it.
        RunUntil(() => put.JobStatus == JobStatus.EndJob);
        Assert.Equal(wallet, plant.BuildingResources[30004], 0.01f);
        Assert.False(plant.IsTransporting);
        RunUntil(() => plant.m_IsWorking, 5);
        Assert.NotEqual(-1, plant.m_BuildingEffId);

        // A second transport, then a month away: it arrives once and nothing is left running.
        HudWorld.SetStock(ResourceType.Petroleum, 100, 5000);
        // Lets the worker finish the first chain, so the jobs looked at later belong to the second
        // transport.
        RunUntil(() => JobManager.Instance!.runningJob.Count == 0);
        ClickTransportOption(plant);
        DragSlider(Row(30004), 1f);
        // The slider shows the total the plant would hold, so what it already has is taken off to
        // get the amount carried.
        int carried = (int)Row(30004).Slider!.Value - Row(30004).m_CurValue;
        m_Hud.Click(Dialog!.SceneObject.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "TransportBtn"));
        Assert.True(carried > 0);
        m_Hud.Restart((long)((Now + 30 * 86_400) * 1000));
        m_Hud.Frames(3);
        // The log covers both transports: one delivery before the restart and one after it. A lost
        // second delivery would give 1, a repeated one 3.
        int deliveries = m_Hud.World.Log.Count(l => l.Contains("建筑增加资源： 30004", StringComparison.Ordinal));

        Assert.Equal(2, deliveries);
        Assert.False(B(PlantUid).IsTransporting);
        Assert.Empty(JobManager.Instance!.runningJob);
        Assert.All(WorkerManager.Instance!.workerList, w => Assert.True(w.IsCanUse()));
    }
}
