/*
 * Checks the guide, dialogue and camera tables after they are in memory, and adds each refusal to
 * the shared CompileResult instead of throwing, so one run can report many problems. Run starts
 * three independent passes. Steps walks the guide rows once: Step judges a row by itself, and
 * Sequence judges a guide's rows together once the guide's end is known. A pass whose own table is
 * missing does nothing, but a reference into a missing table counts as naming nothing and is
 * refused.
 */
using System.Globalization;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of the tutorial's steps, so that no guide can freeze or pay twice: each step names a type the game
/// runs (a video step would wait for good) with the parameters that type reads; dialogues, categories, building
/// types, currencies and item kinds exist; a drag's cell lies on the grid for its type's footprint; gifts are
/// save points (a restart after one would pay again); a step that needs the guide builder or boat shows it after
/// the latest save point before it (the props are not saved); and every guide ends with taps released. Also the
/// dialogues' portrait offsets, the camera presets by guide and the guide that starts day and night. Each refusal
/// names file, row and column.
/// </summary>
public sealed class GuideChecks
{
    private const string Guides = "GuideConfig";
    /// <summary>
    /// Cells run from 0 to 79 on each axis; a footprint may reach 80 but not pass it.
    /// </summary>
    private const int GridSize = 80;

    /// <summary>
    /// A step type without parameter rules needs only its name here; one with rules also needs a
    /// case in Step. Matching is by exact case.
    /// </summary>
    private static readonly HashSet<string> s_StepTypes = new(StringComparer.Ordinal)
    {
        "Dialogue", "Diary", "GuideClick", "ShowStuff", "HideStuff", "MoveStuff", "SetTime", "Wait", "BlockClick", "Drag", "Timeline",
        "PlayAnim", "LoadScene", "Talk", "FireEvent", "ClearUI", "EnableItemInfo", "ShowItemInfo", "AddResource", "CameraFollow",
    };

    /// <summary>
    /// The targets that ShowStuff and HideStuff accept; forced clicks use the narrower set below.
    /// </summary>
    private static readonly HashSet<string> s_Kinds = new(StringComparer.Ordinal)
    {
        "UI", "Canvas", "Building", "Option", "Flotage", "Boat", "Worker", "Fire", "BuildMenu", "BuildItem", "BuildBubble", "ZoneLock", "Slider", "Monster",
    };

    /// <summary>The kinds a forced click can find: the others have nobody who answers the search.</summary>
    private static readonly HashSet<string> s_ClickKinds = new(StringComparer.Ordinal)
    {
        "UI", "Building", "Option", "Flotage", "Boat", "BuildMenu", "BuildBubble", "ZoneLock", "Monster",
    };

    /// <summary>
    /// Panel takes a window's name as its skip_param, the others take a number; Step tells them
    /// apart.
    /// </summary>
    private static readonly HashSet<string> s_SkipTypes = new(StringComparer.Ordinal) { "Flotage", "BuildingLvUp", "ResourceTransport", "Battle", "Panel" };

