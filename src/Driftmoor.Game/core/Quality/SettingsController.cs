using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game;
using Vesk;

/// <summary>
/// The settings panel ("SettingsPanel"): effects and music volume, the graphics level and the day–night switch.
/// While it fills its controls on opening, their change handlers run but the day–night switch does not close it;
/// afterwards switching day or night closes the panel so that the change is seen at once. Its click sound plays
/// at most once per <see cref="SFX_CD"/> seconds, so dragging a slider does not rattle. A graphics level that
/// wants the window multisampled otherwise than it was opened shows <see cref="RestartNote"/>: that part of the
/// change waits for the next start.
/// </summary>
public class SettingsController : IView
{
    public enum SliderType
    {
        SFX = 0,
        BGM = 1,
        Level = 2,
    }

    public enum ToggleType
    {
        DayNight = 0,
    }

    public const float SFX_CD = 0.2f;

    public Slider[] Sliders = [];
    public BtnGreyModify[] CanvasColorGroups = [];
    public Toggle[] Toggles = [];
    public SceneObject? TestGo;

    /// <summary>The line saying that the level's smoothing of edges changes at the next start.</summary>
    public SceneObject? RestartNote;
    private float m_PreSfxTime;
    private bool m_Inited;

    public Slider? GetSlider(SliderType type) => (int)type >= 0 && (int)type < Sliders.Length ? Sliders[(int)type] : null;

    public void SetSliderValue(SliderType type, float value)
    {
        Slider? slider = GetSlider(type);
        if (slider is null)
        {
            return;
        }
        SetSliderHandleGrey(type, value);
        slider.Value = value;
    }

    public void SetSliderHandleGrey(SliderType type, float value)
    {
        Slider? slider = GetSlider(type);
        if (slider is not null && (int)type < CanvasColorGroups.Length)
        {
            CanvasColorGroups[(int)type].isGrey = value <= slider.MinValue;
        }
    }

    public void SetToggle(ToggleType type, bool isOn)
    {
        if ((int)type >= 0 && (int)type < Toggles.Length)
        {
            Toggles[(int)type].IsOn = isOn;
        }
    }

    public void PlaySfx()
    {
        float now = (float)FrameTime.Time;
        if (now - m_PreSfxTime > SFX_CD)
        {
            m_PreSfxTime = now;
            VeskAudioManager.Instance?.PlaySFX("audio_onclick");
        }
    }

    public void OnSFXValueChanged(float value)
    {
        if (VeskAudioManager.Instance is { } audio)
        {
            audio.SFXVolume = value;
        }
        SetSliderHandleGrey(SliderType.SFX, value);
        PlaySfx();
    }

    public void OnBGMValueChanged(float value)
    {
        if (VeskAudioManager.Instance is { } audio)
        {
            audio.BGMVolume = value;
        }
        SetSliderHandleGrey(SliderType.BGM, value);
        PlaySfx();
    }

    public void OnLevelValueChanged(float value)
    {
        SetSliderHandleGrey(SliderType.Level, value);
        PlaySfx();
        if (GameSettings.Instance is { } settings)
        {
            settings.level = (int)value;
        }
    }

    public void OnDayNightChanged(bool isOn)
    {
        DayNightController.current = isOn ? DayNightController.DayNightType.Night : DayNightController.DayNightType.Day;
        if (m_Inited)
        {
            Close();
        }
    }

    protected override void OnActivated()
    {
        m_Inited = false;
        m_PreSfxTime = (float)FrameTime.Time;
        GameSettings.levelChanged += OnLevelChanged;
        SetSliderValue(SliderType.Level, GameSettings.Instance?.level ?? 0);
        PlaySfx();
        SetToggle(ToggleType.DayNight, DayNightController.current == DayNightController.DayNightType.Night);
        if (VeskAudioManager.Instance is { } audio)
        {
            SetSliderValue(SliderType.SFX, audio.SFXVolume);
            SetSliderValue(SliderType.BGM, audio.BGMVolume);
        }
        TestGo?.SetActive(LoginPanel.IsDeveloperMode);
        UpdateRestartNote();
        m_Inited = true;
    }

    protected override void OnDeactivated() => GameSettings.levelChanged -= OnLevelChanged;

    private void OnLevelChanged(int level)
    {
        GetSlider(SliderType.Level)?.SetValueWithoutNotify(level);
        PlaySfx();
        UpdateRestartNote();
    }

    private void UpdateRestartNote() => RestartNote?.SetActive(QualitySettings.WindowChangePending);
}
