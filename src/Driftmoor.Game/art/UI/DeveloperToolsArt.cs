/*
 * Builds the developer tools' scene objects in code. Register hands the builder methods to UiStyle
 * and AssetCatalogue under fixed paths; JoinHomeScene later loads the two model paths and puts the
 * console and the tester into the scene, registering first if that has not happened. Within a
 * window builder the logic component is added before the buttons, because their click listeners
 * bind to its methods. The console's lines come from DeveloperConsole.OptionMembers, so a member
 * listed there gets its line with no change here. The two models share one material, made on first
 * use.
 */
using System.Numerics;
using System.Reflection;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The developer tools' art, registered only in developer mode: the console "UI/DeveloperConsole" (a dark panel
/// at the screen's left with one line per option of <see cref="SROptions"/>, scrolling, and the stress tester's
/// page), the test window "UI/TestPanel" with its nine buttons, the plain "UI/TestPopup", and the stress
/// tester's barrel and tower. Outside developer mode none of it exists, so those windows open nothing.
/// </summary>
public static class DeveloperToolsArt
{
    /// <summary>
    /// The three window paths join the shared UI folder with names declared by the logic classes,
    /// so a view renamed there takes its art along.
    /// </summary>
    public const string ConsolePath = VeskUtility.UI_FOLDER + DeveloperConsole.VIEW_NAME;
    public const string TestPanelPath = VeskUtility.UI_FOLDER + TestPanel.VIEW_NAME;
    public const string TestPopupPath = VeskUtility.UI_FOLDER + TestPanel.POPUP_NAME;
    /// <summary>
    /// Used twice, to register the model and to load it again in JoinHomeScene, so both must go
    /// through this constant.
    /// </summary>
    public const string BarrelPath = "Prefabs/PerformanceTester/Barrel";
    public const string TowerPath = "Prefabs/PerformanceTester/Tower";

    /// <summary>
    /// The pitch from one option line to the next, not the drawn height: a line is 58 high, which
    /// leaves a gap of 6. The content height, the line positions and the scroll step derive from it
    /// and stay in step when it changes.
    /// </summary>
    public const float RowHeight = 64f;
    private const float ConsoleWidth = 760f;
    private const float ConsoleHeight = 1000f;
    /// <summary>
    /// Shared by both pages. Centred 70 below the panel's middle, a page reaches from 320 down to
    /// -460, inside the panel's 500 either way and 18 below the tabs' lower edge at 338.
    /// </summary>
    private const float ViewportHeight = 780f;

    private static readonly Color ConsoleFill = new(0.1f, 0.12f, 0.16f, 0.92f);
    /// <summary>
    /// White at 6 percent opacity lightens the panel behind it, so the lines follow a change of
    /// ConsoleFill.
    /// </summary>
    private static readonly Color RowFill = new(1f, 1f, 1f, 0.06f);
    private static readonly Color ConsoleInk = new(0.92f, 0.94f, 0.97f);
    private static readonly Color ButtonFill = new(0.3f, 0.42f, 0.62f);

    /// <summary>
    /// Returns before touching the registries outside developer mode. The lambdas for the models
    /// put off the mesh building until the catalogue calls them.
    /// </summary>
    public static void Register()
    {
        if (!LoginPanel.IsDeveloperMode)
        {
            return;
        }
        UiStyle.RegisterWindow(ConsolePath, BuildConsole);
        UiStyle.RegisterWindow(TestPanelPath, BuildTestPanel);
        UiStyle.RegisterWindow(TestPopupPath, BuildTestPopup);
        AssetCatalogue.RegisterTemplate(BarrelPath, t => BuildModel(t, Barrel()));
        AssetCatalogue.RegisterTemplate(TowerPath, t => BuildModel(t, Tower()));
    }

    /// <summary>In developer mode the home scene gets the console's key and the stress tester, its bed at the island's origin.</summary>
    public static void JoinHomeScene()
    {
        if (!LoginPanel.IsDeveloperMode)
        {
            return;
        }
        // One path answers for all five, since Register adds them in a single run. Without this
        // step the two Load calls below could ask for models that were not registered yet.
        if (!AssetCatalogue.Exists(ConsolePath))
        {
            Register();
        }
        new SceneObject("DeveloperConsole").AddComponent<DeveloperConsole>();
        Log.Info("Developer tools joined the island: the console (F12) and the stress tester");
        var tester = new SceneObject("PerformanceTester");
        var bed = new SceneObject("TestBed");
        // False keeps the bed's local pose, which becomes its offset from the tester, so a fresh
        // bed lies at the tester's own origin.
        bed.Transform.SetParent(tester.Transform, false);
        PerformanceTester component = tester.AddComponent<PerformanceTester>();
        component.TestBed = bed.Transform;
        component.Barrel = AssetCatalogue.Load<SceneObject>(BarrelPath);
        component.Tower = AssetCatalogue.Load<SceneObject>(TowerPath);
    }

