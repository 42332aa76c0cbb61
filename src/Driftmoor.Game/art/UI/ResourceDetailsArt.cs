/*
 * Builds the window templates in code. Register ties each path to Build with a Kind, and Build
 * creates the frame, hangs the parts from its top edge through Top and stores them in the fields
 * of the ResourceDetailsPanel component it has added. Buttons call that component's methods. Kind
 * decides which lines, arrows and way list exist, so fields of parts a kind lacks are not assigned
 * here. Lines, Row, Pair and Hint make the text column; WayList and WayRow make the scrolled list
 * and its template.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;
using Script.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The three templates of the resource details, with the child names their logic looks up: "UI/GemDetailsPanel"
/// (the amount and the video, no browse arrows: gems have no browse position), "UI/PeopleDetailsPanel" (growth,
/// capacity and hint, the video and the ways of obtaining more) and "UI/ResourceDetailsPanel" (stock and cap,
/// production, efficiency, troop use, protected minimum, hint, video and ways). The frame hangs from its top edge,
/// so the height the logic gives it for the rows shown grows it downwards; every part is placed from that edge.
/// The way-row template stays inactive beside its list.
/// </summary>
public static class ResourceDetailsArt
{
    public const string GemPath = "UI/GemDetailsPanel";
    public const string PeoplePath = "UI/PeopleDetailsPanel";
    public const string ResourcePath = "UI/ResourceDetailsPanel";

    /// <summary>
    /// Height of one way row. The visible height of the list comes from
    /// ResourceDetailsPanel.WayListHeights, not from here, so a change does not resize the list.
    /// </summary>
    private const float RowHeight = 90f;
    private static readonly Color RowFill = new(0.96f, 0.9f, 0.78f);
    private static readonly Color VideoFill = new(0.9f, 0.95f, 1f);

    /// <summary>
    /// The height and video switches treat Resource as their default, while the switch for the
    /// lines has no default: a new kind would get the resource measures but no lines until it has a
    /// case there.
    /// </summary>
    private enum Kind
    {
        Gem,
        People,
        Resource,
    }

    public static void Register()
    {
        UiStyle.RegisterWindow(GemPath, t => Build(t, Kind.Gem));
        UiStyle.RegisterWindow(PeoplePath, t => Build(t, Kind.People));
        UiStyle.RegisterWindow(ResourcePath, t => Build(t, Kind.Resource));
    }

    private static void Build(SceneObject t, Kind kind)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        // Added before any of the parts, because the code below fills its fields and binds the
        // buttons to its methods.
        ResourceDetailsPanel panel = t.AddComponent<ResourceDetailsPanel>();

        // The starting height: the last entry of the panel's table for the kind, or a fixed one
        // for gems, which have no way list.
        float height = kind switch
        {
            Kind.Gem => 560f,
            Kind.People => ResourceDetailsPanel.PeopleFrameHeights[^1],
            _ => ResourceDetailsPanel.OtherFrameHeights[^1],
        };
        // The pivot set next moves to the top edge, so half the height is where that edge sits: a
        // gem frame of 560 runs from 280 to −280 and starts centred. Change one of the two lines
        // without the other and the frame shifts.
        RectTransform frame = UiStyle.Rect(t.Transform, "Frame", new Vector2(0, height / 2f), new Vector2(ResourceDetailsPanel.FRAME_WIDTH, height));
        frame.Pivot = new Vector2(0.5f, 1f);
        UiStyle.PanelBody(frame);
        panel.SelfTransform = frame;

        RectTransform ribbon = Top(frame, "TitleBar", 0, -6, new Vector2(400, 92));
        UiStyle.AddImage(ribbon, UiStyle.Rounded, UiStyle.TitleRibbon);
        panel.Title = UiStyle.Label(ribbon, "Title", Vector2.Zero, new Vector2(380, 84), UiStyle.TitleSize - 6, string.Empty);
        panel.Title.Color = Color.White;
        panel.Title.Effect = TextEffect.Outline;
        panel.Title.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        // The button sits at the centre of an empty holder of no size. Top anchors the holder to
        // the upper edge, so the button stays there when the frame's height changes; the other
        // buttons and the amount use the same trick.
        UiStyle.RoundButton(Top(frame, "Close", 280, -30, Vector2.Zero), "CloseBtn", Vector2.Zero, 76, UiStyle.CloseRed, "×").OnClick.AddListener(panel.Close);
        UiStyle.RoundButton(Top(frame, "Tip", -280, -30, Vector2.Zero), "TipBtn", Vector2.Zero, 64, UiStyle.InfoBlue, "?").OnClick.AddListener(panel.OnClickShowTip);

        RawImage icon = Top(frame, "ResourceIcon", -200, -135, new Vector2(110, 110)).SceneObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        panel.ResourceIcon = icon;
        panel.TotalCount = UiStyle.Label(Top(frame, "Count", 30, -135, Vector2.Zero), "TotalCount", Vector2.Zero, new Vector2(260, 80), UiStyle.TitleSize, string.Empty, TextAnchor.MiddleLeft);
        panel.StateIcon = Arrow(Top(frame, "State", 190, -135, Vector2.Zero));
        if (kind != Kind.Gem)
        {
            Button last = UiStyle.RoundButton(Top(frame, "Last", -370, -300, Vector2.Zero), "LastBtn", Vector2.Zero, 90, UiStyle.TitleRibbon, "<");
            last.OnClick.AddListener(panel.OnClickLastResource);
            Button next = UiStyle.RoundButton(Top(frame, "Next", 370, -300, Vector2.Zero), "NextBtn", Vector2.Zero, 90, UiStyle.TitleRibbon, ">");
            next.OnClick.AddListener(panel.OnClickNextResource);
        }

        // Measured from the frame's top and fixed for each kind: the video does not follow the
        // column above it. For a resource the five lines and the hint take 5 · 42 + 48 + 5 · 2 =
        // 268, so the column ends at −448 when all are shown.
        float videoY = kind switch
        {
            Kind.Gem => -300f,
            Kind.People => -358f,
            _ => -555f,
        };
        switch (kind)
        {
            case Kind.People:
                RectTransform people = Lines(frame, -180);
                // The same two fields serve both kinds with other meanings: here HadSave is the
                // growth line and ProductSpeed the capacity line, while for a resource they are
                // stock and production.
                panel.HadSave = Pair(Row(people, "Growth"), "Growth", out _);
                panel.ProductSpeed = Pair(Row(people, "Capacity"), "Capacity", out _);
                panel.ProductTip = Hint(people);
                break;
            case Kind.Resource:
                // A column, so the troop line that only meat and petroleum show leaves no gap when hidden.
                RectTransform lines = Lines(frame, -180);
                panel.HadSave = Pair(Row(lines, "Stock"), "Stock", out _);
                panel.ProductSpeed = Pair(Row(lines, "Production"), "Production", out _);
                RectTransform efficiency = Row(lines, "Efficiency");
                // An empty caption and a kept label go together: the panel gets the label to fill
                // in later, whereas lines with a fixed caption discard it.
                panel.ProductEff = Pair(efficiency, string.Empty, out panel.ProductEffText);
                InfoButton(efficiency).OnClick.AddListener(panel.OnClickProductTip);
                RectTransform cost = Row(lines, "SoldierCostObj");
                // The whole line is handed over, not just its texts, so that hiding it also takes
                // away the caption and the info button, and the lines below move up by 44.
                panel.SoldierCostObj = cost.SceneObject;
                panel.SoldierCost = Pair(cost, string.Empty, out panel.CostTip);
                InfoButton(cost).OnClick.AddListener(panel.OnClickSoldierCost);
                panel.MinProtect = Pair(Row(lines, "Protected"), "Protected", out _);
                panel.ProductTip = Hint(lines);
                break;
        }

        RectTransform video = Top(frame, "Video", 0, videoY, new Vector2(560, 108));
        UiStyle.AddImage(video, UiStyle.Rounded, VideoFill).RaycastTarget = false;
        panel.AdvertisingTip = UiStyle.Label(video, "AdvertisingTip", new Vector2(-90, 18), new Vector2(360, 72), UiStyle.BodySize - 12, string.Empty, TextAnchor.MiddleLeft);
        panel.BuyLimitCount = UiStyle.Label(video, "BuyLimitCount", new Vector2(-90, -36), new Vector2(360, 40), UiStyle.BodySize - 12, string.Empty, TextAnchor.MiddleLeft);
        UiStyle.Button(video, "AdBtn", new Vector2(185, 0), new Vector2(170, 90), UiStyle.ConfirmGreen, "Watch", out _, UiStyle.ButtonSize - 6).OnClick.AddListener(panel.OnClickAd);

        // Gems get no list, so ViewContent, ItemParent and OneResourceGetWayItem stay unassigned
        // for them.
        if (kind != Kind.Gem)
        {
            WayList(frame, panel, kind == Kind.People ? ResourceDetailsPanel.PEOPLE_LIST_Y : ResourceDetailsPanel.OTHER_LIST_Y);
        }
    }

    /// <summary>A child of the frame placed from its top edge: x from the centre line, y downwards from the top.</summary>
    private static RectTransform Top(RectTransform frame, string name, float x, float y, Vector2 size)
    {
        RectTransform rt = UiStyle.Rect(frame, name, Vector2.Zero, size);
        // Both anchors at the top middle make the position count from there: y is negative going
        // down, so −300 is 300 below the edge at any frame height. The pivot is left as Rect made
        // it; callers that grow downwards set it to the top themselves.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>The column of lines under the amount, from <paramref name="y"/> below the frame's top down.</summary>
    private static RectTransform Lines(RectTransform frame, float y)
    {
        RectTransform column = Top(frame, "Lines", 0, y, new Vector2(560, 0));
        // The fitter below sets the height, which starts at 0; with the pivot on top the column
        // grows downwards and its first line stays put.
        column.Pivot = new Vector2(0.5f, 1f);
        VerticalLayoutGroup layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The group only stacks the lines; with control and expansion off they keep the sizes
        // given in Row and Hint.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return column;
    }

    /// <summary>One line of the column: a caption on the left and its value on the right.</summary>
    private static RectTransform Row(RectTransform column, string name) => UiStyle.Rect(column, name, Vector2.Zero, new Vector2(560, 42));

    private static Text Pair(RectTransform row, string caption, out Text label)
    {
        // The caption spans −280 to 40 and the value −20 to 240. They overlap in the middle, but
        // one is aligned left and the other right, so only long texts meet. The value ends short
        // of the info button, which starts at 251.
        label = UiStyle.Label(row, "Label", new Vector2(-120, 0), new Vector2(320, 42), UiStyle.BodySize - 8, caption, TextAnchor.MiddleLeft, UiStyle.PanelRim);
        return UiStyle.Label(row, "Value", new Vector2(110, 0), new Vector2(260, 42), UiStyle.BodySize - 6, string.Empty, TextAnchor.MiddleRight);
    }

    /// <summary>The round "i" at the right end of a line.</summary>
    private static Button InfoButton(RectTransform row) => UiStyle.RoundButton(row, "InfoBtn", new Vector2(270, 0), 38, UiStyle.InfoBlue, "i");

    private static Text Hint(RectTransform column)
    {
        Text hint = UiStyle.Label(column, "ProductTip", Vector2.Zero, new Vector2(560, 48), UiStyle.BodySize - 12, string.Empty);
        hint.Color = UiStyle.PanelRim;
        return hint;
    }

    private static SpriteLoader Arrow(RectTransform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "StateIcon", Vector2.Zero, new Vector2(54, 54));
        rt.SceneObject.AddComponent<Image>().RaycastTarget = false;
        SpriteLoader loader = rt.SceneObject.AddComponent<SpriteLoader>();
        // No sprite is chosen here; the loader is only given the atlases.
        loader.m_SpriteAtlasList = AtlasArt.All();
        return loader;
    }

    /// <summary>The way list: a clipped, scrolled column of rows whose frame the logic sizes, and the row template beside it.</summary>
    private static void WayList(RectTransform frame, ResourceDetailsPanel panel, float y)
    {
        RectTransform list = Top(frame, "ViewContent", 0, y, new Vector2(ResourceDetailsPanel.FRAME_WIDTH, ResourceDetailsPanel.WayListHeights[^1]));
        list.Pivot = new Vector2(0.5f, 1f);
        list.SceneObject.AddComponent<RectMask>();
        // Shows nothing, but gives the list a surface for drags, since the rows' backgrounds have
        // raycasts switched off.
        UiStyle.AddImage(list, UiStyle.White, Color.Clear, sliced: false);
        RectTransform content = UiStyle.Rect(list, "ItemParent", Vector2.Zero, new Vector2(ResourceDetailsPanel.FRAME_WIDTH, 0));
        // Pinned to the top of the list with no height of its own: the fitter sets it from the
        // rows. Three rows give 3 · 90 + 2 · 5 spacing + 10 padding = 290, growing downwards.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        VerticalLayoutGroup rows = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 5;
        rows.Padding = new RectOffset(0, 0, 5, 5);
        rows.ChildAlignment = TextAnchor.UpperCenter;
        rows.ChildControlWidth = false;
        rows.ChildControlHeight = false;
        rows.ChildForceExpandWidth = false;
        rows.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ScrollRect scroll = list.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = list;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        panel.ViewContent = list;
        panel.ItemParent = content;
        // The template is a child of the frame, not of the content, so it takes no part in the
        // column's layout.
        panel.OneResourceGetWayItem = WayRow(frame);
    }

    private static OneResourceGetWayItem WayRow(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneResourceGetWayItem", Vector2.Zero, new Vector2(560, RowHeight));
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill).RaycastTarget = false;
        OneResourceGetWayItem row = rt.SceneObject.AddComponent<OneResourceGetWayItem>();
        row.Desc = UiStyle.Label(rt, "Desc", new Vector2(-80, 0), new Vector2(360, 80), UiStyle.BodySize - 8, string.Empty, TextAnchor.MiddleLeft);
        Button go = UiStyle.Button(rt, "GoToBtn", new Vector2(195, 0), new Vector2(140, 70), UiStyle.ConfirmGreen, "Go", out _, UiStyle.ButtonSize - 6);
        go.OnClick.AddListener(row.OnClickGoTo);
        // Holds the button's object rather than the Button, so the whole button can be shown or
        // hidden.
        row.GoToBtn = go.SceneObject;
        // Switched off once it is complete, so the template itself does not show in the frame; a
        // row made from it has to be activated.
        rt.SceneObject.SetActive(false);
        return row;
    }
}
