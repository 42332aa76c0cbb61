using Driftmoor;
using Driftmoor.Engine;
using Driftmoor.Engine.Raylib;
using Driftmoor.Game;

LaunchOptions? options = LaunchOptions.Parse(args, out string? error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

if (options.DataDir is not null)
{
    if (!PersistentData.TrySetFolder(options.DataDir, out string? problem))
    {
        Console.Error.WriteLine("--data-dir cannot be used: " + problem + ".");
        return 2;
    }
    Preferences.FilePath = Path.Combine(PersistentData.Folder, Preferences.FileName);
}
Log.OpenDefaultFile();
StartOptions.DeveloperMode = options.Dev;
StartOptions.GraphicsLevel = options.Quality;
if (options.LocalTime is { } localTime)
{
    Clock.Source = new ShiftedClock(localTime);
}

if (options.Headless)
{
    return RunHeadless(options);
}
var window = new RaylibHost(WindowStart.Options(options));
// The game classifies the machine as it starts, by the renderer the open window reports.
window.Open();
BuildScene(options);
return window.Run();

// The game starts in its login scene, unless a developer scene is asked for.
static void BuildScene(LaunchOptions options)
{
    if (options.BenchScene)
    {
        BenchScene.Build();
    }
    else if (options.FollowDemo)
    {
        FollowDemo.Build();
    }
    else if (options.WorkerPoses)
    {
        WorkerPoseDemo.Build(options.WorkerPosesCrew);
    }
    else if (options.TownDemo)
    {
        TownDemo.Build(options.TownDemoMenu, options.TownDemoLate);
        GameScenes.Start();
    }
    else
    {
        GameScenes.Start();
    }
    if (options.SettingsPanel)
    {
        SettingsPanelArt.ShowForDeveloper();
    }
    if (options.UiDemo)
    {
        UiDemo.Build();
    }
    if (options.DialogDemo)
    {
        DialogDemo.Build();
    }
}

static int RunHeadless(LaunchOptions options)
{
    if (options.ScreenshotPath is not null)
    {
        Log.Warning("--screenshot needs the window; a headless run draws nothing.");
    }
    // The clock starts at the real time and moves 1/60 s a frame, however fast the frames run.
    var host = new HeadlessHost();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        Runtime.RequestQuit();
    };
    BuildScene(options);
    var report = new FrameTimeReport { WarmUpFrames = 10 };
    int exitCode = host.Run(options.Frames, report.Add);
    if (options.Bench)
    {
        Console.WriteLine(report.Format("Headless bench"));
    }
    return exitCode;
}
