using System.Globalization;
using System.Text.RegularExpressions;

namespace Driftmoor.Engine;

/// <summary>
/// What the game knows of the machine, for choosing a graphics tier: the processor's name and maximum
/// frequency, the core count and the memory size. Read from /proc and /sys once, on first use; each value can
/// be set (tests, a developer option), and <see cref="ResetOverrides"/> goes back to the machine's values.
///
/// The frequency is the processor's maximum, never its current scaled clock: cpufreq's cpuinfo_max_freq (the
/// highest over all cores), else the nominal clock in the name ("… @ 2.40GHz"), and only when neither exists
/// the "cpu MHz" of /proc/cpuinfo.
/// </summary>
public static partial class DeviceInfo
{
    private static string? s_ProcessorName;
    private static int? s_FrequencyMHz;
    private static int? s_ProcessorCount;
    private static int? s_MemoryMB;

    /// <summary>The folder that holds proc/ and sys/ ("/" on the machine; a fixture folder in tests).</summary>
    internal static string SystemRoot { get; set; } = "/";

    /// <summary>The processor's model name; empty when unknown.</summary>
    public static string ProcessorName
    {
        get => s_ProcessorName ??= ReadProcessorName(SystemRoot);
        set => s_ProcessorName = value;
    }

    /// <summary>The processor's maximum frequency in MHz; 0 when unknown.</summary>
    public static int ProcessorFrequencyMHz
    {
        get => s_FrequencyMHz ??= ReadMaxFrequencyMHz(SystemRoot);
        set => s_FrequencyMHz = value;
    }

    public static int ProcessorCount
    {
        get => s_ProcessorCount ??= Environment.ProcessorCount;
        set => s_ProcessorCount = value;
    }

    /// <summary>The machine's memory in MB.</summary>
    public static int SystemMemoryMB
    {
        get => s_MemoryMB ??= ReadMemoryMB(SystemRoot);
        set => s_MemoryMB = value;
    }

    /// <summary>Forgets set values and cached readings: the next read asks the machine again.</summary>
    public static void ResetOverrides()
    {
        s_ProcessorName = null;
        s_FrequencyMHz = null;
        s_ProcessorCount = null;
        s_MemoryMB = null;
    }

    internal static string ReadProcessorName(string root) =>
        CpuInfoField(ReadText(Path.Combine(root, "proc", "cpuinfo")), "model name") ?? string.Empty;

    internal static int ReadMaxFrequencyMHz(string root)
    {
        int best = 0;
        string cpus = Path.Combine(root, "sys", "devices", "system", "cpu");
        if (Directory.Exists(cpus))
        {
            foreach (string cpu in Directory.EnumerateDirectories(cpus, "cpu*"))
            {
                string text = ReadText(Path.Combine(cpu, "cpufreq", "cpuinfo_max_freq")).Trim();
                if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long kHz) && kHz > 0)
                {
                    best = Math.Max(best, (int)(kHz / 1000));
                }
            }
        }
        if (best > 0)
        {
            return best;
        }
        string cpuinfo = ReadText(Path.Combine(root, "proc", "cpuinfo"));
        Match nominal = NominalClock().Match(CpuInfoField(cpuinfo, "model name") ?? string.Empty);
        if (nominal.Success && double.TryParse(nominal.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
        {
            bool giga = nominal.Groups[2].Value.Equals("GHz", StringComparison.OrdinalIgnoreCase);
            return (int)Math.Round(giga ? value * 1000 : value);
        }
        string? current = CpuInfoField(cpuinfo, "cpu MHz");
        return double.TryParse(current, NumberStyles.Float, CultureInfo.InvariantCulture, out double mhz) ? (int)Math.Round(mhz) : 0;
    }

    internal static int ReadMemoryMB(string root)
    {
        foreach (string line in ReadText(Path.Combine(root, "proc", "meminfo")).Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }
            string number = line["MemTotal:".Length..].Trim().Split(' ')[0];
            if (long.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out long kB))
            {
                return (int)(kB / 1024);
            }
        }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>The value of the first "name : value" line of /proc/cpuinfo with that name.</summary>
    private static string? CpuInfoField(string cpuinfo, string name)
    {
        foreach (string line in cpuinfo.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim() == name)
            {
                return line[(colon + 1)..].Trim();
            }
        }
        return null;
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }

    [GeneratedRegex(@"@\s*([0-9]+(?:\.[0-9]+)?)\s*(GHz|MHz)", RegexOptions.IgnoreCase)]
    private static partial Regex NominalClock();
}
