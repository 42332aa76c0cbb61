/*
 * Builds the templates that show gains and leaves their behaviour to the logic components it
 * attaches. Register ties a path to each builder; a builder receives the template's root, adds the
 * logic component and fills its fields with the children it makes. The four windows begin with
 * AddPanel, while the two followers size their root themselves and get no UIPanel. Parts to be
 * copied or revealed later start inactive, scaled to zero or transparent. CreateProductionManager
 * works on a live canvas and needs Register to have run, since it loads the label by its path.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The screens and widgets that show gains: the reward dialog and its cell, the flying-icon screen, the item
/// information dialog, the power popup, the floating production label and the canteen's lack bubble, in the
/// windows' style and with the child names their logic looks up.
/// </summary>
public static class FeedbackArt
{
    public const string ProductionTextPath = "UI/ProductionText";

    public static void Register()
    {
        UiStyle.RegisterWindow("UI/RewardShowingPanel", BuildReward);
        UiStyle.RegisterWindow("UI/FlyItemPanel", BuildFly);
        UiStyle.RegisterWindow("UI/ItemInfoPanel", BuildItemInfo);
        UiStyle.RegisterWindow("UI/PowerChangePanel", BuildPower);
        // The path comes from Building's own constant, so the art is registered under the name
        // declared there.
        UiStyle.RegisterWindow(Building.CANTEEN_LACK_FOLLOW_PATH, BuildCanteenLack);
        UiStyle.RegisterWindow(ProductionTextPath, BuildProductionText);
    }

    /// <summary>The pool of production labels on the follower canvas, over the other followers.</summary>
    public static ProductionManager CreateProductionManager(Transform followerCanvas)
    {
        // The labels are to lie over the other followers, and later siblings are drawn in front,
        // so call this once the canvas has its other roots.
        RectTransform root = UiStyle.Stretch(followerCanvas, "ProductionManager");
        ProductionManager manager = root.SceneObject.AddComponent<ProductionManager>();
        // A failed load or a missing component passes through as null: the manager is still
        // returned, but with no label to copy.
        manager.productionText = AssetCatalogue.Load<SceneObject>(ProductionTextPath)?.GetComponent<ProductionText>();
        return manager;
    }

    /// <summary>
    /// The common start of the four windows: the root's set-up, then the panel component with its
    /// layer and mask. The view is returned for further settings, and callers that need none drop
    /// it.
    /// </summary>
    private static T AddPanel<T>(SceneObject t, UICanvasType layer, UIMaskType mask) where T : UIPanel, new()
    {
        UiStyle.WindowRoot(t, panel: true);
        T view = t.AddComponent<T>();
        view.m_CanvasType = layer;
        view.m_MaskType = mask;
        return view;
    }

    // ---- the reward dialog ----

    private static void BuildReward(SceneObject t)
    {
        UIPanel view = AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.Default);
        // The tap area covers the screen; a mask click must not close the dialog without the flights.
        view.m_MaskEvent = true;
        RewardShowingPanel dialog = t.AddComponent<RewardShowingPanel>();

        RectTransform tap = UiStyle.Stretch(t.Transform, "TapArea");
        // Clear, but still a surface the button can be hit on. It is made first and so lies behind
        // the dialog; the images made after it turn RaycastTarget off, which lets a tap on the
        // dialog's pictures through to it.
        Image tapImage = UiStyle.AddImage(tap, UiStyle.White, Color.Clear, sliced: false);
        Button tapButton = tap.SceneObject.AddComponent<Button>();
        tapButton.TargetGraphic = tapImage;
        tapButton.Transition = SelectionTransition.None;
        tapButton.OnClick.AddListener(dialog.TryToClosePanel);

        RectTransform mask = UiStyle.Rect(t.Transform, "Mask", new Vector2(0, -60), new Vector2(980, 980));
        UiStyle.AddImage(mask, UiStyle.Circle, new Color(1f, 0.86f, 0.45f, 0.35f), sliced: false).RaycastTarget = false;
        dialog.Mask = mask;

        RectTransform content = UiStyle.Rect(t.Transform, "Content", new Vector2(0, -60), new Vector2(960, 560));
        UiStyle.AddImage(content, UiStyle.Panel, Color.White).RaycastTarget = false;
        UiStyle.Label(content, "Hint", new Vector2(0, 70), new Vector2(860, 60), UiStyle.BodySize, "You received", color: UiStyle.Ink);
        // The plate is 560 high, so its lower edge is at -280 and this hint at -320 falls below
        // it, over the scene. White with an outline stays readable there, where the ink of the
        // line above might not.
        UiStyle.Label(content, "TapHint", new Vector2(0, -320), new Vector2(860, 50), 30, "Tap to collect", color: Color.White).Effect = TextEffect.Outline;
        dialog.Content = content;

        RectTransform title = UiStyle.Rect(t.Transform, "Title", new Vector2(0, 320), new Vector2(600, 100));
        UiStyle.AddImage(title, UiStyle.Rounded, UiStyle.TitleRibbon).RaycastTarget = false;
        Text titleText = UiStyle.Label(title, "Text", Vector2.Zero, new Vector2(580, 92), UiStyle.TitleSize, "Rewards", color: Color.White);
        titleText.Effect = TextEffect.Outline;
        titleText.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        dialog.Title = title;

        // The row is a child of the root and not of Content. Its middle at -170 is 110 below the
        // plate's at -60, so moving the plate means moving the row as well.
        RectTransform cells = UiStyle.Rect(t.Transform, "Parent", new Vector2(0, -170), new Vector2(880, 220));
        HorizontalLayoutGroup row = cells.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // With both controls off the cells keep their own 190 by 210. Four of them with three gaps
        // take 832 of the row's 880; a fifth brings that to 1046 and runs past its ends.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        dialog.Parent = cells;

        // The pattern cell hangs under the dialog's root, outside the row, so the layout group
        // does not count it.
        dialog.Item = BuildCell(t.Transform);
    }

    /// <summary>
    /// Makes the cell that serves as a pattern and ties its background, icon and two texts to the
    /// BaseItem. It is left inactive, so a copy has to be activated before it shows. Its images
    /// ignore the pointer, which keeps a tap on a reward going to the tap area.
    /// </summary>
    private static BaseItem BuildCell(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "Item", Vector2.Zero, new Vector2(190, 210));
        BaseItem item = rt.SceneObject.AddComponent<BaseItem>();
        item.m_Bg = UiStyle.AddImage(rt, UiStyle.Rounded, new Color(0.96f, 0.88f, 0.7f));
        item.m_Bg.RaycastTarget = false;
        RectTransform icon = UiStyle.Rect(rt, "Icon", new Vector2(0, 24), new Vector2(110, 110));
        item.m_Icon = icon.SceneObject.AddComponent<RawImage>();
        item.m_Icon.RaycastTarget = false;
        item.Count = UiStyle.Label(rt, "Count", new Vector2(0, -52), new Vector2(180, 44), 36, "0", color: UiStyle.Ink);
        item.Name = UiStyle.Label(rt, "Name", new Vector2(0, -86), new Vector2(180, 30), 24, string.Empty, color: UiStyle.FadedInk);
        rt.SceneObject.SetActive(false);
        return item;
    }

    // ---- the flying icons ----

    private static void BuildFly(SceneObject t)
    {
        UIPanel view = AddPanel<UIPanel>(t, UICanvasType.Fixed, UIMaskType.None);
        view.m_Transparent = false;
        view.m_Order = 30;
        FlyItemPanel panel = t.AddComponent<FlyItemPanel>();
        panel.GapTime = 0.1f;
        panel.FlyTimeRandomAdd = 0.2f;
        // The screen has no close button: the panel's own event at the end of the flights calls
        // its TryToClose. Without this listener nothing built here would close it.
        panel.m_OnFlyEnd.AddListener(panel.TryToClose);
        panel.Root = UiStyle.Stretch(t.Transform, "Root");

        // The pattern icon lies beside Root and not in it, so Root starts out empty. It is
        // inactive until a copy is switched on.
        RectTransform icon = UiStyle.Rect(t.Transform, "FlyItem", Vector2.Zero, new Vector2(90, 90));
        FlyItem item = icon.SceneObject.AddComponent<FlyItem>();
        item.Icon = icon.SceneObject.AddComponent<RawImage>();
        item.Icon.RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        panel.FlyItem = item;
    }

    // ---- the item information dialog ----

    private static void BuildItemInfo(SceneObject t)
    {
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.Default);
        ItemInfoPanel info = t.AddComponent<ItemInfoPanel>();
        // The title, the icon and the content text start empty and are handed to ItemInfoPanel,
        // which has to fill them for the dialog to show anything but its frame and button.
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(820, 600), string.Empty, out Text title);
        info.title = title;
        RectTransform icon = UiStyle.Rect(panel, "Icon", new Vector2(0, 110), new Vector2(128, 128));
        info.icon = icon.SceneObject.AddComponent<RawImage>();
        info.icon.RaycastTarget = false;
        info.bottomContentText = UiStyle.Label(panel, "Content", new Vector2(0, -60), new Vector2(720, 180), UiStyle.BodySize, string.Empty);
        Button ok = UiStyle.Button(panel, "OKBtn", new Vector2(0, -220), new Vector2(300, 100), UiStyle.ConfirmGreen, "OK", out _);
        ok.OnClick.AddListener(info.OKBtnOnClick);
    }

    // ---- the power popup ----

    private static void BuildPower(SceneObject t)
    {
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.None);
        PowerChangePanel popup = t.AddComponent<PowerChangePanel>();
        RectTransform root = UiStyle.Rect(t.Transform, "Root", new Vector2(0, 160), new Vector2(520, 150));
        // Zero scale hides all that lies under Root while keeping it active, so the popup can grow
        // from nothing. Until the scale is raised, nothing of this layout can be seen.
        root.LocalScale = Vector3.Zero;
        popup.Root = root;

        // The children are drawn in the order they are made: burst, plate, glow, icon, texts. The
        // burst is larger than the plate, 620 by 220 against 520 by 130, so 50 of it shows at
        // either side and 45 above and below.
        RectTransform boom = UiStyle.Rect(root, "BoomEff", Vector2.Zero, new Vector2(620, 220));
        UiStyle.AddImage(boom, UiStyle.Circle, new Color(1f, 0.8f, 0.3f, 0.45f), sliced: false).RaycastTarget = false;
        boom.SceneObject.SetActive(false);
        popup.BoomEff = boom.SceneObject;

        RectTransform plate = UiStyle.Rect(root, "Plate", Vector2.Zero, new Vector2(520, 130));
        UiStyle.AddImage(plate, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.85f)).RaycastTarget = false;

        RectTransform glow = UiStyle.Rect(root, "PowerEff", new Vector2(-170, 0), new Vector2(130, 130));
        UiStyle.AddImage(glow, UiStyle.Circle, new Color(1f, 0.92f, 0.5f, 0.6f), sliced: false).RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        popup.PowerEff = glow;

        RectTransform icon = UiStyle.Rect(root, "PowerIcon", new Vector2(-170, 0), new Vector2(96, 96));
        // If the atlases hold no such sprite, Find gives null and a plain circle takes its place,
        // so the icon is still visible.
        UiStyle.AddImage(icon, AtlasArt.Find("icon_power") ?? UiStyle.Circle, Color.White).RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        popup.PowerIcon = icon.SceneObject;

        // The texts' left edge is at 60 - 160 = -100 and the icon's right edge at -122. Being
        // left-aligned, longer numbers grow away from the icon; a wider label needs its x moved
        // too.
        UiStyle.Label(root, "Caption", new Vector2(60, 34), new Vector2(320, 40), 28, "Power", TextAnchor.MiddleLeft, new Color(1f, 0.9f, 0.6f));
        popup.PowerText = UiStyle.Label(root, "PowerText", new Vector2(60, -16), new Vector2(320, 70), 56, "+ 0", TextAnchor.MiddleLeft, Color.White);
        popup.PowerText.Effect = TextEffect.Outline;
        popup.PowerText.EffectColor = new Color(0.55f, 0.3f, 0.08f);
    }

    // ---- followers ----

    private static void BuildCanteenLack(SceneObject t)
    {
        // The cast holds as long as the template's root is a UI object; with a plain Transform it
        // would throw InvalidCastException. The root is just a small point to be placed, and the
        // bubble hangs to its upper left.
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(10, 10);
        CanteenLackFollow follow = t.AddComponent<CanteenLackFollow>();
        RectTransform bubble = UiStyle.Rect(rt, "Bubble", new Vector2(-120, 110), new Vector2(110, 110));
        follow.CanvasGroup = bubble.SceneObject.AddComponent<CanvasGroup>();
        // The bubble starts hidden by its opacity while staying active. Opacity alone does not
        // stop pointer hits, so those are turned off as well.
        follow.CanvasGroup.Alpha = 0f;
        follow.CanvasGroup.BlocksRaycasts = false;
        UiStyle.AddImage(bubble, UiStyle.Circle, UiStyle.PanelFill, sliced: false).RaycastTarget = false;
        RectTransform icon = UiStyle.Rect(bubble, "Icon", new Vector2(0, 4), new Vector2(76, 76));
        follow.Icon = icon.SceneObject.AddComponent<RawImage>();
        follow.Icon.RaycastTarget = false;
        RectTransform cross = UiStyle.Rect(bubble, "Lack", new Vector2(36, -36), new Vector2(40, 40));
        UiStyle.AddImage(cross, UiStyle.Circle, UiStyle.CloseRed, sliced: false).RaycastTarget = false;
        UiStyle.Label(cross, "Text", Vector2.Zero, new Vector2(40, 40), 28, "!").Color = Color.White;
    }

    /// <summary>The label: its icon and number rise about 100 units and fade out over 2 s.</summary>
    private static void BuildProductionText(SceneObject t)
    {
        var rt = (RectTransform)t.Transform;
        rt.SizeDelta = new Vector2(10, 10);
        ProductionText label = t.AddComponent<ProductionText>();
        label.CanvasGroup = t.AddComponent<CanvasGroup>();
        // Covers the time before the clip's first frame, when the label would otherwise stand
        // there at full opacity showing +0.
        label.CanvasGroup.Alpha = 0f;
        label.CanvasGroup.BlocksRaycasts = false;
        label.CanvasGroup.Interactable = false;
        // The clip finds this child by its name, and its y of 30 equals the clip's first key, so
        // the label does not jump when the animation starts. Change name or height in both places.
        RectTransform root = UiStyle.Rect(rt, "Root", new Vector2(0, 30), new Vector2(260, 80));
        label.Root = root;
        RectTransform icon = UiStyle.Rect(root, "ResourceImg", new Vector2(-70, 0), new Vector2(64, 64));
        label.ResourceImg = icon.SceneObject.AddComponent<RawImage>();
        label.ResourceImg.RaycastTarget = false;
        Text number = UiStyle.Label(root, "Text", new Vector2(40, 0), new Vector2(170, 80), 52, "+0", TextAnchor.MiddleLeft, Color.White);
        number.Effect = TextEffect.Outline;
        number.EffectColor = new Color(0.2f, 0.08f, 0.04f);
        number.EffectDistance = new Vector2(2, -2);
        number.SceneObject.AddComponent<VerticalGradient>();
        label.follow = number;
        label.Anim = t.AddComponent<Animation>();
        label.Anim.AddClip(RiseClip(), ProductionText.ANIM_NAME);
    }

    /// <summary>
    /// By 0.2 s the label has faded in and swollen from half size to 1.1, and at 0.3 s it settles
    /// at 1. From 1.5 s it fades while still rising, and at 2 s it is transparent at y = 130, so
    /// nothing stays on screen. The last keys lie at 2 s on all the curves, which sets the clip's
    /// length.
    /// </summary>
    private static AnimationClip RiseClip()
    {
        var clip = new AnimationClip(ProductionText.ANIM_NAME);
        clip.SetCurve("Root", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 30f), new Keyframe(2f, 130f)));
        var grow = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.2f, 1.1f), new Keyframe(0.3f, 1f), new Keyframe(2f, 1f));
        // X and Y share one curve so that the icon and number keep their proportions while they
        // swell.
        clip.SetCurve("Root", AnimatedProperty.LocalScaleX, grow);
        clip.SetCurve("Root", AnimatedProperty.LocalScaleY, grow);
        // The empty path means the object that carries the Animation, where the CanvasGroup sits,
        // whereas "Root" names its child. The static lambda captures nothing: it is given the
        // group and the value to write.
        clip.SetFloatCurve<CanvasGroup>("", "alpha", static (g, a) => g.Alpha = a,
            new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1.5f, 1f), new Keyframe(2f, 0f)));
        return clip;
    }
}
