using Driftmoor.Engine;
using Driftmoor.Engine.Raylib;
using Driftmoor.Game;

namespace Driftmoor;

/// <summary>
/// How the window opens for a run. It is multisampled when the level it starts at asks for it: the developer's
/// level for the run, else the stored one; at the first start no level is stored yet (the device class that picks
/// it needs the window's renderer), so the window opens without, and a level that wants it has it from the next
/// start. A bench run measures the frames from the first after the island is built, or after a warm-up in the
/// views that have no island.
/// </summary>
internal static class WindowStart
{
    public static RaylibHostOptions Options(LaunchOptions options)
    {
        int? level = QualityArt.WindowQualityLevel();
        if (level is { } start)
        {
            QualitySettings.Level = start;
        }
        bool island = !options.BenchScene && !options.WorkerPoses;
        return new RaylibHostOptions
        {
            Width = options.WindowSize.Width,
            Height = options.WindowSize.Height,
            FrameLimit = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Bench = options.Bench,
            Multisampling = level is { } l && QualitySettings.EffectsOf(l).Multisampling,
            MeasureFrom = island ? IslandBuilt : null,
        };
    }

    private static bool IslandBuilt() => BuildController.Instance is { IsBuildingInited: true };
}
