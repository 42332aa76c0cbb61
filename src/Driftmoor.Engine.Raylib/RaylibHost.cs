using System.Diagnostics;
using Raylib_cs;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The desktop window: each frame it reads the window's events and input, runs the engine's frame, draws the
/// scene and then the canvases, and presents. Closing the window, or reaching the frame limit, goes through the
/// pause and quit hooks (so whatever saves on quit saves); minimising and restoring raise the pause hook, and
/// focus changes the focus hook. The frames run in a <see cref="HostLoop"/>, whose last resort saves and ends the
/// run with a failure code when an exception escapes a frame (drawing included). Opening the window reports the
/// device it draws on (<see cref="GraphicsCapabilities.Renderer"/>), which the game's device class reads.
///
/// The host keeps the frame rate itself rather than leaving it to the window library: while it waits for the
/// next frame it polls the window's events about every millisecond (and once between the frame's logic and its
/// drawing), recording what changed into a <see cref="WindowInput"/>, so a click shorter than a frame still
/// reaches the game as a press and a release. Changes that reach the window within one poll are still seen as
/// one, since the window library reports only the buttons' state at each poll: at a low frame rate, a click that
/// begins and ends while one frame draws is lost.
/// </summary>
public sealed class RaylibHost
{
    private readonly RaylibHostOptions _options;
    private readonly WindowBenchReport _bench;
    private readonly RaylibAudioOutput _audio = new();
    private readonly WindowInput _input = new();
    private readonly Stopwatch _clock = new();
    private SceneRenderer? _renderer;
    private RaylibCanvasDrawer? _canvasDrawer;
    private HostLoop? _loop;
    private string? _screenshot;
    private double _lastFrameStart;
    private double _lastPoll;
    private bool _minimised;
    private bool _focused = true;
    private bool _closeRequested;
    private bool _resized;

    public RaylibHost(RaylibHostOptions options)
    {
        _options = options;
        _bench = new WindowBenchReport(options.MeasureFrom);
    }

    public int FramesRun => _loop?.FramesRun ?? 0;

    /// <summary>The bench summary (filled in bench runs).</summary>
    public WindowBenchReport Report => _bench;

    /// <summary>
    /// Opens the window, when <see cref="Run"/> has not yet: a start that has work of its own to do on other threads
    /// opens it first, so that the window's own start overlaps that work.
    /// </summary>
    public void OpenWindow()
    {
        if (_renderer is not null)
        {
            return;
        }
        ConfigFlags flags = ConfigFlags.ResizableWindow | (_options.Multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        StartupTrace.Mark(StartupTrace.WindowOpen);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        // The host waits out each frame itself, polling the window meanwhile (see WaitForNextFrame).
        Raylib_cs.Raylib.SetTargetFPS(0);
        (string renderer, string version) = GlStrings.Read();
        GraphicsCapabilities.ReportDevice(GraphicsDeviceType.OpenGLCore, 35, renderer, version, _options.Multisampling);
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        _renderer = new SceneRenderer(new GpuTextureCache());
        _canvasDrawer = new RaylibCanvasDrawer(_renderer.Textures);
    }

    /// <summary>
    /// Opens the window (unless <see cref="OpenWindow"/> did) and runs until it is closed, the frame limit is reached or
    /// the game quits; returns the exit code.
    /// </summary>
    public int Run()
    {
        _screenshot = _options.ScreenshotPath is null ? null : Path.GetFullPath(_options.ScreenshotPath);
        OpenWindow();
        _audio.Start();
        _loop = new HostLoop("window host", _options.FrameLimit);
        int exitCode;
        try
        {
            _clock.Start();
            _lastFrameStart = _clock.Elapsed.TotalSeconds;
            AfterPoll();
            exitCode = _loop.Run(Frame);
        }
        finally
        {
            _audio.Stop();
            _canvasDrawer!.Clear();
            _renderer!.Textures.Clear();
            _renderer.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        if (_options.Bench)
        {
            Console.WriteLine(_bench.Format());
        }
        return exitCode;
    }

    /// <summary>One frame; false once the window has been asked to close.</summary>
    private bool Frame()
    {
        if (_closeRequested)
        {
            return false;
        }
        ReadWindowEvents();
        RaylibInput.SampleKeys(_input);
        _input.Deliver(Screen.Height);
        double start = _clock.Elapsed.TotalSeconds;
        float delta = (float)(start - _lastFrameStart);
        _lastFrameStart = start;
        bool measured = _options.Bench && _bench.BeginFrame();

        Runtime.RunFrame(delta);
        _audio.Update();
        PollIfDue();
        bool lastFrame = _loop!.IsLastFrame;

        Raylib_cs.Raylib.BeginDrawing();
        _renderer!.Draw();
        DrawCanvases();
        if (lastFrame && _screenshot is not null)
        {
            WriteScreenshot(_screenshot);
        }
        // Presents, then polls the window's events once.
        Raylib_cs.Raylib.EndDrawing();
        AfterPoll();
        Runtime.EndFrame();
        _renderer.EndFrame();
        if (measured)
        {
            _bench.Add((_clock.Elapsed.TotalSeconds - start) * 1000.0, _renderer.DrawCalls + _canvasDrawer!.DrawCalls);
        }
        if (!lastFrame)
        {
            WaitForNextFrame(start);
        }
        return true;
    }

    /// <summary>
    /// Waits until the frame that began at <paramref name="frameStart"/> has lasted a frame at the target rate
    /// (not at all when uncapped), polling the window's events about every millisecond meanwhile.
    /// </summary>
    private void WaitForNextFrame(double frameStart)
    {
        int rate = _options.Bench ? 0 : Math.Max(0, Runtime.TargetFrameRate);
        if (rate == 0)
        {
            return;
        }
        double until = frameStart + 1.0 / rate;
        while (!_closeRequested)
        {
            double left = until - _clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                return;
            }
            if (left > 0.0015)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
            Raylib_cs.Raylib.PollInputEvents();
            AfterPoll();
        }
    }

    /// <summary>Polls the window when the last poll is a millisecond old or more (between frame steps that may be long).</summary>
    private void PollIfDue()
    {
        if (_clock.Elapsed.TotalSeconds - _lastPoll >= 0.001)
        {
            Raylib_cs.Raylib.PollInputEvents();
            AfterPoll();
        }
    }

    /// <summary>
    /// Takes in what the last poll of the window's events brought: the input, and the close and resize flags,
    /// which the window library reports only until its next poll.
    /// </summary>
    private void AfterPoll()
    {
        _lastPoll = _clock.Elapsed.TotalSeconds;
        RaylibInput.Sample(_input);
        _closeRequested |= Raylib_cs.Raylib.WindowShouldClose();
        _resized |= Raylib_cs.Raylib.IsWindowResized();
    }

    /// <summary>Where the canvases are drawn over the scene, after every camera.</summary>
    private void DrawCanvases() => _canvasDrawer?.Draw();

    private void ReadWindowEvents()
    {
        if (_resized)
        {
            _resized = false;
            Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        }
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _loop!.Paused = minimised;
            Runtime.RaiseAppPause(minimised);
        }
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            Runtime.RaiseAppFocus(focused);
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
}
