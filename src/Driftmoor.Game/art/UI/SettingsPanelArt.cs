/*
 * Builds the settings window as a template and, for developers, opens it directly. Register stores
 * a builder under Path; when that builder runs, Build lays out the rows through SliderRow and
 * ToggleRow, hands the resulting widgets to a SettingsController on the root and connects their
 * change events to it. ShowForDeveloper prepares the scene, opens the window by Name and
 * subscribes Reopen to scene loads, with one static flag keeping that subscription single.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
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

    public static void Register() => AssetCatalogue.Register(Path, () =>
    {
        // The RectTransform has to be supplied here, because UiStyle.WindowRoot casts the
        // template's transform to that type and a plain one would make the cast throw.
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
        GameArt.EnsureRegistered();
        if (EventSystem.Current is null)
        {
            new SceneObject("EventSystem").AddComponent<EventSystem>().SceneObject.AddComponent<StandaloneFallbackInputModule>();
        }
        if (!UIManager.HasRoot)
        {
            WindowArt.CreateRoot();
        }
        // The flag stops repeated calls from adding Reopen again, which would open the window
        // several times per scene load.
        if (!s_ReopenOnSceneLoad)
        {
            // A scene change releases the auto-closing windows; the developer view comes back after it.
            s_ReopenOnSceneLoad = true;
            Messenger.AddListener(MessengerType.ON_SCENE_LOADED, Reopen);
        }
        VeskUtility.OpenView(Name);
        // Yields null when no view of this name is found after opening, or when the view has no
        // controller.
        return UIManager.FindView(Name)?.GetComponent<SettingsController>();
    }

    /// <summary>
    /// True while Reopen is subscribed. It must be cleared whenever the bus is emptied, or the next
    /// ShowForDeveloper would skip subscribing and the window would stay closed after a scene
    /// change.
    /// </summary>
    private static bool s_ReopenOnSceneLoad;

    // The reopening listener lives on the bus, which a world reset empties.
    static SettingsPanelArt() => WorldReset.Register(static () => s_ReopenOnSceneLoad = false);

    /// <summary>
    /// Does nothing without a window root; unlike ShowForDeveloper, it does not create one.
    /// </summary>
    private static void Reopen()
    {
        if (UIManager.HasRoot)
        {
            VeskUtility.OpenView(Name);
        }
    }

    private static void Build(SceneObject root)
    {
        RectTransform rootRect = UiStyle.WindowRoot(root, panel: true);
        UIPanel view = root.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        SettingsController controller = root.AddComponent<SettingsController>();

        RectTransform panel = UiStyle.Rect(rootRect, "Panel", Vector2.Zero, new Vector2(760, 560));
        UiStyle.PanelBody(panel);
        UiStyle.Label(panel, "Title", new Vector2(0, 220), new Vector2(600, 80), UiStyle.TitleSize, "Settings");

        (Slider sfx, BtnGreyModify sfxGrey) = SliderRow(panel, "SFX", 120, "Sound effects", 0f, 1f, false);
        (Slider bgm, BtnGreyModify bgmGrey) = SliderRow(panel, "BGM", 30, "Music", 0f, 1f, false);
        (Slider level, BtnGreyModify levelGrey) = SliderRow(panel, "Level", -60, "Graphics", 0f, 2f, true);
        string[] levelNames = ["Low", "Middle", "High"];
        for (int i = 0; i < levelNames.Length; i++)
        {
            // Captions sit under the slider's three stops. The slider is centred at x 150 and its
            // handle area is 400 - 8 = 392 wide, so the stops 0, 1 and 2 fall at 150 - 196 = -46,
            // 150 and 346. Moving or resizing the slider in SliderRow means changing these numbers
            // too.
            UiStyle.Label(panel, "Level" + i, new Vector2(-46f + 196f * i, -105), new Vector2(140, 36), 22, levelNames[i]);
        }
        Toggle night = ToggleRow(panel, "DayNight", -170, "Night");

        Button closeButton = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(330, 230), 72, UiStyle.CloseRed, "×");
        closeButton.OnClick.AddListener(controller.Close);

        Text restart = UiStyle.Label(panel, "RestartNote", new Vector2(0, -226), new Vector2(680, 36), 24, "Edge smoothing changes at the next start", color: UiStyle.FadedInk);
        Text dev = UiStyle.Label(panel, "TestGo", new Vector2(0, -256), new Vector2(600, 30), 22, "Developer build", color: UiStyle.FadedInk);

        // Sliders and CanvasColorGroups share one order, so an index names the same row in both.
        controller.Sliders = [sfx, bgm, level];
        controller.CanvasColorGroups = [sfxGrey, bgmGrey, levelGrey];
        controller.Toggles = [night];
        controller.TestGo = dev.SceneObject;
        controller.RestartNote = restart.SceneObject;
        restart.SceneObject.SetActive(false);
        // Listeners are attached last: the ranges and the switch's initial state are set while
        // nobody listens, so building the window cannot call the controller before its fields are
        // filled.
        sfx.OnValueChanged.AddListener(controller.OnSFXValueChanged);
        bgm.OnValueChanged.AddListener(controller.OnBGMValueChanged);
        level.OnValueChanged.AddListener(controller.OnLevelValueChanged);
        night.OnValueChanged.AddListener(controller.OnDayNightChanged);
    }

    /// <summary>
    /// Returns the slider with the component holding its caption's normal and faded colours. With
    /// whole set, a range of 0 to 2 gives exactly three positions; otherwise the value moves
    /// continuously between min and max.
    /// </summary>
    private static (Slider, BtnGreyModify) SliderRow(RectTransform panel, string name, float y, string caption, float min, float max, bool whole)
    {
        RectTransform row = UiStyle.Rect(panel, name, new Vector2(0, y), new Vector2(680, 70));
        Text label = UiStyle.Label(row, "Label", new Vector2(-220, 0), new Vector2(240, 60), 32, caption, TextAnchor.MiddleLeft);

        Slider slider = UiStyle.Slider(row, "Slider", new Vector2(150, 0), 400, UiStyle.InfoBlue);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        BtnGreyModify grey = row.SceneObject.AddComponent<BtnGreyModify>();
        grey.normalColor = UiStyle.Ink;
        grey.greyColor = UiStyle.FadedInk;
        grey.texts = [label];
        return (slider, grey);
    }

    /// <summary>
    /// The Toggle sits on the box and the caption ignores raycasts, so clicking the caption does
    /// not flip the switch. The 40-unit mark leaves an 8-unit margin inside the 56-unit box.
    /// </summary>
    private static Toggle ToggleRow(RectTransform panel, string name, float y, string caption)
    {
        RectTransform row = UiStyle.Rect(panel, name, new Vector2(0, y), new Vector2(680, 70));
        UiStyle.Label(row, "Label", new Vector2(-220, 0), new Vector2(240, 60), 32, caption, TextAnchor.MiddleLeft);
        RectTransform box = UiStyle.Rect(row, "Toggle", new Vector2(-20, 0), new Vector2(56, 56));
        UiStyle.AddImage(box, UiStyle.Rounded, UiStyle.Groove);
        RectTransform mark = UiStyle.Rect(box, "Checkmark", Vector2.Zero, new Vector2(40, 40));
        Image markImage = UiStyle.AddImage(mark, UiStyle.Circle, new Color(0.25f, 0.3f, 0.6f), sliced: false);
        Toggle toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = markImage;
        toggle.IsOn = false;
        return toggle;
    }
}