    // ---- the console ----

    private static void BuildConsole(SceneObject t)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Fixed;
        view.m_MaskType = UIMaskType.None;
        DeveloperConsolePanel console = t.AddComponent<DeveloperConsolePanel>();
        t.AddComponent<FPSDisplay>();

        RectTransform panel = UiStyle.Rect(t.Transform, "Panel", Vector2.Zero, new Vector2(ConsoleWidth, ConsoleHeight));
        // Puts both anchors and the pivot on the middle of the left edge, so the 24 set next is
        // the gap between the parent's left edge and the panel, whatever the screen's width. It
        // must come before the offset, which is measured from the anchors.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0f, 0.5f);
        panel.AnchoredPosition = new Vector2(24, 0);
        UiStyle.AddImage(panel, UiStyle.Rounded, ConsoleFill);
        UiStyle.Label(panel, "Title", new Vector2(-60, 450), new Vector2(560, 70), 40, "Developer console", TextAnchor.MiddleLeft, ConsoleInk);
        UiStyle.RoundButton(panel, "CloseBtn", new Vector2(330, 450), 64, UiStyle.CloseRed, "×").OnClick.AddListener(console.Close);
        UiStyle.Button(panel, "OptionsTab", new Vector2(-180, 370), new Vector2(340, 64), ButtonFill, "Options", out _, 30)
            .OnClick.AddListener(console.ShowOptions);
        UiStyle.Button(panel, "PerformanceTab", new Vector2(180, 370), new Vector2(340, 64), ButtonFill, "Performance", out _, 30)
            .OnClick.AddListener(console.ShowPerformance);

