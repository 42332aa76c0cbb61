/*
 * Builds the login screen in code as one tree under its own canvas and wires it to a LoginPanel.
 * Build makes the root and the panel, then hands both to helpers that each add one block of
 * widgets, store the references the panel needs in its fields and route clicks to its methods. The
 * code itself keeps no state between calls, so the panel holds the links to the finished widgets.
 * The root has to stay inactive until the last helper has run, because switching it on lets the
 * panel start with those fields.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

namespace Driftmoor.Game;

/// <summary>
/// The login screen as the login scene holds it: the morning island as backdrop (a tap shows the next tip), the
/// game's title, the tutorial switch and the clear-data button at the top, the developer login in the middle,
/// the tip and the progress bar at the bottom and the version in the corner.
/// </summary>
public static class LoginScreenArt
{
    public const string ObjectName = "LoginPanel";

    /// <summary>
    /// Shared by the tutorial row and the tip strip; its partial opacity darkens the backdrop
    /// enough for white text while the picture still shows through.
    /// </summary>
    private static readonly Color Shade = new(0.08f, 0.12f, 0.2f, 0.55f);

    public static LoginPanel Build(LocalDataManager saveManager)
    {
        // Sorting order 100 keeps this canvas under the prologue's video canvas, which uses 800.
        Canvas canvas = UiStyle.ScreenCanvas("LoginCanvas", 100);
        var root = UiStyle.Stretch(canvas.Transform, ObjectName);
        // Built inactive so every field is in place when the panel is created.
        root.SceneObject.SetActive(false);
        LoginPanel panel = root.SceneObject.AddComponent<LoginPanel>();
        panel.LocalDataManager = saveManager;

        RawImage backdrop = UiStyle.Stretch(root, "Bg").SceneObject.AddComponent<RawImage>();
        // The still is made at the film's own width and height, the same size the prologue's video
        // player is given, and the stretched rect then fits it to the screen.
        backdrop.Texture = PrologueFilm.StillOfTheEnd(PrologueFilm.Width, PrologueFilm.Height);
        Button backdropButton = backdrop.SceneObject.AddComponent<Button>();
        // The button covers the whole screen, so a press tint would make the entire picture flash.
        backdropButton.Transition = SelectionTransition.None;
        backdropButton.OnClick.AddListener(panel.OnCickBg);

        Text title = UiStyle.Label(root, "Title", new Vector2(0, 322), new Vector2(1500, 195), 156, "Driftmoor", color: Color.White);
        title.Effect = TextEffect.Outline;
        title.EffectColor = new Color(0.15f, 0.28f, 0.45f);
        title.EffectDistance = new Vector2(6, -6);

        panel.GuideToggle = GuideSwitch(root, panel);
        // Corner (1, 1) less 0.5 is half the reference size on both axes, so the offset puts the
        // button 195 units left of the right edge and 75 below the top, whatever the reference
        // resolution is.
        Button clear = UiStyle.Button(root, "BtnClearData", Corner(new Vector2(1, 1), new Vector2(-195, -75)), new Vector2(330, 96), new Color(0.75f, 0.35f, 0.28f), "Clear data", out _, 42);
        clear.OnClick.AddListener(panel.OnClickClearData);

        BuildDeveloperLogin(root, panel);
        BuildTips(root, panel);
        BuildProgress(root, panel);

        Text version = UiStyle.Label(root, "TxtVersion", Corner(new Vector2(1, 0), new Vector2(-135, 45)), new Vector2(240, 60), 39, "", TextAnchor.MiddleRight, Color.White);
        version.Effect = TextEffect.Shadow;
        panel.TxtVersion = version;

        root.SceneObject.SetActive(true);
        return panel;
    }

    private static Toggle GuideSwitch(RectTransform root, LoginPanel panel)
    {
        Image row = UiStyle.AddImage(root, "GuideToggle", Corner(new Vector2(0, 1), new Vector2(210, -75)), new Vector2(360, 96), UiStyle.Rounded, Shade);
        // The toggle sits on the row and not on the box, so the full 360 by 96 strip reacts to a
        // tap.
        Toggle toggle = row.SceneObject.AddComponent<Toggle>();
        Image box = UiStyle.AddImage(row.Transform, "Box", new Vector2(-120, 0), new Vector2(66, 66), UiStyle.Rounded, UiStyle.PanelFill);
        Image check = UiStyle.AddImage(box.Transform, "Checkmark", Vector2.Zero, new Vector2(39, 39), UiStyle.Rounded, UiStyle.ConfirmGreen);
        check.RaycastTarget = false;
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        UiStyle.Label(row.Transform, "Label", new Vector2(45, 0), new Vector2(240, 90), 45, "Tutorial", TextAnchor.MiddleLeft, Color.White);
        // The event's new value is dropped and the toggle itself passed on, so the handler has to
        // read the state from it.
        toggle.OnValueChanged.AddListener(_ => panel.OnGuideToggle(toggle));
        return toggle;
    }

    private static void BuildDeveloperLogin(RectTransform root, LoginPanel panel)
    {
        Image group = UiStyle.AddImage(root, "DebugLogin", new Vector2(0, 30), new Vector2(930, 225), UiStyle.Panel, Color.White);
        // One group over the whole box lets the panel treat the field and the button as a unit.
        panel.CanvasGroupDebugLogin = group.SceneObject.AddComponent<CanvasGroup>();
        Image field = UiStyle.AddImage(group.Transform, "InputFieldUser", new Vector2(-135, 0), new Vector2(540, 96), UiStyle.Rounded, Color.White);
        InputField input = field.SceneObject.AddComponent<InputField>();
        input.TextComponent = UiStyle.Label(field.Transform, "Text", Vector2.Zero, new Vector2(495, 90), 45, "", TextAnchor.MiddleLeft);
        input.Placeholder = UiStyle.Label(field.Transform, "Placeholder", Vector2.Zero, new Vector2(495, 90), 45, "Account", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        input.CharacterLimit = 64;
        panel.InputFieldUser = input;
        // The click carries no account name, so the panel depends on InputFieldUser being set
        // above.
        UiStyle.Button(group.Transform, "BtnLogin", new Vector2(285, 0), new Vector2(240, 96), UiStyle.InfoBlue, "Log in", out _, 45)
            .OnClick.AddListener(panel.OnDebugLogin);
    }

    private static void BuildTips(RectTransform root, LoginPanel panel)
    {
        Image strip = UiStyle.AddImage(root, "Tips", new Vector2(0, -300), new Vector2(1410, 96), UiStyle.Rounded, Shade);
        // Keeps the strip from catching taps meant for the backdrop behind it.
        strip.RaycastTarget = false;
        panel.TxtTips = UiStyle.Label(strip.Transform, "TxtTips", Vector2.Zero, new Vector2(1350, 90), 45, "", color: Color.White);
    }

    private static void BuildProgress(RectTransform root, LoginPanel panel)
    {
        RectTransform group = UiStyle.Rect(root, "Progress", new Vector2(0, -412), new Vector2(1350, 90));
        panel.CanvasGroupProgress = group.SceneObject.AddComponent<CanvasGroup>();
        Image back = UiStyle.AddImage(group, "BarBack", new Vector2(0, -12), new Vector2(1230, 45), UiStyle.Rounded, new Color(0.22f, 0.16f, 0.1f, 0.9f));
        Image fill = UiStyle.Rect(back.Transform, "ImgProgress", Vector2.Zero, new Vector2(1212, 30)).SceneObject.AddComponent<Image>();
        fill.Sprite = UiStyle.Rounded;
        // Filling hides part of the image but leaves its rect 1212 wide, so the handle beneath it
        // does not follow by itself and the panel gets its rect separately.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = new Color(0.98f, 0.74f, 0.22f);
        panel.ImgProgress = fill;
        RectTransform handle = UiStyle.Rect(fill.Transform, "Handle", Vector2.Zero, new Vector2(51, 0));
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        // With the anchors spanning the parent's height, 21 is added to that height: 30 + 21 = 51,
        // which makes the knob as tall as it is wide. It is set after the anchors because they
        // change what the size means.
        handle.SizeDelta = new Vector2(51, 21);
        Image knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = UiStyle.Rounded;
        knob.Color = new Color(1f, 0.96f, 0.8f);
        panel.ProgressHandleRect = handle;
        Text label = UiStyle.Label(group, "TxtProgress", new Vector2(0, 39), new Vector2(1230, 54), 39, "", color: Color.White);
        label.Effect = TextEffect.Shadow;
        panel.TxtProgress = label;
    }

    /// <summary>The position, from the centre, of a point <paramref name="offset"/> away from a corner of the reference screen.</summary>
    private static Vector2 Corner(Vector2 corner, Vector2 offset) => (corner - new Vector2(0.5f)) * UiStyle.ReferenceResolution + offset;
}
