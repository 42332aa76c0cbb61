using System.Globalization;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// What a bench run of the window prints at its end: the quality level and the device it drew on, then the wall
/// time of the measured frames (median and 99th percentile) and their draw calls. With a start condition, a frame
/// is measured when the condition held as it began (the loading frames before are left out); without one, every
/// frame after a short warm-up of shader compiles and first uploads.
/// </summary>
public sealed class WindowBenchReport
{
    private readonly Func<bool>? _measureFrom;
    private readonly FrameTimeReport _times;
    private readonly List<double> _drawCalls = new();
    private bool _measuring;

    public WindowBenchReport(Func<bool>? measureFrom)
    {
        _measureFrom = measureFrom;
        _times = new FrameTimeReport { WarmUpFrames = measureFrom is null ? 30 : 0 };
        _measuring = measureFrom is null;
    }

    /// <summary>Frames measured so far.</summary>
    public int Count => _times.Count;

    /// <summary>Call as a frame begins: whether that frame will be measured.</summary>
    public bool BeginFrame()
    {
        _measuring = _measuring || _measureFrom!();
        return _measuring;
    }

    /// <summary>One frame that began measured: its wall time and the draw calls it made.</summary>
    public void Add(double milliseconds, int drawCalls)
    {
        int before = _times.Count;
        _times.Add(milliseconds);
        if (_times.Count > before)
        {
            _drawCalls.Add(drawCalls);
        }
    }

    public string Format()
    {
        QualityLevelEffects effects = QualitySettings.Effects;
        string renderer = GraphicsCapabilities.Renderer.Length > 0 ? GraphicsCapabilities.Renderer : "unknown";
        return string.Create(CultureInfo.InvariantCulture, $"""
            Quality: {QualitySettings.Names[QualitySettings.Level]} (level {QualitySettings.Level}): multisampling {OnOff(GraphicsCapabilities.Multisampled)}, shadow map {effects.ShadowMapSize}, bloom {effects.BloomScale}, render scale {effects.RenderScale}
            Renderer: {renderer}, GL {GraphicsCapabilities.Version}
            {_times.Format("Window host bench")}
            Draw calls per frame: median {FrameTimeReport.NearestRank(_drawCalls, 0.5):F0}, max {FrameTimeReport.NearestRank(_drawCalls, 1):F0}
            """);
    }

    private static string OnOff(bool on) => on ? "on" : "off";
}
