/*
 * Builds four quest windows as object trees in code and wires them to their logic components.
 * Register puts the pictures, two textures and a builder per window in place; the builders load
 * pictures by path, so those registrations must come before a window is built. Each builder takes
 * the window's root, adds a UIPanel with its layer and mask, adds the logic component, then
 * creates the parts and stores them in that component's fields. Repeated parts, such as tiles and
 * reward cells, are made once as hidden templates. Positions are offsets from the middle of the
 * parent, with y upwards.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;
using Script.UI;
using Vesk;
using Vesk.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The quest screens in the windows' style: the quest board "UI/ChapterTaskPanel" (a sea backdrop, the chapter's
/// board with its titles, the 4- and 5-slot rows and the tile template, the progress and the chapter chest), the
/// quest card "UI/ChapterTaskDetailPanel" (banner, texts, goal block, rewards and the Get/GO button), the chest's
/// preview "UI/ChapterTaskRewardPanel" and the chapter splash "UI/ChapterActivePanel", with the child names and
/// fields their logic uses. Every part is placed on its window's canvas, so the screens scale with the window.
/// </summary>
public static class ChapterTaskArt
{
    /// <summary>The x of each slot of the 4- and 5-quest rows on the board.</summary>
    public static readonly float[] Slots4 = [-450f, -150f, 150f, 450f];
    /// <summary>
    /// The five slots are 288 apart and a tile is 260 wide, which leaves gaps of 28; the four slots
    /// are 300 apart with gaps of 40. The outer edge of the fifth tile is at 576 + 130 = 706,
    /// inside the board's half width of 780.
    /// </summary>
    public static readonly float[] Slots5 = [-576f, -288f, 0f, 288f, 576f];
    /// <summary>
    /// Moves a whole row, since the slots inside it stay at y 0.
    /// </summary>
    public const float SlotY = 10f;

    private static readonly Color Glow = new(1f, 0.85f, 0.35f, 0.55f);
    private static readonly Color Plate = new(0.96f, 0.88f, 0.7f);

    public static void Register()
    {
        // Comes along with the windows because they take the chests, cards and button plates from
        // the quest atlas registered there.
        ChapterPictureArt.Register();
        // BuildBoard loads this texture and the next by the same path text, so a renamed path must
        // be changed there as well.
        AssetCatalogue.Register("Textures/ChapterTask/Backdrop", Backdrop);
        AssetCatalogue.Register("Textures/ChapterTask/Board", Board);
        UiStyle.RegisterWindow("UI/" + ChapterTaskPanel.VIEW_NAME, BuildBoard);
        UiStyle.RegisterWindow("UI/" + ChapterTaskDetailPanel.VIEW_NAME, BuildCard);
        UiStyle.RegisterWindow("UI/" + ChapterTaskRewardPanel.VIEW_NAME, BuildPreview);
        UiStyle.RegisterWindow("UI/" + ChapterActivePanel.VIEW_NAME, BuildSplash);
    }

    /// <summary>
    /// Joins the shared atlases with the quest atlas on each read. The tile's picture uses this
    /// wider list, while chests and buttons search the quest atlas only.
    /// </summary>
    private static SpriteAtlas[] Atlases => [.. AtlasArt.All(), .. QuestAtlas()];

    /// <summary>
    /// Gives a list of one, or an empty list when the catalogue has no such atlas, so callers can
    /// assign the result without a null check.
    /// </summary>
    private static SpriteAtlas[] QuestAtlas() =>
        AssetCatalogue.TryLoad<SpriteAtlas>(ChapterPictureArt.QuestAtlasPath) is { } atlas ? [atlas] : [];

    /// <summary>
    /// The pattern matches a list of exactly one atlas, so without the quest atlas the result is
    /// null and the image simply gets no sprite.
    /// </summary>
    private static Sprite? QuestSprite(string name) => QuestAtlas() is [var atlas] ? atlas.GetSprite(name) : null;

    /// <summary>
    /// Prepares the root before the panel component is added, and sets the layer and mask on it.
    /// The window's own logic is a second component, which each builder adds after this call.
    /// </summary>
    private static T AddPanel<T>(SceneObject t, UICanvasType layer, UIMaskType mask) where T : UIPanel, new()
    {
        UiStyle.WindowRoot(t, panel: true);
        T view = t.AddComponent<T>();
        view.m_CanvasType = layer;
        view.m_MaskType = mask;
        return view;
    }

    // ---- the quest board ----

    private static void BuildBoard(SceneObject t)
    {
        // No mask here, because the board brings its own backdrop, which does that work.
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.None);
        ChapterTaskPanel board = t.AddComponent<ChapterTaskPanel>();

        RectTransform back = UiStyle.Stretch(t.Transform, "PanelBg");
        board.m_PanelBg = back.SceneObject.AddComponent<RawImage>();
        board.m_PanelBg.Texture = AssetCatalogue.Load<Texture2D>("Textures/ChapterTask/Backdrop");
        // The backdrop takes the clicks beside the board and closes it, as a mask would.
        Button backButton = back.SceneObject.AddComponent<Button>();
        backButton.TargetGraphic = board.m_PanelBg;
        // Without this the whole backdrop would change its tint under the pointer or on a press.
        backButton.Transition = SelectionTransition.None;
        backButton.OnClick.AddListener(board.Close);

        // The area is three times the 520 by 300 board texture, so the frame keeps its
        // proportions. The parts below are children of this rectangle and move with it.
        RectTransform content = UiStyle.Rect(t.Transform, "ContentBg", new Vector2(0, -20), new Vector2(1560, 900));
        board.m_ContentBg = content.SceneObject.AddComponent<RawImage>();
        board.m_ContentBg.Texture = AssetCatalogue.Load<Texture2D>("Textures/ChapterTask/Board");

        RectTransform ribbon = UiStyle.Rect(content, "TitleBar", new Vector2(0, 430), new Vector2(620, 100));
        // The ribbon is decoration, so it lets clicks pass. The same holds for the other plates
        // and glows in these windows.
        UiStyle.AddImage(ribbon, UiStyle.Rounded, UiStyle.TitleRibbon).RaycastTarget = false;
        // The texts start empty and are kept in the board's fields, through which the logic fills
        // them in.
        board.m_Title = UiStyle.Label(ribbon, "Title", Vector2.Zero, new Vector2(600, 90), UiStyle.TitleSize, string.Empty, color: Color.White);
        board.m_Title.Effect = TextEffect.Outline;
        board.m_Title.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        board.m_SubTitle = UiStyle.Label(content, "SubTitle", new Vector2(0, 330), new Vector2(1200, 64), 48, string.Empty);
        board.m_ChapterDesc = UiStyle.Label(content, "ChapterDesc", new Vector2(0, 268), new Vector2(1300, 50), 30, string.Empty, color: UiStyle.FadedInk);

        // Both rows are built at the same place, one for chapters with four quests and one for
        // chapters with five.
        board.m_Task4Parent = Slots(content, "Task4Parent", Slots4);
        board.m_Task5Parent = Slots(content, "Task5Parent", Slots5);
        // One hidden tile serves as the pattern for the quests' tiles; the board keeps it by
        // reference.
        board.m_TaskItemGO = Tile(content, board);

        RectTransform progress = UiStyle.Rect(content, "Progress", new Vector2(-470, -345), new Vector2(460, 100));
        UiStyle.AddImage(progress, UiStyle.Rounded, Plate).RaycastTarget = false;
        UiStyle.Label(progress, "Caption", new Vector2(-70, 0), new Vector2(280, 80), 34, "Quests done", TextAnchor.MiddleLeft);
        // Shows "0/0" until the logic writes the real count.
        board.m_ChapterProgress = UiStyle.Label(progress, "Value", new Vector2(140, 0), new Vector2(150, 80), 44, "0/0", color: UiStyle.PanelRim);

        RectTransform boxArea = UiStyle.Rect(content, "ChapterBoxArea", new Vector2(520, -330), new Vector2(420, 170));
        // The caption is aligned right and ends at -90 + 120 = 30, just where the chest begins:
        // 110 - 80 = 30. A wider chest would need a narrower caption.
        UiStyle.Label(boxArea, "Caption", new Vector2(-90, 0), new Vector2(240, 100), 32, "Chapter reward", TextAnchor.MiddleRight);
        // At 230 against the chest's 160, the glow shows 35 units on each side. It shares the
        // chest's centre, so move both together.
        RectTransform glow = UiStyle.Rect(boxArea, "BoxEffect", new Vector2(110, 0), new Vector2(230, 230));
        UiStyle.AddImage(glow, UiStyle.Circle, Glow, sliced: false).RaycastTarget = false;
        // Starts hidden; the board holds the object so that its logic can switch it on.
        glow.SceneObject.SetActive(false);
        board.m_ChapterBoxEffect = glow.SceneObject;
        RectTransform box = UiStyle.Rect(boxArea, "ChapterBox", new Vector2(110, 0), new Vector2(160, 160));
        Image boxImage = box.SceneObject.AddComponent<Image>();
        // The chest goes through a loader and a sprite name, so the logic can change from the
        // closed to the opened picture by name.
        SpriteLoader boxSprite = box.SceneObject.AddComponent<SpriteLoader>();
        boxSprite.m_SpriteAtlasList = QuestAtlas();
        boxSprite.m_SpriteName = ChapterTaskPanel.BoxClosed;
        board.m_ChapterBox = boxSprite;
        Button boxButton = box.SceneObject.AddComponent<Button>();
        // The image is the button's target, so the chest itself shows the button's states and
        // takes the click.
        boxButton.TargetGraphic = boxImage;
        boxButton.OnClick.AddListener(board.OnChapterBoxClick);

        UiStyle.RoundButton(content, "CloseBtn", new Vector2(730, 410), 88, UiStyle.CloseRed, "×").OnClick.AddListener(board.Close);
    }

    /// <summary>
    /// Returns the slots in the order of xs, so the list index matches the position in the array,
    /// while the object names count from "Slot1". Each slot has the size of a tile, 260 by 360.
    /// </summary>
    private static List<Transform> Slots(RectTransform parent, string name, float[] xs)
    {
        RectTransform group = UiStyle.Rect(parent, name, new Vector2(0, SlotY), new Vector2(1500, 380));
        var slots = new List<Transform>(xs.Length);
        for (int i = 0; i < xs.Length; i++)
        {
            slots.Add(UiStyle.Rect(group, "Slot" + (i + 1), new Vector2(xs[i], 0), new Vector2(260, 360)));
        }
        return slots;
    }

    /// <summary>The tile template: the quest's card picture, its name under it, the done flag and the reward chest with its glow.</summary>
    private static SceneObject Tile(RectTransform parent, ChapterTaskPanel board)
    {
        // Has the size of a slot, so that a tile fills its slot exactly.
        RectTransform rt = UiStyle.Rect(parent, "TaskItem", Vector2.Zero, new Vector2(260, 360));
        Image back = UiStyle.AddImage(rt, UiStyle.Panel, Plate);
        ChapterTaskItem item = rt.SceneObject.AddComponent<ChapterTaskItem>();
        Button button = rt.SceneObject.AddComponent<Button>();
        // The plate behind the tile takes the click for the whole tile, which is why the pictures
        // laid over it have their raycast switched off.
        button.TargetGraphic = back;
        button.OnClick.AddListener(item.OnTaskItemClick);
        rt.SceneObject.AddComponent<BtnAnimation>();

        RectTransform bg = UiStyle.Rect(rt, "ItemBg", new Vector2(0, 52), new Vector2(220, 220));
        Image picture = bg.SceneObject.AddComponent<Image>();
        picture.RaycastTarget = false;
        SpriteLoader loader = bg.SceneObject.AddComponent<SpriteLoader>();
        // Only the atlases are set here. The sprite's name depends on the quest and is left to the
        // tile's logic.
        loader.m_SpriteAtlasList = Atlases;
        item.m_ItemBg = loader;

        // The picture's lower edge is at 52 - 110 = -58 and the label's upper edge at -118 + 50 =
        // -68, so the name clears the picture by 10 units.
        item.m_TaskName = UiStyle.Label(rt, "TaskName", new Vector2(0, -118), new Vector2(236, 100), 27, string.Empty);

        RectTransform done = UiStyle.Rect(rt, "DoneFlag", new Vector2(0, 52), new Vector2(200, 64));
        // The quaternion wants radians: 12 degrees become about 0.209. The turn is about the z
        // axis, so the flag tilts within the screen's plane.
        done.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12f * MathF.PI / 180f);
        UiStyle.AddImage(done, UiStyle.Rounded, UiStyle.ConfirmGreen).RaycastTarget = false;
        Text doneText = UiStyle.Label(done, "Text", Vector2.Zero, new Vector2(190, 60), 36, "Done", color: Color.White);
        doneText.Effect = TextEffect.Outline;
        doneText.EffectColor = new Color(0.15f, 0.4f, 0.12f);
        done.SceneObject.SetActive(false);
        // The item holds the flag's object, not its image, so that plate and text are shown and
        // hidden together.
        item.m_DoneFlag = done.SceneObject;

        // Lies at the same offset as the chest below, so a change to one position must be made to
        // the other.
        RectTransform glow = UiStyle.Rect(rt, "Effect", new Vector2(88, -8), new Vector2(150, 150));
        UiStyle.AddImage(glow, UiStyle.Circle, Glow, sliced: false).RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        item.m_EffectGO = glow.SceneObject;

        RectTransform box = UiStyle.Rect(rt, "TaskBox", new Vector2(88, -8), new Vector2(180, 180));
        Image boxImage = box.SceneObject.AddComponent<Image>();
        // The tile shows the closed chest only, so a fixed sprite is enough and no loader is
        // needed.
        boxImage.Sprite = QuestSprite(ChapterTaskPanel.BoxClosed);
        boxImage.RaycastTarget = false;
        // Uses the scale that ChapterTaskItem defines as the rest state, so the layout and the
        // item's logic agree on the size.
        box.LocalScale = new Vector3(ChapterTaskItem.BoxRestScale);
        box.SceneObject.SetActive(false);
        item.m_TaskBox = box;

        // Switched off last, after all the parts are wired, since this object is a template and
        // must not appear on the board itself.
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    // ---- the quest card ----

    private static void BuildCard(SceneObject t)
    {
        // This window asks for the default mask, unlike the board, which has its own backdrop.
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.Default);
        ChapterTaskDetailPanel card = t.AddComponent<ChapterTaskDetailPanel>();
        card.m_ImageBeginTweenScale = 0.3f;
        RectTransform panel = UiStyle.Rect(t.Transform, "Panel", new Vector2(0, -10), new Vector2(1300, 860));
        UiStyle.PanelBody(panel);

        // The place comes from the panel's own BannerRest, and the texts below use its TextRestX.
        // Change the resting places there, and this layout follows. The size is twice that of the
        // painted banner.
        RectTransform banner = UiStyle.Rect(panel, "Banner", new Vector2(ChapterTaskDetailPanel.BannerRest.X, ChapterTaskDetailPanel.BannerRest.Y), new Vector2(1220, 300));
        card.m_Banner = banner.SceneObject.AddComponent<RawImage>();
        card.m_Banner.RaycastTarget = false;

        card.m_TaskName = UiStyle.Label(panel, "TaskName", new Vector2(ChapterTaskDetailPanel.TextRestX, 60), new Vector2(560, 70), 46, string.Empty, TextAnchor.MiddleLeft);
        card.m_TaskDesc = UiStyle.Label(panel, "TaskDesc", new Vector2(ChapterTaskDetailPanel.TextRestX, -40), new Vector2(560, 120), 30, string.Empty, TextAnchor.UpperLeft, UiStyle.FadedInk);

        RectTransform mission = UiStyle.Rect(panel, "Mission", new Vector2(ChapterTaskDetailPanel.TextRestX, -230), new Vector2(560, 170));
        // A canvas group lets the logic fade the goal block as one, with its plate, caption and
        // text.
        card.m_MissionCG = mission.SceneObject.AddComponent<CanvasGroup>();
        UiStyle.AddImage(mission, UiStyle.Rounded, Plate).RaycastTarget = false;
        UiStyle.Label(mission, "Caption", new Vector2(-150, 50), new Vector2(220, 50), 30, "Goal", TextAnchor.MiddleLeft, UiStyle.PanelRim);
        card.m_TaskResume = UiStyle.Label(mission, "TaskResume", new Vector2(0, -20), new Vector2(520, 90), 34, string.Empty, TextAnchor.MiddleLeft);

        RectTransform stamp = UiStyle.Rect(panel, "CompletedFlag", new Vector2(470, 360), new Vector2(260, 80));
        // Here 10 degrees become about 0.175 radians.
        stamp.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f);
        UiStyle.AddImage(stamp, UiStyle.Rounded, UiStyle.ConfirmGreen).RaycastTarget = false;
        UiStyle.Label(stamp, "Text", Vector2.Zero, new Vector2(250, 72), 40, "Completed", color: Color.White).Effect = TextEffect.Outline;
        stamp.SceneObject.SetActive(false);
        card.m_TaskCompletedFlag = stamp.SceneObject;

        UiStyle.Label(panel, "RewardCaption", new Vector2(330, 80), new Vector2(560, 50), 32, "Rewards", color: UiStyle.PanelRim);
        RectTransform cells = UiStyle.Rect(panel, "RewardParent", new Vector2(330, -30), new Vector2(580, 170));
        HorizontalLayoutGroup row = cells.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 18;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // With control of width and height off, the layout only places the cells and leaves them
        // at 160 by 170. Three cells with gaps of 18 take 516 of the 580 units; a fourth would
        // need 694.
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        card.m_TaskRewardParent = cells;
        // The template hangs on the panel, not in the row, so it takes no place among the real
        // rewards.
        card.m_TaskReward = RewardCell(panel);

        // Larger than the button by 40 at each side and 30 above and below, so it shows as a rim
        // of light around it.
        RectTransform glow = UiStyle.Rect(panel, "ButtonEff", new Vector2(330, -250), new Vector2(440, 170));
        UiStyle.AddImage(glow, UiStyle.Rounded, Glow).RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        card.ButtonEff = glow.SceneObject;
        RectTransform button = UiStyle.Rect(panel, "FetchButton", new Vector2(330, -250), new Vector2(360, 110));
        Image plate = button.SceneObject.AddComponent<Image>();
        // The plates are painted at 96 by 30 and shown at 360 by 110. Slicing stretches the middle
        // only, so the rounded corners are not pulled out of shape.
        plate.Type = ImageType.Sliced;
        SpriteLoader sprite = button.SceneObject.AddComponent<SpriteLoader>();
        sprite.m_SpriteAtlasList = QuestAtlas();
        // The loader gets no name here; the logic picks one of the quest atlas's plates through
        // this field.
        card.m_BtnSprite = sprite;
        card.m_FetchButton = button.SceneObject.AddComponent<Button>();
        card.m_FetchButton.TargetGraphic = plate;
        // White as the disabled tint leaves the plate's colours as they are, so a disabled button
        // shows its sprite undimmed.
        card.m_FetchButton.Colors = ColorBlock.Default with { DisabledColor = Color.White };
        card.m_FetchButton.OnClick.AddListener(card.OnTaskBtnClick);
        card.m_ButtomAnimation = button.SceneObject.AddComponent<BtnAnimation>();
        card.m_BtnText = UiStyle.Label(button, "Text", Vector2.Zero, new Vector2(340, 100), 46, string.Empty, color: Color.White);
        card.m_BtnText.Effect = TextEffect.Shadow;
        card.m_BtnText.EffectColor = new Color(0f, 0f, 0f, 0.4f);

        UiStyle.RoundButton(panel, "CloseBtn", new Vector2(620, 400), 84, UiStyle.CloseRed, "×").OnClick.AddListener(card.Close);
    }

    /// <summary>
    /// Stores the icon and count in the cell's component, so that the logic fills a cell without
    /// searching for its children. Ends hidden, as the cell is a template.
    /// </summary>
    private static TaskRewardItem RewardCell(RectTransform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "TaskReward", Vector2.Zero, new Vector2(160, 170));
        UiStyle.AddImage(rt, UiStyle.Rounded, Plate).RaycastTarget = false;
        TaskRewardItem cell = rt.SceneObject.AddComponent<TaskRewardItem>();
        RectTransform icon = UiStyle.Rect(rt, "Icon", new Vector2(0, 22), new Vector2(100, 100));
        cell.m_ItemIcon = icon.SceneObject.AddComponent<RawImage>();
        cell.m_ItemIcon.RaycastTarget = false;
        cell.m_ItemCount = UiStyle.Label(rt, "Count", new Vector2(0, -56), new Vector2(150, 46), 34, "0");
        rt.SceneObject.SetActive(false);
        return cell;
    }

    // ---- the chest's preview ----

    private static void BuildPreview(SceneObject t)
    {
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.Default);
        ChapterTaskRewardPanel preview = t.AddComponent<ChapterTaskRewardPanel>();
        // The panel's title is fixed text, so its label, handed back through the out parameter, is
        // not kept.
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(820, 760), "Chapter reward", out _);
        UiStyle.Label(panel, "Hint", new Vector2(0, 270), new Vector2(720, 50), 30, "Complete every quest to open the chest", color: UiStyle.FadedInk);
        RectTransform list = UiStyle.Rect(panel, "Parent", new Vector2(0, -10), new Vector2(700, 460));
        VerticalLayoutGroup column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ChildAlignment = TextAnchor.UpperCenter;
        // The rows keep their own size of 680 by 110. Four rows with gaps of 6 need 458 of the
        // list's 460 units, so a larger row or gap would cut that number to three.
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        preview.m_Parent = list;
        // Made under the panel and outside the list, so that the template does not use up a line
        // of the column.
        preview.m_ChapterReward = PreviewRow(panel);
        Button ok = UiStyle.Button(panel, "OKBtn", new Vector2(0, -300), new Vector2(300, 100), UiStyle.ConfirmGreen, "OK", out _);
        ok.OnClick.AddListener(preview.Close);
    }

    /// <summary>
    /// Lays out one line from left to right: the icon cell, the name aligned left and the count
    /// aligned right. Both texts belong to the row, and the cell is a full BaseItem that the row
    /// reads from.
    /// </summary>
    private static ChapterRewardItem PreviewRow(RectTransform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "ChapterReward", Vector2.Zero, new Vector2(680, 110));
        ChapterRewardItem row = rt.SceneObject.AddComponent<ChapterRewardItem>();
        RectTransform line = UiStyle.Rect(rt, "TopLine", new Vector2(0, 54), new Vector2(660, 4));
        UiStyle.AddImage(line, UiStyle.White, UiStyle.Groove, sliced: false).RaycastTarget = false;
        // A separate object, so the row's logic can hide the line without touching the rest, for
        // example on the first row.
        row.m_TopLine = line.SceneObject;
        RectTransform cellRect = UiStyle.Rect(rt, "BaseItem", new Vector2(-270, 0), new Vector2(100, 100));
        BaseItem cell = cellRect.SceneObject.AddComponent<BaseItem>();
        cell.m_Bg = UiStyle.AddImage(cellRect, UiStyle.Rounded, Plate);
        cell.m_Bg.RaycastTarget = false;
        RectTransform icon = UiStyle.Rect(cellRect, "Icon", Vector2.Zero, new Vector2(80, 80));
        cell.m_Icon = icon.SceneObject.AddComponent<RawImage>();
        cell.m_Icon.RaycastTarget = false;
        // The cell's own texts are read by the row, which shows them larger beside it.
        cell.Count = UiStyle.Label(cellRect, "Count", Vector2.Zero, Vector2.Zero, 1, string.Empty);
        cell.Name = UiStyle.Label(cellRect, "Name", Vector2.Zero, Vector2.Zero, 1, string.Empty);
        // Hidden and of zero size, these labels serve only as holders of text. They must still
        // exist, because the row takes the name and count from them.
        cell.Count.SceneObject.SetActive(false);
        cell.Name.SceneObject.SetActive(false);
        row.m_BaseItem = cell;
        row.m_ItemName = UiStyle.Label(rt, "ItemName", new Vector2(-20, 0), new Vector2(360, 80), 36, string.Empty, TextAnchor.MiddleLeft);
        row.m_ItemCount = UiStyle.Label(rt, "ItemCount", new Vector2(240, 0), new Vector2(180, 80), 40, string.Empty, TextAnchor.MiddleRight, UiStyle.PanelRim);
        rt.SceneObject.SetActive(false);
        return row;
    }

    // ---- the chapter splash ----

    private static void BuildSplash(SceneObject t)
    {
        // No mask from the panel: the splash builds its own below, so that its logic can control
        // the colour.
        AddPanel<UIPanel>(t, UICanvasType.Auto, UIMaskType.None);
        ChapterActivePanel splash = t.AddComponent<ChapterActivePanel>();
        // The ease and the starting scale are set here as values, and the panel's logic reads
        // them: the picture begins at half its size.
        splash.m_TweenEase = Ease.OutCubic;
        splash.m_TweenBeginScale = 0.5f;

        RectTransform mask = UiStyle.Stretch(t.Transform, "Mask");
        // The last part of the colour is an alpha of 0, so the mask starts out clear and does not
        // darken the screen until the logic raises it.
        splash.m_Mask = UiStyle.AddImage(mask, UiStyle.White, new Color(0.02f, 0.05f, 0.12f, 0f), sliced: false);
        // A click anywhere is the splash's: it shows the entrance whole, or starts the exit.
        Button tap = mask.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = splash.m_Mask;
        tap.Transition = SelectionTransition.None;
        tap.OnClick.AddListener(splash.Close);

        // Twice the size of the painted island, 640 by 360, so the picture is not distorted.
        RectTransform bg = UiStyle.Rect(t.Transform, "ChapterBg", new Vector2(0, 40), new Vector2(1280, 720));
        splash.m_ChapterBg = bg.SceneObject.AddComponent<RawImage>();
        // Clicks on the picture pass through to the mask, whose button covers the whole window.
        splash.m_ChapterBg.RaycastTarget = false;
        // A child of the picture, so it moves and scales with it. Its lower edge is at -300 - 85 =
        // -385, which hangs 25 units below the picture's edge at -360.
        RectTransform ribbon = UiStyle.Rect(bg, "Ribbon", new Vector2(0, -300), new Vector2(760, 170));
        UiStyle.AddImage(ribbon, UiStyle.Rounded, UiStyle.TitleRibbon with { A = 0.92f }).RaycastTarget = false;
        splash.m_ChapterIndex = UiStyle.Label(ribbon, "ChapterIndex", new Vector2(0, 38), new Vector2(740, 70), 56, string.Empty, color: Color.White);
        splash.m_ChapterIndex.Effect = TextEffect.Outline;
        splash.m_ChapterIndex.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        splash.m_ChapterName = UiStyle.Label(ribbon, "ChapterName", new Vector2(0, -36), new Vector2(740, 64), 46, string.Empty, color: Color.White);
        splash.m_ChapterName.Effect = TextEffect.Outline;
        splash.m_ChapterName.EffectColor = new Color(0.55f, 0.3f, 0.08f);
    }

    // ---- textures ----

    /// <summary>The board's backdrop: a deep sea shade, darker at the edges.</summary>
    private static Texture2D Backdrop()
    {
        var p = new Painter(96, 54);
        // The shade changes from bottom to top only: deeper and 82 percent opaque at the foot,
        // lighter and 72 percent at the top, so the scene behind stays faintly visible. Being a
        // smooth blend, it can be stretched from this small canvas over the window.
        p.Gradient(0, 54, new Color(0.04f, 0.12f, 0.22f, 0.82f), new Color(0.08f, 0.22f, 0.36f, 0.72f));
        return p.ToTexture("quest_backdrop");
    }

    /// <summary>The board: cream parchment in a warm wooden frame.</summary>
    private static Texture2D Board()
    {
        var p = new Painter(520, 300);
        // Each rectangle lies 5 pixels inside the one before, which leaves two bands of frame
        // around the parchment. The board is shown at three times this size, so each band is 15
        // units wide there.
        p.RoundRect(0, 0, 520, 300, 22, UiStyle.PanelRim);
        p.RoundRect(5, 5, 515, 295, 18, new Color(0.8f, 0.62f, 0.38f));
        p.RoundRect(10, 10, 510, 290, 14, UiStyle.PanelFill);
        // Lightens the upper half of the parchment, and keeps to the same edges and corner radius
        // so that it does not spill over the frame.
        p.RoundRect(10, 150, 510, 290, 14, new Color(1f, 1f, 1f, 0.25f));
        return p.ToTexture("quest_board");
    }
}
