/*
 * Builds the widgets that float over buildings and the live canvas that holds them. Register must
 * run before CreateFollowerCanvas, which loads four of the templates by path and hands them to the
 * manager. The option menu is built straight into that canvas, while its buttons are a template of
 * their own. Each builder adds a logic component and fills its fields with the children made; Icon
 * supplies the picture for four of them. Decorative images let the pointer through, while the
 * bubble and the option button keep a surface that can be clicked.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.Build;
using Script.UI;
using UIExtension;

namespace Driftmoor.Game.Art;

/// <summary>
/// The follower canvas of the home scene and the widgets it pools, in the windows' style: a round cream bubble
/// with the request's icon, a rounded gauge with its resource icon, a bold hit number, the option buttons and the
/// name line of the option menu. The canvas stands in front of the world camera, which also serves as its UI
/// camera, so a widget's screen point is its building's.
/// </summary>
public static class FollowerArt
{
    public const string BubblePath = "UI/UIFollow";
    public const string GaugePath = "UI/UIResourceFollow";
    public const string HitPath = "UI/HPFollow";
    public const string NamePath = "UI/BuildingNameFollow";
    public const string ProgressPath = "UI/BuildingProgress";
    /// <summary>
    /// Taken from the menu class, so the button is registered under the very path declared there.
    /// </summary>
    public const string OptionPath = UIMenuFollow.OPTION_BTN_PATH;

    /// <summary>The root of the workers' talk anchors on the follower canvas.</summary>
    public const string WorkerTalkParentName = "WorkerTalkParent";

    public static void Register()
    {
        UiStyle.RegisterWindow(BubblePath, BuildBubble);
        UiStyle.RegisterWindow(GaugePath, BuildGauge);
        UiStyle.RegisterWindow(HitPath, BuildHit);
        UiStyle.RegisterWindow(NamePath, BuildName);
        UiStyle.RegisterWindow(ProgressPath, BuildProgress);
        UiStyle.RegisterWindow(OptionPath, BuildOption);
    }

    /// <summary>The root under which the workers' talk anchors go, on a canvas made by <see cref="CreateFollowerCanvas"/>.</summary>
    public static Transform WorkerTalkParentOf(UIFollowManager followers) => followers.Transform.Find(WorkerTalkParentName)!;

    /// <summary>Makes the follower canvas with its manager, roots and option menu over the given world camera.</summary>
    public static UIFollowManager CreateFollowerCanvas(Camera? world)
    {
        // A null world is accepted and passed on, which leaves the canvas and both of the
        // manager's cameras unset.
        SceneObject canvasObject = UiStyle.CameraCanvas("UIFollowManager", world, -10).SceneObject;
        CanvasGroup group = canvasObject.AddComponent<CanvasGroup>();
        UIFollowManager manager = canvasObject.AddComponent<UIFollowManager>();
        manager.Camera = world;
        manager.UICamera = world;
        manager.CanvasGroup = group;
        Transform t = canvasObject.Transform;
        // These roots are siblings, and later ones are drawn over earlier ones: bubbles over
        // gauges, names over bubbles, hit numbers over names. A new root's place in this list
        // decides what it covers.
        manager.ResourceFollowRoot = UiStyle.Stretch(t, "ResourceFollowRoot");
        manager.BubbleFollowRoot = UiStyle.Stretch(t, "BubbleFollowRoot");
        manager.NameFollowRoot = UiStyle.Stretch(t, "NameFollowRoot");
        manager.HPFollowRoot = UiStyle.Stretch(t, "HPFollowRoot");
        manager.EffRoot = UiStyle.Stretch(t, "EffRoot");
        manager.ObjectRoot = UiStyle.Stretch(t, "ObjectRoot");
        // The result is dropped because WorkerTalkParentOf finds this root again by its name. That
        // lookup, and the ! on its result, hold for canvases made here.
        UiStyle.Stretch(t, WorkerTalkParentName);
        // These four loads let a missing template or component through as null. A call made before
        // Register therefore still returns a manager, but one with no patterns to copy.
        manager.uiFollow = AssetCatalogue.Load<SceneObject>(BubblePath)?.GetComponent<UIFollow>();
        manager.UIResourceFollow = AssetCatalogue.Load<SceneObject>(GaugePath)?.GetComponent<UIResourceFollow>();
        manager.HPFollow = AssetCatalogue.Load<SceneObject>(HitPath)?.GetComponent<HPFollow>();
        manager.BuildingNameFollow = AssetCatalogue.Load<SceneObject>(NamePath)?.GetComponent<BuildingNameFollow>();

        RectTransform icon = UiStyle.Rect(t, "EditorModeIcon", new Vector2(0, 420), new Vector2(420, 80));
        icon.AnchorMin = icon.AnchorMax = new Vector2(0.5f, 0.5f);
        UiStyle.AddImage(icon, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.8f)).RaycastTarget = false;
        UiStyle.Label(icon, "Text", Vector2.Zero, new Vector2(400, 70), UiStyle.BodySize, "Edit mode").Color = Color.White;
        // A single CanvasGroup fades the plate and its text together. The badge starts transparent
        // and lets clicks through, so it stays active without getting in the way.
        manager.EditorModeIcon = icon.SceneObject.AddComponent<CanvasGroup>();
        manager.EditorModeIcon.Alpha = 0f;
        manager.EditorModeIcon.BlocksRaycasts = false;

        // The odd spelling is the manager's own member name and the child is named alike. The text
        // is empty and draws nothing until it is filled.
        Text percent = UiStyle.Label(t, "pencent", Vector2.Zero, new Vector2(300, 60), UiStyle.BodySize, string.Empty);
        percent.Color = Color.White;
        percent.Effect = TextEffect.Outline;
        percent.EffectColor = UiStyle.Ink;
        manager.pencent = percent;

        // Built last, so the open menu lies over the roots, the badge and the text above.
        BuildMenu(t);
        return manager;
    }

    /// <summary>
    /// Hangs the menu around a small point, with the name plate 200 above it and the options 100
    /// below. It starts transparent with pointer hits off, and showing it means turning both back
    /// on, as opacity alone would give buttons that cannot be clicked. The menu is not handed to
    /// the manager here; it is simply a child of the canvas.
    /// </summary>
    private static void BuildMenu(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "UIMenuFollow", Vector2.Zero, new Vector2(10, 10));
        CanvasGroup group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UIMenuFollow menu = rt.SceneObject.AddComponent<UIMenuFollow>();
        menu.canvasGroup = group;
        menu.namePartRt = UiStyle.Rect(rt, "NamePart", new Vector2(0, 200), new Vector2(520, 76));
        UiStyle.AddImage(menu.namePartRt, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.78f)).RaycastTarget = false;
        menu.nameText = UiStyle.Label(menu.namePartRt, "Name", Vector2.Zero, new Vector2(500, 70), UiStyle.BodySize, string.Empty);
        menu.nameText.Color = new Color(1f, 0.95f, 0.8f);
        menu.optPartRt = UiStyle.Rect(rt, "OptPart", new Vector2(0, -100), new Vector2(10, 10));
        menu.btnRoot = UiStyle.Rect(menu.optPartRt, "BtnRoot", Vector2.Zero, new Vector2(900, 150));
        // A wide, shallow arc: neighbours about 160 apart, the outer ones of six raised by a button's height.
        TestCircleLayout arc = menu.btnRoot.SceneObject.AddComponent<TestCircleLayout>();
        // On a circle of radius 700 a step of 13 degrees spans 2 * 700 * sin(6.5°), about 158,
        // which leaves some 18 between buttons 140 wide. Six buttons sit at 6.5, 19.5 and 32.5
        // degrees either side; the outer pair is 700 * (1 - cos 32.5°), about 110, off the lowest
        // point. Changing the radius alone alters both the spacing and the rise.
        arc.radius = 700f;
        arc.height = 700f;
        arc.angle = 13f;
    }

    /// <summary>
    /// Makes a square child image with no sprite yet and a SpriteLoader that gets all atlases to
    /// choose from. The loader is returned so that the widget's logic can set the picture later.
    /// The image ignores the pointer, so a click on an icon goes to the surface behind it.
    /// </summary>
    private static SpriteLoader Icon(RectTransform parent, string name, Vector2 position, float size)
    {
        RectTransform rt = UiStyle.Rect(parent, name, position, new Vector2(size, size));
        Image image = rt.SceneObject.AddComponent<Image>();
        image.RaycastTarget = false;
        SpriteLoader loader = rt.SceneObject.AddComponent<SpriteLoader>();
        loader.m_SpriteAtlasList = AtlasArt.All();
        return loader;
    }

    private static void BuildBubble(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(120, 120);
        // Unlike most images here this one keeps its pointer hits, since it is the surface the
        // bubble's button is clicked on.
        Image back = UiStyle.AddImage(rt, UiStyle.Circle, UiStyle.PanelFill, sliced: false);
        Button button = t.AddComponent<Button>();
        button.TargetGraphic = back;
        UIFollow bubble = t.AddComponent<UIFollow>();
        bubble.spriteLoader = Icon(rt, "Icon", new Vector2(0, 4), 80);
        // Bound after UIFollow is added, because the listener is a method of that instance.
        button.OnClick.AddListener(bubble.OnClickFollow);
        t.AddComponent<Vesk.BtnAnimation>();
    }

    /// <summary>
    /// Lays the gauge out on a plate of 170 by 56: the icon ends at -34, the bar runs from -26 to
    /// 74, and the warning mark sits on the upper right corner, rising 16 above the plate. The
    /// plate ignores the pointer, so a building behind it can still be clicked.
    /// </summary>
    private static void BuildGauge(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(170, 56);
        UiStyle.AddImage(rt, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.8f)).RaycastTarget = false;
        UIResourceFollow gauge = t.AddComponent<UIResourceFollow>();
        gauge.spriteLoader = Icon(rt, "Icon", new Vector2(-58, 0), 48);
        RectTransform bar = UiStyle.Rect(rt, "Progress", new Vector2(24, 0), new Vector2(100, 22));
        Image fill = UiStyle.AddImage(bar, UiStyle.White, Color.White, sliced: false);
        // A filled image draws a share of its width, so the level changes without resizing the
        // rectangle. The type is set after AddImage, whose own choice it replaces.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        gauge.Progress = fill;
        RectTransform warn = UiStyle.Rect(rt, "Effect", new Vector2(70, 26), new Vector2(36, 36));
        UiStyle.AddImage(warn, UiStyle.Circle, UiStyle.CloseRed, sliced: false).RaycastTarget = false;
        UiStyle.Label(warn, "Text", Vector2.Zero, new Vector2(36, 36), 28, "!").Color = Color.White;
        // The warning mark is left active in the template, so it shows until the gauge's logic
        // switches it off.
        gauge.Effect = warn.SceneObject;
    }

    private static void BuildHit(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(240, 100);
        HPFollow hit = t.AddComponent<HPFollow>();
        hit.CanvasGroup = t.AddComponent<CanvasGroup>();
        hit.CanvasGroup.BlocksRaycasts = false;
        // The number sits in a root of its own, so it can be moved or scaled without touching the
        // outer object, whose position follows the building.
        RectTransform root = UiStyle.Rect(rt, "Root", new Vector2(0, 30), new Vector2(240, 90));
        hit.Root = root;
        Text number = UiStyle.Label(root, "Text", Vector2.Zero, new Vector2(240, 90), 64, "+0");
        number.Color = Color.White;
        number.Effect = TextEffect.Outline;
        number.EffectColor = new Color(0.2f, 0.08f, 0.04f);
        number.EffectDistance = new Vector2(2, -2);
        number.SceneObject.AddComponent<VerticalGradient>();
        hit.follow = number;
    }

    /// <summary>A dark rounded plate that grows with the name, white text with a dark outline on it.</summary>
    private static void BuildName(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        // The outer object keeps this size; the plate inside it is what grows, so the follower's
        // position does not depend on the name's length.
        rt.SizeDelta = new Vector2(300, 46);
        BuildingNameFollow plate = t.AddComponent<BuildingNameFollow>();
        plate.m_CanvasGroup = t.AddComponent<CanvasGroup>();
        plate.m_CanvasGroup.BlocksRaycasts = false;
        plate.m_CanvasGroup.Interactable = false;
        RectTransform back = UiStyle.Rect(rt, "Plate", Vector2.Zero, new Vector2(300, 46));
        UiStyle.AddImage(back, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.72f)).RaycastTarget = false;
        // The layout group and the fitter work together: the group reports the text's preferred
        // size plus its padding, and the fitter gives the plate that size. A name 120 wide makes a
        // plate of 18 + 120 + 18 = 156. The sizes passed for the plate and the label are mere
        // starting values, and without child control the label would keep its 260.
        HorizontalLayoutGroup row = back.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(18, 18, 2, 2);
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        ContentSizeFitter fit = back.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        Text name = UiStyle.Label(back, "Name", Vector2.Zero, new Vector2(260, 42), UiStyle.BodySize - 8, string.Empty);
        name.Color = new Color(1f, 0.97f, 0.88f);
        name.Effect = TextEffect.Outline;
        name.EffectColor = UiStyle.Ink;
        name.EffectDistance = new Vector2(2, -2);
        plate.Name = name;
    }

    /// <summary>The work's icon in a cream ring at the left of a dark rounded bar, its fill and the time left on it.</summary>
    private static void BuildProgress(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(230, 52);
        BuildingProgress progress = t.AddComponent<BuildingProgress>();
        // The group serves to let clicks through the whole widget and is not handed to the
        // BuildingProgress.
        CanvasGroup group = t.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        RectTransform back = UiStyle.Rect(rt, "Back", new Vector2(16, 0), new Vector2(196, 34));
        UiStyle.AddImage(back, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.85f)).RaycastTarget = false;
        // The track's left end lies at 16 + 12 - 80 = -52 in the widget, 9 to the right of the
        // ring's edge at -61, so the start of the fill is not hidden by the ring.
        RectTransform track = UiStyle.Rect(back, "Track", new Vector2(12, 0), new Vector2(160, 20));
        UiStyle.AddImage(track, UiStyle.White, new Color(0.33f, 0.27f, 0.2f), sliced: false).RaycastTarget = false;
        RectTransform bar = UiStyle.Rect(track, "Progress", Vector2.Zero, new Vector2(160, 20));
        Image fill = UiStyle.AddImage(bar, UiStyle.White, new Color(0.42f, 0.82f, 0.3f), sliced: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        progress.Progress = fill;
        // Made after the fill bar and so drawn over it; the outline keeps the white digits
        // readable on both the green and the dark track.
        Text time = UiStyle.Label(track, "InfoText", Vector2.Zero, new Vector2(160, 30), 22, "00:00:00");
        time.Color = Color.White;
        time.Effect = TextEffect.Outline;
        time.EffectColor = UiStyle.Ink;
        progress.InfoText = time;
        // Made last so that it covers the bar's left end: the ring reaches from -115 to -61 and
        // the bar begins at -82.
        RectTransform ring = UiStyle.Rect(rt, "IconBack", new Vector2(-88, 0), new Vector2(54, 54));
        UiStyle.AddImage(ring, UiStyle.Circle, UiStyle.PanelFill, sliced: false).RaycastTarget = false;
        progress.SpriteLoader = Icon(ring, "Icon", Vector2.Zero, 46);
        // Gives the template a first picture. It comes after SpriteLoader is assigned, so the
        // loader is in place when the picture is chosen.
        progress.SetImage(BuildingProgressType.Worker);
    }

    /// <summary>
    /// Splits the option in two: the outer object carries the button and is what a layout places,
    /// while Root inside it holds all that is seen and can be animated without disturbing that
    /// place. The button gets no listener here, unlike the bubble's.
    /// </summary>
    private static void BuildOption(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(140, 150);
        Option option = t.AddComponent<Option>();
        option.CanvasGroup = t.AddComponent<CanvasGroup>();
        RectTransform root = UiStyle.Rect(rt, "Root", Vector2.Zero, new Vector2(140, 150));
        option.Root = root;
        // The face is raised by 18 to make room for the title: it reaches from -38 to 74, and the
        // title, 40 high, from -76 to -36.
        RectTransform face = UiStyle.Rect(root, "Button", new Vector2(0, 18), new Vector2(112, 112));
        Image back = UiStyle.AddImage(face, UiStyle.Circle, UiStyle.PanelFill, sliced: false);
        option.button = t.AddComponent<Button>();
        // The button sits on the outer object but its picture is the face two levels down, so it
        // has to be named here for the press to show on the circle.
        option.button.TargetGraphic = back;
        option.spriteLoader = Icon(face, "Icon", Vector2.Zero, 80);
        option.text = UiStyle.Label(root, "Title", new Vector2(0, -56), new Vector2(160, 40), 28, string.Empty);
        option.text.Color = Color.White;
        option.text.Effect = TextEffect.Outline;
        option.text.EffectColor = UiStyle.Ink;
        t.AddComponent<Vesk.BtnAnimation>();
    }
}
