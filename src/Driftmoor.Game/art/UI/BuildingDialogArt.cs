/*
 * Builds three dialogs in code and connects each to its controller. Register ties a path to a
 * builder; the builder receives the window's root object, has Panel attach the view and the
 * controller, then creates the children, stores them in the controller's fields and binds button
 * clicks to its methods. Texts the controller fills start empty, and the row templates are
 * completed and then switched off. The helpers at the end (List, RawIcon, AtlasIcon, IconBadge)
 * supply the repeated pieces. The button sprites are the state the builders share, cached in
 * static fields.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The upgrade dialog and the two resource dialogs that stand in its way, with the child names their logic looks
/// up: "UI/BuildingLvUp" (a panel on the right, leaving the building in view on the left, its requirement list
/// between the texts and two buttons that grey together), "UI/ResourceLackTipPanel" and
/// "UI/ResourceFullConfirmDialog", each with its row template kept inactive beside its list.
/// </summary>
public static class BuildingDialogArt
{
    private static readonly Color GemBlue = new(0.27f, 0.62f, 0.92f);
    private static readonly Color Disabled = new(0.66f, 0.64f, 0.6f);
    private static readonly Color RowFill = new(0.96f, 0.9f, 0.78f);
    private static Sprite? s_GreenButton;
    private static Sprite? s_BlueButton;
    private static Sprite? s_GreyButton;

    /// <summary>
    /// The first read draws the sprite and keeps it in the static field; later reads reuse it,
    /// because nothing here clears the field again. The three button properties work the same way,
    /// so a button's look is changed here and not where it is placed.
    /// </summary>
    private static Sprite GreenButton => s_GreenButton ??= UiStyle.RoundedSprite("ui_button_green", 64, 22, UiStyle.ConfirmGreen, new Color(0.2f, 0.46f, 0.18f), 4);

    private static Sprite BlueButton => s_BlueButton ??= UiStyle.RoundedSprite("ui_button_blue", 64, 22, GemBlue, new Color(0.15f, 0.38f, 0.62f), 4);

    private static Sprite GreyButton => s_GreyButton ??= UiStyle.RoundedSprite("ui_button_grey", 64, 22, Disabled, new Color(0.45f, 0.43f, 0.4f), 4);

    /// <summary>
    /// The paths are lookup keys, so this has to run before a window is asked for by one of them,
    /// and a renamed path must change at its callers too.
    /// </summary>
    public static void Register()
    {
        UiStyle.RegisterWindow("UI/BuildingLvUp", BuildUpgrade);
        UiStyle.RegisterWindow("UI/ResourceLackTipPanel", BuildLack);
        UiStyle.RegisterWindow("UI/ResourceFullConfirmDialog", BuildOverflow);
    }

    /// <summary>
    /// Sets up the root in a fixed order: window root, then the UIPanel with its layer and mask,
    /// and the controller last, so the view is already configured when the controller joins the
    /// object. Builders call this first because the fields and click handlers they fill belong to
    /// the returned controller.
    /// </summary>
    private static T Panel<T>(SceneObject t, UICanvasType layer, UIMaskType mask) where T : IView, new()
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = layer;
        view.m_MaskType = mask;
        return t.AddComponent<T>();
    }

    // ---- the upgrade dialog ----

    private static void BuildUpgrade(SceneObject t)
    {
        // No dimming: the camera holds the building in view beside the panel.
        BuildingLvUpController dialog = Panel<BuildingLvUpController>(t, UICanvasType.Auto, UIMaskType.Transparency);
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(860, 980), string.Empty, out Text title);
        // The shift of 480 exceeds half the panel's width (430) by 50, so with a centred pivot the
        // left edge lies 50 units right of the anchor. Widening the panel eats into the space kept
        // for the building.
        panel.AnchoredPosition = new Vector2(480, -10);
        dialog.topTitle = title;
        dialog.buildingName = UiStyle.Label(panel, "BuildingName", new Vector2(0, 370), new Vector2(780, 60), UiStyle.TitleSize - 8, string.Empty);
        dialog.lvUpDeswc = UiStyle.Label(panel, "LvUpDesc", new Vector2(0, 290), new Vector2(780, 96), UiStyle.BodySize - 8, string.Empty);
        // The with expression replaces red, green and blue, so the alpha is what remains of
        // FadedInk.
        dialog.lvUpDeswc.Color = UiStyle.FadedInk with { R = 0.42f, G = 0.34f, B = 0.26f };
        dialog.bottomTitle = UiStyle.Label(panel, "BottomTitle", new Vector2(0, 218), new Vector2(760, 54), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);

        // Height budget: three rows of 96 with two gaps of 12 take 312 of the 340 units. A fourth
        // row would need 420, and this list neither clips nor scrolls.
        dialog.verticalTrans = List<VerticalLayoutGroup>(panel, "VerticalList", new Vector2(0, 20), new Vector2(780, 340), 12, TextAnchor.UpperCenter);
        // The template hangs from the panel and not from the list, so the layout group has no
        // blank row among its children.
        dialog.resInfo = RequirementRow(panel);

        dialog.BottomLabel = UiStyle.Label(panel, "BottomLabel", new Vector2(-190, -190), new Vector2(380, 50), UiStyle.BodySize - 6, string.Empty, TextAnchor.MiddleLeft);
        // The icon and its text share a parent of their own, which lets this label and the gem
        // label both be named "Text" without clashing. Inside it the icon spans -182 to -138 and
        // the label starts at -130, leaving a gap of 8.
        RectTransform time = UiStyle.Rect(panel, "BuildTime", new Vector2(190, -190), new Vector2(380, 50));
        IconBadge(time, "icon_time", new Vector2(-160, 0), 44);
        dialog.buildingCostTime = UiStyle.Label(time, "Text", new Vector2(30, 0), new Vector2(320, 50), UiStyle.BodySize - 6, string.Empty, TextAnchor.MiddleLeft);
        RectTransform gems = UiStyle.Rect(panel, "Gems", new Vector2(-190, -250), new Vector2(380, 50));
        IconBadge(gems, "icon_gem", new Vector2(-160, 0), 44);
        dialog.ZuanshText = UiStyle.Label(gems, "Text", new Vector2(30, 0), new Vector2(320, 50), UiStyle.BodySize - 6, string.Empty, TextAnchor.MiddleLeft);

        // The out values are the parts the controller changes later: caption, price and grey
        // group. The two buttons are 340 wide at -200 and 200, so they span -370 to -30 and 30 to
        // 370, with 60 between them.
        Button finish = ActionButton(panel, "CostGemBtn", new Vector2(-200, -370), BlueButton, "icon_gem", out Text finishLabel, out Text price, out BtnGreyModify finishGrey);
        dialog.bottomLeftBtnText = finishLabel;
        dialog.LeftBottomBtnCostText = price;
        dialog.leftCanvasGroup = finishGrey;
        finish.OnClick.AddListener(dialog.CostGemBtn);
        Button worker = ActionButton(panel, "LvUpBtn", new Vector2(200, -370), GreenButton, "icon_time", out Text action, out Text buildTime, out BtnGreyModify workerGrey);
        dialog.RightBottomBtnText = action;
        dialog.RightBottomBtnCostText = buildTime;
        dialog.rightCanvasGroup = workerGrey;
        worker.OnClick.AddListener(dialog.LvUpButton);

        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(390, 450), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(dialog.Close);
        // The keys repeat the child names given to the buttons above; renaming a button means
        // changing both, or the name and the key drift apart.
        dialog.guideItems = [new ButtonPair("LvUpBtn", worker.SceneObject), new ButtonPair("CostGemBtn", finish.SceneObject), new ButtonPair("CloseBtn", close.SceneObject)];
    }

    /// <summary>A row of the requirement list: icon, count or condition, tick or cross, and its "+" or "Go" button.</summary>
    internal static SceneObject RequirementRow(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "ResInfo", Vector2.Zero, new Vector2(760, 96));
        // The background ignores raycasts, so it does not take pointer hits; the row's button is
        // what responds to a tap.
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        BuildingLvUpOneResource row = rt.SceneObject.AddComponent<BuildingLvUpOneResource>();
        row.icon = RawIcon(rt, "Icon", new Vector2(-320, 0), 76);
        row.text = UiStyle.Label(rt, "Text", new Vector2(-40, 0), new Vector2(440, 80), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        row.IsEnoughtImg = RawIcon(rt, "IsEnough", new Vector2(210, 0), 64);
        Button button = UiStyle.Button(rt, "Btn", new Vector2(310, 0), new Vector2(116, 72), UiStyle.ConfirmGreen, "+", out Text label, UiStyle.ButtonSize - 4);
        button.OnClick.AddListener(row.ResourceNoEnoughtOnClick);
        // The controller gets the button's whole object as well as its label, so the row can
        // switch the button on or off and change its caption separately.
        row.btnObj = button.SceneObject;
        row.BtnText = label;
        // Switched off once its references are in place, so the blank template is not drawn over
        // the panel. Whatever is shown from it has to be activated.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A wide button with its caption above and, below, an icon and a cost; its colour group greys caption, cost and face together.</summary>
    private static Button ActionButton(Transform parent, string name, Vector2 position, Sprite face, string icon, out Text caption, out Text cost, out BtnGreyModify grey)
    {
        // White is passed as the fill because the colour comes from the face sprite set below;
        // another fill would tint it.
        Button button = UiStyle.Button(parent, name, position, new Vector2(340, 150), Color.White, string.Empty, out caption);
        // Relies on UiStyle.Button using an Image as its target graphic. Another graphic type
        // would fail at this cast, and a null would pass it and fail at the sprite assignment.
        var image = (Image)button.TargetGraphic!;
        image.Sprite = face;
        // Moves the caption into the upper half of the 150-high button. The cost line is centred
        // at -30 and 56 high, so it covers -58 to -2 and stays below the caption's centre at 32.
        caption.RectTransform.AnchoredPosition = new Vector2(0, 32);
        IconBadge(button.Transform, icon, new Vector2(-70, -30), 46);
        cost = UiStyle.Label(button.Transform, "Cost", new Vector2(60, -30), new Vector2(180, 56), UiStyle.BodySize - 2, string.Empty, TextAnchor.MiddleLeft, Color.White);
        grey = button.SceneObject.AddComponent<BtnGreyModify>();
        grey.normalColor = Color.White;
        grey.greyColor = new Color(0.9f, 0.9f, 0.88f);
        grey.texts = [caption, cost];
        // The normal sprite repeats the face so that the group has it to return to after greying.
        // Both faces share one grey sprite, so the blue and the green button look alike when
        // disabled.
        grey.images = [new GreyInfo { target = image, normalSprite = face, greySprite = GreyButton }];
        return button;
    }

    // ---- the lack dialog ----

    private static void BuildLack(SceneObject t)
    {
        ResourceLackTipPanel dialog = Panel<ResourceLackTipPanel>(t, UICanvasType.Auto, UIMaskType.Default);
        // The title is fixed text, so its label is discarded and the controller has no handle on
        // it.
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(940, 640), "Resources", out _);
        dialog.Desc = UiStyle.Label(panel, "Desc", new Vector2(0, 190), new Vector2(820, 110), UiStyle.BodySize - 2, string.Empty);
        // Four cells of 170 with three gaps of 24 take 752 of the 820 units; a fifth would need
        // 946.
        dialog.ResourceParent = List<HorizontalLayoutGroup>(panel, "ResourceParent", new Vector2(0, 40), new Vector2(820, 150), 24, TextAnchor.MiddleCenter);
        dialog.ResourceItem = CostCell(panel);

        // Laid out like ActionButton, with the caption above and the icon and cost below, but
        // without a grey group, so this button has no disabled look.
        Button buy = UiStyle.Button(panel, "BuyBtn", new Vector2(0, -200), new Vector2(400, 130), Color.White, string.Empty, out Text label);
        ((Image)buy.TargetGraphic!).Sprite = BlueButton;
        label.RectTransform.AnchoredPosition = new Vector2(0, 26);
        dialog.Btn_Text = label;
        IconBadge(buy.Transform, "icon_gem", new Vector2(-50, -28), 44);
        dialog.CostGem = UiStyle.Label(buy.Transform, "CostGem", new Vector2(76, -28), new Vector2(160, 54), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft, Color.White);
        buy.OnClick.AddListener(dialog.OnClickSureBuy);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(440, 290), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(dialog.OnPanelClose);
        dialog.guideItems = [new ButtonPair("BuyBtn", buy.SceneObject), new ButtonPair("CloseBtn", close.SceneObject)];
    }

    /// <summary>A cell of the lack list: the resource's icon with the amount to buy under it.</summary>
    private static SceneObject CostCell(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "ResourceItem", Vector2.Zero, new Vector2(170, 150));
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        ResourceCostItem cell = rt.SceneObject.AddComponent<ResourceCostItem>();
        // The icon covers -20 to 64 and the count -73 to -27, so both stay inside the cell's half
        // height of 75 without touching.
        cell.Icon = RawIcon(rt, "Icon", new Vector2(0, 22), 84);
        cell.Count = UiStyle.Label(rt, "Count", new Vector2(0, -50), new Vector2(160, 46), UiStyle.BodySize - 4, string.Empty);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    // ---- the overflow dialog ----

    private static void BuildOverflow(SceneObject t)
    {
        ResourceFullConfirmDialog dialog = Panel<ResourceFullConfirmDialog>(t, UICanvasType.Auto, UIMaskType.Default);
        // Reads a CanvasGroup already on the root instead of adding one, so this line must stay
        // after the Panel call, which prepares the root.
        dialog.CanvasGroup = t.GetComponent<CanvasGroup>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(940, 700), "Storage full", out _);
        UiStyle.Label(panel, "Content", new Vector2(0, 220), new Vector2(820, 100), UiStyle.BodySize - 4,
            "Some of this will not fit in your storage and will be lost. Go on?");
        // Two rows of 90 with a gap of 10 take 190 of the 260 units. Three take 290 and end at
        // -130, still above the buttons, whose top edge is at -200.
        dialog.itemParent = List<VerticalLayoutGroup>(panel, "ItemParent", new Vector2(0, 30), new Vector2(820, 260), 10, TextAnchor.UpperCenter);
        dialog.OneResourceFullItem = FullRow(panel);

        Button ok = UiStyle.Button(panel, "OkBtn", new Vector2(180, -250), new Vector2(300, 100), UiStyle.ConfirmGreen, "OK", out _);
        ok.OnClick.AddListener(dialog.OnClickSure);
        Button cancel = UiStyle.Button(panel, "CancelBtn", new Vector2(-180, -250), new Vector2(300, 100), UiStyle.CancelGrey, "Cancel", out _);
        cancel.OnClick.AddListener(dialog.OnClickCancel);
        dialog.guideItems = [new ButtonPair("OkBtn", ok.SceneObject), new ButtonPair("CancelBtn", cancel.SceneObject)];
    }

    /// <summary>A row of the overflow list: icon, stock after the gain against the cap, tick or cross, and the go button while full.</summary>
    private static OneResourceFullItem FullRow(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneResourceFullItem", Vector2.Zero, new Vector2(780, 90));
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        OneResourceFullItem row = rt.SceneObject.AddComponent<OneResourceFullItem>();
        // The icon and the state mark are sprite loaders, so the row picks their pictures by
        // sprite name; the other two row templates use raw images instead.
        row.Icon = AtlasIcon(rt, "Icon", new Vector2(-320, 0), 70);
        row.Count = UiStyle.Label(rt, "Count", new Vector2(-60, 0), new Vector2(400, 80), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        row.State = AtlasIcon(rt, "State", new Vector2(190, 0), 60);
        Button go = UiStyle.Button(rt, "Btn", new Vector2(310, 0), new Vector2(130, 70), UiStyle.ConfirmGreen, "Go", out _, UiStyle.ButtonSize - 6);
        go.OnClick.AddListener(row.OnClickGoTo);
        row.Btn = go.SceneObject;
        rt.SceneObject.SetActive(false);
        return row;
    }

    // ---- pieces ----

    /// <summary>A list that stacks its rows at their own sizes.</summary>
    internal static RectTransform List<T>(Transform parent, string name, Vector2 position, Vector2 size, float spacing, TextAnchor alignment)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        RectTransform list = UiStyle.Rect(parent, name, position, size);
        T layout = list.SceneObject.AddComponent<T>();
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        // With control and forced expansion both off, the group only positions its children: each
        // keeps the size its template gave it, and spare room is not shared out between them.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return list;
    }

    /// <summary>
    /// Makes a square image whose texture is left unset for the controller to supply. It ignores
    /// raycasts, so a tap on the icon reaches whatever lies beneath.
    /// </summary>
    internal static RawImage RawIcon(Transform parent, string name, Vector2 position, float size)
    {
        RawImage image = UiStyle.Rect(parent, name, position, new Vector2(size, size)).SceneObject.AddComponent<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image showing a sprite of the game's atlases by name.</summary>
    private static SpriteLoader AtlasIcon(Transform parent, string name, Vector2 position, float size)
    {
        RectTransform rt = UiStyle.Rect(parent, name, position, new Vector2(size, size));
        rt.SceneObject.AddComponent<Image>().RaycastTarget = false;
        SpriteLoader loader = rt.SceneObject.AddComponent<SpriteLoader>();
        // The loader receives the atlases to search but no sprite name; the caller or the row's
        // controller has to set m_SpriteName.
        loader.m_SpriteAtlasList = AtlasArt.All();
        return loader;
    }

    /// <summary>A fixed icon of the common atlas.</summary>
    internal static void IconBadge(Transform parent, string sprite, Vector2 position, float size)
    {
        // The sprite name doubles as the child's name, so the badge for "icon_gem" is found under
        // "icon_gem" and not under "Icon".
        SpriteLoader loader = AtlasIcon(parent, sprite, position, size);
        loader.m_SpriteName = sprite;
    }
}
