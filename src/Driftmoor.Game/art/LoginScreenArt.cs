using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game;

/// <summary>
/// The login screen as the login scene holds it: the morning island as backdrop (a tap shows the next tip), the
/// game's title, the tutorial switch and the clear-data button at the top, the developer login in the middle,
/// the tip and the progress bar at the bottom and the version in the corner.
/// </summary>
public static class LoginScreenArt
{
    public const string ObjectName = "LoginPanel";

    private static readonly Color Shade = new(0.08f, 0.12f, 0.2f, 0.55f);

    public static LoginPanel Build(LocalDataManager saveManager)
    {
        Canvas canvas = UiArt.ScreenCanvas("LoginCanvas", 100);
        var root = UiArt.Stretch(canvas.Transform, ObjectName);
        // Built inactive so every field is in place when the panel is created.
        root.SceneObject.SetActive(false);
        LoginPanel panel = root.SceneObject.AddComponent<LoginPanel>();
        panel.LocalDataManager = saveManager;

        RawImage backdrop = UiArt.Stretch(root, "Bg").SceneObject.AddComponent<RawImage>();
        backdrop.Texture = PrologueFilm.StillOfTheEnd(PrologueFilm.Width, PrologueFilm.Height);
        Button backdropButton = backdrop.SceneObject.AddComponent<Button>();
        backdropButton.Transition = SelectionTransition.None;
        backdropButton.OnClick.AddListener(panel.OnCickBg);

        Text title = UiArt.Label(root, "Title", new Vector2(0, 215), new Vector2(1000, 130), 104, "Driftmoor", TextAnchor.MiddleCenter, Color.White);
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(0.15f, 0.28f, 0.45f);
        title.EffectDistance = new Vector2(4, -4);

        panel.GuideToggle = GuideSwitch(root, panel);
        Button clear = UiArt.Button(root, "BtnClearData", Corner(root, new Vector2(1, 1), new Vector2(-130, -50)), new Vector2(220, 64), "Clear data", new Color(0.75f, 0.35f, 0.28f), 28);
        clear.OnClick.AddListener(panel.OnClickClearData);

        BuildDeveloperLogin(root, panel);
        BuildTips(root, panel);
        BuildProgress(root, panel);

        Text version = UiArt.Label(root, "TxtVersion", Corner(root, new Vector2(1, 0), new Vector2(-90, 30)), new Vector2(160, 40), 26, "", TextAnchor.MiddleRight, Color.White);
        version.Effect = TextEffect.Shadow;
        panel.TxtVersion = version;

        root.SceneObject.SetActive(true);
        return panel;
    }

    private static Toggle GuideSwitch(RectTransform root, LoginPanel panel)
    {
        Image row = UiArt.Panel(root, "GuideToggle", Corner(root, new Vector2(0, 1), new Vector2(140, -50)), new Vector2(240, 64), UiArt.Rounded, Shade);
        Toggle toggle = row.SceneObject.AddComponent<Toggle>();
        Image box = UiArt.Panel(row.Transform, "Box", new Vector2(-80, 0), new Vector2(44, 44), UiArt.Rounded, UiArt.Cream);
        Image check = UiArt.Panel(box.Transform, "Checkmark", Vector2.Zero, new Vector2(26, 26), UiArt.Rounded, new Color(0.3f, 0.62f, 0.28f));
        check.RaycastTarget = false;
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        UiArt.Label(row.Transform, "Label", new Vector2(30, 0), new Vector2(160, 60), 30, "Tutorial", TextAnchor.MiddleLeft, Color.White);
        toggle.OnValueChanged.AddListener(_ => panel.OnGuideToggle(toggle));
        return toggle;
    }

    private static void BuildDeveloperLogin(RectTransform root, LoginPanel panel)
    {
        Image group = UiArt.Panel(root, "DebugLogin", new Vector2(0, 20), new Vector2(620, 150), UiArt.Frame, Color.White);
        panel.CanvasGroupDebugLogin = group.SceneObject.AddComponent<CanvasGroup>();
        Image field = UiArt.Panel(group.Transform, "InputFieldUser", new Vector2(-90, 0), new Vector2(360, 64), UiArt.Rounded, Color.White);
        InputField input = field.SceneObject.AddComponent<InputField>();
        input.TextComponent = UiArt.Label(field.Transform, "Text", Vector2.Zero, new Vector2(330, 60), 30, "", TextAnchor.MiddleLeft, UiArt.Ink);
        input.Placeholder = UiArt.Label(field.Transform, "Placeholder", Vector2.Zero, new Vector2(330, 60), 30, "Account", TextAnchor.MiddleLeft, new Color(0.5f, 0.45f, 0.4f));
        input.CharacterLimit = 64;
        panel.InputFieldUser = input;
        UiArt.Button(group.Transform, "BtnLogin", new Vector2(190, 0), new Vector2(160, 64), "Log in", UiArt.ButtonBlue, 30)
            .OnClick.AddListener(panel.OnDebugLogin);
    }

    private static void BuildTips(RectTransform root, LoginPanel panel)
    {
        Image strip = UiArt.Panel(root, "Tips", new Vector2(0, -200), new Vector2(940, 64), UiArt.Rounded, Shade);
        strip.RaycastTarget = false;
        Text tip = UiArt.Label(strip.Transform, "TxtTips", Vector2.Zero, new Vector2(900, 60), 30, "", TextAnchor.MiddleCenter, Color.White);
        panel.TxtTips = tip;
    }

    private static void BuildProgress(RectTransform root, LoginPanel panel)
    {
        RectTransform group = UiArt.Rect(root, "Progress", new Vector2(0, -275), new Vector2(900, 60));
        panel.CanvasGroupProgress = group.SceneObject.AddComponent<CanvasGroup>();
        Image back = UiArt.Panel(group, "BarBack", new Vector2(0, -8), new Vector2(820, 30), UiArt.Rounded, new Color(0.22f, 0.16f, 0.1f, 0.9f));
        Image fill = UiArt.Rect(back.Transform, "ImgProgress", Vector2.Zero, new Vector2(808, 20)).SceneObject.AddComponent<Image>();
        fill.Sprite = UiArt.Rounded;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = new Color(0.98f, 0.74f, 0.22f);
        panel.ImgProgress = fill;
        RectTransform handle = UiArt.Rect(fill.Transform, "Handle", Vector2.Zero, new Vector2(34, 0));
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        handle.SizeDelta = new Vector2(34, 14);
        Image knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = UiArt.Rounded;
        knob.Color = new Color(1f, 0.96f, 0.8f);
        panel.ProgressHandleRect = handle;
        Text label = UiArt.Label(group, "TxtProgress", new Vector2(0, 26), new Vector2(820, 36), 26, "", TextAnchor.MiddleCenter, Color.White);
        label.Effect = TextEffect.Shadow;
        panel.TxtProgress = label;
    }

    /// <summary>The position, from the centre, of a point <paramref name="offset"/> away from a corner of the 1280 × 720 reference screen.</summary>
    private static Vector2 Corner(RectTransform root, Vector2 corner, Vector2 offset) =>
        (corner - new Vector2(0.5f)) * UiArt.ReferenceResolution + offset;
}
