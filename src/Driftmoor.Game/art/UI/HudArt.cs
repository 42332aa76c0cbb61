/*
 * Builds the home screen's HUD in code and gives its view components the references and click
 * handlers they work with. CreateMainCanvas makes the canvas and an inactive panel, runs one
 * builder per block, collects the tutorial's targets by path and then switches the panel on. A
 * builder lays out rectangles, writes the widgets into the fields of a view such as InfoView,
 * BottomView or MainPanel, and adds that view's methods as listeners, so the view must exist
 * before its buttons. Corner, Chip, MenuButton, IconImage and Number hold the layout rules the
 * blocks share. Object names matter, because the tutorial paths are resolved against them.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Manager;

namespace Driftmoor.Game.Art;

/// <summary>
/// The home screen's HUD, built into the scene as "MainCanvas" (the canvas road editing hides) with "MainPanel"
/// inside: the top bar (population, power, gold, gems) and the six goods bars at the top left, the status buttons
/// under them, the quest block and the menu column on the right, the build button at the bottom right, the bottom
/// bar, the back-to-island button and, in developer mode, the test button. Everything is anchored to a screen
/// edge or corner, so it follows a resize. Only the widgets catch the pointer: the island between them stays
/// pannable.
/// </summary>
public static class HudArt
{
    public const string CanvasName = "MainCanvas";
    public const string PanelName = "MainPanel";

    /// <summary>
    /// Under the windows (the window root draws at 0 and up) and the placing buttons beside the building in hand
    /// (−5), over the world's follower widgets (−10).
    /// </summary>
    public const int SortingOrder = -6;

    /// <summary>
    /// Backs the top bar's chips, the goods bars and the bottom bar; at 0.72 alpha the island shows
    /// faintly through.
    /// </summary>
    private static readonly Color Plate = new(0.16f, 0.12f, 0.08f, 0.72f);
    private static readonly Color Cream = new(1f, 0.97f, 0.88f);
    /// <summary>
    /// The groove behind a slider or progress fill, slightly larger than the fill so that a rim
    /// stays visible.
    /// </summary>
    private static readonly Color Track = new(0.3f, 0.25f, 0.2f, 0.9f);

    /// <summary>
    /// BuildGoods makes one bar per entry and takes the picture from s_BarIcons at the same index,
    /// so the two arrays must keep the same order. An entry added here without an icon there ends
    /// in an index out of range while the HUD is being built.
    /// </summary>
    private static readonly ResourceType[] s_Bars =
        [ResourceType.Meat, ResourceType.Water, ResourceType.Wood, ResourceType.Electricity, ResourceType.Petroleum, ResourceType.Iron];

    /// <summary>
    /// Sprite names in the order of s_Bars: index 3, for example, is electricity here and there.
    /// </summary>
    private static readonly string[] s_BarIcons = ["icon_meat", "icon_water", "icon_wood", "icon_elec", "icon_oil", "icon_iron"];

    /// <summary>The goods bars' fills: full, normal, low.</summary>
    public static Sprite[] BarFills() =>
    [
        UiStyle.RoundedSprite("bar_fill_full", 32, 10, new Color(0.45f, 0.8f, 0.45f), new Color(0.3f, 0.6f, 0.3f), 2),
        UiStyle.RoundedSprite("bar_fill_normal", 32, 10, new Color(0.95f, 0.78f, 0.35f), new Color(0.75f, 0.58f, 0.2f), 2),
        UiStyle.RoundedSprite("bar_fill_low", 32, 10, new Color(0.92f, 0.35f, 0.3f), new Color(0.7f, 0.2f, 0.18f), 2),
    ];

    /// <summary>Makes the HUD in the current scene and returns its panel.</summary>
    public static MainPanel CreateMainCanvas()
    {
        // The outer canvas carries the sorting order and the controller; the panel below it
        // carries the widgets, so the panel can be hidden without touching the canvas.
        Canvas canvas = UiStyle.ScreenCanvas(CanvasName, SortingOrder);
        SceneObject canvasObject = canvas.SceneObject;
        canvasObject.AddComponent<UIController>();

        RectTransform panelRect = UiStyle.Stretch(canvasObject.Transform, PanelName);
        SceneObject panelObject = panelRect.SceneObject;
        // The panel stays inactive until its views have their references, so it is not switched on
        // with half its fields empty. SetActive(true) has to remain after the builders and the
        // guide list.
        panelObject.SetActive(false);
        // The panel is a canvas of its own inside the outer one, so it gets its own raycaster for
        // the buttons beneath it.
        panelObject.AddComponent<Canvas>();
        panelObject.AddComponent<GraphicRaycaster>();
        panelObject.AddComponent<CanvasGroup>();
        // Added before the builders run, because they write into its fields and pass its methods
        // as click listeners.
        MainPanel panel = panelObject.AddComponent<MainPanel>();

        // The order of these calls is the order of the siblings, and later siblings draw over
        // earlier ones where blocks overlap. BuildInfo, BuildGoods and BuildStatus do not take the
        // panel, since they wire their buttons to views they add themselves.
        BuildInfo(panelRect);
        BuildGoods(panelRect);
        BuildStatus(panelRect);
        BuildQuests(panelRect, panel);
        BuildMenuColumn(panelRect, panel);
        BuildBuildButton(panelRect, panel);
        BuildBottom(panelRect, panel);
        BuildBackButton(panelRect, panel);
        BuildTestButton(panelRect, panel);
        GuideArt.BuildHints(panelRect);
        // The tutorial finds these by name through the panel's search.
        panel.guideItems =
        [
            Guide(panelRect, "BuildBtn"), Guide(panelRect, "ChapterTask/Chapter"), Guide(panelRect, "ChapterTask/ChapterTaskBtn"),
            Guide(panelRect, "Menu/RadarBtn"), Guide(panelRect, "Menu/HeroBtn"), Guide(panelRect, "BottomView/MuseumBtn"),
            Guide(panelRect, "BottomView/SettingsBtn"), Guide(panelRect, "BackBtn"), Guide(panelRect, "ResourceStateContent/Btn_Elec"),
            Guide(panelRect, "ResourceStateContent/Btn_Food"), Guide(panelRect, "ResourceStateContent/Btn_Fight"),
        ];
        panelObject.SetActive(true);
        // The finger hangs under the canvas beside the panel, not inside it, so hiding the panel
        // does not hide the finger with it.
        GuideArt.BuildFinger(canvasObject.Transform);
        return panel;
    }

    // ---- the top bar ----

    private static void BuildInfo(RectTransform parent)
    {
        // The chips are placed by hand along this bar with gaps of 20: 0 to 250, 270 to 520, 540
        // to 910, 930 to 1170 and 1190 to 1410, which is the bar's width. Widening one chip means
        // moving those after it and widening the bar.
        RectTransform bar = Corner(parent, "InfoView", new Vector2(0, 1), new Vector2(24, -20), new Vector2(1410, 84));
        InfoView info = bar.SceneObject.AddComponent<InfoView>();
        info.canvasGroup = bar.SceneObject.AddComponent<CanvasGroup>();

        RectTransform people = Chip(bar, "People", 0, 250, (int)ResourceType.PeopleNum, info);
        // The same picture lies twice on the same spot, dark below and white above. The white one
        // is filled vertically, so a fill amount below 1 uncovers the dark copy and the icon reads
        // as a level. The dark copy must be made first to stay underneath.
        info.leftBgImage = IconImage(people, "PeopleBg", "icon_people", new Vector2(-88, 0), 72, new Color(0.35f, 0.3f, 0.28f, 0.9f));
        info.leftIconImage = IconImage(people, "PeopleIcon", "icon_people", new Vector2(-88, 0), 72, Color.White);
        info.leftIconImage.Type = ImageType.Filled;
        info.leftIconImage.FillMethod = FillMethod.Vertical;
        info.leftnum = Number(people, "Num", new Vector2(30, 0), 150);

        // Without an InfoView the chip gets no button, so the resource id of 0 is ignored.
        RectTransform power = Chip(bar, "Power", 270, 250, 0, null);
        // The glow is larger than the chip, 270 by 100 against 250 by 76, so it shows 10 units
        // past each side and 12 above and below. As the first child it draws over the plate but
        // under the icon and the number.
        RectTransform glow = UiStyle.Rect(power, "PowerEff", Vector2.Zero, new Vector2(270, 100));
        UiStyle.AddImage(glow, UiStyle.Rounded, new Color(1f, 0.85f, 0.3f, 0.55f)).RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        glow.SetAsFirstSibling();
        info.PowerEff = glow.SceneObject;
        IconImage(power, "PowerIcon", "icon_power", new Vector2(-88, 0), 72, Color.White);
        info.powerNum = Number(power, "PowerNum", new Vector2(30, 0), 150);

        RectTransform gold = Chip(bar, "Gold", 540, 370, (int)ResourceType.Gold, info);
        Image goldIcon = IconImage(gold, "GoldIcon", "icon_gold", new Vector2(-148, 0), 72, Color.White);
        // The view gets the icon's rectangle here, not its image; the gem chip below does the
        // same.
        info.GoldImage = goldIcon.RectTransform;
        RectTransform track = UiStyle.Rect(gold, "GoldSlider", new Vector2(34, 0), new Vector2(250, 40));
        UiStyle.AddImage(track, UiStyle.Rounded, Track).RaycastTarget = false;
        // The fill area is 8 units smaller than the track both ways, which leaves a rim of 4 all
        // round. The fill stretches over this area, so the slider measures its fraction against
        // 242 units, not 250.
        RectTransform fillArea = UiStyle.Rect(track, "Fill Area", Vector2.Zero, new Vector2(242, 32));
        RectTransform fill = UiStyle.Stretch(fillArea, "Fill");
        info.sliderImg = UiStyle.AddImage(fill, UiStyle.Rounded, HomeMainManager.NormalColor);
        info.sliderImg.RaycastTarget = false;
        Slider slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // The slider is a display: it can't be dragged, and its track and fill ignore the pointer,
        // so a press on it reaches the gold chip's button. It starts full, at 1 of 1.
        slider.Interactable = false;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        info.goldSlider = slider;
        // A child of the track made after the fill area, so the number draws over the fill. Number
        // aligns to the left, hence the change to the centre.
        info.goldNum = Number(track, "GoldNum", Vector2.Zero, 240);
        info.goldNum.Alignment = TextAnchor.MiddleCenter;

        RectTransform gems = Chip(bar, "Gem", 930, 240, (int)ResourceType.Gem, info);
        Image gemIcon = IconImage(gems, "GemIcon", "icon_gem", new Vector2(-84, 0), 72, Color.White);
        info.GenImage = gemIcon.RectTransform;
        info.gemNum = Number(gems, "GemNum", new Vector2(30, 0), 150);

        // The workers at work against all of them; a press opens the worker list.
        RectTransform workers = Chip(bar, "Worker", 1190, 220, 0, null);
        WorkerView counter = workers.SceneObject.AddComponent<WorkerView>();
        Button open = workers.SceneObject.AddComponent<Button>();
        // Chip switched the plate's pointer catching off because no InfoView was passed. This
        // button uses that plate as its target, so it has to be switched on again or presses would
        // go through the chip.
        open.TargetGraphic = workers.SceneObject.GetComponent<Image>();
        open.TargetGraphic!.RaycastTarget = true;
        open.OnClick.AddListener(counter.WorkerOnClick);
        IconImage(workers, "WorkerIcon", "building_jzxq_icon_jz", new Vector2(-74, 0), 64, Color.White);
        counter.text = Number(workers, "WorkerNum", new Vector2(36, 0), 130);

        // The spark flies above everything in the HUD, from the popup to the power counter.
        RectTransform spark = UiStyle.Rect(parent, "PowerFlyEff", Vector2.Zero, new Vector2(56, 56));
        // Falls back to a plain circle when the atlas has no power icon. The spark is a child of
        // the panel, not of the bar, so its position is measured in the whole panel's space.
        UiStyle.AddImage(spark, AtlasArt.Find("icon_power") ?? UiStyle.Circle, new Color(1f, 0.9f, 0.45f)).RaycastTarget = false;
        spark.SceneObject.SetActive(false);
        info.PowerFlyEff = spark;
    }

    /// <summary>A dark rounded chip of the top bar; with a resource id it opens that resource's details.</summary>
    private static RectTransform Chip(RectTransform bar, string name, float x, float width, int resourceId, InfoView? info)
    {
        // The anchor and pivot sit at the middle of the left edge, so x is the distance from the
        // bar's left end to the chip's left edge, whatever the chip's width.
        RectTransform chip = UiStyle.Rect(bar, name, Vector2.Zero, new Vector2(width, 76));
        chip.AnchorMin = chip.AnchorMax = new Vector2(0, 0.5f);
        chip.Pivot = new Vector2(0, 0.5f);
        chip.AnchoredPosition = new Vector2(x, 0);
        Image back = UiStyle.AddImage(chip, UiStyle.Rounded, Plate);
        if (info is not null)
        {
            // The listener keeps the resource id it was given, so one InfoView method serves the
            // chips for people, gold and gems.
            Button button = chip.SceneObject.AddComponent<Button>();
            button.TargetGraphic = back;
            button.OnClick.AddListener(() => info.ResourceOnClick(resourceId));
        }
        else
        {
            // A chip without a button must not catch the pointer, or it would block panning the
            // island behind it.
            back.RaycastTarget = false;
        }
        return chip;
    }

    // ---- the goods bars ----

    private static void BuildGoods(RectTransform parent)
    {
        // Six bars of 250 at steps of 262 leave gaps of 12; the last starts at 1310 and ends at
        // 1560, the row's width. The row's top at 116 is 12 below the top bar, which ends at 20 +
        // 84 = 104.
        RectTransform row = Corner(parent, "ShowResourcesView", new Vector2(0, 1), new Vector2(24, -116), new Vector2(1560, 64));
        // The loop fills the view's arrays by index and does not create them, so they must already
        // have a slot for each bar once the component is added.
        ShowResourcesView view = row.SceneObject.AddComponent<ShowResourcesView>();
        view.colorSprites = BarFills();
        for (int i = 0; i < s_Bars.Length; i++)
        {
            RectTransform bar = UiStyle.Rect(row, "Bar" + i, Vector2.Zero, new Vector2(250, 64));
            bar.AnchorMin = bar.AnchorMax = new Vector2(0, 0.5f);
            bar.Pivot = new Vector2(0, 0.5f);
            bar.AnchoredPosition = new Vector2(i * 262, 0);
            view.canvasGroups[i] = bar.SceneObject.AddComponent<CanvasGroup>();
            Image plate = UiStyle.AddImage(bar, UiStyle.Rounded, Plate);
            Button button = bar.SceneObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            // The listener needs a copy made in this pass. A for loop has one shared variable, so
            // capturing i would make every bar report 6 after the loop. The view receives the
            // bar's position, not a ResourceType value.
            int index = i;
            button.OnClick.AddListener(() => view.ResourceOnClick(index));

            RectTransform background = UiStyle.Stretch(bar, "Bg");
            // A faint white layer over the plate, made before the icon and the track so that it
            // lies under both. It ignores the pointer and leaves the press to the bar's button.
            view.resourceBg[i] = UiStyle.AddImage(background, UiStyle.Rounded, Color.White with { A = 0.2f });
            view.resourceBg[i].RaycastTarget = false;

            Image icon = IconImage(bar, "Icon", s_BarIcons[i], new Vector2(-96, 0), 58, Color.White);
            view.childs[i] = icon.RectTransform;

            RectTransform track = UiStyle.Rect(bar, "Slider", new Vector2(28, 0), new Vector2(172, 36));
            UiStyle.AddImage(track, UiStyle.Rounded, Track).RaycastTarget = false;
            RectTransform fillArea = UiStyle.Rect(track, "Fill Area", Vector2.Zero, new Vector2(166, 30));
            RectTransform fill = UiStyle.Stretch(fillArea, "Fill");
            // Index 1 is the normal fill of BarFills, whose order is full, normal, low. The white
            // tint leaves the sprite's own colour unchanged.
            view.sliderImgs[i] = UiStyle.AddImage(fill, view.colorSprites[1], Color.White);
            view.sliderImgs[i].RaycastTarget = false;
            Slider slider = track.SceneObject.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.Interactable = false;
            view.sliders[i] = slider;
            view.texts[i] = Number(track, "Num", Vector2.Zero, 170);
            view.texts[i].FontSize = 28;
            view.texts[i].Alignment = TextAnchor.MiddleCenter;
        }
    }

    // ---- the status buttons ----

    private static void BuildStatus(RectTransform parent)
    {
        RectTransform column = Corner(parent, "ResourceStateContent", new Vector2(0, 1), new Vector2(24, -200), new Vector2(130, 420));
        ResourceStateContent state = column.SceneObject.AddComponent<ResourceStateContent>();

        // StatusButton writes the background loader and the warning mark straight into the state's
        // fields through its out parameters. They must stay fields, since C# does not accept a
        // property there.
        state.Btn_Elec = StatusButton(column, "Btn_Elec", 0, "icon_elec", out state.ElectBg, out state.Eff_Elect);
        state.Btn_Elec.OnClick.AddListener(state.OnClickElec);
        state.Btn_Food = StatusButton(column, "Btn_Food", -136, "icon_meat", out state.FoodBg, out state.Eff_Food);
        state.Btn_Food.OnClick.AddListener(state.OnClickFood);
        // The state gets no reference to this button's background or warning mark; the mark is
        // left hidden.
        state.Btn_Fight = StatusButton(column, "Btn_Fight", -272, "icon_soldier", out _, out SceneObject fightWarning);
        fightWarning.SetActive(false);
        state.Btn_Fight.OnClick.AddListener(state.OnSoldierQueueClick);
        RectTransform fight = (RectTransform)state.Btn_Fight.Transform;
        // The button's bottom edge is 55 below its centre. The caption covers 44 to 80 below and
        // so overlaps the edge a little, and the progress strip follows at 81 to 103.
        state.Txt_FightBtn = UiStyle.Label(fight, "Txt_FightBtn", new Vector2(0, -62), new Vector2(200, 36), 26, "Idle", color: Cream);
        state.Txt_FightBtn.Effect = TextEffect.Outline;
        state.Txt_FightBtn.EffectColor = UiStyle.Ink;
        RectTransform sliderBack = UiStyle.Rect(fight, "GO_Fight_Slider", new Vector2(0, -92), new Vector2(150, 22));
        UiStyle.AddImage(sliderBack, UiStyle.White, Track, sliced: false).RaycastTarget = false;
        RectTransform sliderFill = UiStyle.Rect(sliderBack, "Img_Fight", Vector2.Zero, new Vector2(146, 18));
        state.Img_Fight = UiStyle.AddImage(sliderFill, UiStyle.White, new Color(0.42f, 0.82f, 0.3f), sliced: false);
        // The fill amount cuts the picture off horizontally, so the strip needs no Slider. At 146
        // by 18 in a back of 150 by 22, it keeps a rim of 2.
        state.Img_Fight.Type = ImageType.Filled;
        state.Img_Fight.FillMethod = FillMethod.Horizontal;
        state.Img_Fight.RaycastTarget = false;
        state.Txt_FightTime = UiStyle.Label(sliderBack, "Txt_FightTime", Vector2.Zero, new Vector2(150, 24), 20, string.Empty, color: Color.White);
        // The view is given the strip's back, so switching that one object shows or hides the fill
        // and the time together.
        state.GO_Fight_Slider = sliderBack.SceneObject;
        state.GO_Fight_Slider.SetActive(false);
        // The three buttons start hidden. The tutorial's list still holds them, because it is made
        // from their paths and not from what is visible.
        state.Btn_Fight.SceneObject.SetActive(false);
        state.Btn_Elec.SceneObject.SetActive(false);
        state.Btn_Food.SceneObject.SetActive(false);
    }

    /// <summary>A round status button: its background from the atlas by name, the icon, and a red "!" for a warning.</summary>
    private static Button StatusButton(RectTransform parent, string name, float y, string icon, out SpriteLoader background, out SceneObject warning)
    {
        // Pinned by its top edge to the top of the column, so y says how far down the button
        // starts: 0, -136 and -272 leave 26 between buttons 110 high.
        RectTransform rt = UiStyle.Rect(parent, name, new Vector2(0, y), new Vector2(110, 110));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        Image back = rt.SceneObject.AddComponent<Image>();
        background = rt.SceneObject.AddComponent<SpriteLoader>();
        // The atlases are set before the name, so there is something to look the name up in.
        background.m_SpriteAtlasList = AtlasArt.All();
        background.SpriteName = ResourceStateContent.NormalBackground;
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        IconImage(rt, "Icon", icon, Vector2.Zero, 76, Color.White);
        // The mark's centre is 40 right and 40 up from the button's, which puts it over the upper
        // right rim. It ignores the pointer, so a press there still reaches the button.
        RectTransform warn = UiStyle.Rect(rt, "Eff", new Vector2(40, 40), new Vector2(40, 40));
        UiStyle.AddImage(warn, UiStyle.Circle, UiStyle.CloseRed, sliced: false).RaycastTarget = false;
        UiStyle.Label(warn, "Text", Vector2.Zero, new Vector2(40, 40), 30, "!").Color = Color.White;
        warning = warn.SceneObject;
        warning.SetActive(false);
        rt.SceneObject.AddComponent<BtnAnimation>();
        return button;
    }

    // ---- the quest block, the menu column and the build button ----

    private static void BuildQuests(RectTransform parent, MainPanel panel)
    {
        // Pinned to the bottom left corner, 24 in and 160 up. The round button spans -215 to -105
        // and the chapter plate -100 to 220 across a block reaching from -220 to 220.
        RectTransform block = Corner(parent, "ChapterTask", new Vector2(0, 0), new Vector2(24, 160), new Vector2(440, 200));
        // Despite the field's name this is the whole block, so showing or hiding it covers both
        // the chapter plate and the round button.
        panel.m_ChapterTaskBtn = block.SceneObject;

        RectTransform chapter = UiStyle.Rect(block, "Chapter", new Vector2(60, 30), new Vector2(320, 110));
        Image plate = UiStyle.AddImage(chapter, UiStyle.Panel, Color.White);
        Button chapterButton = chapter.SceneObject.AddComponent<Button>();
        chapterButton.TargetGraphic = plate;
        chapterButton.OnClick.AddListener(panel.OnChapterClick);
        panel.m_ChapterGO = chapter.SceneObject;
        panel.m_ChapterResume = UiStyle.Label(chapter, "Resume", new Vector2(0, 0), new Vector2(300, 96), 28, string.Empty);

        Button tasks = MenuButton(block, "ChapterTaskBtn", new Vector2(-160, 30), "hud_quest", "Quests", out panel.m_ChapterTaskTxt, out panel.m_ChapterTaskImg);
        tasks.OnClick.AddListener(panel.OnChapterTaskClick);
        RectTransform glow = UiStyle.Rect(tasks.Transform, "TaskEff", Vector2.Zero, new Vector2(130, 130));
        UiStyle.AddImage(glow, UiStyle.Circle, new Color(1f, 0.9f, 0.4f, 0.5f), sliced: false).RaycastTarget = false;
        // MenuButton has already added the icon and the caption, so the glow must be moved to the
        // front of the child list to lie under them. It still covers the disc and reaches 10 units
        // past its rim, 130 against 110.
        glow.SetAsFirstSibling();
        glow.SceneObject.SetActive(false);
        panel.TaskEff = glow.SceneObject;
        block.SceneObject.SetActive(false);
    }

    private static void BuildMenuColumn(RectTransform parent, MainPanel panel)
    {
        // Pinned to the middle of the right edge. The buttons stand at fixed steps of 150, so a
        // hidden one leaves its place empty and the others do not move up.
        RectTransform column = Corner(parent, "Menu", new Vector2(1, 0.5f), new Vector2(-24, 60), new Vector2(140, 700));

        Button radar = MenuButton(column, "RadarBtn", new Vector2(0, 240), "hud_radar", "Radar", out _, out _);
        radar.OnClick.AddListener(panel.OnRadarClick);
        panel.m_Radar = radar.SceneObject;
        panel.m_Radar.SetActive(false);

        Button hero = MenuButton(column, "HeroBtn", new Vector2(0, 90), "hud_hero", "Hero", out panel.m_HeroTxt, out panel.m_HeroImg);
        hero.OnClick.AddListener(panel.OnHeroClick);
        panel.m_HeroIcon = hero.SceneObject;
        panel.m_HeroLabel = UiStyle.Label(hero.Transform, "HeroLabel", new Vector2(0, -86), new Vector2(200, 30), 22, string.Empty, color: Cream);
        // Like the other three in this column, the button starts hidden. The tutorial still finds
        // it by path, so its name and the column's have to match the guide list.
        panel.m_HeroIcon.SetActive(false);

        Button community = MenuButton(column, "CommunityBtn", new Vector2(0, -60), "hud_community", "Community", out _, out _);
        community.OnClick.AddListener(panel.OnCommunityClick);
        panel.m_CommunityBtn = community.SceneObject;
        panel.m_CommunityBtn.SetActive(false);

        Button question = MenuButton(column, "QuestionBtn", new Vector2(0, -210), "hud_survey", "Survey", out _, out _);
        question.OnClick.AddListener(panel.Questionnaire);
        panel.m_QuestionBtn = question.SceneObject;
        panel.m_QuestionBtn.SetActive(false);
    }

    private static void BuildBuildButton(RectTransform parent, MainPanel panel)
    {
        // The name is also a tutorial path, and the button's listener goes to the panel directly,
        // not through a view of its own.
        RectTransform rt = Corner(parent, "BuildBtn", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(170, 170));
        Image back = UiStyle.AddImage(rt, UiStyle.Circle, UiStyle.TitleRibbon, sliced: false);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(panel.OnClickJianZao);
        IconImage(rt, "Icon", "hud_build", new Vector2(0, 14), 100, Color.White);
        Text caption = UiStyle.Label(rt, "Text", new Vector2(0, -50), new Vector2(170, 44), 34, "Build", color: Color.White);
        caption.Effect = TextEffect.Outline;
        caption.EffectColor = new Color(0.55f, 0.3f, 0.08f);
        rt.SceneObject.AddComponent<BtnAnimation>();

        // At 58 right and 58 up the dot's centre is about 82 from the button's, just inside the
        // disc's radius of 85, so it sits on the upper right rim.
        RectTransform dot = UiStyle.Rect(rt, "RedDot", new Vector2(58, 58), new Vector2(50, 50));
        UiStyle.AddImage(dot, UiStyle.Circle, UiStyle.CloseRed, sliced: false).RaycastTarget = false;
        UiStyle.Label(dot, "Num", Vector2.Zero, new Vector2(50, 50), 28, "0", color: Color.White);
        RedDotItem redDot = dot.SceneObject.AddComponent<RedDotItem>();
        // The key is set while the panel is still inactive, so the dot has it before the HUD is
        // switched on.
        redDot.Key = MainPanel.BUILD_RED_DOT_KEY;
        panel.RedDotItems = [redDot];
    }

    // ---- the bottom bar, the back button and the test button ----

    private static void BuildBottom(RectTransform parent, MainPanel panel)
    {
        RectTransform bar = Corner(parent, "BottomView", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(760, 128));
        Image plate = UiStyle.AddImage(bar, UiStyle.Rounded, Plate);
        // The plate lets the pointer through, so the island can be dragged in the gaps between the
        // buttons.
        plate.RaycastTarget = false;
        // The table below takes its click methods from this component, so it has to be added
        // first. Handler names need not match captions: Museum calls onAllianceClick and Sea calls
        // ChangeSceneClick.
        BottomView bottom = bar.SceneObject.AddComponent<BottomView>();
        (string Name, string Icon, string Caption, Action Click)[] buttons =
        [
            ("BagBtn", "hud_bag", "Bag", bottom.onPackClick),
            ("MailBtn", "hud_mail", "Mail", bottom.onMailClick),
            ("MuseumBtn", "hud_museum", "Museum", bottom.onAllianceClick),
            ("SeaBtn", "hud_sea", "Sea", bottom.ChangeSceneClick),
            ("SettingsBtn", "hud_settings", "Settings", bottom.onSettingClick),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Five buttons at steps of 150 stand at -300, -150, 0, 150 and 300, centred on the
            // bar. A sixth would stand at 450, beyond the bar's half width of 380.
            Button button = MenuButton(bar, buttons[i].Name, new Vector2(-300 + 150 * i, 12), buttons[i].Icon, buttons[i].Caption, out Text caption, out Image icon);
            button.OnClick.AddListener(buttons[i].Click);
            // The panel keeps the caption and icon of this button alone. The test is on the
            // object's name, which is a tutorial path too, so a rename has to be made in all three
            // places.
            if (buttons[i].Name == "MuseumBtn")
            {
                panel.m_MuseumTxt = caption;
                panel.m_MuseumImg = icon;
            }
        }
    }

    private static void BuildBackButton(RectTransform parent, MainPanel panel)
    {
        // The bottom bar ends 14 + 128 = 142 above the screen's edge, so at 170 this button clears
        // it by 28.
        RectTransform rt = Corner(parent, "BackBtn", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(380, 90));
        Button button = UiStyle.Button(rt, "Button", Vector2.Zero, new Vector2(380, 90), UiStyle.ConfirmGreen, "Back to island", out _, 34);
        button.OnClick.AddListener(panel.OnClickBackToCenter);
        // The panel switches the outer rectangle, and the button is its child. The tutorial's
        // "BackBtn" is also the outer one.
        panel.BackBtnGo = rt.SceneObject;
        panel.BackBtnGo.SetActive(false);
    }

    private static void BuildTestButton(RectTransform parent, MainPanel panel)
    {
        RectTransform rt = Corner(parent, "TestBtn", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(140, 64));
        Button button = UiStyle.Button(rt, "Button", Vector2.Zero, new Vector2(140, 64), UiStyle.CancelGrey, "Test", out _, 28);
        button.OnClick.AddListener(panel.OnClickTest);
        // The mode is read once, while the HUD is being built; a later change does not show or
        // hide the button by itself.
        rt.SceneObject.SetActive(LoginPanel.IsDeveloperMode);
    }

    // ---- parts ----

    private static ButtonPair Guide(Transform root, string path)
    {
        // The path is resolved from the panel down, so the builders must have run. A path that
        // matches nothing gives null and stops the HUD's creation with an exception. The pair
        // takes the object's own name: "Menu/HeroBtn" gives "HeroBtn".
        SceneObject target = root.Find(path)!.SceneObject;
        return new ButtonPair(target.Name, target);
    }

    /// <summary>A rectangle pinned at <paramref name="anchor"/> of its parent (its own pivot there too), moved by <paramref name="offset"/>.</summary>
    private static RectTransform Corner(RectTransform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform rt = UiStyle.Rect(parent, name, Vector2.Zero, size);
        // Anchor and pivot are the same point, so the offset is the gap between the parent's edge
        // and the rectangle's. With (0, 1) and (24, -20) the top left corner lands 24 right of and
        // 20 below the parent's. At a right or top edge, a negative offset moves inwards.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>A round menu button: a cream disc with the icon and a caption under it.</summary>
    private static Button MenuButton(Transform parent, string name, Vector2 position, string icon, string caption, out Text captionText, out Image iconImage)
    {
        // The caption is centred 66 below the disc's centre and 34 high, so it ends at 83 below.
        // With steps of 150, the next disc in a column starts at 95, which leaves 12 between them.
        RectTransform rt = UiStyle.Rect(parent, name, position, new Vector2(110, 110));
        Image back = UiStyle.AddImage(rt, UiStyle.Circle, Cream, sliced: false);
        Button button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = back;
        iconImage = IconImage(rt, "Icon", icon, new Vector2(0, 4), 78, Color.White);
        captionText = UiStyle.Label(rt, "Text", new Vector2(0, -66), new Vector2(170, 34), 26, caption, color: Cream);
        captionText.Effect = TextEffect.Outline;
        captionText.EffectColor = UiStyle.Ink;
        rt.SceneObject.AddComponent<BtnAnimation>();
        return button;
    }

    private static Image IconImage(Transform parent, string name, string sprite, Vector2 position, float size, Color color)
    {
        // A name missing from the atlas gives a plain circle in the wanted colour, so the icon
        // stays visible. Icons ignore the pointer, which leaves presses to the button or chip they
        // lie on.
        Image image = UiStyle.AddImage(UiStyle.Rect(parent, name, position, new Vector2(size, size)), AtlasArt.Find(sprite) ?? UiStyle.Circle, color);
        image.RaycastTarget = false;
        return image;
    }

    private static Text Number(Transform parent, string name, Vector2 position, float width)
    {
        // Starts at "0" until a view writes the real value. The dark outline keeps the white
        // digits readable on light fills.
        Text text = UiStyle.Label(parent, name, position, new Vector2(width, 60), 34, "0", TextAnchor.MiddleLeft, Color.White);
        text.Effect = TextEffect.Outline;
        text.EffectColor = UiStyle.Ink;
        text.EffectDistance = new Vector2(2, -2);
        return text;
    }
}
