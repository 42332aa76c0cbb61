/*
 * Exercises how GameSettings picks a quality level, applies the matching row and tells its
 * followers. The level comes from the start option if there is one, else from the stored
 * preference, else from the device class. Create builds the component with three known rows, and
 * the tests read the result back from the runtime, the quality settings, the shader keyword and
 * the preferences. Much of that state is static, so tests clear or restore what they change.
 */
using Driftmoor.Engine;
using Driftmoor.Game;
using Vesk;

namespace Driftmoor.Game.Tests.core.Quality;

public sealed class GameSettingsTests
{
    /// <summary>
    /// The index of a row is its level. WAVES is off in row 0 and on in rows 1 and 2, which is why
    /// the keyword is expected exactly when the level is above 0.
    /// </summary>
    private static readonly GameSettings.Settings[] Rows =
    [
        new() { frameRate = 30, quality = 0, postProcess = false, disableKeywords = ["WAVES"] },
        new() { frameRate = 60, quality = 1, postProcess = false, enableKeywords = ["WAVES"] },
        new() { frameRate = 60, quality = 2, postProcess = true, enableKeywords = ["WAVES"] },
    ];

    private readonly HeadlessHost _host = new(0);

    /// <summary>
    /// A level left in the preferences by an earlier test would win over the device class.
    /// </summary>
    public GameSettingsTests() => Preferences.DeleteAll();

    private static GameSettings Create()
    {
        var obj = new SceneObject("GameSettings");
        // The object stays inactive until the rows are assigned, because the component picks and
        // applies its level when it becomes active and needs the rows for that.
        obj.SetActive(false);
        GameSettings settings = obj.AddComponent<GameSettings>();
        settings.m_Settings = Rows;
        obj.SetActive(true);
        return settings;
    }

    /// <summary>
    /// An unknown device class gets the same level as a middle one.
    /// </summary>
    [Theory]
    [InlineData(DevicePerformance.High, 2)]
    [InlineData(DevicePerformance.Middle, 1)]
    [InlineData(DevicePerformance.Low, 0)]
    [InlineData(DevicePerformance.Unknow, 1)]
    public void WithoutAStoredLevelTheDeviceClassDecidesAndIsStored(DevicePerformance performance, int level)
    {
        DevicePerformance saved = QualityController.DevicePerformance;
        QualityController.DevicePerformance = performance;
        try
        {
            GameSettings settings = Create();
            Assert.Equal(level, settings.level);
            // The default of -9 is no valid level, so a level that was not stored cannot pass by
            // accident.
            Assert.Equal(level, Preferences.GetInt(GameSettings.CACHE_LEVEL_KEY, -9));
            Assert.Equal(Rows[level].frameRate, Runtime.TargetFrameRate);
            Assert.Equal(Rows[level].quality, QualitySettings.Level);
            Assert.Equal(level > 0, Shader.IsKeywordEnabled("WAVES"));
        }
        finally
        {
            QualityController.DevicePerformance = saved;
        }
    }

    /// <summary>
    /// With three rows the highest level is 2, so a stored 7 is applied as 2 and also written back
    /// as 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 2)]
    public void StoredLevelWinsAndIsClampedToTheRows(int stored, int applied)
    {
        Preferences.SetInt(GameSettings.CACHE_LEVEL_KEY, stored);
        GameSettings settings = Create();
        Assert.Equal(applied, settings.level);
        Assert.Equal(applied, Preferences.GetInt(GameSettings.CACHE_LEVEL_KEY));
    }

    [Fact]
    public void ALevelForTheRunWinsWithoutBeingStoredUntilThePlayerPicksOne()
    {
        Preferences.SetInt(GameSettings.CACHE_LEVEL_KEY, 2);
        StartOptions.GraphicsLevel = 0;
        try
        {
            GameSettings settings = Create();
            Assert.Equal(0, settings.level);
            Assert.Equal(Rows[0].quality, QualitySettings.Level);
            // The level 0 of this run leaves the stored 2 alone; only the assignment below, as a
            // player's choice, writes to the preferences.
            Assert.Equal(2, Preferences.GetInt(GameSettings.CACHE_LEVEL_KEY));

            settings.level = 1;
            Assert.Equal(1, Preferences.GetInt(GameSettings.CACHE_LEVEL_KEY));
        }
        finally
        {
            StartOptions.GraphicsLevel = null;
        }
    }

    [Fact]
    public void FollowersTrackTheLevel()
    {
        Preferences.SetInt(GameSettings.CACHE_LEVEL_KEY, 0);
        GameSettings settings = Create();
        var eye = new SceneObject("eye");
        Camera camera = eye.AddComponent<Camera>();
        eye.AddComponent<CameraAdaptive>();
        var flat = new SceneObject("flat sea");
        var waves = new SceneObject("wave sea");
        var stand_in = new SceneObject("glow stand-in");
        var water = new SceneObject("water").AddComponent<WaterSettings>();
        water.m_Settings =
        [
            new() { settings = [new() { target = flat, enable = true }, new() { target = waves, enable = false }] },
            new() { settings = [new() { target = flat, enable = false }, new() { target = waves, enable = true }] },
        ];
        // The component was added to an active object before it had rows, so it is switched off
        // and on to apply them for the current level 0.
        water.Enabled = false;
        water.Enabled = true;
        var bloom = new SceneObject("bloom").AddComponent<BloomAdaptor>();
        bloom.targets = [stand_in];
        Assert.True(flat.ActiveSelf);
        Assert.False(waves.ActiveSelf);
        Assert.False(camera.PostProcessing);

        settings.level = 2;
        Assert.True(camera.PostProcessing);
        Assert.False(flat.ActiveSelf);
        Assert.True(waves.ActiveSelf);
        Assert.False(stand_in.ActiveSelf);

        settings.level = 0;
        Assert.True(stand_in.ActiveSelf);
        Assert.False(camera.PostProcessing);
    }

    [Fact]
    public void ASecondSettingsComponentDestroysItself()
    {
        GameSettings first = Create();
        GameSettings second = Create();
        // The second component is checked after a frame, which gives its destruction time to take
        // effect.
        _host.RunFrame();
        Assert.Same(first, GameSettings.Instance);
        Assert.True(second.IsDestroyed);
    }
}
