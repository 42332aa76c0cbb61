/*
 * Checks that QualitySettings.Level picks a fixed set of drawing effects, and that a window whose
 * multisampling differs from what the level wants is reported as a pending change. Levels outside
 * 0 to 2 act as the nearest one: -3 gives the effects of 0, and 9 those of 2.
 */
namespace Driftmoor.Engine.Tests.Rendering;

public sealed class QualitySettingsTests
{
    [Theory]
    [InlineData(0, false, 0, 0f, 0.75f)]
    [InlineData(1, false, 1024, 0.125f, 1f)]
    [InlineData(2, true, 2048, 0.25f, 1f)]
    [InlineData(-3, false, 0, 0f, 0.75f)]
    [InlineData(9, true, 2048, 0.25f, 1f)]
    public void EachLevelDecidesWhatTheHostDraws(int level, bool multisampling, int shadowMap, float bloom, float renderScale)
    {
        _ = new HeadlessHost(0);
        QualitySettings.Level = level;

        QualityLevelEffects effects = QualitySettings.Effects;
        Assert.Equal(new QualityLevelEffects(multisampling, shadowMap, bloom, renderScale), effects);
        // The raw level is passed here, so EffectsOf has to limit it by itself.
        Assert.Equal(effects, QualitySettings.EffectsOf(level));
        Assert.Equal(shadowMap > 0, QualitySettings.ShadowsEnabled);
        Assert.Equal(bloom > 0, effects.Bloom);
    }

    [Fact]
    public void ALevelThatWantsTheWindowMultisampledOtherwiseWaitsForTheNextStart()
    {
        _ = new HeadlessHost(0);
        QualitySettings.Level = 2;
        Assert.False(QualitySettings.WindowChangePending);
        // Level 2 wants multisampling and this device reports none, hence the pending change;
        // level 0 wants none either, which ends it.
        GraphicsCapabilities.ReportDevice(GraphicsDeviceType.OpenGLCore, 35, "llvmpipe (LLVM 19.1.7, 256 bits)", "4.5", multisampled: false);
        try
        {
            Assert.True(QualitySettings.WindowChangePending);
            QualitySettings.Level = 0;
            Assert.False(QualitySettings.WindowChangePending);
        }
        finally
        {
            // The reported device is static state, so the null device is put back for later tests.
            GraphicsCapabilities.ReportDevice(GraphicsDeviceType.Null, 0, string.Empty, string.Empty, multisampled: false);
        }
    }
}
