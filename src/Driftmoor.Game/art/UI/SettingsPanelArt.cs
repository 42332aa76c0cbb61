using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// The settings window "UI/SettingsPanel": a rounded parchment panel with the effects, music and graphics
/// sliders, the night switch and a close button, wired to <see cref="SettingsController"/>.
/// </summary>
public static class SettingsPanelArt
{
    public const string Name = "SettingsPanel";
    public const string Path = "UI/" + Name;

    private static readonly Color Ink = new(0.24f, 0.16f, 0.08f);
    private static readonly Color Faded = new(0.6f, 0.55f, 0.5f);
    private static readonly Color Wood = new(0.45f, 0.3f, 0.16f);
    private static readonly Color Sea = new(0.2f, 0.52f, 0.82f);

    public static void Register() => AssetCatalogue.Register(Path, () =>
    {
        SceneObject template = SceneObject.CreateTemplate(Name, new RectTransform());
        Build(template);
        return template;
    });

    /// <summary>
    /// Opens the window through the window stack (the developer option --settings-panel), making the window root
    /// and an event system first when the scene has none; returns its logic.
    /// </summary>
    public static SettingsController? ShowForDeveloper()
    {
        // A catalogue emptied since the art was registered (tests do this) is filled again.
        Art.GameArt.EnsureRegistered(force: !AssetCatalogue.Exists(Art.WindowArt.RootPath));
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneFallbackInputModule>();
        }
        if (!UIManager.HasRoot)
        {
            Art.WindowArt.CreateRoot();
        }
        if (!s_ReopenOnSceneLoad)
        {
            // A scene change releases the auto-closing windows; the developer view comes back after it.
            s_ReopenOnSceneLoad = true;
            Messenger.AddListener(MessengerType.ON_SCENE_LOADED, Reopen);
        }
        VeskUtility.OpenView(Name);
        return UIManager.FindView(Name)?.GetComponent<SettingsController>();
    }

    private static bool s_ReopenOnSceneLoad;

    // The reopening listener lives on the bus, which a world reset empties.
    static SettingsPanelArt() => WorldReset.Register(static () => s_ReopenOnSceneLoad = false);

    private static void Reopen()
    {
        if (UIManager.HasRoot)
        {
            VeskUtility.OpenView(Name);
        }
    }

    private static void Build(SceneObject root)
    {
        var frame = UiSprites.Rounded(64, 18, new Color(0.98f, 0.95f, 0.86f), Wood);
        var plain = UiSprites.Rounded(32, 10, Color.White, Color.White);
        RectTransform rootRect = Art.UiStyle.WindowRoot(root, panel: true);
        UIPanel view = root.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        SettingsController controller = root.AddComponent<SettingsController>();

        RectTransform panel = UiArt.Rect(rootRect, "Panel", Vector2.Zero, new Vector2(760, 560));
        Image panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Sprite = frame;
        panelImage.Type = ImageType.Sliced;
        Label(panel, "Title", new Vector2(0, 220), new Vector2(600, 80), 52, "Settings", TextAnchor.MiddleCenter);

        (Slider sfx, BtnGreyModify sfxGrey) = SliderRow(panel, "SFX", 120, "Sound effects", plain, 0f, 1f, false);
        (Slider bgm, BtnGreyModify bgmGrey) = SliderRow(panel, "BGM", 30, "Music", plain, 0f, 1f, false);
        (Slider level, BtnGreyModify levelGrey) = SliderRow(panel, "Level", -60, "Graphics", plain, 0f, 2f, true);
        string[] levelNames = ["Low", "Middle", "High"];
        for (int i = 0; i < levelNames.Length; i++)
        {
            Label(panel, "Level" + i, new Vector2(-46f + 196f * i, -105), new Vector2(140, 36), 22, levelNames[i], TextAnchor.MiddleCenter);
        }
        Toggle night = ToggleRow(panel, "DayNight", -170, "Night", plain);

        RectTransform close = UiArt.Rect(panel, "CloseBtn", new Vector2(330, 230), new Vector2(72, 72));
        Image closeImage = close.SceneObject.AddComponent<Image>();
        closeImage.Sprite = plain;
        closeImage.Type = ImageType.Sliced;
        closeImage.Color = new Color(0.85f, 0.35f, 0.25f);
        Button closeButton = close.SceneObject.AddComponent<Button>();
        Text x = Label(close, "X", Vector2.Zero, new Vector2(72, 72), 44, "X", TextAnchor.MiddleCenter);
        x.Color = Color.White;
        closeButton.OnClick.AddListener(controller.Close);

        Text dev = Label(panel, "TestGo", new Vector2(0, -240), new Vector2(600, 40), 22, "Developer build", TextAnchor.MiddleCenter);
        dev.Color = Faded;

        controller.Sliders = [sfx, bgm, level];
        controller.CanvasColorGroups = [sfxGrey, bgmGrey, levelGrey];
        controller.Toggles = [night];
        controller.TestGo = dev.SceneObject;
        sfx.OnValueChanged.AddListener(controller.OnSFXValueChanged);
        bgm.OnValueChanged.AddListener(controller.OnBGMValueChanged);
        level.OnValueChanged.AddListener(controller.OnLevelValueChanged);
        night.OnValueChanged.AddListener(controller.OnDayNightChanged);
    }

    private static (Slider, BtnGreyModify) SliderRow(RectTransform panel, string name, float y, string caption, Sprite plain, float min, float max, bool whole)
    {
        RectTransform row = UiArt.Rect(panel, name, new Vector2(0, y), new Vector2(680, 70));
        Text label = Label(row, "Label", new Vector2(-220, 0), new Vector2(240, 60), 32, caption, TextAnchor.MiddleLeft);

        RectTransform track = UiArt.Rect(row, "Slider", new Vector2(150, 0), new Vector2(400, 26));
        Image back = track.SceneObject.AddComponent<Image>();
        back.Sprite = plain;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.78f, 0.7f, 0.58f);
        RectTransform fillArea = UiArt.Rect(track, "Fill Area", Vector2.Zero, new Vector2(392, 18));
        RectTransform fill = UiArt.Stretch(fillArea, "Fill");
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Sprite = plain;
        fillImage.Type = ImageType.Sliced;
        fillImage.Color = Sea;
        RectTransform handleArea = UiArt.Rect(track, "Handle Slide Area", Vector2.Zero, new Vector2(392, 26));
        RectTransform handle = UiArt.Rect(handleArea, "Handle", Vector2.Zero, new Vector2(44, 44));
        Image handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Sprite = UiSprites.Knob(48, Color.White, Wood);

        Slider slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        BtnGreyModify grey = row.SceneObject.AddComponent<BtnGreyModify>();
        grey.normalColor = Ink;
        grey.greyColor = Faded;
        grey.texts = [label];
        return (slider, grey);
    }

    private static Toggle ToggleRow(RectTransform panel, string name, float y, string caption, Sprite plain)
    {
        RectTransform row = UiArt.Rect(panel, name, new Vector2(0, y), new Vector2(680, 70));
        Label(row, "Label", new Vector2(-220, 0), new Vector2(240, 60), 32, caption, TextAnchor.MiddleLeft);
        RectTransform box = UiArt.Rect(row, "Toggle", new Vector2(-20, 0), new Vector2(56, 56));
        Image boxImage = box.SceneObject.AddComponent<Image>();
        boxImage.Sprite = plain;
        boxImage.Type = ImageType.Sliced;
        boxImage.Color = new Color(0.78f, 0.7f, 0.58f);
        RectTransform mark = UiArt.Rect(box, "Checkmark", Vector2.Zero, new Vector2(40, 40));
        Image markImage = mark.SceneObject.AddComponent<Image>();
        markImage.Sprite = UiSprites.Knob(40, new Color(0.25f, 0.3f, 0.6f), new Color(0.15f, 0.18f, 0.4f));
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = markImage;
        toggle.IsOn = false;
        return toggle;
    }

    private static Text Label(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, string content, TextAnchor alignment)
    {
        Text text = UiArt.Rect(parent, name, position, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Content = content;
        text.Alignment = alignment;
        text.Color = Ink;
        return text;
    }
}