    /// <summary>
    /// Keyed by row type name, without the "Array" of the container type.
    /// </summary>
    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private GuideChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new GuideChecks(tables, result);
        checks.Steps();
        checks.Dialogues();
        checks.CameraPresets();
    }

    /// <summary>
    /// Cuts the suffix off the container's type name to get the key: GuideConfigArray looks up
    /// "GuideConfig". The result is null when the table is absent or of another type.
    /// </summary>
    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    /// <summary>
    /// The index is the row's position in the table's items, not its id.
    /// </summary>
    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    /// <summary>
    /// The invariant culture makes "1.5" a number on every machine. The Float style allows no
    /// thousands separators, so "1,5" is not one.
    /// </summary>
    private static bool IsNumber(string text) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Text that is no number counts as 0, so callers to whom the difference matters test IsNumber
    /// first. Sequence relies on the 0 for an empty BlockClick parameter.
    /// </summary>
    private static double Number(string text) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;

    /// <summary>
    /// With min 2 and max 3, "1, 2" passes, while "1" has too few parts and "1,,2" fails on its
    /// empty part.
    /// </summary>
    private static bool IsVector(string text, int min, int max)
    {
        string[] parts = text.Split(',');
        return parts.Length >= min && parts.Length <= max && parts.All(p => IsNumber(p.Trim()));
    }

    private void Steps()
    {
        if (Get<GuideConfigArray>() is not { } guides)
        {
            return;
        }
        var guideIds = new HashSet<int>();
        int? guide = null;
        int start = 0;
        // The loop runs one step past the last row, where row is null, to close the last guide.
        // With guide_id values 1, 0, 0, 2, 0, Sequence gets rows 0 to 2 when i is 3 and rows 3 to
        // 4 when i is 5.
        for (int i = 0; i <= guides.items.Count; i++)
        {
            GuideConfig? row = i < guides.items.Count ? guides.items[i] : null;
            // A row without a step type is passed over before its guide_id is read, so it neither
            // starts a guide nor ends one.
            if (row is not null && row.step_type.Length == 0)
            {
                continue;
            }
            // A guide_id of 0 means that the row continues the guide above it.
            if (row is null || row.guide_id != 0)
            {
                // No guide is open before the first non-zero guide_id, so rows ahead of it are
                // judged by Step alone.
                if (guide is not null)
                {
                    Sequence(guides, start, i);
                }
                if (row is null)
                {
                    break;
                }
                guide = row.guide_id;
                guideIds.Add(row.guide_id);
                start = i;
            }
            Step(i, row);
        }
        // Runs after the loop because guideIds must hold every guide first. A factor that is
        // absent is not refused here.
        if (Get<FactorConfigArray>()?.items.FirstOrDefault(f => f.name == "UNLOCK_DAY_NIGHT_GUIDE_ID") is { } factor && !guideIds.Contains(factor.value))
        {
            int index = Get<FactorConfigArray>()!.items.IndexOf(factor);
            Refuse("FactorConfig", index, factor, "value", "UNLOCK_DAY_NIGHT_GUIDE_ID names no guide: day and night would start before or never");
        }
    }

    /// <summary>One step's type, parameters and skip rule.</summary>
    private void Step(int i, GuideConfig row)
    {
        string p1 = row.step_param1, p2 = row.step_param2, p3 = row.step_param3, p4 = row.step_param4;
        if (row.step_type == "GuideVideo")
        {
            Refuse(Guides, i, row, "step_type", "a video step has nothing to play or end it");
            return;
        }
        if (!s_StepTypes.Contains(row.step_type))
        {
            Refuse(Guides, i, row, "step_type", "\"" + row.step_type + "\" is no step type: the step would be skipped");
            return;
        }
        // The cases with a when clause match only faulty rows; a sound row of such a type matches
        // nothing and passes. ClearUI and EnableItemInfo have no case, as no parameter of theirs
        // is checked.
        switch (row.step_type)
        {
            case "Dialogue" or "Diary" or "Talk":
                Dialogue(i, row, p1);
                break;
            case "GuideClick":
                // Stops before Target, which has no arm for an unknown kind and would let it pass.
                if (!s_ClickKinds.Contains(p2))
                {
                    Refuse(Guides, i, row, "step_param2", "a forced click needs a target kind that answers the search, not \"" + p2 + "\"");
                    break;
                }
                Target(i, row, p1, p2);
                Offset(i, row, p3);
                break;
            case "ShowStuff" or "HideStuff":
                if (!s_Kinds.Contains(p2))
                {
                    Refuse(Guides, i, row, "step_param2", "\"" + p2 + "\" is no target kind");
                }
                else if (p2 is "Worker" or "Fire" && ((p1.Length > 0 && !IsVector(p1, 2, 3)) || (p3.Length > 0 && !IsVector(p3, 2, 3))))
                {
                    // The refusal names the first faulty vector: step_param1 if that one is wrong,
                    // otherwise step_param3. Either may be empty.
                    Refuse(Guides, i, row, p1.Length > 0 && !IsVector(p1, 2, 3) ? "step_param1" : "step_param3", "a prop's place and turn are vectors of numbers");
                }
                else if (p2 == "UI" && p1.Length == 0)
                {
                    Refuse(Guides, i, row, "step_param1", "names no window or screen part");
                }
                break;
            case "MoveStuff" when p2 != "Boat":
                Refuse(Guides, i, row, "step_param2", "only the guide boat moves: \"Boat\"");
                break;
            // An empty parameter is allowed; for BlockClick, Sequence then reads it as 0, which
            // blocks taps.
            case "SetTime" or "BlockClick" when p1.Length > 0 && !IsNumber(p1):
                Refuse(Guides, i, row, "step_param1", "must be a number");
                break;
            case "Wait":
                // "Event" needs only a name in step_param1; anything else must be "Time" with a
                // positive step_param3. So "Time" with "0" is refused at step_param3, and "Delay"
                // at step_param2.
                if (p2 == "Event" ? p1.Length == 0 : p2 != "Time" || !IsNumber(p3) || Number(p3) <= 0)
                {
                    Refuse(Guides, i, row, p2 == "Event" ? "step_param1" : p2 == "Time" ? "step_param3" : "step_param2",
                        "a wait is \"Event\" with the event's name or \"Time\" with seconds above 0");
                }
                break;
            case "Drag":
                Drag(i, row, p1, p2, p3, p4);
                break;
            case "Timeline":
                if (p1.Length == 0)
                {
                    Refuse(Guides, i, row, "step_param1", "names no sequence");
                }
                else if (p3.Length > 0 && (!IsVector(p3, 2, 2) || Number(p3.Split(',')[0]) >= Number(p3.Split(',')[1])))
                {
                    Refuse(Guides, i, row, "step_param3", "a section is start,end with start < end");
                }
                break;
            case "PlayAnim" when p2 != "Worker" || p1.Length == 0:
                Refuse(Guides, i, row, p2 != "Worker" ? "step_param2" : "step_param1", "plays an animation by name on the guide builder (\"Worker\")");
                break;
            case "LoadScene" or "FireEvent" when p1.Length == 0:
                Refuse(Guides, i, row, "step_param1", "names nothing");
                break;
            case "ShowItemInfo":
                if (p2 is not ("1" or "2"))
                {
                    Refuse(Guides, i, row, "step_param2", "the item kind is 1 (resource) or 2 (building)");
                }
                else if (!(p2 == "1" ? IsCurrency(p1) : IsBuilding(p1)))
                {
                    Refuse(Guides, i, row, "step_param1", "names no " + (p2 == "1" ? "resource" : "building type"));
                }
                break;
            case "AddResource":
                Gift(i, row, p1);
                break;
            case "CameraFollow" when p2 != "BattleSoldier":
                Refuse(Guides, i, row, "step_param2", "the camera follows \"BattleSoldier\"");
                break;
        }
        // Checked for every step with a known type, even if its parameters were refused above.
        // With an empty skip_type, skip_param is not looked at.
        if (row.skip_type.Length > 0 && !s_SkipTypes.Contains(row.skip_type))
        {
            Refuse(Guides, i, row, "skip_type", "\"" + row.skip_type + "\" is no skip rule");
        }
        else if (row.skip_type.Length > 0 && (row.skip_type == "Panel" ? row.skip_param.Length == 0 : !IsNumber(row.skip_param)))
        {
            Refuse(Guides, i, row, "skip_param", row.skip_type == "Panel" ? "names no window" : "must be a number");
        }
    }

    private void Dialogue(int i, GuideConfig row, string p1)
    {
        // One pattern covers a missing table, an unknown id and a dialogue whose content is empty.
        if (!int.TryParse(p1, out int id) || Get<DialogueConfigArray>()?.items.FirstOrDefault(d => d.id == id) is not { content.Length: > 0 })
        {
            Refuse(Guides, i, row, "step_param1", "names no dialogue with a text");
        }
    }

    private void Target(int i, GuideConfig row, string p1, string kind)
    {
        // A screen target needs two non-empty parts, as in "Window;Button", and may have more.
        // Option, Boat, ZoneLock and Monster have no arm, so their step_param1 is accepted as it
        // is. An empty problem means the target passed.
        string problem = kind switch
        {
            "UI" when p1.Split(';') is not [{ Length: > 0 }, { Length: > 0 }, ..] => "a screen target is Object;Item",
            "BuildMenu" when !(int.TryParse(p1, out int c) && Get<CategoryConfigArray>()?.items.Any(r => r.id == c) == true) => "names no build menu category",
            "Building" or "BuildBubble" when !IsBuilding(p1) => "names no building type",
            "Flotage" when !IsNumber(p1) => "names no floating goods",
            _ => "",
        };
        if (problem.Length > 0)
        {
            Refuse(Guides, i, row, "step_param1", problem);
        }
    }

    private void Offset(int i, GuideConfig row, string p3)
    {
        if (p3.Length > 0 && !IsVector(p3, 2, 2))
        {
            Refuse(Guides, i, row, "step_param3", "the arrow's offset is two numbers");
        }
    }

    private void Drag(int i, GuideConfig row, string p1, string p2, string p3, string p4)
    {
        // A slider is judged by its place and its goal alone: goal "1" passes, "0" and "1.2" do
        // not. The return keeps it from the building rules below.
        if (p2 == "Slider")
        {
            if (!int.TryParse(p1, out int n) || n < 1)
            {
                Refuse(Guides, i, row, "step_param1", "names the slider by its place, from 1");
            }
            else if (!IsNumber(p4) || Number(p4) <= 0 || Number(p4) > 1)
            {
                Refuse(Guides, i, row, "step_param4", "the slider's goal is a share above 0 up to 1");
            }
            return;
        }
        if (p2 != "BuildItem")
        {
            Refuse(Guides, i, row, "step_param2", "a drag moves a \"BuildItem\" or a \"Slider\"");
            return;
        }
        string[] fields = p1.Split(';');
        string[] cell = fields.Length > 1 ? fields[1].Split('_') : [];
        // Split gives at least one part even for empty text, so fields[0] exists; empty text then
        // simply fails to parse.
        BuildingConfig? type = int.TryParse(fields[0], out int id) ? Get<BuildingConfigArray>()?.items.FirstOrDefault(b => b.id == id) : null;
        if (type is null)
        {
            Refuse(Guides, i, row, "step_param1", "names no building type");
        }
        else if (cell is not [string xs, string ys] || !int.TryParse(xs, out int x) || !int.TryParse(ys, out int y)
            || x < 0 || y < 0 || x + (type.occupy.Count > 0 ? type.occupy[0] : 1) > GridSize || y + (type.occupy.Count > 1 ? type.occupy[1] : 1) > GridSize)
        {
            Refuse(Guides, i, row, "step_param1", "the cell is type;x_y with the footprint on the grid");
        }
        // Tested even if the cell was refused, so one drag can give two refusals.
        if (p3.Length > 0 && !IsNumber(p3))
        {
            Refuse(Guides, i, row, "step_param3", "the snap distance is a number");
        }
    }

    private void Gift(int i, GuideConfig row, string p1)
    {
        // Empty text splits into one empty entry, which is refused, so a gift names at least one
        // resource; a trailing ';' is refused for the same reason. The first bad entry ends the
        // check, before the save-point rule.
        string[] entries = p1.Split(';');
        foreach (string entry in entries)
        {
            string[] pair = entry.Split(':');
            if (pair is not [string id, string amount] || !IsCurrency(id) || !int.TryParse(amount, out int n) || n <= 0)
            {
                Refuse(Guides, i, row, "step_param1", "the gift \"" + entry + "\" is resource:amount with an amount above 0");
                return;
            }
        }
        if (!row.is_save_point)
        {
            Refuse(Guides, i, row, "is_save_point", "a gift must be a save point: a restart after it would pay again");
        }
    }

    /// <summary>
    /// Comparing with true turns a missing table into false, so the id then counts as unknown.
    /// </summary>
    private bool IsCurrency(string id) => int.TryParse(id, out int n) && Get<CurrencyConfigArray>()?.items.Any(c => c.id == n) == true;

    private bool IsBuilding(string id) => int.TryParse(id, out int n) && Get<BuildingConfigArray>()?.items.Any(b => b.id == n) == true;

    /// <summary>Over one guide's rows: props shown after the latest save point before the steps that need them, and taps released at the end.</summary>
    private void Sequence(GuideConfigArray guides, int start, int end)
    {
        // worker and boat tell whether the prop has been shown since the latest save point, which
        // is what a restart there could rebuild. blocked follows the latest BlockClick and is not
        // cleared by save points.
        bool worker = false, boat = false, blocked = false;
        GuideConfig? last = null;
        int lastIndex = start;
        for (int i = start; i < end; i++)
        {
            GuideConfig row = guides.items[i];
            if (row.step_type.Length == 0)
            {
                continue;
            }
            last = row;
            lastIndex = i;
            string p2 = row.step_param2;
            // A forced click on an Option with no step_param1 counts as needing the builder too.
            bool needsWorker = row.step_type is "PlayAnim" or "Talk" || (row.step_type == "Timeline" && p2 == "Worker")
                || (row.step_type == "GuideClick" && p2 == "Option" && row.step_param1.Length == 0);
            bool needsBoat = row.step_type == "MoveStuff";
            // A row has one step type, so it never needs both props, and the message can choose
            // its word by needsWorker alone.
            if ((needsWorker && !worker) || (needsBoat && !boat))
            {
                Refuse(Guides, i, row, "step_type", "needs the guide " + (needsWorker ? "builder" : "boat")
                    + " shown after the latest save point before it: a restart there would find no prop");
            }
            // Hiding a prop clears its flag, so a later step that needs it must follow a new
            // ShowStuff. Other targets leave both flags alone.
            if (row.step_type is "ShowStuff" or "HideStuff")
            {
                bool show = row.step_type == "ShowStuff";
                worker = p2 == "Worker" ? show : worker;
                boat = p2 == "Boat" ? show : boat;
            }
            if (row.step_type == "BlockClick")
            {
                // 0 or an empty parameter blocks taps; any other number releases them.
                blocked = Number(row.step_param1) == 0;
            }
            // Cleared after the row's own show is counted: if the ShowStuff of "Worker" is itself
            // the save point, a following Talk is refused until the builder is shown again.
            if (row.is_save_point)
            {
                worker = false;
                boat = false;
            }
        }
        // The refusal lands on the guide's last real step, not on the BlockClick that left taps
        // blocked.
        if (blocked && last is not null)
        {
            Refuse(Guides, lastIndex, last, "step_type", "the guide ends with taps blocked");
        }
    }

    private void Dialogues()
    {
        if (Get<DialogueConfigArray>() is not { } dialogues)
        {
            return;
        }
        for (int i = 0; i < dialogues.items.Count; i++)
        {
            DialogueConfig row = dialogues.items[i];
            // An empty offset is allowed; only a filled one must have two parts.
            if (row.icon_offset.Length > 0 && !IsVector(row.icon_offset, 2, 2))
            {
                Refuse("DialogueConfig", i, row, "icon_offset", "the portrait's offset is two numbers");
            }
        }
    }

    private void CameraPresets()
    {
        if (Get<CameraSettingConfigArray>() is not { } presets)
        {
            return;
        }
        for (int i = 0; i < presets.items.Count; i++)
        {
            CameraSettingConfig row = presets.items[i];
            // Each id is compared with the one just before it and must be greater, so equal ids
            // are refused too. With 0, 9, 3, 5 only the 3 is refused, since 5 follows 3 in order.
            if (i == 0 ? row.id != 0 : row.id <= presets.items[i - 1].id)
            {
                Refuse("CameraSettingConfig", i, row, "id", i == 0 ? "the first preset applies from guide 0" : "the guides of the presets must ascend");
            }
        }
    }
}
