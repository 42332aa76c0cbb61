/*
 * Opens the real settings panel on a headless host and checks both directions of its binding:
 * controls show the current state when it opens, and moving them changes the day cycle, the
 * volumes and the quality level. The constructor builds the audio manager and the game settings
 * the panel works on, starting at level 1 and in daytime. The window root, the cycle and the
 * reported graphics device are static, so they are reset around each test.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using DayNightType = DayNightController.DayNightType;

namespace Driftmoor.Game.Tests.core.Quality;

public sealed class SettingsControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(0);
    private readonly VeskAudioManager _audio;
    private readonly GameSettings _settings;

    public SettingsControllerTests()
    {
        // The panel opens on the window stack; a root left by an earlier test belongs to another world.
        Vesk.UISystem.UIManager.s_Root = null;
        Preferences.DeleteAll();
        // Stored after the clearing and before the settings are created, since that is when they
        // read it. Without it the level would depend on the machine running the tests.
        Preferences.SetInt(GameSettings.CACHE_LEVEL_KEY, 1);
        // One second of silence (22050 samples at 22050 Hz). Its name is what the click count
        // below looks for.
        StandInAssets.Register("Audio/SFX/audio_onclick", () => AudioClip.Create("audio_onclick", new float[22050], 1, 22050));
        _audio = AudioManagerArt.CreateAudioManager();
        _audio.ShowLog = false;
        _settings = QualityArt.CreateGameSettings(null);
        DayNightController.current = DayNightType.Day;
    }

    public void Dispose()
    {
        GraphicsCapabilities.ReportDevice(GraphicsDeviceType.Null, 0, string.Empty, string.Empty, multisampled: false);
        DayNightController.current = DayNightType.Day;
        Vesk.UISystem.UIManager.s_Root = null;
    }

    private static SettingsController Open() => SettingsPanelArt.ShowForDeveloper()!;

    [Fact]
    public void OpeningFillsTheControlsWithoutClosingOrSwitching()
    {
        DayNightController.current = DayNightType.Night;
        _audio.SFXVolume = 0f;
        _audio.BGMVolume = 0.3f;
        SettingsController panel = Open();
        _host.RunFrame();
        // Filling the toggle with Night must not act like a player's click, which closes the
        // panel. The frame before gives a wrongly started close time to show.
        Assert.False(panel.IsDestroyed);
        Assert.True(panel.Toggles[0].IsOn);
        Assert.Equal(DayNightType.Night, DayNightController.current);
        Assert.Equal(1f, panel.GetSlider(SettingsController.SliderType.Level)!.Value);
        Assert.Equal(0.3f, panel.GetSlider(SettingsController.SliderType.BGM)!.Value);
        // A group is grey when its slider is at zero: sound effects are at 0, music at 0.3.
        Assert.True(panel.CanvasColorGroups[0].isGrey);
        Assert.False(panel.CanvasColorGroups[1].isGrey);
        // A type outside the enum gives null, not an exception.
        Assert.Null(panel.GetSlider((SettingsController.SliderType)7));
    }

    [Fact]
    public void NightToggleSwitchesTheCycleAndClosesThePanel()
    {
        SettingsController panel = Open();
        panel.Toggles[0].IsOn = true;
        Assert.Equal(DayNightType.Night, DayNightController.current);
        // The cycle switches at once, but the panel is checked after a frame, when its closing has
        // taken effect.
        _host.RunFrame();
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void SlidersMoveTheVolumesAndTheLevelWithOneClickSoundPerCoolDown()
    {
        SettingsController panel = Open();
        _host.RunSeconds(0.3);
        Slider sfx = panel.GetSlider(SettingsController.SliderType.SFX)!;
        // Five changes in five consecutive frames, from 0.1 to 0.5. Each moves the volume, but
        // they fall within one cool-down, so a single click sound is playing afterwards.
        for (int i = 1; i < 6; i++)
        {
            sfx.Value = 0.1f * i;
            _host.RunFrame();
        }
        Assert.Equal(0.5f, _audio.SFXVolume, 4);
        Assert.Equal(0.5f, Preferences.GetFloat("SFXVolume"), 4);
        int clicks = _audio.ActiveSources.Count(s => s.Clip?.Name == "audio_onclick");
        Assert.Equal(1, clicks);

        panel.GetSlider(SettingsController.SliderType.Level)!.Value = 0f;
        Assert.Equal(0, _settings.level);
        Assert.Equal(0, QualitySettings.Level);
        Assert.True(panel.CanvasColorGroups[2].isGrey);
        // The other direction: a level set elsewhere moves the slider of the open panel.
        _settings.level = 2;
        Assert.Equal(2f, panel.GetSlider(SettingsController.SliderType.Level)!.Value);
    }

    [Fact]
    public void ALevelThatWouldMultisampleTheWindowSaysItWaitsForTheNextStart()
    {
        // The window is reported as created without multisampling. Level 2 would need it and shows
        // the note; levels 1 and 0 do not.
        GraphicsCapabilities.ReportDevice(GraphicsDeviceType.OpenGLCore, 35, "llvmpipe (LLVM 19.1.7, 256 bits)", "4.5", multisampled: false);
        SettingsController panel = Open();
        Assert.False(panel.RestartNote!.ActiveSelf);

        panel.GetSlider(SettingsController.SliderType.Level)!.Value = 2f;
        Assert.True(panel.RestartNote.ActiveSelf);
        panel.GetSlider(SettingsController.SliderType.Level)!.Value = 0f;
        Assert.False(panel.RestartNote.ActiveSelf);
    }
}
