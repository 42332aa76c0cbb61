/*
 * Covers the tutorial table from two sides. The first tests compile a ten-step guide with one
 * value changed and look for the compiler's refusal, using Rows, With, Compile and Guide. The last
 * test loads the configs, registers the art and walks the guide rows, checking that the windows,
 * buttons, events, finds, portraits and sequences they name can be found in the catalogue, in
 * built objects or in the source text. It then enters an island to try the building drags. Its
 * findings gather in one list, so a single run reports them together.
 */
using System.Text.Json.Nodes;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.quests;
using Driftmoor.Tools.TableCompiler;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

/// <summary>The tutorial's rows: what the compiler refuses, and that the shipped guides name what the game holds.</summary>
public sealed class GuideTableTests
{
    /// <summary>
    /// These four tables hold just the rows the fixture's steps refer to: resource 30001, building
    /// 20001, category 4 and dialogue 1. Other ids, such as building 20002 or dialogue 7, therefore
    /// count as unknown in the refusals.
    /// </summary>
    private const string Currencies = """[{ "id": 30001, "name": "r", "icon": "i", "sprite": "s", "cost": 1 }]""";
    private const string Buildings = """[{ "id": 20001, "max_level": 1, "occupy": [2, 2] }]""";
    private const string Categories = """[{ "id": 4, "name": "Production" }]""";
    private const string Dialogues = """[{ "id": 1, "name": "T", "icon": "p", "icon_offset": "0,0", "content": "Hi" }]""";

    /// <summary>One guide whose rows the compiler accepts as they are.</summary>
    private static JsonArray Rows() =>
    [
        new JsonObject { ["id"] = 1, ["guide_id"] = 1, ["guide_name"] = "g", ["step_type"] = "BlockClick", ["step_param1"] = "0" },
        new JsonObject { ["id"] = 2, ["step_type"] = "Dialogue", ["step_param1"] = "1" },
        new JsonObject { ["id"] = 3, ["step_type"] = "GuideClick", ["step_param1"] = "4", ["step_param2"] = "BuildMenu", ["step_param3"] = "0,40" },
        new JsonObject { ["id"] = 4, ["step_type"] = "Drag", ["step_param1"] = "20001;46_40", ["step_param2"] = "BuildItem", ["step_param3"] = "5" },
        new JsonObject { ["id"] = 5, ["step_type"] = "AddResource", ["step_param1"] = "30001:10", ["is_save_point"] = true },
        new JsonObject { ["id"] = 6, ["step_type"] = "ShowStuff", ["step_param2"] = "Worker", ["step_param1"] = "1,0,2", ["step_param3"] = "0,90,0" },
        new JsonObject { ["id"] = 7, ["step_type"] = "Talk", ["step_param1"] = "1" },
        new JsonObject { ["id"] = 8, ["step_type"] = "Wait", ["step_param1"] = "BUILDING_LV_UP_GUIDE", ["step_param2"] = "Event", ["skip_type"] = "BuildingLvUp", ["skip_param"] = "20001" },
        new JsonObject { ["id"] = 9, ["step_type"] = "Timeline", ["step_param1"] = "GuideArrival", ["step_param3"] = "0,4" },
        new JsonObject { ["id"] = 10, ["step_type"] = "BlockClick", ["step_param1"] = "1" },
    ];

    /// <summary>
    /// The defaults are one camera preset for guide 0 and no factors, so most tests pass only the
    /// guide rows. With requireEveryTable false, the other tables may be absent.
    /// </summary>
    private static CompileResult Compile(string guides, string cameras = """[{ "id": 0, "index": 0 }]""", string factors = "[]") => TableSet.Compile(new Dictionary<string, string>
    {
        ["CurrencyConfig.json"] = Currencies,
        ["BuildingConfig.json"] = Buildings,
        ["CategoryConfig.json"] = Categories,
        ["DialogueConfig.json"] = Dialogues,
        ["GuideConfig.json"] = guides,
        ["CameraSettingConfig.json"] = cameras,
        ["FactorConfig.json"] = factors,
    }, requireEveryTable: false);

    /// <summary>
    /// The row index counts from 0. The value is a JSON node, so a plain string or bool converts by
    /// itself and, unlike JSON text, needs no quotes of its own.
    /// </summary>
    private static string With(int row, string column, JsonNode? value)
    {
        JsonArray rows = Rows();
        rows[row]![column] = value;
        return rows.ToJsonString();
    }

