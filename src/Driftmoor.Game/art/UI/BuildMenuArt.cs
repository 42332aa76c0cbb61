/*
 * Builds the scene objects of the two build menu windows and wires them to the controllers that
 * run them. Register pairs each window path with its builder; a builder is given a SceneObject,
 * turns it into a window root with Window, adds the controller, then creates the rectangles and
 * stores them in the controller's fields. The entry and reason row objects are made inactive,
 * outside the lists, and handed to the controllers by reference. The tile and lock sprites are
 * made on first use and shared by both windows. The coins come from the common atlas, so its path
 * must be registered before the catalogue is built.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The build menu's two windows in the windows' style. "UI/ShowBuildList" is a titled panel with the
/// categories in three bands (roads, resources, town and harbour), each a cream tile with its icon, its name
/// and a red badge. "UI/BuildSelectPanel" is a strip along the bottom edge, as high as the line a pressed entry
/// is dragged over to build: the catalogue tab is a sideways list of entries (icon, name, built/allowed or a
/// lock, gold cost), the placing tab shows what the building being placed costs, and the information card
/// stands above the strip's left end.
/// </summary>
public static class BuildMenuArt
{
    public const string CategoryMenuPath = "UI/ShowBuildList";
    public const string CataloguePath = "UI/BuildSelectPanel";

    private static readonly Color TileFill = new(1f, 0.98f, 0.92f);
    private static readonly Color TileRim = new(0.75f, 0.6f, 0.4f);
    private static readonly Color GreyFill = new(0.82f, 0.8f, 0.77f);
    private static readonly Color GreyRim = new(0.6f, 0.58f, 0.55f);
    /// <summary>
    /// Translucent, so the surface behind shows through; the texts laid over it are given light
    /// colours for contrast.
    /// </summary>
    private static readonly Color Pill = new(0.16f, 0.12f, 0.08f, 0.8f);
    private static readonly Color Band = new(0.88f, 0.8f, 0.66f, 0.45f);

    /// <summary>
    /// Null until the matching property is first read, then kept and shared by every tile. Nothing
    /// here resets them, so a change to the colours above shows only in sprites made afterwards.
    /// </summary>
    private static Sprite? s_Tile;
    private static Sprite? s_GreyTile;
    private static Sprite? s_Lock;

    /// <summary>
    /// Fill and rim are painted into the sprite itself, which is why the images using it are tinted
    /// plain white.
    /// </summary>
    private static Sprite Tile => s_Tile ??= UiStyle.RoundedSprite("ui_tile", 64, 18, TileFill, TileRim, 4);

    /// <summary>
    /// Takes the same numbers as Tile and differs only in colours, so swapping one for the other
    /// greys an entry without altering its outline.
    /// </summary>
    private static Sprite GreyTile => s_GreyTile ??= UiStyle.RoundedSprite("ui_tile_grey", 64, 18, GreyFill, GreyRim, 4);

    private static Sprite Lock => s_Lock ??= LockSprite();

    public static void Register()
    {
        UiStyle.RegisterWindow(CategoryMenuPath, BuildCategoryMenu);
        UiStyle.RegisterWindow(CataloguePath, BuildCatalogue);
    }

    /// <summary>
    /// Shared first step of both builders: the root is prepared before the panel component is
    /// added. The mask type is the only setting that differs between the windows.
    /// </summary>
    private static UIPanel Window(SceneObject t, UIMaskType mask)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = mask;
        return view;
    }

    // ---- the category menu ----

    private static void BuildCategoryMenu(SceneObject t)
    {
        Window(t, UIMaskType.Default);
        // Added before the button and sections, because the close listener binds to this instance
        // and the rows are stored in its fields.
        ShowBuildListController menu = t.AddComponent<ShowBuildListController>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(1180, 820), "Build", out _);
        UiStyle.RoundButton(panel, "CloseBtn", new Vector2(550, 370), 84, UiStyle.CloseRed, "×").OnClick.AddListener(menu.Close);
        // The bands step down by 245. Each backing spans y - 108 to y + 88 and its caption y + 83
        // to y + 127, so the band above, whose bottom is at y + 137, clears the caption by 10.
        // Change the step, the band height and the caption offset together.
        menu.trafficListTrans = Section(panel, "TrafficList", 200, "Roads");
        menu.resourceListTrans = Section(panel, "ResourceList", -45, "Resources");
        menu.otherListTrans = Section(panel, "OtherList", -290, "Town and harbour");
        // Parented to the panel rather than to a row, so it takes no slot in any of the three
        // layouts.
        menu.resourceItem = CategoryEntry(panel);
    }

    /// <summary>A band with its caption above a row that lays the entries out from the left.</summary>
    private static Transform Section(RectTransform panel, string name, float y, string caption)
    {
        UiStyle.Label(panel, name + "Title", new Vector2(-300, y + 105), new Vector2(520, 44), 32, caption, TextAnchor.MiddleLeft, UiStyle.PanelRim);
        RectTransform band = UiStyle.Rect(panel, name + "Band", new Vector2(0, y - 10), new Vector2(1080, 196));
        // Decoration only: it must not catch presses.
        UiStyle.AddImage(band, UiStyle.Rounded, Band).RaycastTarget = false;
        RectTransform row = UiStyle.Rect(band, name, Vector2.Zero, new Vector2(1060, 186));
        HorizontalLayoutGroup layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 28;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // The layout only positions the entries and leaves their own size alone. Four tiles of 236
        // with gaps of 28 need 1028 of the 1060 available; a fifth would need 1292, and this row
        // neither wraps nor scrolls.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        // Returns the inner row, not the band, since entries must be children of the object
        // holding the layout group.
        return row;
    }

    private static SceneObject CategoryEntry(RectTransform parent)
    {
        (RectTransform rt, Button button) = TileButton(parent, "ResourceItem", new Vector2(236, 176));
        BuildListOneResItem item = rt.SceneObject.AddComponent<BuildListOneResItem>();
        button.OnClick.AddListener(item.BtnOnClick);
        item.RawImage = Icon(rt, new Vector2(0, 24), 104);
        item.NameText = UiStyle.Label(rt, "NameText", new Vector2(0, -56), new Vector2(232, 44), 27, string.Empty);
        // On a tile reaching 118 by 88 from its centre, the 54-wide badge reaches 127 by 97, so it
        // overhangs the top right corner by 9 each way.
        item.RedDotItem = Badge(rt, new Vector2(100, 70));
        item.CanvasColorGroup = Greying(button, item.NameText);
        // Switched off last, once everything is wired, so the bare entry does not show in the
        // panel.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A cream tile that bounces when pressed: the base of a menu entry.</summary>
    private static (RectTransform, Button) TileButton(RectTransform parent, string name, Vector2 size)
    {
        RectTransform rt = UiStyle.Rect(parent, name, Vector2.Zero, size);
        Image back = UiStyle.AddImage(rt, Tile, Color.White);
        Button button = rt.SceneObject.AddComponent<Button>();
        // Greying reads this graphic back as the image whose sprite it swaps, so it has to be set
        // before Greying is called.
        button.TargetGraphic = back;
        rt.SceneObject.AddComponent<BtnAnimation>();
        return (rt, button);
    }

    /// <summary>The grey state of a tile: the texts fade and the tile turns grey.</summary>
    private static BtnGreyModify Greying(Button tile, params Text[] texts)
    {
        BtnGreyModify grey = tile.SceneObject.AddComponent<BtnGreyModify>();
        grey.normalColor = UiStyle.Ink;
        grey.greyColor = UiStyle.FadedInk;
        grey.texts = texts;
        // The cast requires the button's target graphic to be an Image; another kind of graphic
        // would throw here. TileButton guarantees it for both callers.
        grey.images = [new GreyInfo { target = (Image?)tile.TargetGraphic, normalSprite = Tile, greySprite = GreyTile }];
        return grey;
    }

    /// <summary>
    /// The number starts empty and the disc ignores presses, so a tap on it can still reach the
    /// tile beneath.
    /// </summary>
    private static RedDotItem Badge(RectTransform parent, Vector2 position)
    {
        RectTransform dot = UiStyle.Rect(parent, "RedDot", position, new Vector2(54, 54));
        UiStyle.AddImage(dot, UiStyle.Circle, UiStyle.CloseRed, sliced: false).RaycastTarget = false;
        Text number = UiStyle.Label(dot, "Text", new Vector2(0, 1), new Vector2(54, 50), 30, string.Empty);
        number.Color = Color.White;
        return dot.SceneObject.AddComponent<RedDotItem>();
    }

    private static RawImage Icon(RectTransform parent, Vector2 position, float size)
    {
        // A RawImage shows a texture rather than an atlas sprite. None is set here; the entry's
        // component holds the reference through which it can be given one.
        RawImage icon = UiStyle.Rect(parent, "Icon", position, new Vector2(size, size)).SceneObject.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        return icon;
    }

    // ---- the catalogue ----

    private static void BuildCatalogue(SceneObject t)
    {
        Window(t, UIMaskType.None);
        BuildSelectController catalogue = t.AddComponent<BuildSelectController>();
        var root = (RectTransform)t.Transform;

        RectTransform strip = UiStyle.Rect(root, "Bottom", Vector2.Zero, Vector2.Zero);
        // Anchored to the whole bottom edge with zero side offsets, the strip follows the window's
        // width, while its height is exactly BuildThreshold. The card uses the same constant to
        // stand clear of it.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.OffsetMin = Vector2.Zero;
        strip.OffsetMax = new Vector2(0f, OneBuildItemController.BuildThreshold);
        UiStyle.AddImage(strip, UiStyle.Panel, Color.White);
        Button close = UiStyle.RoundButton(strip, "CloseBtn", Vector2.Zero, 84, UiStyle.CloseRed, "×");
        var closeRect = (RectTransform)close.Transform;
        // Pinned to the strip's top right corner, so it stays there at any width. With a radius of
        // 42 it ends 22 from the right edge and 18 from the top, and its left side lies 106 in,
        // which is why both tabs stop 140 short.
        closeRect.AnchorMin = closeRect.AnchorMax = new Vector2(1f, 1f);
        closeRect.AnchoredPosition = new Vector2(-64, -60);
        close.OnClick.AddListener(catalogue.CloseBtn);

        catalogue.BuildSelectTab = CatalogueTab(strip, catalogue);
        catalogue.DoBuildTab = PlacingTab(strip, catalogue);
        // Kept under the root, not in the scrolling list, so it adds nothing to the list's
        // measured width.
        catalogue.oneBuild = CatalogueEntry(root);
        (catalogue.OneBuildInfoObj, catalogue.OneBuildInfo) = Card(root);
    }

    private static SceneObject CatalogueTab(RectTransform strip, BuildSelectController catalogue)
    {
        RectTransform tab = UiStyle.Stretch(strip, "BuildSelectTab");
        tab.OffsetMin = new Vector2(18, 12);
        tab.OffsetMax = new Vector2(-140, -12);
        RectTransform viewport = UiStyle.Stretch(tab, "Viewport");
        // Clips the entries that are scrolled past the viewport's edges.
        viewport.SceneObject.AddComponent<RectMask>();
        // The viewport takes the presses between the entries, so the list scrolls from anywhere on it.
        UiStyle.AddImage(viewport, UiStyle.White, new Color(1f, 1f, 1f, 0f), sliced: false);
        // The height matches the 206 of a catalogue entry. The width starts at 0 because the size
        // fitter below sets it.
        RectTransform content = UiStyle.Rect(viewport, "ShowBuildingList", Vector2.Zero, new Vector2(0, 206));
        content.AnchorMin = new Vector2(0f, 0.5f);
        content.AnchorMax = new Vector2(0f, 0.5f);
        // With pivot and anchors at the left, the content grows to the right and the first entry
        // stays at the viewport's left edge.
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        HorizontalLayoutGroup row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.Padding = new RectOffset(6, 6, 0, 0);
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // Makes the content as wide as its entries, which gives the scroll its range: ten entries
        // take 10 × 196 + 9 × 16 + 12 = 2116.
        content.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        ScrollRect scroll = tab.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        catalogue.ShowBuildingList = content;
        return tab.SceneObject;
    }

    /// <summary>
    /// Lies over the same part of the strip as the catalogue tab and starts inactive, so the list
    /// is what shows first.
    /// </summary>
    private static SceneObject PlacingTab(RectTransform strip, BuildSelectController catalogue)
    {
        RectTransform tab = UiStyle.Stretch(strip, "DoBuildTab");
        tab.OffsetMax = new Vector2(-140, 0);
        UiStyle.Label(tab, "Hint", new Vector2(-260, 0), new Vector2(900, 90), UiStyle.BodySize,
            "Drag the building to a free spot, then tap ✓", TextAnchor.MiddleLeft);
        // Hint and cost box have fixed places around the tab's centre: the hint ends at 190 and
        // the box starts at 315, so a longer hint has 125 to grow into.
        RectTransform box = UiStyle.Rect(tab, "Cost", new Vector2(480, 0), new Vector2(330, 104));
        UiStyle.AddImage(box, UiStyle.Rounded, Pill).RaycastTarget = false;
        Coin(box, new Vector2(-105, 0), 72);
        Text cost = UiStyle.Label(box, "CostGoldCount", new Vector2(40, 0), new Vector2(210, 90), 52, string.Empty, TextAnchor.MiddleLeft);
        cost.Color = new Color(1f, 0.93f, 0.7f);
        catalogue.CostGoldCount = cost;
        tab.SceneObject.SetActive(false);
        return tab.SceneObject;
    }

    private static SceneObject CatalogueEntry(RectTransform parent)
    {
        (RectTransform rt, Button button) = TileButton(parent, "OneBuild", new Vector2(196, 206));
        OneBuildItemController entry = rt.SceneObject.AddComponent<OneBuildItemController>();
        button.OnClick.AddListener(entry.OnBuildingBtnOnClick);
        entry.rawImage = Icon(rt, new Vector2(0, 30), 96);
        entry.nameText = UiStyle.Label(rt, "NameText", new Vector2(0, -34), new Vector2(188, 38), 26, string.Empty);

        // The count label and the padlock below overlap in the same top right corner, so only one
        // should be active at a time. The entry starts with the label on and the lock off.
        RectTransform label = UiStyle.Rect(rt, "Label", new Vector2(58, 82), new Vector2(80, 38));
        UiStyle.AddImage(label, UiStyle.Rounded, Pill).RaycastTarget = false;
        entry.rightText = UiStyle.Label(label, "RightText", Vector2.Zero, new Vector2(76, 36), 24, string.Empty);
        entry.rightText.Color = Color.White;
        entry.labelObj = label.SceneObject;

        RectTransform locked = UiStyle.Rect(rt, "Lock", new Vector2(62, 78), new Vector2(52, 52));
        UiStyle.AddImage(locked, Lock, Color.White, sliced: false).RaycastTarget = false;
        locked.SceneObject.SetActive(false);
        entry.lockObj = locked.SceneObject;

        Coin(rt, new Vector2(-46, -76), 40);
        entry.bottomText = UiStyle.Label(rt, "BottomText", new Vector2(30, -76), new Vector2(110, 40), 30, string.Empty, TextAnchor.MiddleLeft);

        // Called after both texts exist. The count is left out, so its white on the dark pill is
        // not exchanged for the ink colours.
        entry.CanvasColorGroup = Greying(button, entry.nameText, entry.bottomText);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    private static void Coin(RectTransform parent, Vector2 position, float size)
    {
        Image coin = UiStyle.Rect(parent, "Gold", position, new Vector2(size, size)).SceneObject.AddComponent<Image>();
        // The name must match an entry of the common atlas. If no atlas or sprite is returned, the
        // image simply keeps a null sprite.
        coin.Sprite = AssetCatalogue.Load<SpriteAtlas>(AtlasArt.CommonPath)?.GetSprite("icon_gold");
        coin.RaycastTarget = false;
    }

    /// <summary>The card: the description, the floor space and the reasons with their go buttons, as tall as its rows.</summary>
    private static (SceneObject, OneBuildInfo) Card(RectTransform root)
    {
        RectTransform card = UiStyle.Rect(root, "OneBuildInfo", Vector2.Zero, new Vector2(640, 300));
        // Anchors and pivot sit at the bottom left, so when the fitter changes the height the card
        // grows upwards and its lower edge stays 16 above the strip. The 300 is only a starting
        // height.
        card.AnchorMin = card.AnchorMax = Vector2.Zero;
        card.Pivot = Vector2.Zero;
        card.AnchoredPosition = new Vector2(24, OneBuildItemController.BuildThreshold + 16);
        UiStyle.AddImage(card, UiStyle.Panel, Color.White);
        VerticalLayoutGroup column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(30, 30, 26, 26);
        column.Spacing = 12;
        column.ChildControlWidth = true;
        // The column sets the height of each child from its preferred size, so the heights given
        // to the labels below do not fix the result.
        column.ChildControlHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildForceExpandHeight = false;
        card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        OneBuildInfo info = card.SceneObject.AddComponent<OneBuildInfo>();
        info.TopText = UiStyle.Label(card, "TopText", Vector2.Zero, new Vector2(580, 40), 30, string.Empty, TextAnchor.UpperLeft);
        info.CenterText = UiStyle.Label(card, "CenterText", Vector2.Zero, new Vector2(580, 40), 28, string.Empty, TextAnchor.UpperLeft, UiStyle.PanelRim);

        RectTransform list = UiStyle.Rect(card, "BottomList", Vector2.Zero, new Vector2(580, 100));
        VerticalLayoutGroup rows = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        rows.Spacing = 8;
        rows.ChildControlWidth = true;
        rows.ChildControlHeight = true;
        rows.ChildForceExpandWidth = true;
        rows.ChildForceExpandHeight = false;
        Text header = UiStyle.Label(list, "Header", Vector2.Zero, new Vector2(580, 40), 28, "Required", TextAnchor.MiddleLeft, UiStyle.CloseRed);
        // Fixes the header's height within a list that controls its children. With two reasons the
        // list comes to 40 + 2 × 64 + 2 × 8 = 184, and the card grows to match.
        header.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        info.BottomListObj = list.SceneObject;
        info.OneBuildRelyObj = ReasonRow(root);
        // The same object that carries CenterText: switching it off removes the line and also its
        // space, as layout groups skip inactive children.
        info.textObj = info.CenterText.SceneObject;
        card.SceneObject.SetActive(false);
        return (card.SceneObject, info);
    }

    private static SceneObject ReasonRow(RectTransform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneBuildRely", Vector2.Zero, new Vector2(580, 64));
        // The list overrides the rectangle's own height, so the row states its 64 here as well.
        // The width of 580 is the card's 640 less its two paddings of 30.
        rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 64;
        UiStyle.AddImage(rt, UiStyle.Rounded, Band).RaycastTarget = false;
        OneBuildRelyInfo row = rt.SceneObject.AddComponent<OneBuildRelyInfo>();
        row.LeftText = UiStyle.Label(rt, "LeftText", new Vector2(-70, 0), new Vector2(420, 56), 28, string.Empty, TextAnchor.MiddleLeft);
        // The text ends at x = 140 and the button starts at 148; widening either one needs the
        // other moved.
        Button go = UiStyle.Button(rt, "GoBtn", new Vector2(214, 0), new Vector2(132, 54), UiStyle.ConfirmGreen, "Go", out _, 30);
        go.OnClick.AddListener(row.OnButtonClick);
        row.rightBtnObj = go.SceneObject;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>A gold padlock on a dark disc: the type is not allowed yet at this castle level.</summary>
    private static Sprite LockSprite()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "ui_lock" };
        Color dark = new(0.25f, 0.2f, 0.18f);
        Color gold = new(0.98f, 0.8f, 0.3f);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Measured from the disc's centre to the pixel's centre. The half keeps the
                // drawing symmetrical: coordinates run from -31.5 to 31.5.
                var p = new Vector2(x + 0.5f - r, y + 0.5f - r);
                float d = p.Length();
                // Fades the rim over one pixel: at distance 31.5 alpha is 0.5, and from 32
                // outwards it is 0, which cuts the square texture to a disc.
                float a = Math.Clamp(r - d, 0f, 1f);
                bool body = MathF.Abs(p.X) < 13f && p.Y > -15f && p.Y < 3f;
                // The shackle is a ring centred at y = 5, slightly above the body's top edge at 3.
                // Keeping only its part from y = 3 up leaves an arch whose ends meet the body
                // without a gap.
                float ring = new Vector2(p.X, p.Y - 5f).Length();
                bool shackle = p.Y >= 3f && ring > 6.5f && ring < 10.5f;
                bool hole = MathF.Abs(p.X) < 2.5f && p.Y > -10f && p.Y < -3f;
                // The keyhole is cut from the body alone and takes the disc's colour. For example
                // (0.5, -5.5) is in body and hole, so dark, while (8.5, 5.5) is about 8.5 from the
                // ring's centre, so gold.
                Color c = (body && !hole) || shackle ? gold : dark;
                t.SetPixel(x, y, c with { A = a });
            }
        }
        // Comes after the last SetPixel, so the sprite is made from the finished picture.
        t.Apply();
        return new Sprite(t) { Name = "ui_lock" };
    }
}
