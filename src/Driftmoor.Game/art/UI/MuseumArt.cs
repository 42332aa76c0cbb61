/*
 * Registers the museum's and the hero's windows with the code that builds them, and the pictures
 * they use with the code that draws them. Register covers the windows and the frames and needs no
 * game tables; RegisterItemIcons reads the museum table and so has to wait until it is loaded. The
 * window builders start from Window, which makes the common root and titled panel, then add their
 * view component and fill its fields. Tile makes both the grid's template and the single large
 * item. The hero's picture is kept in a static field and shared between builds.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The museum's and the hero's screens and pictures: "UI/MuseumPanel" (the count line over a scrolling grid of
/// tiles, by wheel or drag), "UI/OneCollectionPanel" (an item large with its name and story, and the museum
/// button), "UI/OneCollectionFirstGetPanel" (the same under a "New find!" banner), "UI/HeroPanel" (the hero's
/// silhouette, the countdown under its caption, and the hero's message); the textures "Icons/Museum/" + every
/// museum row's icon and the four quality frames.
/// </summary>
public static class MuseumArt
{
    /// <summary>
    /// The paths are put together from the constants of the classes that own the windows, so a
    /// renamed window is registered under its new name.
    /// </summary>
    public const string MuseumPath = "UI/" + MuseumPanel.WINDOW;
    public const string DetailsPath = "UI/" + OneCollectionItem.DETAILS_WINDOW;
    public const string FirstGetPath = "UI/" + FlotageManager.FIRST_GET_WINDOW;
    public const string HeroPath = "UI/" + HeroPanel.WINDOW;
    public const string NEW_FIND = "New find!";
    public const string COUNTDOWN_CAPTION = "The hero arrives in";

    /// <summary>
    /// The size the picture is drawn at, apart from the size it is shown at: 150 * 0.76 = 114 units
    /// in the grid and 260 * 0.76 = 197.6 in the item windows.
    /// </summary>
    public const int IconSize = 128;
    public const int FrameSize = 128;
    public const int TileSize = 150;
    /// <summary>
    /// Six tiles take 6 * 150 + 5 * 24 + 2 * 20 = 1060 of the viewport's 1160. A seventh column
    /// would need 1234 and be cut off by the mask.
    /// </summary>
    public const int Columns = 6;

    private static readonly Color Banner = new(0.93f, 0.42f, 0.3f);
    /// <summary>
    /// Drawn when the first hero window is built, then reused by later ones.
    /// </summary>
    private static Texture2D? s_Hero;

    public static void Register()
    {
        UiStyle.RegisterWindow(MuseumPath, BuildMuseum);
        // Both item windows come from one builder; the flag chooses the title and whether the
        // banner is added.
        UiStyle.RegisterWindow(DetailsPath, t => BuildItem(t, firstGet: false));
        UiStyle.RegisterWindow(FirstGetPath, t => BuildItem(t, firstGet: true));
        UiStyle.RegisterWindow(HeroPath, BuildHero);
        foreach ((string name, Color face, Color rim) in MuseumPictures.Frames)
        {
            // A function is registered, not a finished picture, so a frame is drawn when the
            // catalogue calls for it. Frames and item icons share one path prefix, so an icon in
            // the table must not bear a frame's name.
            AssetCatalogue.Register(FlotageManager.MuseumImgRes + name, () => MuseumPictures.Frame(name, face, rim, FrameSize));
        }
    }

    /// <summary>Registers "Icons/Museum/" + the icon of every museum row; the home scene calls it once the tables are loaded.</summary>
    public static void RegisterItemIcons()
    {
        // If there is no museum table, nothing is registered and no error is raised, so a call
        // made too early shows up later as missing icons.
        if (ConfigManager.Instance.GetConfigArray<MuseumConfigArray>() is { } rows)
        {
            foreach (MuseumConfig row in rows.items)
            {
                // The function keeps this string and not the row. Rows that name the same icon
                // register the same path again.
                string icon = row.icon;
                AssetCatalogue.Register(FlotageManager.MuseumImgRes + icon, () => MuseumPictures.Item(icon, IconSize));
            }
        }
    }

    /// <summary>
    /// Returns the titled panel the caller places its widgets on; the window's own component goes
    /// on the root object, not on this panel. The title's text object is dropped, so the title
    /// stays as given here.
    /// </summary>
    private static RectTransform Window(SceneObject t, Vector2 size, string title)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        return UiStyle.TitledPanel(t.Transform, size, title, out _);
    }

    private static void BuildMuseum(SceneObject t)
    {
        RectTransform panel = Window(t, new Vector2(1240, 900), "Museum");
        MuseumPanel museum = t.AddComponent<MuseumPanel>();
        museum.topLeftText = UiStyle.Label(panel, "TopLeftText", new Vector2(-250, 330), new Vector2(640, 56), UiStyle.BodySize, string.Empty, TextAnchor.MiddleLeft);

        RectTransform viewport = UiStyle.Rect(panel, "Viewport", new Vector2(0, -40), new Vector2(1160, 680));
        // Cuts off the tiles that scroll out of the viewport, so they do not draw over the rest of
        // the window.
        viewport.SceneObject.AddComponent<RectMask>();
        // The viewport takes the wheel and the drag between the tiles, so the grid scrolls from anywhere on it.
        UiStyle.AddImage(viewport, UiStyle.White, new Color(1f, 1f, 1f, 0f), sliced: false);
        // The height starts at 0 and is set by the size fitter from the grid's rows. With the
        // pivot and anchor at the top, the content grows downwards and the first row stays in
        // place.
        RectTransform content = UiStyle.Rect(viewport, "Content", Vector2.Zero, new Vector2(1160, 0));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        GridLayoutGroup grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(TileSize, TileSize);
        grid.Spacing = new Vector2(24, 20);
        grid.Padding = new RectOffset(20, 20, 16, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Twenty items make 4 rows, 4 * 150 + 3 * 20 + 32 = 692, just over the viewport's 680, so
        // the grid scrolls. Eighteen items make 3 rows and 522, which fits.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = 4f;
        museum.ContentTransform = content;
        // The template hangs under the window's root and not in the content, so the grid gives it
        // no cell and the fitter does not count it.
        museum.OneItemPrefab = Tile(t.Transform, TileSize, clickable: true).SceneObject;

        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(590, 420), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(museum.Close);
    }

    /// <summary>A tile: the frame and the item over a clear face that takes the taps, greyed through its canvas group.</summary>
    private static OneCollectionItem Tile(Transform parent, float size, bool clickable)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneCollectionItem", Vector2.Zero, new Vector2(size, size));
        // The face is the tile's own picture, so it lies under the frame and the icon. Those two
        // ignore the pointer, which leaves the face as the surface that takes the taps.
        Image face = UiStyle.AddImage(rt, UiStyle.Rounded, new Color(0.93f, 0.88f, 0.78f));
        OneCollectionItem item = rt.SceneObject.AddComponent<OneCollectionItem>();
        item.canvasColorGroup = rt.SceneObject.AddComponent<CanvasGroup>();
        RectTransform frame = UiStyle.Rect(rt, "Bg", Vector2.Zero, new Vector2(size, size));
        item.bg = frame.SceneObject.AddComponent<RawImage>();
        item.bg.RaycastTarget = false;
        RectTransform icon = UiStyle.Rect(rt, "Icon", Vector2.Zero, new Vector2(size * 0.76f, size * 0.76f));
        item.icon = icon.SceneObject.AddComponent<RawImage>();
        item.icon.RaycastTarget = false;
        if (clickable)
        {
            Button button = rt.SceneObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.OnClick.AddListener(item.ItemOnClick);
            // The clickable tile serves as the template and is left inactive, so a copy has to be
            // switched on to be seen. The large tile of the item windows skips this and is visible
            // at once.
            rt.SceneObject.SetActive(false);
        }
        else
        {
            face.RaycastTarget = false;
        }
        return item;
    }

    /// <summary>
    /// Builds the details window and the first find window around the same view component, so a
    /// field added to that view has to be filled for both.
    /// </summary>
    private static void BuildItem(SceneObject t, bool firstGet)
    {
        RectTransform panel = Window(t, new Vector2(900, 720), firstGet ? "Museum" : "Collection");
        OneCollectionPanel view = t.AddComponent<OneCollectionPanel>();
        if (firstGet)
        {
            RectTransform banner = UiStyle.Rect(panel, "NewFind", new Vector2(0, 250), new Vector2(420, 70));
            UiStyle.AddImage(banner, UiStyle.Rounded, Banner).RaycastTarget = false;
            Text caption = UiStyle.Label(banner, "Text", Vector2.Zero, new Vector2(400, 64), 44, NEW_FIND);
            caption.Color = Color.White;
            caption.Effect = TextEffect.Outline;
            caption.EffectColor = new Color(0.55f, 0.18f, 0.1f);
            caption.EffectDistance = new Vector2(2, -2);
        }
        // Moved up by 60, the tile covers -70 to 190. That leaves 25 below the banner, which
        // starts at 215, and 10 above the item's name, which starts at -80.
        OneCollectionItem tile = Tile(panel, 260, clickable: false);
        ((RectTransform)tile.Transform).AnchoredPosition = new Vector2(0, 60);
        view.oneCollectionItem = tile;
        // The texts start empty and are handed to the view, which also takes the tile to show the
        // item in.
        view.itemText = UiStyle.Label(panel, "ItemText", new Vector2(0, -110), new Vector2(800, 60), 44, string.Empty);
        view.bottomText = UiStyle.Label(panel, "BottomText", new Vector2(0, -180), new Vector2(780, 80), 32, string.Empty, color: UiStyle.FadedInk);
        Button museum = UiStyle.Button(panel, "MuseumBtn", new Vector2(0, -290), new Vector2(320, 96), UiStyle.InfoBlue, "Museum", out _);
        museum.OnClick.AddListener(view.OpenMuseum);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(420, 330), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(view.Close);
    }

    private static void BuildHero(SceneObject t)
    {
        RectTransform panel = Window(t, new Vector2(1000, 680), "Hero");
        HeroPanel hero = t.AddComponent<HeroPanel>();
        // The picture takes the left side, -440 to -100, and the texts the right, -60 to 440, so a
        // wider text box would soon run into the frame.
        RectTransform frame = UiStyle.Rect(panel, "HeroFrame", new Vector2(-270, 20), new Vector2(340, 420));
        UiStyle.AddImage(frame, UiStyle.Rounded, new Color(0.62f, 0.82f, 0.92f)).RaycastTarget = false;
        RectTransform picture = UiStyle.Rect(frame, "HeroImg", new Vector2(0, -10), new Vector2(320, 380));
        RawImage silhouette = picture.SceneObject.AddComponent<RawImage>();
        // Creates the texture if the field is still null and otherwise takes the stored one. The
        // windows share it, so changing or destroying it for one affects the others.
        silhouette.Texture = s_Hero ??= MuseumPictures.HeroSilhouette(256);
        silhouette.RaycastTarget = false;

        RectTransform caption = UiStyle.Rect(panel, "CountdownDesc", new Vector2(190, 170), new Vector2(500, 50));
        UiStyle.Label(caption, "Text", Vector2.Zero, new Vector2(500, 50), 32, COUNTDOWN_CAPTION, color: UiStyle.FadedInk);
        // The view gets the object around the caption, so the caption can be switched on or off as
        // a whole. The countdown itself is a separate label and has to be handled on its own.
        hero.m_CountdownDesc = caption.SceneObject;
        hero.m_Countdown = UiStyle.Label(panel, "Countdown", new Vector2(190, 100), new Vector2(500, 80), 60, string.Empty);
        hero.m_HeroTxt = UiStyle.Label(panel, "HeroTxt", new Vector2(190, -80), new Vector2(500, 240), 34, string.Empty);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(470, 310), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(hero.Close);
    }
}
