using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.core;

/// <summary>
/// The hosts' loop with the game on the island and a component that fails in its frame when asked: an ordinary
/// failure is logged and the run goes on; one that escapes the frame ends the run through the last resort, which
/// still runs the pause and quit steps (the save is written) and exits with a failure code.
/// </summary>
public sealed class HostLoopScenarioTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private sealed class FailsWhenAsked : Component
    {
        public int AtFrame = -1;
        public Func<Exception> Failure = () => new InvalidOperationException("asked to fail");
        public int Frames;

        protected override void OnFrame()
        {
            if (++Frames == AtFrame)
            {
                throw Failure();
            }
        }
    }

    public static TheoryData<string, bool> Failures => new()
    {
        { "an ordinary exception", false },
        { "running out of memory", true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_in_a_frame_is_contained_unless_fatal_and_either_way_the_save_is_written(string failure, bool escapes)
    {
        Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
        GameScenes.Start();
        Assert.True(m_World.Host.RunUntil(() => BuildController.Instance is { IsBuildingInited: true }, 600));
        string save = LocalDataManager.GetFilePath(AnalyticsService.DeviceId);
        File.Delete(save);
        FailsWhenAsked component = new SceneObject("FailsWhenAsked").AddComponent<FailsWhenAsked>();
        component.AtFrame = 5;
        if (escapes)
        {
            component.Failure = () => new OutOfMemoryException("asked to fail");
        }

        int exitCode = m_World.Host.Run(frameLimit: 20);

        Assert.Equal(escapes ? HostLoop.FailureExitCode : 0, exitCode);
        Assert.Equal(escapes ? 5 : 20, component.Frames);
        Assert.Contains(m_World.Log, line => line.Contains("asked to fail", StringComparison.Ordinal));
        Assert.Equal(escapes, m_World.Log.Any(line => line.StartsWith(
            "The headless host stopped: an exception escaped frame 5 (Frame) in scene 'Scenes/Home'; saving and closing", StringComparison.Ordinal)));
        Assert.True(File.Exists(save), failure + ": no save was written");
        int records = BuildingDataManager.Instance.BuildingDic.Count;
        Assert.True(records > 0);
        new HeadlessHost(m_World.Host.Clock.UnixMilliseconds); // the next start, without closing this run again
        var reader = new SceneObject("Reader").AddComponent<LocalDataManager>();
        reader.Load(AnalyticsService.DeviceId);
        Assert.True(reader.IsLoaded);
        Assert.Equal(records, BuildingDataManager.Instance.BuildingDic.Count);
    }
}