    [Fact]
    public void The_fixture_s_rows_are_accepted() => Assert.Empty(Guide(Compile(Rows().ToJsonString())));

    /// <summary>
    /// Keeps only errors about the guide table. The other tables are here to be referred to, and a
    /// complaint about them must neither fail the fixture test nor satisfy a refusal.
    /// </summary>
    private static IEnumerable<string> Guide(CompileResult result) => result.Errors.Where(e => e.StartsWith("GuideConfig", StringComparison.Ordinal));

    /// <summary>
    /// Each entry holds a row index from 0, a column, the new string and a piece of the expected
    /// error, in which rows count from 1. The column named in the error can differ from the changed
    /// one: setting step_param2 to "Time" is reported at step_param3, and a last step that leaves
    /// taps blocked is reported at step_type.
    /// </summary>
    public static TheoryData<int, string, string, string> Refusals => new()
    {
        { 1, "step_type", "GuideVideo", "row 2 (id 2), column step_type: a video step has nothing to play" },
        { 1, "step_type", "Dialog", "column step_type: \"Dialog\" is no step type" },
        { 1, "step_param1", "7", "row 2 (id 2), column step_param1: names no dialogue with a text" },
        { 2, "step_param2", "Worker", "column step_param2: a forced click needs a target kind that answers the search" },
        { 2, "step_param1", "9", "column step_param1: names no build menu category" },
        { 2, "step_param3", "x", "column step_param3: the arrow's offset is two numbers" },
        { 3, "step_param1", "20002;46_40", "row 4 (id 4), column step_param1: names no building type" },
        { 3, "step_param1", "20001;79_40", "column step_param1: the cell is type;x_y with the footprint on the grid" },
        { 3, "step_param2", "Item", "column step_param2: a drag moves a \"BuildItem\" or a \"Slider\"" },
        { 4, "step_param1", "30001:0", "column step_param1: the gift \"30001:0\" is resource:amount with an amount above 0" },
        { 4, "step_param1", "123:5", "the gift \"123:5\"" },
        { 5, "step_param1", "1;2", "column step_param1: a prop's place and turn are vectors of numbers" },
        { 7, "step_param2", "Time", "column step_param3: a wait is \"Event\" with the event's name or \"Time\" with seconds above 0" },
        { 7, "skip_type", "Building", "column skip_type: \"Building\" is no skip rule" },
        { 7, "skip_param", "x", "column skip_param: must be a number" },
        { 8, "step_param3", "4,0", "column step_param3: a section is start,end with start < end" },
        { 9, "step_param1", "0", "row 10 (id 10), column step_type: the guide ends with taps blocked" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_step_the_game_cannot_run_or_would_repeat_is_refused_with_its_place(int row, string column, string value, string expected)
    {
        Assert.Contains(Guide(Compile(With(row, column, value))), e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_gift_off_a_save_point_and_a_prop_shown_before_the_save_point_are_refused()
    {
        Assert.Contains(Guide(Compile(With(4, "is_save_point", false))), e => e.Contains("row 5 (id 5), column is_save_point: a gift must be a save point", StringComparison.Ordinal));
        JsonArray rows = Rows();
        // Step 6 itself becomes the latest save point. The builder it shows is then not shown
        // after that point, so step 7, the talk, is refused although step 6 stands directly before
        // it.
        rows[5]!["is_save_point"] = true;
        Assert.Contains(Guide(Compile(rows.ToJsonString())), e => e.Contains("row 7 (id 7), column step_type: needs the guide builder shown after the latest save point", StringComparison.Ordinal));
    }

    [Fact]
    public void Camera_presets_ascend_from_guide_zero_and_the_day_and_night_factor_names_a_guide()
    {
        // The index rises from 0 to 1 but the id stays 0, which is not ascending, so the second
        // row is refused. This error belongs to the camera table, hence the unfiltered list.
        Assert.Contains(Compile(Rows().ToJsonString(), """[{ "id": 0, "index": 0 }, { "id": 0, "index": 1 }]""").Errors,
            e => e.StartsWith("CameraSettingConfig.json: row 2", StringComparison.Ordinal) && e.Contains("must ascend", StringComparison.Ordinal));
        // The fixture has a row with id 2 but no guide 2, so the factor has to be matched against
        // guide ids and not row ids.
        Assert.Contains(Compile(Rows().ToJsonString(), factors: """[{ "id": 1, "name": "UNLOCK_DAY_NIGHT_GUIDE_ID", "value": 2 }]""").Errors,
            e => e.Contains("UNLOCK_DAY_NIGHT_GUIDE_ID names no guide", StringComparison.Ordinal));
    }

    /// <summary>The shipped guides against the game: every screen target is built with its guide item, every window, event, portrait and sequence exists, and the drag cell takes its building on a new island.</summary>
    [Fact]
    public void The_shipped_guides_name_what_the_game_builds()
    {
        using var world = new GameWorld();
        ConfigManager.Instance.LoadConfigs();
        // The art must be registered before the first Exists or Load below, as windows, sequences
        // and portraits are looked up in the catalogue.
        Driftmoor.Game.Art.GameArt.EnsureRegistered(force: true);
        var problems = new List<string>();
        var rows = ConfigManager.Instance.GetConfigArray<GuideConfigArray>()!.items;
        var items = GuideItemsOfEveryWindow();
        // Only fixed areas count here, because their uid equals the row's id and a guide can name
        // it in advance.
        var fixedFinds = ConfigManager.Instance.GetConfigArray<FlotageConfigArray>()!.items
            .Where(f => f.flotage_type == (int)FlotageRefreshType.FixationType).Select(f => f.id).ToHashSet();
        foreach (GuideConfig row in rows)
        {
            NoviceGuideStepType type = NoviceGuideStep.ParseStepType(row.step_type);
            // A forced click on the UI names its target as object;item. The list pattern needs
            // both parts and ignores what follows them; a parameter with fewer parts is not
            // checked here.
            if (type == NoviceGuideStepType.ForceClick && row.step_param2 == "UI" && row.step_param1.Split(';') is [string obj, string item, ..] && !items.Contains((obj, item)))
            {
                problems.Add(row.id + ": no " + obj + " is built with the guide item " + item);
            }
            // The "or" belongs to the type pattern, so the conditions after it apply to showing
            // and hiding alike. Parameters with a semicolon are passed over, and so are the four
            // listed names, which are not looked up under "UI/".
            if (type is NoviceGuideStepType.ShowStuff or NoviceGuideStepType.HideStuff && row.step_param2 == "UI" && !row.step_param1.Contains(';')
                && row.step_param1 is not ("MainPanel" or "UIFollowManager" or "ZoneLock" or "ResourceBar") && !AssetCatalogue.Exists("UI/" + row.step_param1))
            {
                problems.Add(row.id + ": no window " + row.step_param1);
            }
            // Both step types may name an event to wait for. An empty parameter names none and is
            // passed over. The event must be sent without arguments; a broadcast that carries some
            // does not count.
            if (type is NoviceGuideStepType.Wait or NoviceGuideStepType.CameraFollow && row.step_param1.Length > 0 && !SentWithoutArguments(row.step_param1))
            {
                problems.Add(row.id + ": nobody sends " + row.step_param1 + " without arguments");
            }
            // A guided collection fetches a fixed find: its uid is the row's id, and a spawned area's uid is never known ahead.
            foreach (string find in new[] { row.step_param2 == "Flotage" ? row.step_param1 : "", row.skip_type == "Flotage" ? row.skip_param : "" })
            {
                if (find.Length > 0 && !fixedFinds.Contains(NoviceGuideStep.ReadInt(find)))
                {
                    problems.Add(row.id + ": no fixed find " + find);
                }
            }
            if (type == NoviceGuideStepType.Timeline && !AssetCatalogue.Exists("Timeline/" + row.step_param1))
            {
                problems.Add(row.id + ": no sequence " + row.step_param1);
            }
            // The pattern matches only a dialogue that exists and has an icon text, so a dialogue
            // without a portrait is not reported.
            if (type is NoviceGuideStepType.Dialogue && NoviceGuideDataManager.Instance.GetDialogueConfig(NoviceGuideStep.ReadInt(row.step_param1)) is { icon.Length: > 0 } dialogue
                && !AssetCatalogue.Exists(NoviceGuideDialogue.ICON_FOLDER + dialogue.icon))
            {
                problems.Add(row.id + ": no portrait " + dialogue.icon);
            }
        }
        // The grid manager is used without a null check below, so the island has to be entered
        // first. The building test also needs the state of a new island.
        world.EnterIsland();
        foreach (GuideConfig row in rows.Where(r => r.step_type == "Drag" && r.step_param2 == "BuildItem"))
        {
            // The step is made only to read the building's id from its row, so an otherwise empty
            // guide with id 0 is enough. The cell comes from the same parameter: "20001;46_40"
            // names building 20001 and cell 46_40.
            var step = new NoviceGuideStep(new NoviceGuide(0), row);
            if (!GridManager.Instance!.CheckBuildingCanSettleAtGrid(step.GetDragBuildItemId(), NoviceGuideStep.ReadCell(row.step_param1)))
            {
                problems.Add(row.id + ": a new island's cell " + row.step_param1 + " does not take the building");
            }
        }
        // A failing run prints the list, which names each problem with its row's id.
        Assert.Empty(problems);
    }

    /// <summary>(object name, guide item) of every window template, and of the HUD and the placing buttons made in the home scene.</summary>
    private static HashSet<(string, string)> GuideItemsOfEveryWindow()
    {
        var found = new HashSet<(string, string)>();
        // Records each button under the name of the object that holds it, the pair a guide row
        // gives as object;item. A holder whose item list is null adds nothing.
        void Add(IGetNoviceGuideObject holder)
        {
            foreach (ButtonPair pair in holder.guideItems ?? [])
            {
                found.Add((holder.SceneObject.Name, pair.name));
            }
        }
        // Only these window templates are searched. When a guide starts to click inside another
        // window, add that window here, or its target is reported as not built unless the HUD or
        // the scene holds it.
        foreach (string window in new[] { "BuildingLvUp", "LimitOperation", "ChapterTaskPanel", "ResourceTransportPanel", "MonsterInfoPanel", "FightingTeamPanel" })
        {
            // Inactive children are included because a button may be hidden in the template and
            // shown only later.
            foreach (IGetNoviceGuideObject holder in AssetCatalogue.Load<SceneObject>("UI/" + window)!.GetComponentsInChildren<IGetNoviceGuideObject>(includeInactive: true))
            {
                Add(holder);
            }
        }
        Driftmoor.Game.Art.HudArt.CreateMainCanvas().SceneObject.GetComponentsInChildren<IGetNoviceGuideObject>(includeInactive: true).ToList().ForEach(Add);
        // The placing buttons have no template in the list above, so they are made in the scene
        // and picked up by the search over scene objects. That search may meet the HUD's holders
        // again, which does no harm in a set.
        var controller = new SceneObject("BuildController").AddComponent<BuildController>();
        Driftmoor.Game.PlacingArt.CreateBuildControls(controller, null);
        SceneManager.FindObjectsOfType<IGetNoviceGuideObject>(includeInactive: true).ForEach(Add);
        // A name that contains "BuildUICanvas" is cut down to just that, so it equals the name the
        // guide rows use.
        return found.Select(f => (f.Item1.Contains("BuildUICanvas", StringComparison.Ordinal) ? "BuildUICanvas" : f.Item1, f.Item2)).ToHashSet();
    }

    /// <summary>Whether the code broadcasts the event by that constant's value with no arguments.</summary>
    private static bool SentWithoutArguments(string name)
    {
        // Goes from the event's text to the constant's name by reflection, then searches the
        // game's source files for the call. The closing bracket directly after the constant is
        // what rules out broadcasts with arguments. It is a plain text match, so a call written
        // with other spacing or through a variable is not found, and a value that no constant
        // holds gives false.
        string root = RepositoryRootFolder();
        string? constant = typeof(MessengerType).GetFields().FirstOrDefault(f => f.GetRawConstantValue() as string == name)?.Name;
        return constant is not null && Directory.EnumerateFiles(Path.Combine(root, "src", "Driftmoor.Game"), "*.cs", SearchOption.AllDirectories)
            .Any(f => File.ReadAllText(f).Contains("Messenger.Broadcast(MessengerType." + constant + ")", StringComparison.Ordinal));
    }

    private static string RepositoryRootFolder()
    {
        // Climbs from the test's output folder until a folder holds the solution file, so the test
        // has to run from somewhere inside the repository.
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Driftmoor.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return dir!;
    }
}
