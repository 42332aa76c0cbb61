/*
 * Turns the command line into an immutable set of start-up options, or into null and an error
 * message. Parse walks the arguments once from left to right: each recognised option replaces the
 * record with a changed copy, and an option that takes a value also moves the index past it. The
 * first bad argument ends the walk. After it come the checks between options, which make a number
 * of the demos insist on a data folder, wherever that stood on the line. Nothing is opened,
 * created or started here.
 */
using System.Globalization;

namespace Driftmoor;

/// <summary>The command line: which host, how many frames, where the screenshot and the player's files go.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// The views listed here are typed by hand, while the error messages in Parse are joined from
    /// the demos' own lists, so a new view needs an entry here too. The indentation of the closing
    /// quotes is cut from each line, and text indented less than that does not compile.
    /// </summary>
    public const string Usage = """
        Usage: Driftmoor [options]
          --help              print this and exit
          --headless          run without a window, each frame advancing game time and the clock by 1/60 s
          --frames N          quit after N frames (through the same pause and quit steps as closing the window)
          --screenshot PATH   write the last frame to PATH as a PNG (window only)
          --size WxH          open the window at W × H pixels (1280x720 unless given)
          --data-dir PATH     keep saves, preferences and the log in PATH
          --dev               developer mode
          --bench             run uncapped; print the start-up trace as it happens and, at the end, the wall
                              frame time median and 99th percentile
          --bench-scene       developer: show the synthetic bench scene (2,000 meshes, 500 UI graphics) instead
          --ui-demo           developer: show the interface drawing (panel, text, bars, button) over every scene
          --dialog-demo       developer: show a confirm dialog and a floating tip over the scene
          --follow-demo       developer: enter the island and show the follow widgets and the option menu
          --town-demo [menu|workers|dolphin|list|card|villagers|late]
                              developer: replace the save in the --data-dir folder with a small town and load it;
                              with "menu", also open the power plant's option menu; with "workers", send a
                              worker to upgrade a farm; with "dolphin", also a dolphin pool whose dolphin
                              swims to the farm once the worker builds; with "list" or "card", the worker
                              list or the sent worker's card opens; with "villagers", the canteen's
                              villagers come out at once; with "late", a late-game island of about 300 buildings
          --sea-demo VIEW     developer: as --town-demo on a new player's island, the Collect menu of the find by
                              the road ("menu"), a worker swimming out to it ("swim") or a whale at the surface
                              ("whale")
          --upgrade-demo VIEW developer: as --town-demo, an island showing the upgrade dialog ("dialog"), the
                              lack dialog over it ("lack"), the storage warning ("overflow"), the speed-up
                              question ("speedup") or the level signs' arrows ("signs")
          --edit-demo VIEW    developer: as --town-demo with the castle at level 6, road laying mid-stroke
                              ("lay"), road pieces marked for removal ("remove"), the zone unlock window with
                              wood short ("unlock"), or the island from high up before ("before") and after
                              ("after") the next zone's unlock
          --hud-demo STAGE    developer: the town with its HUD showing STAGE: bars, reward, flight, power or labels
          --info-demo VIEW    developer: the town showing VIEW: info or table (a farm's information dialog or its
                              property table), wood or people (their details), scattered or tidied (the town from
                              above before or after the castle's re-layout)
          --transport-demo VIEW
                              developer: the town with the canteen's transport dialog ("canteen"), the power
                              plant's ("plant"), or a worker carrying meat from the cold store ("walk")
          --quest-demo VIEW   developer: the town with a quest screen: board, layout4, card, preview, splash or hud
          --guide-demo VIEW   developer: a new player's island in the tutorial: castle, drag or bubble
          --museum-demo VIEW  developer: the town at the hero's castle level with part of the museum found: museum,
                              find (a new find's window) or hero (the hero's window counting down)
          --worker-poses [crew]
                              developer: show the worker models in their poses; with "crew", every worker
                              in a row at the island camera's distance
          --monster-demo [battle|poses|info|troops|march|road|sail|radar|training]
                              developer: replace the save in the --data-dir folder with the town at castle
                              level 6 and its monster wave due; with "battle", a squad also fights the nearest monster;
                              with "poses", show every monster kind and the soldiers held in their poses
          --local-time HH:MM  developer: start the clock at that local time of day
          --settings-panel    developer: show the settings window over the scene
          --devtools-demo VIEW
                              developer: once the island stands, press F12 ("console"), then also the stress
                              tester's buttons ("tester"), or the HUD's test button and then the test window's
                              confirm with a toggle and a cost ("confirm"); they act only in developer mode
                              (--dev, or setting_developer_mode = 1 in the preferences)
          --quality LEVEL     developer: draw at low, medium or high for this run, without storing it
        """;

    /// <summary>Print the usage and start nothing.</summary>
    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>
    /// Null when not given; Parse lets through only values from 1 to the largest int.
    /// </summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Null when not given and never blank after Parse, which does not check whether the path can
    /// be written.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null when not given. Parse insists on it for the sea, upgrade, edit, guide, quest, town,
    /// HUD, information, transport and museum demos, unless --help ended the walk first.
    /// </summary>
    public string? DataDir { get; init; }

    public bool Dev { get; init; }

    public bool Bench { get; init; }

    /// <summary>The synthetic bench scene replaces the game.</summary>
    public bool BenchScene { get; init; }

    public bool UiDemo { get; init; }

    public bool DialogDemo { get; init; }

    public bool FollowDemo { get; init; }

    /// <summary>
    /// Set by --town-demo with or without a word after it. The word sets just one of the other
    /// TownDemo properties, so a plain --town-demo leaves them at false or null.
    /// </summary>
    public bool TownDemo { get; init; }

    /// <summary>The town demo also opens a building's option menu.</summary>
    public bool TownDemoMenu { get; init; }

    /// <summary>The view of the upgrade demo, or null.</summary>
    public string? UpgradeDemo { get; init; }

    /// <summary>The sea-life view to show (see <see cref="Driftmoor.Game.SeaDemo.Views"/>), or null.</summary>
    public string? SeaDemo { get; init; }

    /// <summary>The view of the road and zone demo, or null.</summary>
    public string? EditDemo { get; init; }

    /// <summary>The window's size in pixels when it opens.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>The HUD feedback the developer town shows, or null.</summary>
    public string? HudDemo { get; init; }

    /// <summary>The museum or hero window the developer town shows, or null.</summary>
    public string? MuseumDemo { get; init; }

    /// <summary>The view of the information and layout demo, or null.</summary>
    public string? InfoDemo { get; init; }

    /// <summary>
    /// One of the names in TransportDemo.Views, exactly as typed there, or null.
    /// </summary>
    public string? TransportDemo { get; init; }

    /// <summary>The quest screen view of --quest-demo, or null.</summary>
    public string? QuestDemo { get; init; }

    /// <summary>The tutorial view of --guide-demo, or null.</summary>
    public string? GuideDemo { get; init; }

    /// <summary>The town demo also sends a worker to build a site.</summary>
    public bool TownDemoWorkers { get; init; }

    /// <summary>
    /// Parse leaves TownDemoWorkers false for the word "dolphin", so code that needs the worker in
    /// that view has to read this flag as well.
    /// </summary>
    public bool TownDemoDolphin { get; init; }

    /// <summary>"list", "card" or "villagers": what the town demo shows once its worker is sent.</summary>
    public string? TownDemoWindow { get; init; }

    /// <summary>The town demo writes the late-game island.</summary>
    public bool TownDemoLate { get; init; }

    /// <summary>
    /// True for --worker-poses with or without "crew"; Parse sets the crew flag only together with
    /// this one.
    /// </summary>
    public bool WorkerPoses { get; init; }

    /// <summary>The worker view shows every worker at the island's zoom instead of the poses.</summary>
    public bool WorkerPosesCrew { get; init; }

    /// <summary>The monster view: null when not asked for, else "field", "battle" or "poses".</summary>
    public string? MonsterDemo { get; init; }

    /// <summary>The local time of day the wall clock starts at, for looking at a time of day.</summary>
    public TimeSpan? LocalTime { get; init; }

    public bool SettingsPanel { get; init; }

    /// <summary>The developer tools' view of --devtools-demo, or null.</summary>
    public string? DevToolsDemo { get; init; }

    /// <summary>The graphics level for this run (0 low, 1 medium, 2 high), not stored; null for the player's own.</summary>
    public int? Quality { get; init; }

    /// <summary>
    /// The position in this array is the level that Quality holds, so "medium" gives 1. Reordering
    /// the names or inserting one shifts the meaning of the number.
    /// </summary>
    private static readonly string[] QualityNames = ["low", "medium", "high"];

    /// <summary>The options, or null with <paramref name="error"/> set when the command line is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults, which are what an empty command line returns. A repeated
        // option overwrites the earlier one: "--frames 5 --frames 9" ends with 9.
        var options = new LaunchOptions();
        error = null;
        // The index is also moved by Value and by the cases that take a word, so each pass begins
        // at an argument nothing has consumed yet.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Consumes the next argument by moving the loop's own index, so a case must call it
            // once per value. At the end of the line it returns null and leaves the index alone.
            // It does not look at the text: in "--frames --dev" the word "--dev" is taken as the
            // count and refused there.
            string? Value()
            {
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                return null;
            }
            // The cases share one scope, which is why their locals all have different names.
            // Matching is exact, so "--Dev" is an unknown option.
            switch (arg)
            {
                // Returns at once, so later arguments are not read and the data folder checks are
                // skipped: "--town-demo --help" gives help, not an error. A bad argument before it
                // still wins, because the walk has already ended there.
                case "--help" or "-h":
                    return options with { Help = true };
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--dev":
                    options = options with { Dev = true };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--bench-scene":
                    options = options with { BenchScene = true };
                    break;
                case "--ui-demo":
                    options = options with { UiDemo = true };
                    break;
                case "--dialog-demo":
                    options = options with { DialogDemo = true };
                    break;
                case "--follow-demo":
                    options = options with { FollowDemo = true };
                    break;
                case "--town-demo":
                    // The word is optional, so it is only peeked at here, not consumed through
                    // Value. All these tests read the same argument, so at most one of them
                    // succeeds.
                    bool menu = i + 1 < args.Count && args[i + 1] == "menu";
                    bool workers = i + 1 < args.Count && args[i + 1] == "workers";
                    bool dolphin = i + 1 < args.Count && args[i + 1] == "dolphin";
                    // The "or" belongs to the pattern, so the bounds test covers all three words
                    // and nothing is read past the end of the line.
                    string? window = i + 1 < args.Count && args[i + 1] is "list" or "card" or "villagers" ? args[i + 1] : null;
                    bool late = i + 1 < args.Count && args[i + 1] == "late";
                    // Only a known word is stepped over. After "--town-demo menu" the walk goes on
                    // behind "menu"; in "--town-demo --dev" the next pass reads "--dev" as its own
                    // option, and "--town-demo farm" ends with "farm" as an unknown option.
                    if (menu || workers || dolphin || window is not null || late)
                    {
                        i++;
                    }
                    // Sets all the town details together, so a later plain --town-demo clears what
                    // an earlier one chose.
                    options = options with { TownDemo = true, TownDemoMenu = menu, TownDemoWorkers = workers, TownDemoDolphin = dolphin, TownDemoWindow = window, TownDemoLate = late };
                    break;
                case "--quality":
                    // A missing value arrives as null, is not found and gives -1 just like a
                    // misspelt name, so one test covers both.
                    int quality = Array.IndexOf(QualityNames, Value());
                    if (quality < 0)
                    {
                        error = "--quality needs low, medium or high.";
                        return null;
                    }
                    options = options with { Quality = quality };
                    break;
                case "--sea-demo":
                    // The qualified name is needed because plain SeaDemo means this record's
                    // string property here. The bounds test has to come first, or reading the next
                    // argument would throw when the option stands last.
                    if (i + 1 >= args.Count || !Driftmoor.Game.SeaDemo.Views.Contains(args[i + 1]))
                    {
                        error = "--sea-demo needs one of: " + string.Join(", ", Driftmoor.Game.SeaDemo.Views) + ".";
                        return null;
                    }
                    options = options with { SeaDemo = args[++i] };
                    break;
                case "--upgrade-demo":
                    if (i + 1 >= args.Count || !Driftmoor.Game.UpgradeDemo.Views.Contains(args[i + 1]))
                    {
                        error = "--upgrade-demo needs one of: " + string.Join(", ", Driftmoor.Game.UpgradeDemo.Views) + ".";
                        return null;
                    }
                    // The increment both reads the view and steps over it; without the step the
                    // next pass would take the view's name for an option and refuse it.
                    options = options with { UpgradeDemo = args[++i] };
                    break;
                case "--edit-demo":
                    if (i + 1 >= args.Count || !Driftmoor.Game.EditDemo.Views.Contains(args[i + 1]))
                    {
                        error = "--edit-demo needs one of: " + string.Join(", ", Driftmoor.Game.EditDemo.Views) + ".";
                        return null;
                    }
                    options = options with { EditDemo = args[++i] };
                    break;
                case "--quest-demo":
                    string? quests = Value();
                    // Value has already stepped past the name, so the index is not touched again
                    // below. Only a negative result means unknown: 0 is a match for the first
                    // view.
                    if (quests is null || Array.IndexOf(Driftmoor.Game.QuestDemo.Views, quests) < 0)
                    {
                        error = "--quest-demo needs one of: " + string.Join(", ", Driftmoor.Game.QuestDemo.Views) + ".";
                        return null;
                    }
                    options = options with { QuestDemo = quests };
                    break;
                case "--guide-demo":
                    string? guide = Value();
                    if (guide is null || Array.IndexOf(Driftmoor.Game.GuideDemo.Views, guide) < 0)
                    {
                        error = "--guide-demo needs one of: " + string.Join(", ", Driftmoor.Game.GuideDemo.Views) + ".";
                        return null;
                    }
                    options = options with { GuideDemo = guide };
                    break;
                case "--hud-demo":
                    string? stage = Value();
                    // The search and the message use the same Stages list, so a stage added there
                    // is accepted and named in the error without a change here.
                    if (stage is null || Array.IndexOf(Driftmoor.Game.HudDemo.Stages, stage) < 0)
                    {
                        error = "--hud-demo needs one of: " + string.Join(", ", Driftmoor.Game.HudDemo.Stages) + ".";
                        return null;
                    }
                    options = options with { HudDemo = stage };
                    break;
                case "--transport-demo":
                    string? transport = Value();
                    if (transport is null || Array.IndexOf(Driftmoor.Game.TransportDemo.Views, transport) < 0)
                    {
                        error = "--transport-demo needs one of: " + string.Join(", ", Driftmoor.Game.TransportDemo.Views) + ".";
                        return null;
                    }
                    options = options with { TransportDemo = transport };
                    break;
                case "--museum-demo":
                    string? museum = Value();
                    if (museum is null || Array.IndexOf(Driftmoor.Game.MuseumDemo.Views, museum) < 0)
                    {
                        error = "--museum-demo needs one of: " + string.Join(", ", Driftmoor.Game.MuseumDemo.Views) + ".";
                        return null;
                    }
                    options = options with { MuseumDemo = museum };
                    break;
                case "--info-demo":
                    string? view = Value();
                    if (view is null || Array.IndexOf(Driftmoor.Game.InfoDemo.Views, view) < 0)
                    {
                        error = "--info-demo needs one of: " + string.Join(", ", Driftmoor.Game.InfoDemo.Views) + ".";
                        return null;
                    }
                    options = options with { InfoDemo = view };
                    break;
                case "--worker-poses":
                    // Anything but "crew" stays for the next pass, so "--worker-poses --dev" sets
                    // both options.
                    bool crew = i + 1 < args.Count && args[i + 1] == "crew";
                    if (crew)
                    {
                        i++;
                    }
                    options = options with { WorkerPoses = true, WorkerPosesCrew = crew };
                    break;
                case "--monster-demo":
                    // The mode when no known word follows, which keeps MonsterDemo non-null
                    // whenever the option is given.
                    string mode = Game.MonsterDemo.Field;
                    // A pattern takes constants only, so the modes are spelt out here, and a new
                    // one has to be added to this line to be accepted. Another word is left for
                    // the next pass, which treats it as an option of its own.
                    if (i + 1 < args.Count && args[i + 1] is Game.MonsterDemo.Battle or Game.MonsterDemo.Poses or Game.MonsterDemo.Info or Game.MonsterDemo.Troops or Game.MonsterDemo.March or Game.MonsterDemo.Road or Game.MonsterDemo.Sail or Game.MonsterDemo.Radar or Game.MonsterDemo.Training)
                    {
                        mode = args[++i];
                    }
                    options = options with { MonsterDemo = mode };
                    break;
                case "--devtools-demo":
                    // The pattern catches a missing value and names a present one in a single
                    // step; the "or" test then searches the list only when there is something to
                    // look for.
                    if (Value() is not { } tools || !Driftmoor.Game.DeveloperToolsDemo.Views.Contains(tools))
                    {
                        error = "--devtools-demo needs " + string.Join(" or ", Driftmoor.Game.DeveloperToolsDemo.Views) + ".";
                        return null;
                    }
                    options = options with { DevToolsDemo = tools };
                    break;
                case "--settings-panel":
                    options = options with { SettingsPanel = true };
                    break;
                case "--local-time":
                    // Two digits are required on each side of the colon: "07:30" gives seven and a
                    // half hours, while "7:30" and "24:00" are refused. A missing value is null,
                    // which fails to parse and gets the same message.
                    if (!TimeSpan.TryParseExact(Value(), @"hh\:mm", CultureInfo.InvariantCulture, out TimeSpan time) || time >= TimeSpan.FromDays(1))
                    {
                        error = "--local-time needs a time of day as HH:MM.";
                        return null;
                    }
                    options = options with { LocalTime = time };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits alone, so "+5", "-5", "5.0" and "1,000"
                    // fail, as does a number too large for an int. Zero parses and is turned away
                    // by the second test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a whole number of frames above zero.";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    string? shot = Value();
                    // Only a missing or blank path is refused here; a folder that does not exist
                    // shows up later, when the file is written.
                    if (string.IsNullOrWhiteSpace(shot))
                    {
                        error = "--screenshot needs a file path.";
                        return null;
                    }
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--size":
                    // The separator is a lower-case x: "800x600" gives two parts, while "800X600"
                    // and a missing value give one and "800x600x2" gives three, all refused by the
                    // length test.
                    string[] parts = (Value() ?? string.Empty).Split('x');
                    // The length test must stand first, as the others index both parts. The limits
                    // are inclusive, so 320x240 passes and 319x240 does not; there is no upper
                    // limit beyond the range of int.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) || width < 320 || height < 240)
                    {
                        error = "--size needs a window size as WIDTHxHEIGHT, at least 320x240.";
                        return null;
                    }
                    options = options with { WindowSize = (width, height) };
                    break;
                case "--data-dir":
                    string? dir = Value();
                    // Parse does not ask whether the folder exists, only that a name was given.
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder path.";
                        return null;
                    }
                    options = options with { DataDir = dir };
                    break;
                // Stray words end here too, such as a second value after an option that takes one.
                // The whole command line is refused, so the game does not start with part of it
                // ignored.
                default:
                    error = "Unknown option: " + arg;
                    return null;
            }
        }
        // Checked after the walk because --data-dir may follow the demo: "--sea-demo menu
        // --data-dir town" passes. The checks run in a fixed order and the first failure supplies
        // the message, whatever order was typed.
        if (options.SeaDemo is not null && options.DataDir is null)
        {
            error = "--sea-demo needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        // Demo options do not exclude one another in Parse. With the sea and upgrade demos both
        // given and no folder, the check above has already returned the sea demo's message.
        if (options.UpgradeDemo is not null && options.DataDir is null)
        {
            error = "--upgrade-demo needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        if (options.EditDemo is not null && options.DataDir is null)
        {
            error = "--edit-demo needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        if (options.GuideDemo is not null && options.DataDir is null)
        {
            error = "--guide-demo needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        if (options.QuestDemo is not null && options.DataDir is null)
        {
            error = "--quest-demo needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        // Four demos share this check, and the message names the first one set in the order town,
        // HUD, information, transport. With --info-demo typed before --hud-demo, the error still
        // speaks of --hud-demo.
        if ((options.TownDemo || options.HudDemo is not null || options.InfoDemo is not null || options.TransportDemo is not null) && options.DataDir is null)
        {
            // The demo replaces the player's save, so it only ever runs on a folder named for it.
            error = (options.TownDemo ? "--town-demo" : options.HudDemo is not null ? "--hud-demo" : options.InfoDemo is not null ? "--info-demo" : "--transport-demo") + " needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        if (options.MuseumDemo is not null && options.DataDir is null)
        {
            error = "--museum-demo needs --data-dir: it replaces the save in that folder.";
            return null;
        }
        // Reached only when each argument was accepted and the demos checked above have their
        // folder; error is still null here.
        return options;
    }
}
