using System.Globalization;
using Driftmoor.Engine;

/// <summary>
/// Classifies the machine once, on first use, as high, middle or low performance: a renderer that draws on the
/// processor makes it low whatever the processor; otherwise the processor's name decides where a rule knows it,
/// else its maximum frequency, core count and memory. The window host reports the renderer when it opens its
/// window, which may come after the class was first used (the window opens while the first scene is built): the
/// first read after the report classifies the machine again (a run without a window has no renderer to report).
/// The class can be overwritten (the island's frame-rate check does), which keeps it; that re-applies nothing,
/// since the graphics level follows the class only while no level is stored.
/// </summary>
public static class QualityController
{
    private static DevicePerformance s_devicePerformance;
    private static bool s_SawRenderer;

    // A new world classifies the machine again: a frame-rate check of an earlier world must not carry over.
    static QualityController()
    {
        Classify();
        WorldReset.Register(Classify);
    }

    public static DevicePerformance DevicePerformance
    {
        get
        {
            if (!s_SawRenderer && GraphicsCapabilities.Renderer.Length > 0)
            {
                Classify();
            }
            return s_devicePerformance;
        }
        set
        {
            s_devicePerformance = value;
            s_SawRenderer = true;
        }
    }

    public static void UpdateQualityLevel() =>
        Log.Info(string.Format("CPU Name: {0}, Performance Lv: {1}", GetCPUName(), DevicePerformance));

    /// <summary>
    /// The processor's name. A phone's host activity could name the chip better than the engine; the desktop
    /// has no such host, so the engine's processor name is the answer.
    /// </summary>
    public static string GetCPUName() => DeviceInfo.ProcessorName;

    private static void Classify()
    {
        s_SawRenderer = GraphicsCapabilities.Renderer.Length > 0;
        s_devicePerformance = GetDevicePerformance();
    }

    public static DevicePerformance GetDevicePerformance()
    {
        string name = GetCPUName();
        Log.Info("CPU Name: " + name);
        string renderer = GraphicsCapabilities.Renderer;
        if (renderer.Length > 0)
        {
            Log.Info(string.Format("GL Renderer: {0}, GL Version: {1}", renderer, GraphicsCapabilities.Version));
        }
        DevicePerformance performance = GetDevicePerformanceByRenderer(renderer, name);
        Log.Info(string.Format("We Think Device Performance is {0}", performance));
        return performance;
    }

    /// <summary>
    /// A software renderer (every pixel drawn by the processor) gives <see cref="DevicePerformance.Low"/>; any
    /// other renderer, or none reported, leaves the class to the processor's rules.
    /// </summary>
    public static DevicePerformance GetDevicePerformanceByRenderer(string renderer, string CPUName) =>
        GraphicsCapabilities.IsSoftware(renderer) ? DevicePerformance.Low : GetDevicePerformanceByCPUName(CPUName);

    /// <summary>The first rule whose text the lower-cased name contains decides; n is the name's first run of digits.</summary>
    public static DevicePerformance GetDevicePerformanceByCPUName(string CPUName)
    {
        string s = (CPUName ?? string.Empty).Trim().ToLowerInvariant();
        int n = FirstNumber(s);
        if (s.Contains("kirin", StringComparison.Ordinal))
        {
            return n switch
            {
                >= 960 or 810 => DevicePerformance.High,
                950 or 955 or 710 => DevicePerformance.Middle,
                0 => GetDevicePerformanceByDeviceInfo(),
                _ => DevicePerformance.Low,
            };
        }
        if (s.Contains("mt", StringComparison.Ordinal))
        {
            return DevicePerformance.Low;
        }
        if (s.Contains("sdm", StringComparison.Ordinal))
        {
            return n switch
            {
                >= 820 or 670 or 675 or 710 or 712 or 730 => DevicePerformance.High,
                810 or 630 or 632 or 636 or 660 or 665 => DevicePerformance.Middle,
                0 => GetDevicePerformanceByDeviceInfo(),
                _ => DevicePerformance.Low,
            };
        }
        if (s.Contains("msm", StringComparison.Ordinal))
        {
            return n == 0 ? DevicePerformance.High : DevicePerformance.Low;
        }
        if (s.Contains("exynos", StringComparison.Ordinal))
        {
            return n switch
            {
                > 8889 => DevicePerformance.High,
                >= 7420 => DevicePerformance.Middle,
                0 => GetDevicePerformanceByDeviceInfo(),
                _ => DevicePerformance.Low,
            };
        }
        return GetDevicePerformanceByDeviceInfo();
    }

    /// <summary>By the processor's maximum frequency (MHz), its core count and the memory (MB).</summary>
    public static DevicePerformance GetDevicePerformanceByDeviceInfo()
    {
        int f = DeviceInfo.ProcessorFrequencyMHz;
        int c = DeviceInfo.ProcessorCount;
        int m = DeviceInfo.SystemMemoryMB;
        if (f <= 1500 || c < 2 || m <= 1024)
        {
            return DevicePerformance.Low;
        }
        if (f < 2000 || c < 4 || m < 3000)
        {
            return DevicePerformance.Middle;
        }
        return DevicePerformance.High;
    }

    /// <summary>The first run of decimal digits as a 32-bit integer; 0 when there is none or it does not fit.</summary>
    private static int FirstNumber(string s)
    {
        int start = 0;
        while (start < s.Length && !char.IsAsciiDigit(s[start]))
        {
            start++;
        }
        int end = start;
        while (end < s.Length && char.IsAsciiDigit(s[end]))
        {
            end++;
        }
        return end > start && int.TryParse(s.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }
}
