using Driftmoor;
using Driftmoor.Engine;
using Driftmoor.Engine.Raylib;
using Driftmoor.Game;

StartupTrace.Mark(StartupTraceLines.ProgramStarted);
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

if (options.Bench)
{
    StartupTraceLines.PrintAsReached();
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
// The window takes a quarter of a second to open, so everything else is done meanwhile: the tables and the music
// on workers, and the first scene on a worker of its own. Opening the window touches nothing of the world (and
// building the scene calls nothing of the window), and the frames begin once both are done.
StartupPreload.Begin();
Task building = Task.Run(() => BuildScene(options));
window.OpenWindow();
building.GetAwaiter().GetResult();
return window.Run();

// The game starts in its login scene, unless a developer scene is asked for.
static void BuildScene(LaunchOptions options)
{
    StartupTrace.MarkWhenDrawn(StartupTrace.FirstFrameDrawn);
    if (options.BenchScene)
    {
        BenchScene.Build();
    }
    else if (options.FollowDemo)
    {
        FollowDemo.Build();
    }
    else if (options.SeaDemo is { } sea)
    {
        SeaDemo.Build(sea);
        GameScenes.Start();
    }
    else if (options.UpgradeDemo is { } view)
    {
        UpgradeDemo.Build(view);
        GameScenes.Start();
    }
    else if (options.EditDemo is { } edit)
    {
        EditDemo.Build(edit);
        GameScenes.Start();
    }
    else if (options.WorkerPoses)
    {
        WorkerPoseDemo.Build(options.WorkerPosesCrew);
    }
    else if (options.MonsterDemo is { } monsters)
    {
        MonsterDemo.Build(monsters);
        if (monsters != MonsterDemo.Poses)
        {
            GameScenes.Start();
        }
    }
    else if (options.GuideDemo is { } guide)
    {
        GuideDemo.Build(guide);
        GameScenes.Start();
    }
    else if (options.QuestDemo is { } quests)
    {
        QuestDemo.Build(quests);
        GameScenes.Start();
    }
    else if (options.HudDemo is { } stage)
    {
        HudDemo.Build(stage);
        GameScenes.Start();
    }
    else if (options.TransportDemo is { } transport)
    {
        TransportDemo.Build(transport);
        GameScenes.Start();
    }
    else if (options.MuseumDemo is { } museum)
    {
        MuseumDemo.Build(museum);
        GameScenes.Start();
    }
    else if (options.InfoDemo is { } info)
    {
        InfoDemo.Build(info);
        GameScenes.Start();
    }
    else if (options.TownDemo)
    {
        TownDemo.Build(options.TownDemoMenu, options.TownDemoWorkers, options.TownDemoDolphin, options.TownDemoWindow, options.TownDemoLate);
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
    if (options.DevToolsDemo is { } tools)
    {
        DeveloperToolsDemo.Build(tools);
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
    StartupPreload.Begin();
    BuildScene(options);
    var report = new FrameTimeReport { WarmUpFrames = 10 };
    int exitCode = host.Run(options.Frames, report.Add);
    if (options.Bench)
    {
        Console.WriteLine(report.Format("Headless bench"));
    }
    return exitCode;
}
