/*
 * Builds the window root and the shared pop-up windows entirely in code, so the component wiring
 * that gives each window its behaviour is done here. Register ties each path to a builder and has
 * to run before CreateRoot, which loads the root template by path and copies it. The window
 * builders share one shape: AddPanel sets up the view and its layer, the logic component goes on
 * the same object, and then the children are made and stored in its fields. Button clicks are
 * bound straight to methods of that logic component. The layers made in BuildRoot and the canvas
 * type given to each window use the same UICanvasType values, so the two must be changed together.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The window root and the general-purpose windows, registered under "UI/" with the child names their logic
/// looks up: the confirm dialogs, the tips window, the floating toast and the tooltip.
/// </summary>
public static class WindowArt
{
    /// <summary>
    /// Used both to register the root's builder and to load its template, so the two cannot drift
    /// apart.
    /// </summary>
    public const string RootPath = "UI/UIRoot";

    public static void Register()
    {
        UiStyle.RegisterWindow(RootPath, BuildRoot);
        // The two confirm dialogs differ only in their layer: this one uses Auto (base order 200),
        // the Ex one Fixed (base order 400). A change in BuildConfirm reaches both.
        UiStyle.RegisterWindow("UI/ConfirmDialog", t => BuildConfirm(t, UICanvasType.Auto));
        UiStyle.RegisterWindow("UI/ConfirmDialogEx", t => BuildConfirm(t, UICanvasType.Fixed));
        UiStyle.RegisterWindow("UI/CommonTipsPanel", BuildCommonTips);
        UiStyle.RegisterWindow("UI/FloatTipsPanel", BuildFloatTips);
        UiStyle.RegisterWindow("UI/TipsPanel", BuildTooltip);
    }

    /// <summary>Makes the persistent window root from its template (the start-up does this once).</summary>
    public static UIRoot CreateRoot()
    {
        // The ! only quiets the compiler and checks nothing, so Register must have run before this
        // load.
        SceneObject root = SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(RootPath)!);
        root.Name = "UIRoot";
        return root.GetComponent<UIRoot>()!;
    }

    private static void BuildRoot(SceneObject t)
    {
        Canvas canvas = t.AddComponent<Canvas>();
        canvas.SortingOrder = 0;
        CanvasScaler scaler = t.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = UiStyle.ReferenceResolution;
        t.AddComponent<UICanvasMatchScaler>();
        t.AddComponent<GraphicRaycaster>();
        t.AddComponent<CanvasGroup>();
        UIRoot root = t.AddComponent<UIRoot>();
        // The popup queue lives with the root, across the scene change, so a popup queued while the save loads
        // (the first chapter's splash) waits there until the HUD starts the queue.
        t.AddComponent<PopupManager>();
        // The three base orders are 200 apart, which is the room a layer's windows have before
        // their orders reach the next layer's base.
        AddLayer(t.Transform, "FollowLayer", UICanvasType.Follow, 0);
        // Above the screens that draw their own canvases (the login screen at 100), below the prologue film.
        AddLayer(t.Transform, "AutoLayer", UICanvasType.Auto, 200);
        AddLayer(t.Transform, "FixedLayer", UICanvasType.Fixed, 400);
        // Both masks are built alike and differ only in colour: one darkens the screen, the other
        // has zero alpha and is there to catch clicks without being seen.
        root.m_Mask = AddMask(t.Transform, "Mask", UiStyle.MaskShade);
        root.m_TransparentMask = AddMask(t.Transform, "TransparentMask", new Color(0f, 0f, 0f, 0f));
    }

    /// <summary>
    /// Makes a full-size child that carries its own CanvasGroup, so a whole layer can be faded or
    /// blocked at once without touching the others.
    /// </summary>
    private static void AddLayer(Transform parent, string name, UICanvasType type, int baseOrder)
    {
        RectTransform rt = UiStyle.Stretch(parent, name);
        rt.SceneObject.AddComponent<CanvasGroup>();
        UICanvasLayer layer = rt.SceneObject.AddComponent<UICanvasLayer>();
        layer.m_CanvsType = type;
        layer.m_BaseOrder = baseOrder;
    }

    private static UIMask AddMask(Transform parent, string name, Color color)
    {
        RectTransform rt = UiStyle.Stretch(parent, name);
        Canvas canvas = rt.SceneObject.AddComponent<Canvas>();
        // Gives the mask a sorting order of its own, apart from the root canvas, so it can be
        // placed between windows.
        canvas.OverrideSorting = true;
        CanvasGroup group = rt.SceneObject.AddComponent<CanvasGroup>();
        // The mask starts invisible and lets clicks through. All three group values have to be
        // raised together when it is shown, or it would be seen without blocking, or block without
        // being seen.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        UiStyle.AddImage(rt, UiStyle.White, color, sliced: false);
        UIMask mask = rt.SceneObject.AddComponent<UIMask>();
        Button click = rt.SceneObject.AddComponent<Button>();
        // Without this the button would tint the full-screen image on hover and press.
        click.Transition = SelectionTransition.None;
        click.OnClick.AddListener(mask.OnMaskClick);
        return mask;
    }

    /// <summary>
    /// Prepares the object as a window root, then adds the view and sets its layer. It returns the
    /// view so that a caller can set further fields, as the toast does with its order.
    /// </summary>
    private static T AddPanel<T>(SceneObject t, UICanvasType layer, UIMaskType mask, bool multiply = false) where T : UIView, new()
    {
        UiStyle.WindowRoot(t, panel: true);
        T view = t.AddComponent<T>();
        view.m_CanvasType = layer;
        view.m_CanMultiply = multiply;
        // Only a UIPanel has a mask type. For another kind of UIView the mask argument has no
        // effect.
        if (view is UIPanel panel)
        {
            panel.m_MaskType = mask;
        }
        return view;
    }

    /// <summary>
    /// Fills every reference ConfirmDialog holds while building the children. Texts start empty or
    /// with a default caption, and the dialog can replace them through the stored fields.
    /// </summary>
    private static void BuildConfirm(SceneObject t, UICanvasType layer)
    {
        UIPanel panelView = AddPanel<UIPanel>(t, layer, UIMaskType.Default);
        // Mask clicks are passed on to the dialog's own OnClickMask, so the dialog decides what a
        // click outside it means.
        panelView.m_MaskEvent = true;
        ConfirmDialog dialog = t.AddComponent<ConfirmDialog>();
        panelView.m_OnMaskClick.AddListener(dialog.OnClickMask);

        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(900, 560), "Tips", out Text title);
        dialog.m_Title = title;
        dialog.m_Content = UiStyle.Label(panel, "Content", new Vector2(0, 70), new Vector2(780, 220), UiStyle.BodySize, string.Empty);

        // Icon and text hang under one object, so the cost can be shown or hidden as a unit. At x
        // 260 and 300 wide it covers 110 to 410, beside the toggle, which covers -390 to 70 at the
        // same height.
        RectTransform cost = UiStyle.Rect(panel, "CostGo", new Vector2(260, -75), new Vector2(300, 60));
        dialog.m_CostGo = cost.SceneObject;
        RectTransform icon = UiStyle.Rect(cost, "CostIcon", new Vector2(-90, 0), new Vector2(54, 54));
        dialog.m_CostIcon = UiStyle.AddImage(icon, UiStyle.Circle, new Color(0.35f, 0.8f, 0.95f), sliced: false);
        dialog.m_CostText = UiStyle.Label(cost, "CostText", new Vector2(50, 0), new Vector2(180, 60), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);

        dialog.m_Toggle = BuildToggle(panel, new Vector2(-160, -75), out Text toggleText);
        dialog.m_ToggleText = toggleText;
        // Bound after the toggle and its text are stored, so the handler finds both fields set.
        dialog.m_Toggle.OnValueChanged.AddListener(dialog.OnToggleChanged);

        // Confirm covers x 20 to 320 and Cancel -320 to -20, which leaves a gap of 40 between
        // them. A wider button needs its position moved as well.
        Button confirm = UiStyle.Button(panel, "ConfirmBtn", new Vector2(170, -190), new Vector2(300, 100), UiStyle.ConfirmGreen, "Confirm", out Text confirmText);
        dialog.m_ConfirmText = confirmText;
        confirm.OnClick.AddListener(dialog.OnConfirm);
        Button cancel = UiStyle.Button(panel, "CancelBtn", new Vector2(-170, -190), new Vector2(300, 100), UiStyle.CancelGrey, "Cancel", out Text cancelText);
        dialog.m_CancelText = cancelText;
        // The whole object is kept, not the Button, so that hiding it takes the caption away too.
        dialog.m_CancelButton = cancel.SceneObject;
        cancel.OnClick.AddListener(dialog.OnCancel);

        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(420, 250), 84, UiStyle.CloseRed, "×");
        dialog.m_CloseButton = close.SceneObject;
        // The cross runs the same handler as the Cancel button, so both ways out give the same
        // result.
        close.OnClick.AddListener(dialog.OnCancel);
        Button tip = UiStyle.RoundButton(panel, "TipBtn", new Vector2(-400, 250), 72, UiStyle.InfoBlue, "?");
        dialog.m_TipBtn = tip.SceneObject;
        tip.OnClick.AddListener(dialog.OnClickTipBtn);
    }

    /// <summary>
    /// Builds the box, the mark inside it and the caption to its right. The box ends at x -168 and
    /// the caption starts at -154, so they stay 14 apart.
    /// </summary>
    private static Toggle BuildToggle(Transform parent, Vector2 position, out Text label)
    {
        RectTransform rt = UiStyle.Rect(parent, "Toggle", position, new Vector2(460, 64));
        RectTransform box = UiStyle.Rect(rt, "Background", new Vector2(-196, 0), new Vector2(56, 56));
        Image boxImage = UiStyle.AddImage(box, UiStyle.Rounded, Color.White);
        RectTransform mark = UiStyle.Rect(box, "Checkmark", Vector2.Zero, new Vector2(36, 36));
        Image markImage = UiStyle.AddImage(mark, UiStyle.Rounded, UiStyle.ConfirmGreen);
        Toggle toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        // Graphic is the part that appears and disappears with the toggle's state, while
        // TargetGraphic is the box that reacts to the pointer. Swapping them would hide the box
        // when the toggle is off.
        toggle.Graphic = markImage;
        label = UiStyle.Label(rt, "Label", new Vector2(36, 0), new Vector2(380, 60), UiStyle.BodySize - 4, string.Empty, TextAnchor.MiddleLeft);
        return toggle;
    }

    private static void BuildCommonTips(SceneObject t)
    {
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.Default);
        CommonTipsPanel tips = t.AddComponent<CommonTipsPanel>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(860, 520), "Tips", out _);
        // Aligned to the top left so that longer text grows downward from a fixed start.
        tips.TxtContent = UiStyle.Label(panel, "Content", new Vector2(0, -10), new Vector2(760, 360), UiStyle.BodySize, string.Empty, TextAnchor.UpperLeft);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(400, 230), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(tips.Close);
    }

    private static void BuildFloatTips(SceneObject t)
    {
        UIPanel view = AddPanel<UIPanel>(t, UICanvasType.Fixed, UIMaskType.None);
        view.m_Transparent = false;
        // The toast and the tooltip share the Fixed layer, and 20 against the tooltip's 10 ranks
        // the toast higher.
        view.m_Order = 20;
        FloatTipsPanel tips = t.AddComponent<FloatTipsPanel>();
        RectTransform box = UiStyle.Rect(t.Transform, "Root", new Vector2(0, 100), new Vector2(900, 110));
        Image back = UiStyle.AddImage(box, UiStyle.Rounded, new Color(0.16f, 0.12f, 0.08f, 0.86f));
        // The image and the group below both give up raycasts, so the toast and its text let
        // clicks reach whatever lies under them.
        back.RaycastTarget = false;
        box.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        tips.Root = box;
        // The chained assignment above yields a bool and not the group, so the group is fetched
        // again here. It must already have been added to the box.
        tips.CG = box.SceneObject.GetComponent<CanvasGroup>();
        tips.TipText = UiStyle.Label(box, "TipText", Vector2.Zero, new Vector2(860, 100), UiStyle.BodySize + 4, string.Empty);
        tips.TipText.Color = new Color(1f, 0.95f, 0.8f);
    }

    private static void BuildTooltip(SceneObject t)
    {
        // Uses the transparent kind of mask, so the screen is not darkened behind the tooltip.
        UIPanel view = AddPanel<UIPanel>(t, UICanvasType.Fixed, UIMaskType.Transparency);
        view.m_Order = 10;
        TipsPanel tips = t.AddComponent<TipsPanel>();
        RectTransform box = UiStyle.Rect(t.Transform, "Content", Vector2.Zero, new Vector2(520, 200));
        UiStyle.AddImage(box, UiStyle.Panel, Color.White);
        Button click = box.SceneObject.AddComponent<Button>();
        click.Transition = SelectionTransition.None;
        // A click on the box itself closes the tooltip, so the box needs a Button although it
        // looks like a plain panel.
        click.OnClick.AddListener(tips.OnClosePanel);
        tips.Content = box;
        tips.Tip = UiStyle.Label(box, "Tip", Vector2.Zero, new Vector2(480, 170), UiStyle.BodySize - 4, string.Empty);
    }
}
