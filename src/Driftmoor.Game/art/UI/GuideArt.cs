/*
 * Builds the tutorial's windows and its HUD pieces in code, as trees of scene objects whose parts
 * are handed to the component that drives them. Register ties a builder to each window path; a
 * builder gets the window's root object, sets it up through Panel, then adds its own component and
 * children. BuildHints and BuildFinger are not registered: the caller passes a parent and gets the
 * finished component back. Mask and HandFigure make parts that more than one of these use. The
 * sprites are made on first use and kept in static fields, so later builds share them.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The tutorial's windows, all on the top layer: "UI/NoviceGuideArrowPanel" (a bouncing arrow on a follower over
/// a screen that takes every tap, and the dim with a round hole), "UI/NoviceGuideSliderPanel",
/// "UI/DragGuidePanel" (a pointing hand gliding from the catalogue entry to the cell), "UI/NoviceGuideDialogue"
/// (portrait, name ribbon and typed text at the bottom), "UI/NoviceGuideDiary" (a paper page) and
/// "UI/NoviceGuideBubble"; and on the HUD the row of hint buttons and the finger's layer.
/// </summary>
public static class GuideArt
{
    /// <summary>How far the dim reaches beyond the hole, in reference units at scale 1: it still covers the screen at the smallest hole.</summary>
    private const float CoverReach = 4200f;
    /// <summary>
    /// Side of the mask's square at scale 1, not the width of the clear hole: the sprite is clear
    /// only to about 122 units from the centre and fully dark from about 147. The bands start at
    /// half this side, 160, where the sprite is already opaque.
    /// </summary>
    private const float HoleSize = 320f;

    /// <summary>
    /// Full alpha, because the mask's CanvasGroup sets how dark the dim looks. The square and the
    /// four bands share this colour, so no seam shows between them.
    /// </summary>
    private static readonly Color Dim = new(0.02f, 0.04f, 0.1f, 1f);
    private static readonly Color Paper = new(0.98f, 0.94f, 0.82f);
    private static readonly Color PaperRim = new(0.7f, 0.55f, 0.36f);
    private static readonly Color ArrowGold = new(1f, 0.78f, 0.2f);

    private static Sprite? s_Hole;
    private static Sprite? s_Arrow;
    private static Sprite? s_Hand;

    /// <summary>The dark square with a soft round hole in its middle.</summary>
    public static Sprite Hole => s_Hole ??= HoleSprite("guide_hole", 128);

    /// <summary>A fat arrow pointing down, its tip at the bottom edge.</summary>
    public static Sprite Arrow => s_Arrow ??= ArrowSprite("guide_arrow", 96);

    /// <summary>The pointing hand: a white disc with a gold rim.</summary>
    public static Sprite Hand => s_Hand ??= UiStyle.CircleSprite("guide_hand", 64, Color.White, ArrowGold, 8);

    /// <summary>
    /// Each path is "UI/" plus a constant of NoviceGuideStepExecuter, so renaming a panel there
    /// carries over to here. The last call registers the tutorial's models too, so one call covers
    /// both classes.
    /// </summary>
    public static void Register()
    {
        UiStyle.RegisterWindow("UI/" + NoviceGuideStepExecuter.ARROW_PANEL, BuildArrowPanel);
        UiStyle.RegisterWindow("UI/" + NoviceGuideStepExecuter.SLIDER_PANEL, BuildSliderPanel);
        UiStyle.RegisterWindow("UI/" + NoviceGuideStepExecuter.DRAG_PANEL, BuildDragPanel);
        UiStyle.RegisterWindow("UI/" + NoviceGuideStepExecuter.DIALOGUE_PANEL, BuildDialogue);
        UiStyle.RegisterWindow("UI/" + NoviceGuideStepExecuter.DIARY_PANEL, BuildDiary);
        UiStyle.RegisterWindow("UI/" + NoviceGuideStepExecuter.BUBBLE_PANEL, BuildBubble);
        GuideModelArt.Register();
    }

    /// <summary>
    /// Makes the root that each window builder starts from: raycaster, UIPanel and layer. The mask
    /// type is None because the windows that need to stop taps bring their own Catcher or shade.
    /// The bubble passes Auto as its layer, the others Fixed.
    /// </summary>
    private static UIPanel Panel(SceneObject t, UICanvasType layer)
    {
        UiStyle.WindowRoot(t, panel: true);
        t.AddComponent<GraphicRaycaster>();
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = layer;
        view.m_MaskType = UIMaskType.None;
        return view;
    }

    /// <summary>An invisible cover over the whole window that takes the taps.</summary>
    private static Image Catcher(Transform parent)
    {
        // Alpha 0 hides the image, but unlike the decorative images its RaycastTarget is not
        // switched off, and that is what lets it take taps.
        RectTransform rt = UiStyle.Stretch(parent, "Catcher");
        return UiStyle.AddImage(rt, UiStyle.White, new Color(0f, 0f, 0f, 0f), sliced: false);
    }

    /// <summary>A layer covering the window whose pivot is its lower-left corner, where followers place themselves.</summary>
    private static RectTransform FollowLayer(Transform parent, string name)
    {
        RectTransform layer = UiStyle.Stretch(parent, name);
        layer.Pivot = Vector2.Zero;
        return layer;
    }

    // ---- the arrow ----

    private static void BuildArrowPanel(SceneObject t)
    {
        Panel(t, UICanvasType.Fixed);
        NoviceGuideArrowPanel panel = t.AddComponent<NoviceGuideArrowPanel>();
        Catcher(t.Transform);
        RectTransform layer = FollowLayer(t.Transform, "Container");
        panel.targetContainer = layer;
        // The mask and the arrow go into the same layer, so positions inside it mean the same for
        // both.
        GuideMask mask = Mask(layer, out RectTransform maskRect);
        panel.maskRT = maskRect;
        panel.guideMask = mask;

        // This small rectangle stands for the point aimed at; the visible arrow hangs from it as a
        // child.
        RectTransform arrow = UiStyle.Rect(layer, "Arrow", Vector2.Zero, new Vector2(8, 8));
        CanvasGroup arrowGroup = arrow.SceneObject.AddComponent<CanvasGroup>();
        arrowGroup.BlocksRaycasts = false;
        var follow = arrow.SceneObject.AddComponent<Vesk.UISystem.UIFollow>();
        // Both scale options are off, so the arrow keeps its size whatever it follows. The
        // follower also starts disabled, since no target is set here.
        follow.m_ScaleByDistance = false;
        follow.m_ScaleWithTarget = false;
        follow.Enabled = false;
        panel.uifollow_Arrow = follow;
        // Mask leaves the arrow fields unset; only this window fills them in, which has to wait
        // until the arrow exists.
        mask.m_arrow = arrow;
        mask.m_arrowCanvas = arrowGroup;
        ArrowFigure(arrow);
    }

    /// <summary>The arrow over its tip, bobbing toward it.</summary>
    private static void ArrowFigure(RectTransform arrow)
    {
        // The bob is a child of its own so that GuideBob can move it while the follower places the
        // parent. The position and size given here are replaced below: the figure ends up 110 by
        // 130, with its pivot at the bottom centre, 24 units above the parent's point.
        RectTransform bob = UiStyle.Rect(arrow, "Bob", new Vector2(0, 40), new Vector2(8, 8));
        Image image = UiStyle.AddImage(bob, Arrow, Color.White, sliced: false);
        image.RaycastTarget = false;
        bob.SizeDelta = new Vector2(110, 130);
        bob.Pivot = new Vector2(0.5f, 0f);
        bob.AnchoredPosition = new Vector2(0, 24);
        bob.SceneObject.AddComponent<GuideBob>();
    }

    /// <summary>The dim: a square with the hole and four dark bands around it, scaled as one so the hole can shrink.</summary>
    private static GuideMask Mask(RectTransform parent, out RectTransform maskRect)
    {
        maskRect = UiStyle.Rect(parent, "GuideMask", Vector2.Zero, new Vector2(HoleSize, HoleSize));
        CanvasGroup group = maskRect.SceneObject.AddComponent<CanvasGroup>();
        // The dim starts invisible. BuildSliderPanel raises this value itself; the arrow window
        // leaves it at 0.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        UiStyle.AddImage(maskRect, Hole, Dim, sliced: false).RaycastTarget = false;
        float half = HoleSize / 2f;
        // Top and bottom run the full width and take the corners, while left and right are only as
        // tall as the hole's square. The bands therefore meet without overlapping, which would
        // show as darker patches at partial alpha. With these numbers the top band is centred at
        // 160 + 2100 = 2260 and spans 160 to 4360.
        Band(maskRect, "Top", new Vector2(0, half + CoverReach / 2f), new Vector2(HoleSize + 2 * CoverReach, CoverReach));
        Band(maskRect, "Bottom", new Vector2(0, -half - CoverReach / 2f), new Vector2(HoleSize + 2 * CoverReach, CoverReach));
        Band(maskRect, "Left", new Vector2(-half - CoverReach / 2f, 0), new Vector2(CoverReach, HoleSize));
        Band(maskRect, "Right", new Vector2(half + CoverReach / 2f, 0), new Vector2(CoverReach, HoleSize));
        GuideMask mask = maskRect.SceneObject.AddComponent<GuideMask>();
        // Must be set before returning: BuildSliderPanel reads it straight away with a
        // null-forgiving operator.
        mask.m_maskCanvas = group;
        return mask;
    }

    /// <summary>
    /// One dark rectangle, placed by its centre relative to the mask's centre; being a child of the
    /// mask, it scales and fades with it.
    /// </summary>
    private static void Band(RectTransform parent, string name, Vector2 position, Vector2 size) =>
        UiStyle.AddImage(UiStyle.Rect(parent, name, position, size), UiStyle.White, Dim, sliced: false).RaycastTarget = false;

    // ---- the slider and drag guides ----

    private static void BuildSliderPanel(SceneObject t)
    {
        Panel(t, UICanvasType.Fixed);
        NoviceGuideSliderPanel panel = t.AddComponent<NoviceGuideSliderPanel>();
        Catcher(t.Transform);
        RectTransform layer = UiStyle.Stretch(t.Transform, "Container");
        GuideMask mask = Mask(layer, out RectTransform maskRect);
        // There is no fade-in from 0 here: the dim is set to its cover alpha while the window is
        // built.
        mask.m_maskCanvas!.Alpha = mask.m_coverAlpha;
        panel.maskRT = maskRect;
        panel.guideMask = mask;
        panel.arrow = HandFigure(layer);
    }

    /// <summary>
    /// Has the catcher and the hand but no mask, so the screen behind stays undimmed while it
    /// cannot be tapped.
    /// </summary>
    private static void BuildDragPanel(SceneObject t)
    {
        Panel(t, UICanvasType.Fixed);
        DragGuidePanel panel = t.AddComponent<DragGuidePanel>();
        Catcher(t.Transform);
        RectTransform layer = UiStyle.Stretch(t.Transform, "Container");
        panel.arrow = HandFigure(layer);
    }

    /// <summary>
    /// Shared by the slider window, the drag window and the HUD finger. The pointer is the arrow
    /// sprite turned by 180 degrees, so its tip points up. At 70 high and centred 60 above the
    /// disc, it spans 25 to 95 and overlaps the disc, whose radius is 43, leaving no gap.
    /// </summary>
    private static RectTransform HandFigure(RectTransform parent)
    {
        RectTransform hand = UiStyle.Rect(parent, "Arrow", Vector2.Zero, new Vector2(86, 86));
        UiStyle.AddImage(hand, Hand, Color.White, sliced: false).RaycastTarget = false;
        RectTransform point = UiStyle.Rect(hand, "Point", new Vector2(0, 60), new Vector2(60, 70));
        Image image = UiStyle.AddImage(point, Arrow, Color.White, sliced: false);
        image.RaycastTarget = false;
        point.LocalEulerAngles = new Vector3(0, 0, 180);
        return hand;
    }

    // ---- dialogue, diary, bubble ----

    private static void BuildDialogue(SceneObject t)
    {
        Panel(t, UICanvasType.Fixed);
        NoviceGuideDialogue dialogue = t.AddComponent<NoviceGuideDialogue>();
        // The button sits on the full-window catcher, so a tap anywhere calls OnClick. The box,
        // portrait and ribbon switch off RaycastTarget to let taps through. There is no transition
        // because the graphic is invisible.
        Button catcher = Catcher(t.Transform).SceneObject.AddComponent<Button>();
        catcher.Transition = SelectionTransition.None;
        catcher.OnClick.AddListener(dialogue.OnClick);

        RectTransform bottom = UiStyle.Rect(t.Transform, "Bottom", new Vector2(0, 40), new Vector2(1600, 300));
        bottom.AnchorMin = bottom.AnchorMax = new Vector2(0.5f, 0f);
        bottom.Pivot = new Vector2(0.5f, 0f);
        UiStyle.AddImage(bottom, UiStyle.Panel, Color.White).RaycastTarget = false;

        // Measured from the centre of the 1600 by 300 box, y 150 is its top edge, so the upper
        // half of the portrait rises above the box. It ends at x -490 and the content starts at
        // 150 - 590 = -440, so text does not run under it.
        RectTransform portraitSlot = UiStyle.Rect(bottom, "PortraitSlot", new Vector2(-640, 150), new Vector2(300, 300));
        RectTransform portrait = UiStyle.Rect(portraitSlot, "Portrait", Vector2.Zero, new Vector2(300, 300));
        dialogue.image = portrait.SceneObject.AddComponent<RawImage>();
        dialogue.image.RaycastTarget = false;

        RectTransform ribbon = UiStyle.Rect(bottom, "TitleBar", new Vector2(-260, 150), new Vector2(380, 76));
        UiStyle.AddImage(ribbon, UiStyle.Rounded, UiStyle.TitleRibbon).RaycastTarget = false;
        // Title and content are built empty; the dialogue component holds the references through
        // which they get their text.
        dialogue.txtTitle = UiStyle.Label(ribbon, "Title", Vector2.Zero, new Vector2(360, 70), UiStyle.BodySize + 4, string.Empty, color: Color.White);
        dialogue.txtTitle.Effect = TextEffect.Outline;
        dialogue.txtTitle.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        dialogue.txtContent = UiStyle.Label(bottom, "Content", new Vector2(150, -10), new Vector2(1180, 220), UiStyle.BodySize, string.Empty, TextAnchor.UpperLeft);
        UiStyle.Label(bottom, "Hint", new Vector2(700, -120), new Vector2(180, 40), 26, "▼", color: UiStyle.FadedInk);
    }

    /// <summary>
    /// The visible shade doubles as the tap catcher here. The page and its lines do not take
    /// raycasts, so a tap on the paper also reaches the shade's button.
    /// </summary>
    private static void BuildDiary(SceneObject t)
    {
        Panel(t, UICanvasType.Fixed);
        NoviceGuideDiary diary = t.AddComponent<NoviceGuideDiary>();
        RectTransform shade = UiStyle.Stretch(t.Transform, "Shade");
        Image back = UiStyle.AddImage(shade, UiStyle.White, new Color(0f, 0f, 0f, 0.45f), sliced: false);
        Button catcher = back.SceneObject.AddComponent<Button>();
        catcher.Transition = SelectionTransition.None;
        catcher.OnClick.AddListener(diary.OnClick);

        RectTransform page = UiStyle.Rect(t.Transform, "Page", new Vector2(0, 20), new Vector2(1000, 720));
        UiStyle.AddImage(page, UiStyle.RoundedSprite("guide_paper", 96, 18, Paper, PaperRim, 4), Color.White).RaycastTarget = false;
        // Nine ruled lines, 56 apart, from y 150 down to 150 - 8 * 56 = -298. All lie within the
        // content label, which spans 190 to -310, and they are created before the labels. The
        // spacing is fixed, so it does not follow a change of BodySize.
        for (int i = 0; i < 9; i++)
        {
            UiStyle.AddImage(UiStyle.Rect(page, "Line" + i, new Vector2(0, 150 - i * 56), new Vector2(860, 3)), UiStyle.White, new Color(0.62f, 0.72f, 0.85f, 0.6f), sliced: false)
                .RaycastTarget = false;
        }
        diary.txtTitle = UiStyle.Label(page, "Title", new Vector2(0, 270), new Vector2(860, 80), UiStyle.TitleSize, string.Empty);
        diary.txtContent = UiStyle.Label(page, "Content", new Vector2(0, -60), new Vector2(860, 500), UiStyle.BodySize, string.Empty, TextAnchor.UpperLeft);
    }

    /// <summary>
    /// Has no catcher: only the bubble itself answers taps, and the rest of the screen stays
    /// usable.
    /// </summary>
    private static void BuildBubble(SceneObject t)
    {
        Panel(t, UICanvasType.Auto);
        NoviceGuideBubble bubble = t.AddComponent<NoviceGuideBubble>();
        RectTransform layer = FollowLayer(t.Transform, "Container");
        RectTransform rt = UiStyle.Rect(layer, "Bubble", Vector2.Zero, new Vector2(96, 96));
        Image image = UiStyle.AddImage(rt, UiStyle.Circle, Color.White, sliced: false);
        UiStyle.Label(rt, "Text", new Vector2(0, 4), new Vector2(96, 96), 54, "…");
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(bubble.OnClick);
        var follow = rt.SceneObject.AddComponent<Vesk.UISystem.UIFollow>();
        // Over a world target the offset is in world units, turned with the camera: above the builder's head.
        follow.m_Offset = new Vector2(0, 4);
        // Keeps the bubble at 96 by 96 at any distance from what it follows.
        follow.m_ScaleByDistance = false;
        follow.m_ScaleWithTarget = false;
        bubble.uiFollow = follow;
    }

    // ---- on the HUD ----

    /// <summary>The hint buttons in a row along the bottom edge, left of the build button; hidden until a hint applies.</summary>
    public static WeakGuideContent BuildHints(RectTransform parent)
    {
        RectTransform row = UiStyle.Rect(parent, "WeakGuideContent", new Vector2(-260, 40), new Vector2(700, 120));
        row.AnchorMin = row.AnchorMax = new Vector2(1, 0);
        row.Pivot = new Vector2(1, 0);
        // The row is off while it is being built and goes on only after all five button fields are
        // set, so WeakGuideContent never becomes active with some of them missing.
        row.SceneObject.SetActive(false);
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.LowerRight;
        // The layout only places the buttons and leaves their 104 by 104 size alone. All five need
        // 5 * 104 + 4 * 16 = 584 units, which fits the row's 700.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        WeakGuideContent hints = row.SceneObject.AddComponent<WeakGuideContent>();
        hints.Btn_Food = Hint(row, "Btn_Food", "icon_meat", "Hungry");
        hints.Btn_Road = Hint(row, "Btn_Road", "building_jzxq_icon_jq", "Road");
        hints.Btn_Soldier = Hint(row, "Btn_Soldier", "icon_soldier", "Train");
        hints.Btn_Elec = Hint(row, "Btn_Elec", "icon_elec", "Power");
        hints.Btn_Build = Hint(row, "Btn_Build", "building_jzxq_icon_jz", "Build");
        row.SceneObject.SetActive(true);
        return hints;
    }

    /// <summary>
    /// Builds one round button with icon, red badge and caption. Its position is left at zero
    /// because the row's layout places it.
    /// </summary>
    private static Button Hint(RectTransform row, string name, string icon, string caption)
    {
        RectTransform rt = UiStyle.Rect(row, name, Vector2.Zero, new Vector2(104, 104));
        Image back = UiStyle.AddImage(rt, UiStyle.Circle, new Color(1f, 0.97f, 0.88f), sliced: false);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        RectTransform iconRect = UiStyle.Rect(rt, "Icon", new Vector2(0, 6), new Vector2(70, 70));
        Image iconImage = iconRect.SceneObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        Script.UI.SpriteLoader loader = iconRect.SceneObject.AddComponent<Script.UI.SpriteLoader>();
        // The atlas list goes in before the sprite name, so the loader already has somewhere to
        // look when the name is assigned.
        loader.m_SpriteAtlasList = AtlasArt.All();
        loader.SpriteName = icon;
        RectTransform warn = UiStyle.Rect(rt, "Eff", new Vector2(38, 38), new Vector2(36, 36));
        UiStyle.AddImage(warn, UiStyle.Circle, UiStyle.CloseRed, sliced: false).RaycastTarget = false;
        UiStyle.Label(warn, "Text", Vector2.Zero, new Vector2(36, 36), 28, "!").Color = Color.White;
        Text label = UiStyle.Label(rt, "Text", new Vector2(0, -62), new Vector2(150, 32), 24, caption, color: Color.White);
        label.Effect = TextEffect.Outline;
        label.EffectColor = UiStyle.Ink;
        rt.SceneObject.AddComponent<BtnAnimation>();
        // Each button starts hidden on its own, so switching the row on in BuildHints shows
        // nothing yet.
        rt.SceneObject.SetActive(false);
        return button;
    }

    /// <summary>The finger's layer over the whole HUD and its template: a hand disc with the pointer.</summary>
    public static FingerManager BuildFinger(Transform canvas)
    {
        RectTransform root = UiStyle.Stretch(canvas, "FingerRoot");
        // Kept off until the manager has both its root and its template, then switched on at the
        // end.
        root.SceneObject.SetActive(false);
        FingerManager finger = root.SceneObject.AddComponent<FingerManager>();
        finger.m_FingerRoot = root;
        // The RectTransform passed in becomes the template's transform, which the cast on the next
        // line relies on.
        SceneObject template = SceneObject.CreateTemplate("Finger", new RectTransform());
        RectTransform hand = (RectTransform)template.Transform;
        hand.SizeDelta = new Vector2(8, 8);
        RectTransform figure = HandFigure(hand);
        // The figure is offset inside the small root, and GuideBob sits on the figure, so the
        // bobbing leaves the root's own position alone.
        figure.AnchoredPosition = new Vector2(24, -44);
        figure.SceneObject.AddComponent<GuideBob>();
        finger.m_FingerGO = template;
        root.SceneObject.SetActive(true);
        return finger;
    }

    // ---- sprites ----

    private static Sprite HoleSprite(string name, int size)
    {
        // White pixels that differ only in alpha, so the image's colour decides the tint.
        var t = new Texture2D(size, size) { Name = name };
        float r = size / 2f;
        float edge = size * 0.08f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Alpha climbs from 0 to 1 over one edge width and is clamped outside it. At size
                // 128 the edge is 10.24: clear up to 64 - 15.36 = 48.64 pixels from the centre,
                // opaque from 58.88. The square's sides lie about 63.5 away, so they are fully
                // opaque and join the bands.
                float a = Math.Clamp((d - (r - edge * 1.5f)) / edge, 0f, 1f);
                t.SetPixel(x, y, Color.White with { A = a });
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }

    private static Sprite ArrowSprite(string name, int size)
    {
        var t = new Texture2D(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples at pixel centres: u runs from -0.5 to 0.5 across, v from 0 at the bottom
                // to 1 at the top, so the shape does not depend on the size.
                float u = (x + 0.5f) / size - 0.5f;
                float v = (y + 0.5f) / size;
                // A head below (tip at the bottom edge) and a shaft above; a dark rim round both.
                bool head = v < 0.55f && MathF.Abs(u) < v * 0.9f;
                bool shaft = v >= 0.5f && v < 0.97f && MathF.Abs(u) < 0.18f;
                bool innerHead = v < 0.52f && v > 0.08f && MathF.Abs(u) < (v - 0.06f) * 0.78f;
                // Starts at 0.45, below the top of the inner head at 0.52, so the gold runs from
                // shaft to head without a rim line between them.
                bool innerShaft = v >= 0.45f && v < 0.92f && MathF.Abs(u) < 0.12f;
                // The inner shapes are tested first, and the rim is whatever the outer shapes
                // leave over. At v = 0.3 the head reaches |u| < 0.27 and the gold |u| < 0.24 *
                // 0.78 = 0.187, which leaves a rim about 0.08 wide on each side. Pixels outside
                // both stay transparent.
                Color c = innerHead || innerShaft ? ArrowGold : head || shaft ? UiStyle.PanelRim : new Color(0f, 0f, 0f, 0f);
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return new Sprite(t) { Name = name };
    }
}
