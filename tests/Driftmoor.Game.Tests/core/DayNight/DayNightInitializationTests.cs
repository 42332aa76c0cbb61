/*
 * Checks the component that drives the day and night state from the local time of day. A cycle
 * lasts 25 minutes, 20 of day and 5 of night, counted from local midnight, and `tick` is the
 * elapsed share of the running phase. PhaseAt is checked alone with a table of times; the other
 * tests place a headless host's clock at a chosen time with HostAt, add the component and run
 * frames. HostAt has to come first, since the component decides as it is added whether it runs.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;
using DayNightType = DayNightController.DayNightType;

namespace Driftmoor.Game.Tests.core.DayNight;

public sealed class DayNightInitializationTests
{
    private int _switches;

    private void OnSwitched() => _switches++;

    /// <summary>A fresh world (in the day) whose local clock (two hours east of UTC) stands at that time of day; its switches are counted.</summary>
    private HeadlessHost HostAt(TimeSpan localTime)
    {
        var offset = TimeSpan.FromHours(2);
        // Local 00:19:58 at two hours east is 22:19:58 UTC of the day before, so the offset is
        // subtracted here and the host adds it again for local time.
        long start = (long)(new DateTime(2026, 3, 14, 0, 0, 0, DateTimeKind.Utc) + localTime - offset - DateTime.UnixEpoch).TotalMilliseconds;
        var host = new HeadlessHost(start, offset) { FrameSeconds = 0.5f };
        // Added after the host is built, because building a host empties the message bus.
        Messenger.AddListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnSwitched);
        NoviceGuideManager.Instance.isGuideEnabled = false;
        return host;
    }

    /// <summary>
    /// 12:30 is minute 750 = 30 * 25 and so starts a day phase. 23:45 is minute 1425 = 57 * 25 and
    /// starts the last one, which midnight cuts after 15 minutes: 23:59:59 gives 899 / 1200 =
    /// 0.74917.
    /// </summary>
    [Theory]
    [InlineData("00:00:00", DayNightType.Day, 0f)]
    [InlineData("00:10:00", DayNightType.Day, 0.5f)]
    [InlineData("00:19:59", DayNightType.Day, 0.99917f)]
    [InlineData("00:20:00", DayNightType.Night, 0f)]
    [InlineData("00:22:30", DayNightType.Night, 0.5f)]
    [InlineData("00:25:00", DayNightType.Day, 0f)]
    [InlineData("12:30:00", DayNightType.Day, 0f)]
    [InlineData("23:45:00", DayNightType.Day, 0f)]
    [InlineData("23:59:59", DayNightType.Day, 0.74917f)]
    public void PhaseFollowsTheLocalTimeOfDay(string time, DayNightType phase, float tick)
    {
        (DayNightType actualPhase, float actualTick) = DayNightInitialization.PhaseAt(TimeSpan.Parse(time));
        Assert.Equal(phase, actualPhase);
        Assert.Equal(tick, actualTick, 4);
    }

    [Fact]
    public void DriverSwitchesAtPhaseChangesOnlyAndNoNightFallsOverMidnight()
    {
        // Two seconds before nightfall: the first half-second frame is still day, and 2.5 seconds
        // later the night is about one second old, a tick of roughly 1 / 300.
        HeadlessHost host = HostAt(new TimeSpan(0, 19, 58));
        var driver = new SceneObject("clock").AddComponent<DayNightInitialization>();
        Assert.True(DayNightInitialization.isRunning);
        host.RunFrame();
        Assert.Equal(DayNightType.Day, DayNightController.current);
        Assert.Equal(0, _switches);
        host.RunSeconds(2.5);
        Assert.Equal(DayNightType.Night, DayNightController.current);
        Assert.Equal(1, _switches);
        Assert.InRange(DayNightController.tick, 0f, 0.01f);

        // The settings panel sets day; the clock leaves it until its own phase next changes.
        DayNightController.current = DayNightType.Day;
        host.RunSeconds(60);
        Assert.Equal(DayNightType.Day, DayNightController.current);
        // This passes 00:25, where the driver's own phase turns to day. The second switch counted
        // is the manual one above.
        host.RunSeconds(250);
        Assert.Equal(DayNightType.Day, driver.current);
        Assert.Equal(2, _switches); // the clock's day meets a state already day

        // From 23:45 the day phase runs through midnight into the next day's first day phase.
        host.Clock.Set(host.Clock.UnixMilliseconds + (long)TimeSpan.FromMinutes(23 * 60 + 20).TotalMilliseconds);
        host.RunFrame();
        Assert.InRange(Clock.LocalTimeOfDay.TotalMinutes, 23 * 60 + 45, 23 * 60 + 46);
        int before = _switches;
        // Thirty steps of a minute lead from 23:45 to about 00:15. At midnight the phase is day
        // again with tick 0, so the state stays day for the whole stretch and nothing is
        // broadcast.
        for (int i = 0; i < 30; i++)
        {
            host.Clock.Advance(60);
            host.RunFrame();
            Assert.Equal(DayNightType.Day, DayNightController.current);
        }
        Assert.Equal(before, _switches);
        Assert.True(Clock.LocalTimeOfDay < TimeSpan.FromMinutes(20));
        Assert.Equal(Clock.LocalTimeOfDay.TotalSeconds / 1200, DayNightController.tick, 2);
    }

    /// <summary>
    /// With the guide off the clock runs whatever the progress; with it on, the last finished guide
    /// must have reached the factor's value of 3, so 2 stops it and 3 is enough.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 2, false)]
    [InlineData(true, 3, true)]
    [InlineData(true, 7, true)]
    public void TutorialDecidesWhetherTheClockRuns(bool guideEnabled, int lastFinished, bool running)
    {
        // 00:21 lies in the night phase, so a running clock shows as Night and a stopped one
        // leaves the Day of the fresh world.
        HeadlessHost host = HostAt(new TimeSpan(0, 21, 0));
        using var assets = new ConfigAssets();
        var factors = new FactorConfigArray();
        factors.items.Add(new FactorConfig { id = 41, name = "UNLOCK_DAY_NIGHT_GUIDE_ID", value = 3 });
        assets.Write(factors).Load();
        // Replaces the value HostAt has set, and like the factor it must be in place before the
        // component is added.
        NoviceGuideManager.Instance.isGuideEnabled = guideEnabled;
        NoviceGuideDataManager.Instance = new NoviceGuideDataManager { lastFinishGuideID = lastFinished };
        new SceneObject("clock").AddComponent<DayNightInitialization>();
        Assert.Equal(running, DayNightInitialization.isRunning);
        host.RunFrame();
        Assert.Equal(running ? DayNightType.Night : DayNightType.Day, DayNightController.current);
    }
}
