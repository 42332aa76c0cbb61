using System.Diagnostics;
using Raylib_cs;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The desktop window: each frame it reads the window's events and input, runs the engine's frame, draws the
/// scene and then the canvases, and presents. Closing the window, or reaching the frame limit, goes through the
/// pause and quit hooks (so whatever saves on quit saves); minimising and restoring raise the pause hook, and
/// focus changes the focus hook. The window is opened (<see cref="Open"/>) before the game builds its first scene,
/// so that the device's renderer is known when the game classifies the machine.
/// </summary>
public sealed class RaylibHost
{
    private readonly RaylibHostOptions _options;
    private readonly WindowBenchReport _bench;
    private SceneRenderer? _renderer;
    private RaylibCanvasDrawer? _canvasDrawer;
    private int _appliedFrameRate = int.MinValue;
    private bool _minimised;
    private bool _focused = true;

    private readonly RaylibAudioOutput _audio = new();

    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        _bench = new WindowBenchReport(options.MeasureFrom);
    }

    public int FramesRun { get; private set; }

    /// <summary>The bench summary (filled in bench runs).</summary>
    public WindowBenchReport Report => _bench;

    /// <summary>Opens the window and reports the device it draws on; <see cref="Run"/> opens it when this was not called.</summary>
    public void Open()
    {
        if (_renderer is not null)
        {
            return;
        }
        ConfigFlags flags = ConfigFlags.ResizableWindow | (_options.Multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        (string renderer, string version) = GlStrings.Read();
        GraphicsCapabilities.ReportDevice(GraphicsDeviceType.OpenGLCore, 35, renderer, version, _options.Multisampling);
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        _renderer = new SceneRenderer(new GpuTextureCache());
        _canvasDrawer = new RaylibCanvasDrawer(_renderer.Textures);
    }

    /// <summary>Opens the window when it is not open and runs until it is closed, the frame limit is reached or the game quits.</summary>
    public void Run()
    {
        string? screenshot = _options.ScreenshotPath is null ? null : Path.GetFullPath(_options.ScreenshotPath);
        Open();
        _audio.Start();
        try
        {
            Loop(screenshot);
        }
        finally
        {
            _audio.Stop();
            _canvasDrawer!.Clear();
            _renderer!.Textures.Clear();
            _renderer!.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        if (_options.Bench)
        {
            Console.WriteLine(_bench.Format());
        }
    }

    private void Loop(string? screenshot)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (Raylib_cs.Raylib.WindowShouldClose())
            {
                Quit();
                return;
            }
            ReadWindowEvents();
            ApplyFrameRate();
            RaylibInput.Poll();
            double now = clock.Elapsed.TotalSeconds;
            float delta = (float)(now - last);
            last = now;
            bool measured = _options.Bench && _bench.BeginFrame();

            Runtime.RunFrame(delta);
            _audio.Update();
            FramesRun++;
            bool lastFrame = Runtime.QuitRequested || (_options.FrameLimit is { } limit && FramesRun >= limit);

            Raylib_cs.Raylib.BeginDrawing();
            _renderer!.Draw();
            DrawCanvases();
            if (lastFrame && screenshot is not null)
            {
                WriteScreenshot(screenshot);
            }
            Raylib_cs.Raylib.EndDrawing();
            Runtime.EndFrame();
            _renderer.EndFrame();
            if (measured)
            {
                _bench.Add((clock.Elapsed.TotalSeconds - now) * 1000.0, _renderer.DrawCalls + _canvasDrawer!.DrawCalls);
            }
            if (lastFrame)
            {
                Quit();
                return;
            }
        }
    }

    /// <summary>Where the canvases are drawn over the scene, after every camera.</summary>
    private void DrawCanvases() => _canvasDrawer?.Draw();

    private void ReadWindowEvents()
    {
        if (Raylib_cs.Raylib.IsWindowResized())
        {
            Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Runtime.RaiseAppPause(minimised);
        }
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Runtime.RaiseAppFocus(focused);
        }
    }

    private void ApplyFrameRate()
    {
        int rate = _options.Bench ? 0 : Math.Max(0, Runtime.TargetFrameRate);
        if (rate != _appliedFrameRate)
        {
            Raylib_cs.Raylib.SetTargetFPS(rate);
            _appliedFrameRate = rate;
        }
    }

    /// <summary>Reads the frame from the back buffer before it is presented and writes it as a PNG.</summary>
    private static void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        bool written = Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        if (written)
        {
            Log.Info("Screenshot written to " + path);
        }
        else
        {
            Log.Error("The screenshot could not be written to " + path);
        }
    }

    private void Quit()
    {
        if (!_minimised)
        {
            Runtime.RaiseAppPause(true);
        }
        Runtime.RaiseAppQuit();
    }
}
