/*
 * Pins down how a device is sorted into low, middle or high. A software renderer decides first,
 * then the processor name, and a name that gives no answer falls back on clock speed, cores and
 * memory. The constructor sets those three values to a middle machine, so in the name tests a
 * Middle for an unfamiliar name comes from the fall-back. The last test follows the cached class
 * through a late renderer report and an explicit assignment.
 */
using Driftmoor.Engine;

namespace Driftmoor.Game.Tests.core.Quality;

public sealed class QualityControllerTests : IDisposable
{
    public QualityControllerTests()
    {
        // A machine that the device information calls middle, so that a fall-back shows.
        DeviceInfo.ProcessorFrequencyMHz = 1800;
        DeviceInfo.ProcessorCount = 8;
        DeviceInfo.SystemMemoryMB = 4096;
    }

    /// <summary>
    /// The overrides are static and would otherwise reach other tests.
    /// </summary>
    public void Dispose() => DeviceInfo.ResetOverrides();

    /// <summary>
    /// Case and surrounding spaces do not matter, and the number after the family name decides
    /// through limits of that family: exynos 7420 is Middle, 7419 already Low. A family name
    /// without a number falls back, except msm, which is High. The digits 99999999999 do not fit an
    /// int (at most 2147483647) and fall back as well instead of throwing. "Intel Smtx 9000" shows
    /// that the letters mt count even inside a word.
    /// </summary>
    [Theory]
    [InlineData("Hisilicon Kirin 970", DevicePerformance.High)]
    [InlineData("kirin 810", DevicePerformance.High)]
    [InlineData("kirin 955", DevicePerformance.Middle)]
    [InlineData("Kirin 710", DevicePerformance.Middle)]
    [InlineData("kirin 659", DevicePerformance.Low)]
    [InlineData("kirin 953", DevicePerformance.Low)]
    [InlineData("kirin", DevicePerformance.Middle)]
    [InlineData("Qualcomm SDM845", DevicePerformance.High)]
    [InlineData("sdm720", DevicePerformance.Low)]
    [InlineData("sdm730", DevicePerformance.High)]
    [InlineData("sdm660", DevicePerformance.Middle)]
    [InlineData("sdm810", DevicePerformance.Middle)]
    [InlineData("sdm450", DevicePerformance.Low)]
    [InlineData("sdm", DevicePerformance.Middle)]
    [InlineData("mt6765", DevicePerformance.Low)]
    [InlineData("Intel Smtx 9000", DevicePerformance.Low)]
    [InlineData("msm8998", DevicePerformance.Low)]
    [InlineData("msm", DevicePerformance.High)]
    [InlineData("exynos 8890", DevicePerformance.High)]
    [InlineData("exynos 7420", DevicePerformance.Middle)]
    [InlineData("exynos 7419", DevicePerformance.Low)]
    [InlineData("exynos", DevicePerformance.Middle)]
    [InlineData("  KIRIN 99999999999 ", DevicePerformance.Middle)]
    [InlineData("AMD Ryzen 7 5800X", DevicePerformance.Middle)]
    [InlineData("", DevicePerformance.Middle)]
    public void ClassifiesByProcessorName(string name, DevicePerformance expected) =>
        Assert.Equal(expected, QualityController.GetDevicePerformanceByCPUName(name));

    /// <summary>
    /// High needs all three values, and the limits themselves are included: 2000 MHz, 4 cores and
    /// 3000 MB is High, while 2999 MB or 3 cores gives Middle however good the rest is. One very
    /// weak value is enough for Low, as with 1500 MHz next to 16 cores and 32000 MB.
    /// </summary>
    [Theory]
    [InlineData(1800, 8, 4096, DevicePerformance.Middle)]
    [InlineData(2000, 4, 3000, DevicePerformance.High)]
    [InlineData(1500, 16, 32000, DevicePerformance.Low)]
    [InlineData(3000, 1, 32000, DevicePerformance.Low)]
    [InlineData(3000, 8, 1024, DevicePerformance.Low)]
    [InlineData(3000, 3, 8000, DevicePerformance.Middle)]
    [InlineData(3000, 8, 2999, DevicePerformance.Middle)]
    public void ClassifiesByDeviceInformation(int mhz, int cores, int mb, DevicePerformance expected)
    {
        DeviceInfo.ProcessorFrequencyMHz = mhz;
        DeviceInfo.ProcessorCount = cores;
        DeviceInfo.SystemMemoryMB = mb;
        Assert.Equal(expected, QualityController.GetDevicePerformanceByDeviceInfo());
        // A name of no known family must give the same class, and the 9.99GHz in it is not taken
        // for the clock speed.
        Assert.Equal(expected, QualityController.GetDevicePerformanceByCPUName("Some Desktop CPU @ 9.99GHz"));
    }

    /// <summary>
    /// The first four renderers draw in software and turn even a High processor into Low. For a
    /// hardware or empty renderer name the processor decides: Kirin 970 stays High, and the Ryzen
    /// goes on to the device information and gets Middle.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", "Hisilicon Kirin 970", DevicePerformance.Low)]
    [InlineData("softpipe", "Hisilicon Kirin 970", DevicePerformance.Low)]
    [InlineData("Google SwiftShader", "Hisilicon Kirin 970", DevicePerformance.Low)]
    [InlineData("Microsoft Basic Render Driver", "Hisilicon Kirin 970", DevicePerformance.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", "Hisilicon Kirin 970", DevicePerformance.High)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", "kirin 659", DevicePerformance.Low)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", "AMD Ryzen 7 5800X", DevicePerformance.Middle)]
    [InlineData("", "Hisilicon Kirin 970", DevicePerformance.High)]
    [InlineData("", "AMD Ryzen 7 5800X", DevicePerformance.Middle)]
    public void ASoftwareRendererMakesTheDeviceLowWhateverTheProcessor(string renderer, string processor, DevicePerformance expected) =>
        Assert.Equal(expected, QualityController.GetDevicePerformanceByRenderer(renderer, processor));

    [Fact]
    public void A_renderer_reported_after_the_first_classification_decides_at_the_next_read_and_a_probe_still_wins()
    {
        _ = new HeadlessHost(0);
        // This read classifies with no renderer known. The report below must therefore replace a
        // class that was already worked out, not just supply a missing one.
        Assert.Equal(DevicePerformance.Middle, QualityController.DevicePerformance);
        GraphicsCapabilities.ReportDevice(GraphicsDeviceType.OpenGLCore, 35, "llvmpipe (LLVM 19.1.7, 256 bits)", "4.5 (Core Profile) Mesa 25.0.7", multisampled: false);
        try
        {
            Assert.Equal(DevicePerformance.Low, QualityController.DevicePerformance);
            // An assigned class outranks the software renderer that is still reported.
            QualityController.DevicePerformance = DevicePerformance.High;
            Assert.Equal(DevicePerformance.High, QualityController.DevicePerformance);
        }
        finally
        {
            // The reported device and the assigned High are shared state, so the renderer is
            // blanked and a fresh host is built for whatever test comes next.
            GraphicsCapabilities.ReportDevice(GraphicsDeviceType.Null, 0, string.Empty, string.Empty, multisampled: false);
            _ = new HeadlessHost(0);
        }
    }
}
