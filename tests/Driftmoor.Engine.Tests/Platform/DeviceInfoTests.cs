/*
 * Checks the processor and memory facts that DeviceInfo reads from Linux-style proc and sys files.
 * Tests write such files under a temporary root, point SystemRoot at it, call ResetOverrides and
 * then read the properties. Both are static state, so Dispose sets the real root again and drops
 * values a test has set.
 */
namespace Driftmoor.Engine.Tests.Platform;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly string _root = TestEnvironment.NewFolder();

    public void Dispose()
    {
        DeviceInfo.SystemRoot = "/";
        DeviceInfo.ResetOverrides();
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Two processors with different current clocks: the second is fixed at 800, so an expected
    /// 1234 shows that the first one's value is taken.
    /// </summary>
    private static string CpuInfo(string name, string currentMHz) =>
        $"processor\t: 0\nvendor_id\t: GenuineIntel\nmodel name\t: {name}\ncpu MHz\t\t: {currentMHz}\n\nprocessor\t: 1\nmodel name\t: {name}\ncpu MHz\t\t: 800.000\n";

    /// <summary>
    /// The highest cpufreq value wins: 3600000 kHz / 1000 = 3600 MHz. Without one, the clock in the
    /// name counts, so "@ 1.60GHz" gives 1600. A name with no clock falls back to the current 1234,
    /// and so does an unreadable cpufreq value such as "garbage".
    /// </summary>
    public static TheoryData<string, string?, string?, int> FrequencyCases => new()
    {
        // name, cpu0 and cpu1 cpuinfo_max_freq in kHz (null: no cpufreq), expected MHz
        { "Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz", "3400000", "3600000", 3600 },
        { "Intel(R) Core(TM) i5-8250U CPU @ 1.60GHz", null, null, 1600 },
        { "Some Board CPU @ 1800 MHz", null, null, 1800 },
        { "AMD Ryzen 7 5800X 8-Core Processor", null, null, 1234 },
        { "AMD Ryzen 7 5800X 8-Core Processor", "garbage", null, 1234 },
    };

    [Theory]
    [MemberData(nameof(FrequencyCases))]
    public void FrequencyIsTheMaximumThenTheNominalClockAndTheCurrentOneOnlyAsALastResort(string name, string? cpu0, string? cpu1, int expected)
    {
        Write("proc/cpuinfo", CpuInfo(name, "1234.000"));
        if (cpu0 is not null)
        {
            Write("sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq", cpu0 + "\n");
        }
        if (cpu1 is not null)
        {
            Write("sys/devices/system/cpu/cpu1/cpufreq/cpuinfo_max_freq", cpu1 + "\n");
        }
        DeviceInfo.SystemRoot = _root;
        // Comes after the root is set and before the first read, so the values below are those of
        // the files just written.
        DeviceInfo.ResetOverrides();

        Assert.Equal(name, DeviceInfo.ProcessorName);
        Assert.Equal(expected, DeviceInfo.ProcessorFrequencyMHz);
    }

    [Fact]
    public void MemoryComesFromMemTotalAndEveryValueCanBeSet()
    {
        Write("proc/meminfo", "MemTotal:       16303428 kB\nMemFree:         1000000 kB\n");
        DeviceInfo.SystemRoot = _root;
        DeviceInfo.ResetOverrides();
        // Kilobytes are divided by 1024 and the fraction dropped: 16303428 / 1024 = 15921.3.
        Assert.Equal(15921, DeviceInfo.SystemMemoryMB);
        // This root has no cpuinfo, so the name is empty and the frequency 0 rather than an
        // exception; the processor count comes from the runtime instead.
        Assert.Equal(string.Empty, DeviceInfo.ProcessorName);
        Assert.Equal(0, DeviceInfo.ProcessorFrequencyMHz);
        Assert.Equal(Environment.ProcessorCount, DeviceInfo.ProcessorCount);

        DeviceInfo.ProcessorName = "Test Chip";
        DeviceInfo.ProcessorFrequencyMHz = 2000;
        DeviceInfo.ProcessorCount = 2;
        DeviceInfo.SystemMemoryMB = 3000;
        Assert.Equal(("Test Chip", 2000, 2, 3000), (DeviceInfo.ProcessorName, DeviceInfo.ProcessorFrequencyMHz, DeviceInfo.ProcessorCount, DeviceInfo.SystemMemoryMB));
    }

    [Fact]
    public void TheRealMachineAnswersSomething()
    {
        DeviceInfo.ResetOverrides();
        Assert.True(DeviceInfo.ProcessorCount >= 1);
        Assert.True(DeviceInfo.SystemMemoryMB > 0);
        // Zero is allowed because it is the answer when no clock can be found.
        Assert.True(DeviceInfo.ProcessorFrequencyMHz >= 0);
    }
}
