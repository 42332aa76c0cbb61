/*
 * Builds four windows in code, for a monster's details, the choice of troops, the barracks and the
 * radar, plus the radar's sprite atlas. Register enters the builders in the catalogue by path. A
 * window builder first calls Window for the root and its titled panel, then adds the panel
 * component to the root, creates the controls, stores them in the component's fields and binds
 * their events to its methods. Repeated cells come from helper builders as inactive templates. The
 * atlas must be registered by the time the radar is built, because Blip loads it by path.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Quorvel.TexturePacker;
using Script.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The screens that lead into a fight: "UI/MonsterInfoPanel" (the monster's picture, name, suggested power and
/// rewards, with its Fight button) and "UI/FightingTeamPanel" (a row per trained soldier kind with a slider and
/// ± buttons, the squad's count, power and stamina cost, the power warning, help and confirm).
/// </summary>
public static class BattlePanelArt
{
    /// <summary>
    /// The path is put together from the panel's own WINDOW constant, so renaming the window there
    /// changes the path registered here with it.
    /// </summary>
    public const string InfoPath = "UI/" + MonsterInfoPanel.WINDOW;
    public const string TeamPath = "UI/" + FightingTeamPanel.WINDOW;

    /// <summary>
    /// Shared by the barracks' unlock tip and the disc of the troop window's warning icon, so a
    /// change shows in both.
    /// </summary>
    private static readonly Color Warning = new(0.92f, 0.36f, 0.2f);

    public const string RadarPath = "UI/" + RadarPanel.WINDOW;
    /// <summary>
    /// Serves both as the key in Register and as the path Blip loads, so the two uses cannot drift
    /// apart.
    /// </summary>
    public const string RadarAtlasPath = "UI/Atlas/Radar";

    public static void Register()
    {
        UiStyle.RegisterWindow(InfoPath, BuildInfo);
        UiStyle.RegisterWindow(TeamPath, BuildTeam);
        // Entered ahead of the radar window, whose builder reaches Blip and loads this path; keep
        // the atlas first so the path is known whenever that build runs.
        AssetCatalogue.Register(RadarAtlasPath, BuildRadarAtlas);
        UiStyle.RegisterWindow(RadarPath, BuildRadar);
        UiStyle.RegisterWindow(TrainingPath, BuildTraining);
    }

    public const string TrainingPath = "UI/" + SoldierTrainingPanel.WINDOW;

    /// <summary>
    /// Gives a child the full size of its parent and puts a CanvasGroup on it, so a whole set of
    /// controls can be faded or blocked as one. Groups made under the same parent cover each other
    /// exactly, which is how the two training states share one area.
    /// </summary>
    private static CanvasGroup Group(RectTransform parent, string name)
    {
        RectTransform rt = UiStyle.Rect(parent, name, Vector2.Zero, parent.SizeDelta);
        return rt.SceneObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Lays out the barracks: soldier heads on the left, portrait and stats above, and below them
    /// one area that holds both the idle and the running state. Both states are left active here,
    /// so it is up to the panel component to show one of them.
    /// </summary>
    private static void BuildTraining(SceneObject t)
    {
        RectTransform panel = Window(t, new Vector2(1200, 780), "Barracks");
        // Added before any control exists, because the listeners below bind to methods of this
        // very instance.
        SoldierTrainingPanel training = t.AddComponent<SoldierTrainingPanel>();

        RectTransform heads = UiStyle.Rect(panel, "SoldierHeadIconPos", new Vector2(-440, 0), new Vector2(180, 560));
        // Four heads fill the column: 4 × 130 plus 3 gaps of 12 makes 556 of its 560 units. A
        // fifth would run past the end.
        Packed<VerticalLayoutGroup>(heads, 12, TextAnchor.UpperCenter);
        training.SoldierHeadIconPos = heads;
        // Parented to the window root and not to the column, so the layout group does not count
        // the template as one of its cells. The other templates in these windows are placed the
        // same way.
        training.Prefab_Soldier = HeadCell(t.Transform);

        // The portrait and the row's name and stats above, the count, costs and buttons below, clear of each other.
        RectTransform frame = UiStyle.Rect(panel, "HeroFrame", new Vector2(-170, 135), new Vector2(240, 240));
        UiStyle.AddImage(frame, UiStyle.Rounded, new Color(0.62f, 0.82f, 0.92f)).RaycastTarget = false;
        RectTransform hero = UiStyle.Rect(frame, "HeroTexture", Vector2.Zero, new Vector2(214, 214));
        training.HeroTexture = hero.SceneObject.AddComponent<RawImage>();
        training.HeroTexture.RaycastTarget = false;
        training.CurSoldierName = UiStyle.Label(panel, "CurSoldierName", new Vector2(250, 228), new Vector2(460, 56), 40, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        training.CurSoldierCount = UiStyle.Label(panel, "CurSoldierCount", new Vector2(250, 182), new Vector2(460, 44), 30, string.Empty, TextAnchor.MiddleLeft, UiStyle.FadedInk);
        RectTransform gems = UiStyle.Rect(panel, "Currency", new Vector2(430, 330), new Vector2(200, 56));
        UiStyle.AddImage(gems, UiStyle.Rounded, new Color(0.3f, 0.7f, 0.9f)).RaycastTarget = false;
        training.CurrencyCount = UiStyle.Label(gems, "CurrencyCount", Vector2.Zero, new Vector2(190, 50), 30, string.Empty);
        training.CurrencyCount.Color = Color.White;

        RectTransform stats = UiStyle.Rect(panel, "SoldierProperityPos", new Vector2(250, 88), new Vector2(460, 120));
        GridLayoutGroup grid = stats.SceneObject.AddComponent<GridLayoutGroup>();
        // The same size as StatCell's own rectangle, whose contents are placed for it; change both
        // together. Two columns take 2 × 220 + 12 = 452 of 460 units and two rows 2 × 52 + 8 = 112
        // of 120, so four stats fit.
        grid.CellSize = new Vector2(220, 52);
        grid.Spacing = new Vector2(12, 8);
        training.SoldierProperityPos = stats;
        training.Prefab_ProperityItem = StatCell(t.Transform);

        // Lies inside the area of the body below (760 × 360 around almost the same point), so the
        // tip and a visible training state would be drawn over each other.
        training.UnlockTip = UiStyle.Label(panel, "UnlockTip", new Vector2(200, -160), new Vector2(700, 60), 32, string.Empty, color: Warning);

        RectTransform body = UiStyle.Rect(panel, "Body", new Vector2(200, -150), new Vector2(760, 360));
        CanvasGroup idle = Group(body, "NotTrainingState");
        training.NotTrainingState = idle;
        // The cast holds because Group puts the CanvasGroup on an object that UiStyle.Rect made,
        // whose transform is a RectTransform.
        RectTransform idleRect = (RectTransform)idle.Transform;
        Button sub = UiStyle.RoundButton(idleRect, "SubBtn", new Vector2(-330, 110), 60, UiStyle.InfoBlue, "−");
        sub.OnClick.AddListener(training.OnClickSub);
        Slider slider = UiStyle.Slider(idleRect, "TrainingSlider", new Vector2(-90, 110), 380, UiStyle.ConfirmGreen);
        slider.MinValue = 0;
        slider.WholeNumbers = true;
        // Bound after the lower end and the whole steps are set, so no change those settings might
        // raise reaches the panel while it is still being built.
        slider.OnValueChanged.AddListener(training.OnSliderValueChange);
        training.TrainingSlider = slider;
        Button add = UiStyle.RoundButton(idleRect, "AddBtn", new Vector2(150, 110), 60, UiStyle.InfoBlue, "+");
        add.OnClick.AddListener(training.OnClickAdd);
        RectTransform field = UiStyle.Rect(idleRect, "Tmp_InputField", new Vector2(280, 110), new Vector2(140, 56));
        Image fieldBack = UiStyle.AddImage(field, UiStyle.Rounded, Color.White);
        InputField input = field.SceneObject.AddComponent<InputField>();
        input.TargetGraphic = fieldBack;
        input.TextComponent = UiStyle.Label(field, "Text", Vector2.Zero, new Vector2(130, 50), 30, string.Empty, color: UiStyle.Ink);
        // Four digits and nothing else keep a typed count between 0 and 9999, with no sign or
        // decimal point. Any tighter limit, such as what the player can afford, is not enforced by
        // the field.
        input.CharacterLimit = 4;
        input.DigitsOnly = true;
        input.OnEndEdit.AddListener(training.ChangeTrainingCount);
        training.Tmp_InputField = input;
        training.TrainingCount = UiStyle.Label(idleRect, "TrainingCount", new Vector2(380, 110), new Vector2(60, 40), 24, string.Empty, color: UiStyle.FadedInk);

        RectTransform costs = UiStyle.Rect(idleRect, "ResourcesCostPos", new Vector2(-40, 30), new Vector2(640, 80));
        Packed<HorizontalLayoutGroup>(costs, 24, TextAnchor.MiddleLeft);
        training.ResourcesCostPos = costs;
        training.Prefab_Resoiurces = CostCell(t.Transform);
        UiStyle.Label(idleRect, "TimeLabel", new Vector2(-250, -45), new Vector2(160, 44), 28, "Time", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        training.CostTime = UiStyle.Label(idleRect, "CostTime", new Vector2(-90, -45), new Vector2(200, 44), 30, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        Button train = UiStyle.Button(idleRect, "TrainBtn", new Vector2(-180, -130), new Vector2(300, 96), UiStyle.ConfirmGreen, "Train", out _);
        train.OnClick.AddListener(training.OnClickTraining);
        Button fast = UiStyle.Button(idleRect, "FastBtn", new Vector2(180, -130), new Vector2(300, 96), UiStyle.InfoBlue, "Now", out _);
        fast.OnClick.AddListener(training.OnClickFastTraining);
        // The price hangs below the button and reaches y = -150 - 130 - 66 - 18 = -364 in the
        // panel, still inside its lower edge at -390. Moving the button or the body down by more
        // than 26 would push it out.
        training.CostGem = GemPrice(fast.Transform, "CostGem");

        CanvasGroup running = Group(body, "TrainingState");
        training.TrainingState = running;
        RectTransform runRect = (RectTransform)running.Transform;
        training.CurSoldierName2 = UiStyle.Label(runRect, "CurSoldierName2", new Vector2(0, 120), new Vector2(600, 50), 34, string.Empty, color: UiStyle.Ink);
        RectTransform back = UiStyle.Rect(runRect, "ProgressBack", new Vector2(0, 50), new Vector2(600, 40));
        UiStyle.AddImage(back, UiStyle.Rounded, UiStyle.Groove).RaycastTarget = false;
        RectTransform bar = UiStyle.Rect(back, "ProgressImg", Vector2.Zero, new Vector2(588, 28));
        Image progress = UiStyle.AddImage(bar, UiStyle.White, UiStyle.ConfirmGreen, sliced: false);
        // A filled image shows progress by how much of it is drawn, so the bar's rectangle keeps
        // its size. At 588 × 28 inside 600 × 40 it leaves a 6-unit groove on every side.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.RaycastTarget = false;
        training.ProgressImg = progress;
        // Created after the bar under the same parent, so the remaining time is drawn on top of
        // the fill.
        training.FinshedNeedTime = UiStyle.Label(back, "FinshedNeedTime", Vector2.Zero, new Vector2(300, 36), 26, string.Empty);
        training.FinshedNeedTime.Color = Color.White;
        Button finish = UiStyle.Button(runRect, "Btn_TrainingFast", new Vector2(0, -80), new Vector2(320, 96), UiStyle.InfoBlue, "Finish", out _);
        finish.OnClick.AddListener(training.OnClickGemFastFinshed);
        training.Btn_TrainingFast = finish.SceneObject;
        training.FastFinshedNeedGem = GemPrice(finish.Transform, "FastFinshedNeedGem");
        // Takes exactly the place and size of the Finish button, so only one of the two may be
        // visible at a time. The panel gets both as scene objects to switch them; the gem price is
        // a child of Finish and disappears with it.
        Button get = UiStyle.Button(runRect, "Btn_GetSoldier", new Vector2(0, -80), new Vector2(320, 96), UiStyle.ConfirmGreen, "Collect", out _);
        get.OnClick.AddListener(training.OnClickGetSoldier);
        training.Btn_GetSoldier = get.SceneObject;

        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(570, 360), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(training.Close);
    }

    /// <summary>The diamonds a button costs, under it: a gem and the number.</summary>
    private static Text GemPrice(Transform button, string name)
    {
        // Offsets are from the button's centre. Under a button 96 high, whose lower edge is at
        // -48, the gem spans -51 to -81 and so just clears it; a taller button would need a lower
        // offset.
        RectTransform gem = UiStyle.Rect(button, name + "Icon", new Vector2(-20, -66), new Vector2(30, 30));
        UiStyle.AddImage(gem, UiStyle.Circle, new Color(0.35f, 0.8f, 0.95f), sliced: false).RaycastTarget = false;
        return UiStyle.Label(button, name, new Vector2(54, -66), new Vector2(100, 36), 26, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
    }

    /// <summary>A row or column that keeps its cells at their own size, one spacing apart, instead of spreading them over its length.</summary>
    private static void Packed<T>(RectTransform rt, float spacing, TextAnchor alignment) where T : HorizontalOrVerticalLayoutGroup, new()
    {
        T group = rt.SceneObject.AddComponent<T>();
        group.Spacing = spacing;
        group.ChildAlignment = alignment;
        // With control off, cells keep the size their builders gave them; with expansion off,
        // spare length stays empty at the end. Two costs of 240 with a gap of 24 thus take 504 of
        // their row's 640 units.
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
    }

    /// <summary>
    /// Template for one stat of a soldier: icon, name and value. It is switched off before it is
    /// returned, so the template itself does not show in the window.
    /// </summary>
    private static SceneObject StatCell(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "SoldierProperityItem", Vector2.Zero, new Vector2(220, 52));
        SoldierProperityItem item = rt.SceneObject.AddComponent<SoldierProperityItem>();
        RectTransform icon = UiStyle.Rect(rt, "Icon", new Vector2(-86, 0), new Vector2(44, 44));
        item.Icon = icon.SceneObject.AddComponent<RawImage>();
        item.Icon.RaycastTarget = false;
        item.Name = UiStyle.Label(rt, "Name", new Vector2(26, 0), new Vector2(170, 46), 26, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        item.Value = UiStyle.Label(rt, "Value", new Vector2(90, 0), new Vector2(60, 46), 26, string.Empty, TextAnchor.MiddleRight, UiStyle.Ink);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Template for one soldier in the barracks' column. Children are drawn in the order they are
    /// created, so the selection ring comes first: at 144 against the 130 of the face, only a
    /// 7-unit rim of it shows, which stays within the 12-unit gap to the next head.
    /// </summary>
    private static SceneObject HeadCell(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "SoldierHeadIcon", Vector2.Zero, new Vector2(130, 130));
        SoldierHeadIcon head = rt.SceneObject.AddComponent<SoldierHeadIcon>();
        RectTransform ring = UiStyle.Rect(rt, "Selected", Vector2.Zero, new Vector2(144, 144));
        UiStyle.AddImage(ring, UiStyle.Rounded, UiStyle.ConfirmGreen).RaycastTarget = false;
        ring.SceneObject.SetActive(false);
        head.Selected = ring.SceneObject;
        RectTransform face = UiStyle.Rect(rt, "Back", Vector2.Zero, new Vector2(130, 130));
        Image back = UiStyle.AddImage(face, UiStyle.Rounded, new Color(0.96f, 0.9f, 0.76f));
        // Sits on the cell's root, so it acts on the ring, face, picture, level and lock together.
        head.CanvasColorGroup = rt.SceneObject.AddComponent<CanvasGroup>();
        RectTransform picture = UiStyle.Rect(rt, "HeadIcon", new Vector2(0, 10), new Vector2(92, 92));
        head.HeadIcon = picture.SceneObject.AddComponent<RawImage>();
        head.HeadIcon.RaycastTarget = false;
        head.Lv = UiStyle.Label(rt, "Lv", new Vector2(0, -48), new Vector2(120, 30), 24, string.Empty, color: UiStyle.Ink);
        RectTransform lockRect = UiStyle.Rect(rt, "Lock", new Vector2(38, 38), new Vector2(44, 44));
        UiStyle.AddImage(lockRect, UiStyle.Circle, new Color(0.35f, 0.33f, 0.3f), sliced: false).RaycastTarget = false;
        UiStyle.Label(lockRect, "Glyph", Vector2.Zero, new Vector2(48, 48), 30, "×").Color = Color.White;
        head.Lock = lockRect.SceneObject;
        Button button = rt.SceneObject.AddComponent<Button>();
        // The face is the one image in the cell whose raycast target is not turned off, so clicks
        // on the picture or the lock's disc fall through to it and reach the button on the root.
        button.TargetGraphic = back;
        button.OnClick.AddListener(head.OnToggleCheck);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    private static SceneObject CostCell(Transform parent)
    {
        // Wide enough for the amount against the stock ("375/1.0K") beside the icon.
        RectTransform rt = UiStyle.Rect(parent, "ResourcesCost", Vector2.Zero, new Vector2(240, 70));
        ResourcesCost cost = rt.SceneObject.AddComponent<ResourcesCost>();
        RectTransform icon = UiStyle.Rect(rt, "Icon", new Vector2(-88, 0), new Vector2(60, 60));
        cost.Icon = icon.SceneObject.AddComponent<RawImage>();
        cost.Icon.RaycastTarget = false;
        cost.Count = UiStyle.Label(rt, "Count", new Vector2(36, 0), new Vector2(170, 50), 30, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Draws the two blip sprites in code. Their names are OneRadarMonster's own constants, so a
    /// blip can ask the atlas for them by the same names. The atlas is activated before it is
    /// returned, so whoever loads it gets it in that state.
    /// </summary>
    private static SpriteAtlas BuildRadarAtlas()
    {
        var atlas = new SpriteAtlas("Radar",
        [
            UiStyle.CircleSprite(OneRadarMonster.BossSprite, 48, new Color(0.92f, 0.25f, 0.2f), new Color(1f, 0.85f, 0.3f), 5),
            UiStyle.CircleSprite(OneRadarMonster.NormalSprite, 32, new Color(0.98f, 0.55f, 0.2f), Color.White, 3),
        ]);
        atlas.OnActivated();
        return atlas;
    }

    /// <summary>
    /// Lays out a round screen with the castle at its centre and the texts for countdown and
    /// stamina below. Later children are drawn over earlier ones, so the order is backdrop, ring,
    /// sweep, castle and then the blips.
    /// </summary>
    private static void BuildRadar(SceneObject t)
    {
        RectTransform panel = Window(t, new Vector2(900, 760), "Radar");
        RadarPanel radar = t.AddComponent<RadarPanel>();
        RectTransform screen = UiStyle.Rect(panel, "Screen", new Vector2(0, 20), new Vector2(520, 520));
        UiStyle.AddImage(screen, UiStyle.Circle, new Color(0.08f, 0.3f, 0.22f), sliced: false).RaycastTarget = false;
        RectTransform ring = UiStyle.Rect(screen, "Ring", Vector2.Zero, new Vector2(260, 260));
        UiStyle.AddImage(ring, UiStyle.Circle, new Color(0.2f, 0.6f, 0.4f, 0.35f), sliced: false).RaycastTarget = false;
        RectTransform scan = UiStyle.Rect(screen, "RadarScanImg", Vector2.Zero, new Vector2(520, 520));
        // Raised by half its length, so it runs from the centre of the scan rectangle to the rim
        // at 260. Turning the parent then sweeps it round like a clock hand; turning the beam
        // itself would spin it about its own middle.
        RectTransform beam = UiStyle.Rect(scan, "Beam", new Vector2(0, 130), new Vector2(8, 260));
        UiStyle.AddImage(beam, UiStyle.White, new Color(0.5f, 1f, 0.6f, 0.6f), sliced: false).RaycastTarget = false;
        radar.RadarScanImg = scan;
        RectTransform castle = UiStyle.Rect(screen, "Castle", Vector2.Zero, new Vector2(28, 28));
        UiStyle.AddImage(castle, UiStyle.Rounded, new Color(0.95f, 0.9f, 0.7f)).RaycastTarget = false;
        // Has the size and centre of the screen, so a blip at (0, 0) lies on the castle and one
        // 260 units away lies on the rim.
        radar.MonsterItemParent = UiStyle.Rect(screen, "MonsterItemParent", Vector2.Zero, new Vector2(520, 520));
        radar.OneRadarMonster = Blip(t.Transform);

        radar.m_CountdonwTitle = UiStyle.Label(panel, "CountdownTitle", new Vector2(-200, -300), new Vector2(300, 44), 28, string.Empty, TextAnchor.MiddleLeft, UiStyle.FadedInk);
        radar.RefreshTime = UiStyle.Label(panel, "RefreshTime", new Vector2(-200, -340), new Vector2(300, 44), 32, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        UiStyle.Label(panel, "StaminaLabel", new Vector2(220, -300), new Vector2(200, 44), 28, "Stamina", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        radar.ActionValue = UiStyle.Label(panel, "ActionValue", new Vector2(220, -340), new Vector2(200, 44), 32, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(420, 350), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(radar.Close);
    }

    /// <summary>
    /// Template for one monster on the radar. The dot's image, its sprite loader and the button all
    /// sit on the root, so a click on the dot calls OnClickJump.
    /// </summary>
    private static SceneObject Blip(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "OneRadarMonster", Vector2.Zero, new Vector2(40, 40));
        OneRadarMonster blip = rt.SceneObject.AddComponent<OneRadarMonster>();
        RectTransform line = UiStyle.Rect(rt, "Line", Vector2.Zero, new Vector2(4, 10));
        // With the pivot in the middle of the top edge, that end stays fixed at the blip's centre
        // while the line is lengthened or turned. A centred pivot would make it grow both ways.
        line.Pivot = new Vector2(0.5f, 1f);
        blip.Line = UiStyle.AddImage(line, UiStyle.White, new Color(1f, 0.4f, 0.3f, 0.8f), sliced: false);
        blip.Line.RaycastTarget = false;
        Image dot = rt.SceneObject.AddComponent<Image>();
        SpriteLoader loader = rt.SceneObject.AddComponent<SpriteLoader>();
        // Loaded while the radar window is being built, so Register must have run by then. The
        // null-forgiving mark only quiets the compiler: a failed load would put a null into the
        // list.
        loader.m_SpriteAtlasList = [AssetCatalogue.Load<SpriteAtlas>(RadarAtlasPath)!];
        loader.m_NativeSize = true;
        blip.IconBg = loader;
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = dot;
        button.OnClick.AddListener(blip.OnClickJump);
        blip.Lv = UiStyle.Label(rt, "Lv", Vector2.Zero, new Vector2(40, 36), 22, string.Empty);
        blip.Lv.Color = Color.White;
        blip.Countdown = UiStyle.Label(rt, "Countdown", new Vector2(0, -36), new Vector2(160, 32), 22, string.Empty);
        blip.Countdown.Color = new Color(1f, 0.9f, 0.6f);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Common start of the four windows. Panel components and templates go on the root that is
    /// passed in, while visible controls go into the returned panel, whose centre their positions
    /// are measured from.
    /// </summary>
    private static RectTransform Window(SceneObject t, Vector2 size, string title)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        return UiStyle.TitledPanel(t.Transform, size, title, out _);
    }

    /// <summary>
    /// Lays out the monster window: picture on the left, a column of texts and the rewards on the
    /// right, the Fight button below. The texts start empty and are filled through the component's
    /// fields.
    /// </summary>
    private static void BuildInfo(SceneObject t)
    {
        RectTransform panel = Window(t, new Vector2(1000, 640), "Monster");
        MonsterInfoPanel info = t.AddComponent<MonsterInfoPanel>();
        RectTransform frame = UiStyle.Rect(panel, "TexFrame", new Vector2(-300, 40), new Vector2(300, 300));
        UiStyle.AddImage(frame, UiStyle.Rounded, new Color(0.62f, 0.82f, 0.92f)).RaycastTarget = false;
        RectTransform picture = UiStyle.Rect(frame, "MonsterTex", Vector2.Zero, new Vector2(270, 270));
        info.MonsterTex = picture.SceneObject.AddComponent<RawImage>();
        info.MonsterTex.RaycastTarget = false;
        info.MonsterNameLv = UiStyle.Label(panel, "MonsterNameLv", new Vector2(160, 190), new Vector2(560, 60), 40, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        info.SuitPower = UiStyle.Label(panel, "SuitPower", new Vector2(160, 130), new Vector2(560, 50), 32, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        info.BeAtkTime = UiStyle.Label(panel, "BeAtkTime", new Vector2(160, 80), new Vector2(560, 40), 26, string.Empty, TextAnchor.MiddleLeft, UiStyle.FadedInk);
        info.KillDesc = UiStyle.Label(panel, "KillDesc", new Vector2(160, 30), new Vector2(560, 44), 30, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);

        RectTransform rewards = UiStyle.Rect(panel, "ItemParent", new Vector2(160, -90), new Vector2(560, 180));
        // Three rewards fit the row, as 3 × 140 + 2 × 16 = 452 of 560 units; a fourth would bring
        // it to 608, past the right end.
        Packed<HorizontalLayoutGroup>(rewards, 16, TextAnchor.MiddleLeft);
        info.ItemParent = rewards;
        info.ItemPrefab = RewardCell(t.Transform);

        Button fight = UiStyle.Button(panel, "FightBtn", new Vector2(0, -250), new Vector2(320, 100), UiStyle.ConfirmGreen, "Fight", out _);
        fight.OnClick.AddListener(info.TryToFight);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(470, 290), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(info.Close);
        // Pairs each button's scene object with a name to find it by. The names repeat those given
        // to the buttons above, so rename both together. The list has to come after the buttons
        // exist.
        info.guideItems = [new ButtonPair("FightBtn", fight.SceneObject), new ButtonPair("CloseBtn", close.SceneObject)];
    }

    /// <summary>
    /// Template for one reward. The background is on the cell's root and lets clicks through, as
    /// does the icon, so the cell has no control of its own.
    /// </summary>
    private static SceneObject RewardCell(Transform parent)
    {
        RectTransform rt = UiStyle.Rect(parent, "Item", Vector2.Zero, new Vector2(140, 170));
        BaseItem item = rt.SceneObject.AddComponent<BaseItem>();
        item.m_Bg = UiStyle.AddImage(rt, UiStyle.Rounded, new Color(0.96f, 0.88f, 0.7f));
        item.m_Bg.RaycastTarget = false;
        RectTransform icon = UiStyle.Rect(rt, "Icon", new Vector2(0, 20), new Vector2(96, 96));
        item.m_Icon = icon.SceneObject.AddComponent<RawImage>();
        item.m_Icon.RaycastTarget = false;
        item.Count = UiStyle.Label(rt, "Count", new Vector2(0, -50), new Vector2(130, 40), 30, "0", color: UiStyle.Ink);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Lays out the troop window: the list of soldier kinds, a line of totals beneath it, then the
    /// confirm button. The fixed captions are not stored, since only the values beside them change.
    /// </summary>
    private static void BuildTeam(SceneObject t)
    {
        RectTransform panel = Window(t, new Vector2(1100, 760), "Troops");
        FightingTeamPanel team = t.AddComponent<FightingTeamPanel>();

        RectTransform list = UiStyle.Rect(panel, "SoldierItemParent", new Vector2(0, 60), new Vector2(1000, 440));
        // Four rows need 4 × 100 + 3 × 10 = 430 of the list's 440 units, so a higher row or a
        // wider gap would push the fourth one out.
        Packed<VerticalLayoutGroup>(list, 10, TextAnchor.UpperCenter);
        team.SoldierItemParent = list;
        team.OneFightingTeam = TeamRow(t.Transform);

        UiStyle.Label(panel, "CountLabel", new Vector2(-400, -220), new Vector2(160, 44), 28, "Troops", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        team.SoldierCount = UiStyle.Label(panel, "SoldierCount", new Vector2(-240, -220), new Vector2(180, 44), 32, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        UiStyle.Label(panel, "PowerLabel", new Vector2(-60, -220), new Vector2(140, 44), 28, "Power", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        team.SoldierPower = UiStyle.Label(panel, "SoldierPower", new Vector2(90, -220), new Vector2(160, 44), 32, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);
        RectTransform warning = UiStyle.Rect(panel, "WarningIcon", new Vector2(200, -220), new Vector2(44, 44));
        UiStyle.AddImage(warning, UiStyle.Circle, Warning, sliced: false).RaycastTarget = false;
        UiStyle.Label(warning, "Mark", Vector2.Zero, new Vector2(44, 44), 32, "!").Color = Color.White;
        // The disc's scene object also carries the "!" mark as a child, so switching this one
        // object shows or hides the whole warning.
        team.WarningIcon = warning.SceneObject;
        UiStyle.Label(panel, "StaminaLabel", new Vector2(300, -220), new Vector2(140, 44), 28, "Stamina", TextAnchor.MiddleLeft, UiStyle.FadedInk);
        team.ActionValue = UiStyle.Label(panel, "ActionValue", new Vector2(440, -220), new Vector2(160, 44), 32, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);

        Button confirm = UiStyle.Button(panel, "EmbattleBtn", new Vector2(0, -310), new Vector2(320, 100), UiStyle.ConfirmGreen, "Confirm", out _);
        confirm.OnClick.AddListener(team.OnEmbattleClick);
        Button tips = UiStyle.RoundButton(panel, "TipsBtn", new Vector2(-500, 330), 72, UiStyle.InfoBlue, "?");
        tips.OnClick.AddListener(team.OnTipsClick);
        Button close = UiStyle.RoundButton(panel, "CloseBtn", new Vector2(520, 330), 84, UiStyle.CloseRed, "×");
        close.OnClick.AddListener(team.Close);
        team.guideItems = [new ButtonPair("EmbattleBtn", confirm.SceneObject), new ButtonPair("CloseBtn", close.SceneObject)];
    }

    /// <summary>
    /// Template for one soldier kind in the squad. Each button and the slider call the row's own
    /// methods, so a row handles its count by itself.
    /// </summary>
    private static SceneObject TeamRow(Transform parent)
    {
        // Four kinds of soldier fit the list one under another.
        RectTransform rt = UiStyle.Rect(parent, "OneFightingTeam", Vector2.Zero, new Vector2(980, 100));
        UiStyle.AddImage(rt, UiStyle.Rounded, new Color(0.96f, 0.9f, 0.76f)).RaycastTarget = false;
        OneFightingTeam row = rt.SceneObject.AddComponent<OneFightingTeam>();

        RectTransform head = UiStyle.Rect(rt, "Head", new Vector2(-420, 0), new Vector2(88, 88));
        UiStyle.AddImage(head, UiStyle.Circle, new Color(0.98f, 0.93f, 0.78f), sliced: false).RaycastTarget = false;
        // The barracks' head component is used here for the picture and level alone. Selected,
        // Lock and CanvasColorGroup are not set and no button calls OnToggleCheck, so code in it
        // that runs for a row has to allow for those being null.
        SoldierHeadIcon icon = head.SceneObject.AddComponent<SoldierHeadIcon>();
        RectTransform picture = UiStyle.Rect(head, "HeadIcon", Vector2.Zero, new Vector2(78, 78));
        icon.HeadIcon = picture.SceneObject.AddComponent<RawImage>();
        icon.HeadIcon.RaycastTarget = false;
        icon.Lv = UiStyle.Label(head, "Lv", new Vector2(70, -28), new Vector2(50, 32), 24, string.Empty, color: UiStyle.Ink);
        row.Head = icon;
        row.Name = UiStyle.Label(rt, "Name", new Vector2(-240, 0), new Vector2(160, 50), 30, string.Empty, TextAnchor.MiddleLeft, UiStyle.Ink);

        Button sub = UiStyle.RoundButton(rt, "SubBtn", new Vector2(-140, 0), 60, UiStyle.InfoBlue, "−");
        sub.OnClick.AddListener(row.OnClickSub);
        // Spans -100 to 220 in the row, which leaves 10 units to the minus button ending at -110
        // and 10 to the plus button starting at 230. Widen it only by moving both buttons.
        Slider slider = UiStyle.Slider(rt, "Slider", new Vector2(60, 0), 320, UiStyle.ConfirmGreen);
        slider.MinValue = 0;
        slider.WholeNumbers = true;
        row.Slider = slider;
        // Bound last, once the range is set and the row holds its slider, so a handler that reads
        // the field finds it filled.
        slider.OnValueChanged.AddListener(row.OnSliderValueChange);
        Button add = UiStyle.RoundButton(rt, "AddBtn", new Vector2(260, 0), 60, UiStyle.InfoBlue, "+");
        add.OnClick.AddListener(row.OnClickAdd);
        row.Count = UiStyle.Label(rt, "Count", new Vector2(390, 0), new Vector2(160, 50), 30, string.Empty, color: UiStyle.Ink);
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }
}
