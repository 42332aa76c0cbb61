/*
 * Assembles an information panel and a scrolling value table in code. Register ties the two public
 * paths to BuildInfo and BuildTable; both begin with Panel, which attaches the view and returns
 * the controller whose fields they then fill. The table also reads its grid width and row height
 * from that controller, so its geometry depends on the component existing first. Its height works
 * from the inside out: cells size the two columns, the columns size the content, and the content
 * scrolls under a fixed header.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The building's two information windows, with the child names their logic looks up. "UI/BuildingInfo" is a
/// panel on the right, leaving the building in view on the left: the gems owned, the name and level on the title
/// ribbon, the description, the list of property lines and the buttons to the table and to moving the building.
/// "UI/BuildingPropertyInfo" is a dimmed table over it: a header row above the value grid, the level column on
/// its left, scrolled as one when the levels outgrow the frame. Each row template stays inactive beside its list.
/// </summary>
public static class BuildingInfoArt
{
    /// <summary>
    /// Builders are registered under these constants, so callers that open the windows through them
    /// cannot drift from the registered spelling.
    /// </summary>
    public const string InfoPath = "UI/BuildingInfo";
    public const string TablePath = "UI/BuildingPropertyInfo";

    /// <summary>Width of the table's level column, beside the grid's <see cref="BuildingPropertyInfoController.RightGridWidth"/>.</summary>
    private const float LevelColumnWidth = 150f;

    private const float HeaderHeight = 84f;
    private const int CellTextSize = UiStyle.BodySize - 12;

    private static readonly Color LineFill = new(0.96f, 0.9f, 0.78f);
    private static readonly Color HeaderFill = new(0.88f, 0.78f, 0.6f);

    public static void Register()
    {
        UiStyle.RegisterWindow(InfoPath, BuildInfo);
        UiStyle.RegisterWindow(TablePath, BuildTable);
    }

    /// <summary>
    /// Attaches the view before the controller. The canvas type is the same for both windows, so
    /// the mask is the one setting callers choose.
    /// </summary>
    private static T Panel<T>(SceneObject t, UIMaskType mask) where T : IView, new()
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = mask;
        return t.AddComponent<T>();
    }

    // ---- the information dialog ----

    private static void BuildInfo(SceneObject t)
    {
        // No dimming: the camera holds the building in view beside the panel.
        BuildingInfoController dialog = Panel<BuildingInfoController>(t, UIMaskType.Transparency);
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(860, 940), string.Empty, out Text title);
        panel.AnchoredPosition = new Vector2(480, -10);
        dialog.TopTitle = title;

        RectTransform gems = UiStyle.Rect(panel, "Gems", new Vector2(270, 380), new Vector2(240, 60));
        Badge(gems, "icon_gem", new Vector2(-80, 0), 48);
        dialog.TopRightGemCount = UiStyle.Label(gems, "TopRightGemCount", new Vector2(40, 0), new Vector2(180, 56), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);
        dialog.BottomTopTitle = UiStyle.Label(panel, "BottomTopTitle", new Vector2(0, 300), new Vector2(760, 96), UiStyle.BodySize - 8, string.Empty);
        dialog.BottomTopTitle.Color = UiStyle.PanelRim;

        // Seven lines of 58 with six gaps of 8 take 454 of the 470 units; an eighth would need
        // 520, and this list does not scroll.
        RectTransform list = UiStyle.Rect(panel, "ShowInfoList", new Vector2(0, 20), new Vector2(780, 470));
        VerticalLayoutGroup lines = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        lines.Spacing = 8;
        lines.ChildAlignment = TextAnchor.UpperCenter;
        // Control and expansion are off so that the lines keep the size of their template and
        // simply stack from the top.
        lines.ChildControlWidth = false;
        lines.ChildControlHeight = false;
        lines.ChildForceExpandWidth = false;
        lines.ChildForceExpandHeight = false;
        dialog.ShowInfoListObj = list.SceneObject;
        dialog.ShowOnePropertyPrefab = PropertyLine(panel);

        Button table = UiStyle.Button(panel, "LeftBtn", new Vector2(-200, -370), new Vector2(340, 110), UiStyle.InfoBlue, "Details", out _);
        table.OnClick.AddListener(dialog.LeftBottomButton);
        // Passes the button's object, with face and label together, so the controller can show or
        // hide it as a whole.
        dialog.leftBtn = table.SceneObject;
        Button move = UiStyle.Button(panel, "RightBtn", new Vector2(200, -370), new Vector2(340, 110), UiStyle.ConfirmGreen, "Move", out _);
        move.OnClick.AddListener(dialog.RightBottomButton);
        dialog.rightBtn = move.SceneObject;
        UiStyle.RoundButton(panel, "CloseBtn", new Vector2(390, 430), 84, UiStyle.CloseRed, "×").OnClick.AddListener(dialog.Close);
    }

    /// <summary>A property line: child 0 the name, with the icon as its own child 0; child 1 the value.</summary>
    private static SceneObject PropertyLine(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneProperty", Vector2.Zero, new Vector2(760, 58));
        UiStyle.AddImage(rt, UiStyle.Rounded, LineFill).RaycastTarget = false;
        // Creation order sets the child index: the name must be made before the value to be child
        // 0. The icon hangs from the name, so it takes no index in the row itself.
        Text name = UiStyle.Label(rt, "Name", new Vector2(-70, 0), new Vector2(460, 54), UiStyle.BodySize - 4, string.Empty, TextAnchor.MiddleLeft);
        // Measured from the name's centre: the label's left edge is at -230 and the icon spans
        // -296 to -248, so it sits 18 units clear of the text.
        RawImage icon = UiStyle.Rect(name.Transform, "Icon", new Vector2(-272, 0), new Vector2(48, 48)).SceneObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        UiStyle.Label(rt, "Value", new Vector2(250, 0), new Vector2(220, 54), UiStyle.BodySize - 2, string.Empty, TextAnchor.MiddleRight);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    private static void Badge(Transform parent, string sprite, Vector2 position, float size)
    {
        Image image = UiStyle.Rect(parent, "Icon", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        // If the atlas does not load, the null-conditional call yields null and the image is left
        // without a sprite instead of throwing.
        image.Sprite = AssetCatalogue.Load<SpriteAtlas>(AtlasArt.CommonPath)?.GetSprite(sprite);
        image.RaycastTarget = false;
    }

    // ---- the property table ----

    private static void BuildTable(SceneObject t)
    {
        BuildingPropertyInfoController table = Panel<BuildingPropertyInfoController>(t, UIMaskType.Default);
        // Read from the controller just attached, so Panel has to run first. With a grid width of
        // 600, for example, the table is 750 wide and the panel 890, which leaves a margin of 70
        // on both sides.
        float width = LevelColumnWidth + table.RightGridWidth;
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(width + 140, 960), string.Empty, out Text title);
        table.TitleText = title;
        // Keeps the button 40 units in from the right and top edges: 440 is half of 960 less 40,
        // and the x value does the same sum for the variable width.
        UiStyle.RoundButton(panel, "CloseBtn", new Vector2((width + 140) / 2 - 40, 440), 84, UiStyle.CloseRed, "×").OnClick.AddListener(table.Close);

        // Two lines of cell text fit the longer names ("Electricity per hour") into a third of the grid.
        RectTransform header = UiStyle.Rect(panel, "Header", new Vector2(LevelColumnWidth / 2, 320), new Vector2(table.RightGridWidth, HeaderHeight));
        UiStyle.AddImage(header, UiStyle.Rounded, HeaderFill).RaycastTarget = false;
        HorizontalLayoutGroup headerRow = header.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // Unlike the lists, this row resizes its children, so the header cells stretch to fill the
        // grid's width whatever their number.
        headerRow.ChildControlWidth = true;
        headerRow.ChildControlHeight = true;
        headerRow.ChildForceExpandWidth = true;
        headerRow.ChildForceExpandHeight = true;
        table.TopParent = header.SceneObject;

        RectTransform viewport = UiStyle.Rect(panel, "Viewport", new Vector2(0, -100), new Vector2(width, 740));
        viewport.SceneObject.AddComponent<RectMask>();
        // Invisible, but left as a raycast target, unlike the other backgrounds: the cells ignore
        // raycasts, so this image is what catches a drag and lets the table scroll.
        UiStyle.AddImage(viewport, UiStyle.White, Color.Clear, sliced: false);
        RectTransform content = UiStyle.Rect(viewport, "Rows", Vector2.Zero, new Vector2(width, 0));
        // Anchored and pivoted at the top centre, so as the height grows from 0 the content
        // extends downwards and the first row stays at the viewport's top.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        HorizontalLayoutGroup columns = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        columns.ChildAlignment = TextAnchor.UpperLeft;
        columns.ChildControlWidth = false;
        columns.ChildControlHeight = false;
        columns.ChildForceExpandWidth = false;
        columns.ChildForceExpandHeight = false;
        // Takes its height from the column group, which in turn reads the heights the columns' own
        // fitters have set; the taller column decides how far the table scrolls.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // Created before the grid, because the horizontal group places its children in order and
        // the levels belong on the left. The two widths add up to the content's width exactly.
        RectTransform left = Column(content, "BottomLeft", LevelColumnWidth);
        VerticalLayoutGroup levels = left.SceneObject.AddComponent<VerticalLayoutGroup>();
        levels.ChildControlWidth = true;
        // Cells are stretched to the column's width but keep their own height. That height has to
        // match the grid's row height, or the levels slip out of line with their values.
        levels.ChildControlHeight = false;
        levels.ChildForceExpandWidth = true;
        levels.ChildForceExpandHeight = false;
        table.BottomLeftParent = left.SceneObject;
        RectTransform grid = Column(content, "BottomRight", table.RightGridWidth);
        table.gridLayOutGroup = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Only the kind of constraint is set here; the controller holds the group and can set the
        // column count and cell size through it.
        table.gridLayOutGroup.Constraint = GridConstraint.FixedColumnCount;
        table.BottomRightParent = grid.SceneObject;

        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        // Both columns lie inside the scrolled content, so they move together, while the header
        // outside the viewport stays still. Clamped movement stops at the ends without overshoot.
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        table.OneInfoPrefab = Cell(panel, table.OneItemHeight);
    }

    /// <summary>
    /// Fixes the width and leaves the height to the fitter, so a column without cells is 0 high.
    /// The pivot at the top makes it grow downwards.
    /// </summary>
    private static RectTransform Column(RectTransform content, string name, float width)
    {
        RectTransform rt = UiStyle.Rect(content, name, Vector2.Zero, new Vector2(width, 0));
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return rt;
    }

    /// <summary>A cell: the background image, and the text as its child 0.</summary>
    private static SceneObject Cell(Transform parent, float height)
    {
        // The width is just a starting value: the header, the level column and the grid each set
        // the width of the cells placed in them. The height is what the level column keeps.
        RectTransform rt = UiStyle.Rect(parent, "OneInfo", Vector2.Zero, new Vector2(LevelColumnWidth, height));
        UiStyle.AddImage(rt, UiStyle.White, Color.Clear, sliced: false).RaycastTarget = false;
        RectTransform text = UiStyle.Label(rt, "Text", Vector2.Zero, Vector2.Zero, CellTextSize, string.Empty, TextAnchor.MiddleLeft).RectTransform;
        // The anchors tie the text to the cell's corners, so it follows when a layout group
        // resizes the cell, which is why the label is created with zero size. The offsets inset it
        // by 8 on both sides: a cell 150 wide leaves 134 for text.
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        text.OffsetMin = new Vector2(8, 0);
        text.OffsetMax = new Vector2(-8, 0);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }
}
