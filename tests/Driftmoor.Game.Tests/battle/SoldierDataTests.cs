/*
 * Drives the army's save through the static SoldierDataManager, with time moved by hand on the
 * FieldWorld's clock. Each test gets its own world and an empty save, and the constructor's
 * listeners collect the roster events, the task counts and the analytics that the calls send out.
 * Soldiers take two steps, which the tests keep apart: a finished training puts them in
 * SoldierInBuilding under the barracks' uid, and only GetBuildingSoldier moves them into
 * SoldierData.
 */
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// The army's saved state on the game's tables (stamina maximum 10, one point per 600 s): stamina recovery and
/// its clamping, trainings that end into the barracks, collecting them into the roster, and the roster's power.
/// </summary>
public sealed class SoldierDataTests : IDisposable
{
    private const long StartMs = 1_700_000_000_000;
    /// <summary>
    /// The host's clock is set in milliseconds, while the save keeps its times in whole seconds.
    /// </summary>
    private const long Start = StartMs / 1000;

    private readonly FieldWorld m_World = new(startMs: StartMs);
    private readonly List<string> m_Events = new();
    private readonly List<(TaskType, int)> m_Counted = new();
    private readonly List<(string Kind, string Detail)> m_Analytics = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already stands when the fresh save is
    /// made and the listeners are added.
    /// </summary>
    public SoldierDataTests()
    {
        SoldierDataManager.Instance = new SoldierDataManager();
        Messenger.AddListener(MessengerType.PLAYER_SOLDIER_CNT_CHANGED, () => m_Events.Add(MessengerType.PLAYER_SOLDIER_CNT_CHANGED));
        Messenger.AddListener<TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, (type, n) => m_Counted.Add((type, n)));
        AnalyticsService.Recorded += OnRecorded;
    }

    public void Dispose()
    {
        // A static event outlives the test, so the handler has to come off here.
        AnalyticsService.Recorded -= OnRecorded;
        m_World.Dispose();
    }

    private void OnRecorded(string kind, string detail) => m_Analytics.Add((kind, detail));

    private static SoldierDataManager Army => SoldierDataManager.Instance;

    [Fact]
    public void A_new_save_reads_full_stamina_with_its_clock_at_creation_and_the_setter_clamps()
    {
        Assert.Equal((10, Start), (Army.ActiveValue, Army.LastAddActiveValueTime));
        Army.ActiveValue = -5;
        Assert.Equal(0, Army.ActiveValue);
        Army.ActiveValue = 99;
        Assert.Equal(10, Army.ActiveValue);
    }

    /// <summary>
    /// The clock moves by whole intervals of 600 s, not to the present: 1750 s hold two, so it
    /// moves 1200. At 9 points 6000 s hold ten intervals; one point fits, yet the clock moves over
    /// all ten.
    /// </summary>
    [Theory]
    [InlineData(3, 1750, 5, 1200)] // two points; the 550 s left count toward the next
    [InlineData(10, 1750, 10, 1200)] // time passes on the clock at full stamina
    [InlineData(9, 6000, 10, 6000)] // recovery stops at the maximum
    [InlineData(3, 599, 3, 0)]
    [InlineData(3, -500, 3, -500)] // the clock set back: nothing added, the clock restarts at now
    public void Installation_catches_up_the_stamina_of_the_time_closed(int stamina, int closedSeconds, int expected, int clockMoved)
    {
        // Sets the field itself, past the clamping setter; the clock stays at Start, so the
        // advance below is exactly the time closed.
        Army.m_ActiveValue = stamina;
        m_World.Host.Clock.Advance(closedSeconds);
        SoldierDataManager loaded = Army.OnInit();
        Assert.Equal((expected, Start + clockMoved), (loaded.ActiveValue, loaded.LastAddActiveValueTime));
    }

    [Fact]
    public void Recovery_is_due_only_once_a_whole_interval_has_passed()
    {
        // The comparison is strict: at exactly 600 s nothing is due yet, one second later it is.
        m_World.Host.Clock.Advance(600);
        Assert.False(Army.IsNeedToAddActiveValue());
        m_World.Host.Clock.Advance(1);
        Assert.True(Army.IsNeedToAddActiveValue());
    }

    [Fact]
    public void A_finished_training_waits_in_its_barracks_replacing_what_waited_and_collecting_fills_the_roster_once()
    {
        Army.SaveBuildingSoldier(7, 101, 5);
        // A barracks holds one waiting batch, so this one takes the place of the five of type 101,
        // which never reach the roster.
        Army.SaveBuildingSoldier(7, 201, 3);
        Assert.Equal(new Dictionary<int, int> { [201] = 3 }, Army.SoldierInBuilding[7]);
        Assert.Equal(201, Army.LastTrainingSoldierType);
        Assert.Empty(Army.SoldierData);

        Army.GetBuildingSoldier(7);
        // Collecting again must change nothing; a second event, task count or analytics entry
        // would fail the checks below.
        Army.GetBuildingSoldier(7);

        Assert.False(Army.IsBuildingHaveSoldierToGet(7));
        Assert.Equal((3, 3), (Army.GetSoldierCountByType(201), Army.SoldierTotalCount));
        Assert.Equal([MessengerType.PLAYER_SOLDIER_CNT_CHANGED], m_Events);
        Assert.Equal([(TaskType.TT_TrainSoldier, 3)], m_Counted);
        Assert.Single(m_Analytics, a => a.Detail == "soldier_training");
    }

    [Fact]
    public void The_roster_is_recounted_on_installation_and_its_power_skips_unknown_ids()
    {
        // Written straight into the dictionary, so the total is only right after OnInit counts
        // again: 4 + 2 + 50 = 56. Id 9999 counts there but has no power, which leaves 40 + 24 =
        // 64.
        Army.SoldierData[101] = 4;
        Army.SoldierData[201] = 2;
        Army.SoldierData[9999] = 50;
        Assert.Equal(56, Army.OnInit().SoldierTotalCount);
        Assert.Equal(4 * 10 + 2 * 12, SoldierManager.Instance.GetSoldierSumPower());
    }

    [Fact]
    public void Removing_soldiers_never_goes_below_zero_and_recounts()
    {
        Army.AddSoldier(101, 4);
        // Taking 10 from 4 stops at 0, and taking from a type that is not in the roster must not
        // pull the total below 0.
        Army.DelSoldier(101, 10);
        Army.DelSoldier(555, 1);
        Assert.Equal((0, 0), (Army.GetSoldierCountByType(101), Army.SoldierTotalCount));
    }

    [Fact]
    public void A_training_mirrors_itself_on_its_barracks_and_its_end_leaves_the_soldiers_waiting()
    {
        var barracks = new BuildingData { uid = 12, buildingId = 40001, lv = 1 };
        Building building = BarracksFor(barracks);
        // Puts the clock between two seconds; the start time must still be the whole second.
        m_World.Host.Clock.Advance(0.4);
        var job = new SoldierTrainingJob(building, 101, 10, 300) { JobId = 9 };
        job.BeginJob();
        Assert.Equal((true, Start, Start + 300, 101, 9), (building.IsInTrainingSoldier, building.TrainingStartTime, building.TrainingEndTime, building.SoldierType, building.JobId));

        // The end clears each mirrored value back to its zero and files the soldiers under uid 12,
        // still outside the roster.
        job.EndJob();
        Assert.Equal((false, 0L, 0L, 0, 0), (building.IsInTrainingSoldier, building.TrainingStartTime, building.TrainingEndTime, building.SoldierType, building.JobId));
        Assert.Equal(new Dictionary<int, int> { [101] = 10 }, Army.SoldierInBuilding[12]);
        Assert.Empty(Army.SoldierData);
    }

    private static Building BarracksFor(BuildingData data)
    {
        var root = new Driftmoor.Engine.SceneObject("Barracks");
        Building building = root.AddComponent<Building>();
        building.UID = data.uid;
        building.BuildingId = data.buildingId;
        building.lv = data.lv;
        return building;
    }
}