        console.OptionsPage = BuildOptionsPage(panel);
        console.PerformancePage = BuildPerformancePage(panel, console);
        // Both pages occupy the same rectangle, so one has to be off at the start: the console
        // comes up on the options.
        console.PerformancePage.SetActive(false);
    }

    /// <summary>
    /// Makes a clipped viewport, a tall content rectangle in it with a row per member, and a
    /// ScrollRect that ties the two together. The content is count times 64 high: 12 members give
    /// 768 and fit the 780 of the viewport, 20 give 1280 and leave 500 to scroll. An empty list
    /// gives a height of zero and no rows.
    /// </summary>
    private static SceneObject BuildOptionsPage(RectTransform panel)
    {
        RectTransform viewport = UiStyle.Rect(panel, "OptionsPage", new Vector2(0, -70), new Vector2(ConsoleWidth - 40, ViewportHeight));
        viewport.SceneObject.AddComponent<RectMask>();
        // The clear image draws nothing but gives the viewport a surface for the pointer, so a
        // drag or wheel turn in the gaps between lines still lands on the page.
        UiStyle.AddImage(viewport, UiStyle.White, Color.Clear, sliced: false);
        IReadOnlyList<MemberInfo> members = DeveloperConsole.OptionMembers();
        RectTransform content = UiStyle.Rect(viewport, "Rows", Vector2.Zero, new Vector2(ConsoleWidth - 40, members.Count * RowHeight));
        // Anchors and pivot at the top centre hang the content from the viewport's upper edge, so
        // the first member shows at the start and a longer list grows downwards. Centred, a long
        // list would start in its middle.
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        for (int i = 0; i < members.Count; i++)
        {
            BuildRow(content, members[i], i);
        }
        ScrollRect scroll = viewport.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        scroll.ScrollSensitivity = RowHeight;
        return viewport.SceneObject;
    }

    /// <summary>A line: the member's name and its control, a switch, a number field or, for a method, a button across the line.</summary>
    private static void BuildRow(RectTransform content, MemberInfo member, int index)
    {
        RectTransform rt = UiStyle.Rect(content, member.Name, Vector2.Zero, new Vector2(ConsoleWidth - 40, RowHeight - 6));
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        // Lines stack downwards from the content's top: index 0 lies at 0, index 3 at -192. That
        // one ends at -250, 6 above the next at -256.
        rt.AnchoredPosition = new Vector2(0, -index * RowHeight);
        DeveloperOptionRow row = rt.SceneObject.AddComponent<DeveloperOptionRow>();
        // The row gets the member's name and not the MemberInfo, so this string is its link back
        // to the option.
        row.Member = member.Name;
        // Methods go first and return early, as they have no value to show. What remains is cast
        // to PropertyInfo below, so the member list may hold methods and properties alone; a field
        // in it would throw InvalidCastException there.
        if (member is MethodInfo)
        {
            Button button = UiStyle.Button(rt, "Button", Vector2.Zero, new Vector2(ConsoleWidth - 60, RowHeight - 8), ButtonFill, member.Name, out _, 28);
            button.OnClick.AddListener(row.OnClick);
            return;
        }
        UiStyle.AddImage(rt, UiStyle.Rounded, RowFill);
        UiStyle.Label(rt, "Label", new Vector2(-120, 0), new Vector2(460, RowHeight - 8), 28, member.Name, TextAnchor.MiddleLeft, ConsoleInk);
        // A bool property gets the switch. Other property types fall through to the text field,
        // whatever they are.
        if (((PropertyInfo)member).PropertyType == typeof(bool))
        {
            RectTransform box = UiStyle.Rect(rt, "Toggle", new Vector2(280, 0), new Vector2(50, 50));
            Image back = UiStyle.AddImage(box, UiStyle.Rounded, Color.White);
            Image mark = UiStyle.AddImage(UiStyle.Rect(box, "Checkmark", Vector2.Zero, new Vector2(32, 32)), UiStyle.Rounded, UiStyle.ConfirmGreen);
            Toggle toggle = box.SceneObject.AddComponent<Toggle>();
            // TargetGraphic is the box that reacts to the pointer, Graphic the mark that shows the
            // on state. Swapped, the box itself would vanish when the option is off.
            toggle.TargetGraphic = back;
            toggle.Graphic = mark;
            toggle.OnValueChanged.AddListener(row.OnToggle);
            row.Toggle = toggle;
            return;
        }
        Image field = UiStyle.AddImage(rt, "Field", new Vector2(230, 0), new Vector2(180, 50), UiStyle.Rounded, Color.White);
        InputField input = field.SceneObject.AddComponent<InputField>();
        input.TextComponent = UiStyle.Label(field.Transform, "Text", Vector2.Zero, new Vector2(160, 46), 28, string.Empty, TextAnchor.MiddleRight);
        // Twelve characters hold any int with its sign, as -2147483648 takes 11, but not the
        // largest long values.
        input.CharacterLimit = 12;
        // Listens for the end of the edit and not for each keystroke, so a half-typed value such
        // as a lone minus sign is not passed on.
        input.OnEndEdit.AddListener(row.OnEndEdit);
        // A row ends up with Toggle set, with Field set or, for a method, with neither.
        row.Field = input;
    }

    /// <summary>
    /// Takes the console as a parameter because the buttons' handlers are its methods. The buttons
    /// come from a table, so one more needs just one more entry.
    /// </summary>
    private static SceneObject BuildPerformancePage(RectTransform panel, DeveloperConsolePanel console)
    {
        RectTransform page = UiStyle.Rect(panel, "PerformancePage", new Vector2(0, -70), new Vector2(ConsoleWidth - 40, ViewportHeight));
        (string Name, string Caption, Action Click)[] buttons =
        [
            ("AddBarrelBtn", "Add a barrel", console.OnAddBarrel),
            ("AddTowerBtn", "Add a tower", console.OnAddTower),
            ("ClearAllBtn", "Clear all", console.OnClearAll),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The buttons go down in steps of 120, to 300, 180 and 60; at 96 high they leave 24
            // between them.
            UiStyle.Button(page, buttons[i].Name, new Vector2(0, 300 - 120 * i), new Vector2(520, 96), ButtonFill, buttons[i].Caption, out _, 34)
                .OnClick.AddListener(buttons[i].Click);
        }
        return page.SceneObject;
    }

    // ---- the test windows ----

    private static void BuildTestPanel(SceneObject t)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        view.m_CanMultiply = true;
        TestPanel test = t.AddComponent<TestPanel>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(1100, 760), "Test", out _);
        UiStyle.RoundButton(panel, "CloseBtn", new Vector2(510, 340), 84, UiStyle.CloseRed, "×").OnClick.AddListener(test.Close);
        test.Text = UiStyle.Label(panel, "Text", new Vector2(0, 230), new Vector2(900, 70), UiStyle.BodySize, string.Empty);
        (string Name, string Caption, Action Click)[] buttons =
        [
            ("ClickMeBtn", "Click me", test.OnClickMe),
            ("TipsBtn", "Tips", test.OnClickTips),
            ("CommonTipsBtn", "Tips panel", test.OnClickCommonTipsPanel),
            ("PopupBtn", "Popup", test.OnClickPopup),
            ("ConfirmBtn", "Confirm", test.OnConfirm),
            ("ConfirmToggleBtn", "Confirm toggle", test.OnConfirmToggle),
            ("ConfirmCostBtn", "Confirm cost", test.OnConfirmCost),
            ("AlertBtn", "Alert", test.OnAlert),
            ("AlertUpdateBtn", "Alert update", test.OnAlertUpdate),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The index gives a grid of three columns: i % 3 picks x from -330, 0 and 330, i / 3
            // picks y from 100, -40 and -180. Index 5, the confirm toggle, lands at (330, -40).
            var at = new Vector2(-330 + 330 * (i % 3), 100 - 140 * (i / 3));
            // The colour goes by position, blue for indices 0 to 3 and green after that, so an
            // entry inserted near the top shifts the colours of those behind it.
            UiStyle.Button(panel, buttons[i].Name, at, new Vector2(300, 110), i < 4 ? UiStyle.InfoBlue : UiStyle.ConfirmGreen, buttons[i].Caption, out _, 34)
                .OnClick.AddListener(buttons[i].Click);
        }
    }

    private static void BuildTestPopup(SceneObject t)
    {
        UiStyle.WindowRoot(t, panel: true);
        UIPanel view = t.AddComponent<UIPanel>();
        view.m_CanvasType = UICanvasType.Auto;
        view.m_MaskType = UIMaskType.Default;
        // IView is a component class here in spite of its interface-like name: it is created
        // directly and gives the popup its Close.
        IView popup = t.AddComponent<IView>();
        RectTransform panel = UiStyle.TitledPanel(t.Transform, new Vector2(800, 480), "Test popup", out _);
        UiStyle.RoundButton(panel, "CloseBtn", new Vector2(370, 200), 84, UiStyle.CloseRed, "×").OnClick.AddListener(popup.Close);
    }

    // ---- the stress tester's models ----

    private static Material? s_Material;

    /// <summary>
    /// Made on first use and kept for both models, so a change to this instance shows on barrel and
    /// tower alike. The colours of the parts go into the mesh through ModelKit instead.
    /// </summary>
    private static Material ModelMaterial => s_Material ??= new Material(Shader.Lit) { Name = "PerformanceTester" };

    /// <summary>
    /// Expects a mesh that stands on y = 0, not one centred on its origin, and so lifts the
    /// collider by half its height: the tower's box, 10.1 high, is centred at 5.05. Left at the
    /// origin, half the box would be below the ground.
    /// </summary>
    private static void BuildModel(SceneObject t, (Mesh Mesh, Vector3 Size) model)
    {
        MeshRenderer renderer = t.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        renderer.Material = ModelMaterial;
        BoxCollider collider = t.AddComponent<BoxCollider>();
        collider.Size = model.Size;
        collider.Center = new Vector3(0f, model.Size.Y / 2f, 0f);
        t.AddComponent<EventHandler>();
    }

    /// <summary>A wooden barrel with two iron hoops.</summary>
    private static (Mesh, Vector3) Barrel()
    {
        Color wood = new(0.62f, 0.4f, 0.2f);
        Color hoop = new(0.35f, 0.35f, 0.38f);
        // The hoops' radius of 0.84 against the body's 0.8 makes them stand out by 0.04 instead of
        // coinciding with the wood. The lid starts on the body's top at 2 and ends at 2.05; the
        // collider rounds that up to 2.1, and the hoops' width of 1.68 to 1.7.
        var kit = new ModelKit()
            .Cylinder(wood, 0f, 0f, 0f, 0.8f, 2f, 14)
            .Cylinder(hoop, 0f, 0.35f, 0f, 0.84f, 0.16f, 14)
            .Cylinder(hoop, 0f, 1.5f, 0f, 0.84f, 0.16f, 14)
            .Cylinder(new Color(0.5f, 0.32f, 0.16f), 0f, 2f, 0f, 0.7f, 0.05f, 14);
        return (kit.ToMesh("test_barrel"), new Vector3(1.7f, 2.1f, 1.7f));
    }

    /// <summary>A stone watch tower with a red cone roof.</summary>
    private static (Mesh, Vector3) Tower()
    {
        Color stone = new(0.7f, 0.68f, 0.62f);
        Color band = new(0.55f, 0.53f, 0.5f);
        // The parts are stacked by hand: 7 for the shaft, 0.5 for the band and 2.6 for the roof
        // make the collider's 10.1, so a changed height moves the numbers after it. The collider's
        // width of 3.8 is the band's diameter; the roof, 2.1 in radius, overhangs it by 0.2.
        var kit = new ModelKit()
            .Cylinder(stone, 0f, 0f, 0f, 1.6f, 7f, 12)
            .Cylinder(band, 0f, 7f, 0f, 1.9f, 0.5f, 12)
            .Cone(new Color(0.78f, 0.24f, 0.2f), 0f, 7.5f, 0f, 2.1f, 2.6f, 12)
            .Box(new Color(0.2f, 0.16f, 0.12f), 0f, 0f, 1.5f, 0.9f, 1.6f, 0.3f);
        return (kit.ToMesh("test_tower"), new Vector3(3.8f, 10.1f, 3.8f));
    }
}
