/*
 * Tests the chapter rows and then the quest rows of the compiled tables, and adds a line to the
 * shared CompileResult for each rule a row breaks. Run is the entry: the constructor first indexes
 * the buildings and takes the castle's top level, which both passes then read. A refusal does not
 * end the run, so one compile can report problems in many rows. ChapterRows and QuestRows keep no
 * state for each other; QuestRows builds its own map from quest to chapter. Where the chapter or
 * quest table is missing, the pass over it is skipped.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of the chapter quests, so that every chapter can open and every quest can complete: chapters
/// numbered 1, 2, 3 … (the next chapter is the current one's id + 1) with a base level the castle can reach, one
/// to five quests each (the board lays out four or five) that no other chapter holds, and a reward (the next
/// chapter opens when its dialog closes); quests of a type that completes, with the parameters that type reads
/// inside what the island allows, prerequisites inside their chapter without a cycle, names whose placeholders
/// their type fills, and their texts and pictures set. Each refusal names file, row and column.
/// </summary>
public sealed class QuestChecks
{
    private const int Castle = 10001;
    private const string Chapters = "ChapterConfig";
    private const string Quests = "ChapterQuestConfig";

    /// <summary>The board's largest layout.</summary>
    private const int MaxQuests = 5;

    /// <summary>The shortcut of a quest takes at most three parameters; with more, its GO button does nothing.</summary>
    private const int MaxParams = 3;

    /// <summary>
    /// Keyed by table name without the Array suffix, which is how Get looks a table up.
    /// </summary>
    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;
    /// <summary>
    /// Holds the first row of each building id. It is empty when there is no building table, and
    /// then each building a quest names is refused as unknown.
    /// </summary>
    private readonly Dictionary<int, BuildingConfig> m_Buildings;
    /// <summary>
    /// Without a castle row this is int.MaxValue, so no base_lv is too high and AllowedAtTop passes
    /// over no castle level.
    /// </summary>
    private readonly int m_CastleTop;

    private QuestChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
        // ToDictionary throws on a repeated key, so DistinctBy first drops later rows with the
        // same id. TableChecks.UniqueIds reports those repeats.
        m_Buildings = Get<BuildingConfigArray>()?.items.DistinctBy(b => b.id).ToDictionary(b => b.id) ?? new Dictionary<int, BuildingConfig>();
        m_CastleTop = m_Buildings.TryGetValue(Castle, out BuildingConfig? castle) ? castle.max_level : int.MaxValue;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new QuestChecks(tables, result);
        checks.ChapterRows();
        checks.QuestRows();
    }

    /// <summary>
    /// Cuts the last five letters off the type's name, so ChapterConfigArray looks up
    /// "ChapterConfig". The result is null both when the table is absent and when the entry is of
    /// another type.
    /// </summary>
    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    /// <summary>
    /// Takes the zero-based index; RowLocation.Of adds the 1. Index 0 with id 1 in column quest
    /// reads "ChapterConfig.json: row 1 (id 1), column quest: " and then the problem.
    /// </summary>
    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private void ChapterRows()
    {
        if (Get<ChapterConfigArray>() is not { } chapters)
        {
            return;
        }
        // Null means there is no quest table, which turns the lookup below off. An empty table
        // gives an empty set instead, and then each listed quest is refused.
        HashSet<int>? questIds = Get<ChapterQuestConfigArray>()?.items.Select(q => q.id).ToHashSet();
        // Maps a quest to the first chapter that names it and lives across all rows, while the
        // seen set below starts anew for each chapter.
        var owner = new Dictionary<int, int>();
        for (int i = 0; i < chapters.items.Count; i++)
        {
            ChapterConfig row = chapters.items[i];
            // The id is compared with the row's position, not with the row before. Ids 1, 2, 4, 5
            // therefore give two refusals, expecting 3 and then 4.
            if (row.id != i + 1)
            {
                Refuse(Chapters, i, row, "id", "the chapters run 1, 2, 3, … without gaps (the next chapter is id + 1): expected " + (i + 1));
            }
            if (row.base_lv > m_CastleTop)
            {
                Refuse(Chapters, i, row, "base_lv", "the castle's top level is " + m_CastleTop + ": this chapter would never open");
            }
            if (row.quest.Count is < 1 or > MaxQuests)
            {
                Refuse(Chapters, i, row, "quest", "holds " + row.quest.Count + " quests: the board shows one to " + MaxQuests);
            }
            var seen = new HashSet<int>();
            foreach (int quest in row.quest)
            {
                // The chapter's own set is asked first, so a quest listed twice in one chapter is
                // reported as a repeat and not as belonging to another chapter. TryAdd leaves the
                // first owner in place, so the message can name it.
                if (!seen.Add(quest))
                {
                    Refuse(Chapters, i, row, "quest", "names the quest " + quest + " twice");
                }
                else if (!owner.TryAdd(quest, row.id))
                {
                    Refuse(Chapters, i, row, "quest", "the quest " + quest + " is already chapter " + owner[quest] + "'s");
                }
                // Stands apart from the chain above, so a quest that is repeated or already owned
                // is still looked up in the quest table.
                if (questIds is not null && !questIds.Contains(quest))
                {
                    Refuse(Chapters, i, row, "quest", "no quest " + quest + " in ChapterQuestConfig");
                }
            }
            if (row.reward.Count == 0)
            {
                Refuse(Chapters, i, row, "reward", "empty: the next chapter opens when the chest's reward dialog closes");
            }
            Texts(Chapters, i, row, ("chapter_resume", row.chapter_resume), ("name", row.name), ("pic", row.pic));
        }
    }

    private void QuestRows()
    {
        if (Get<ChapterQuestConfigArray>() is not { } quests)
        {
            return;
        }
        Dictionary<int, int> chapterOf = ChapterOfQuests();
        Dictionary<int, ChapterQuestConfig> byId = quests.items.DistinctBy(q => q.id).ToDictionary(q => q.id);
        // Zone 0 is left out because it is open from the start and is no goal to reach. With no
        // zone table the set is empty, and each zone goal is refused.
        HashSet<int> zones = Get<UnlockZoneConfigArray>()?.items.Where(z => z.id > 0).Select(z => z.id).ToHashSet() ?? [];
        for (int i = 0; i < quests.items.Count; i++)
        {
            ChapterQuestConfig row = quests.items[i];
            // Params runs only for a type from 1 to 9, because its default branch would read any
            // other type as a counter with one target. The three checks after this one do not
            // depend on the type being valid.
            if (row.type is < 1 or > 9)
            {
                Refuse(Quests, i, row, "type", "must lie from 1 to 9: a quest of another type never completes");
            }
            else
            {
                Params(i, row, zones);
            }
            Prerequisite(i, row, byId, chapterOf);
            Placeholders(i, row);
            Texts(Quests, i, row, ("name", row.name), ("mission", row.mission), ("desc", row.desc), ("pic", row.pic), ("banner", row.banner));
        }
    }

    /// <summary>
    /// A quest that several chapters name stays with the first of them, the same choice ChapterRows
    /// makes. A quest that no chapter names has no entry, which Prerequisite relies on.
    /// </summary>
    private Dictionary<int, int> ChapterOfQuests()
    {
        var chapterOf = new Dictionary<int, int>();
        foreach (ChapterConfig chapter in Get<ChapterConfigArray>()?.items ?? [])
        {
            foreach (int quest in chapter.quest)
            {
                chapterOf.TryAdd(quest, chapter.id);
            }
        }
        return chapterOf;
    }

    /// <summary>The parameters as the quest's type reads them: the building goals, the zone goal, and one target for the counters.</summary>
    private void Params(int i, ChapterQuestConfig row, HashSet<int> zones)
    {
        List<int> p = row.para;
        // Returns after one refusal, so an overlong list is not also reported by the per-type
        // checks below.
        if (p.Count > MaxParams)
        {
            Refuse(Quests, i, row, "para", "holds " + p.Count + " entries: the GO button's shortcut takes at most " + MaxParams + " and would do nothing");
            return;
        }
        switch (row.type)
        {
            case 1:
                // The order of the tests matters: Expect proves that p[0] and p[1] exist before
                // they are read, and Building gives null after its own refusal, so Count never
                // runs without a row.
                if (Expect(i, row, 2, "[building type, count]") && Building(i, row, p[0]) is { } built)
                {
                    Count(i, row, built, p[1]);
                }
                break;
            case 3:
                if (Expect(i, row, 2, "[building type, level]") && Building(i, row, p[0]) is { } upgraded)
                {
                    Level(i, row, upgraded, p[1]);
                }
                break;
            case 8:
                // The count of parameters is refused by the older check of this type.
                if (p.Count == 3 && Building(i, row, p[0]) is { } counted)
                {
                    Count(i, row, counted, p[1]);
                    Level(i, row, counted, p[2]);
                }
                break;
            case 4:
                if (Expect(i, row, 1, "[zone level]") && !zones.Contains(p[0]))
                {
                    Refuse(Quests, i, row, "para", "no zone " + p[0] + " above 0 in UnlockZoneConfig");
                }
                break;
            // Types 2, 5, 6, 7 and 9 arrive here.
            default:
                if (Expect(i, row, 1, "[target]") && p[0] < 1)
                {
                    Refuse(Quests, i, row, "para", "the target must be 1 or more");
                }
                break;
        }
    }

    /// <summary>
    /// A true result is the caller's licence to index para up to count - 1; a false one means the
    /// refusal has already been written.
    /// </summary>
    private bool Expect(int i, ChapterQuestConfig row, int count, string shape)
    {
        if (row.para.Count == count)
        {
            return true;
        }
        Refuse(Quests, i, row, "para", "a quest of type " + row.type + " reads " + shape);
        return false;
    }

    private BuildingConfig? Building(int i, ChapterQuestConfig row, int type)
    {
        if (m_Buildings.TryGetValue(type, out BuildingConfig? building))
        {
            return building;
        }
        Refuse(Quests, i, row, "para", "no building " + type + " in BuildingConfig");
        return null;
    }

    /// <summary>1 ≤ count ≤ how many of the type the castle's top level allows.</summary>
    private void Count(int i, ChapterQuestConfig row, BuildingConfig building, int count)
    {
        // A result of 0 leaves no valid count, so even a goal of 1 is refused for a building the
        // castle's levels never allow.
        int allowed = AllowedAtTop(building);
        if (count < 1 || count > allowed)
        {
            Refuse(Quests, i, row, "para", "the count " + count + " must lie from 1 to " + allowed + ", what the castle's top level allows of " + building.id);
        }
    }

    private void Level(int i, ChapterQuestConfig row, BuildingConfig building, int level)
    {
        if (level > building.max_level)
        {
            Refuse(Quests, i, row, "para", "the level " + level + " passes the top level " + building.max_level + " of " + building.id);
        }
    }

    /// <summary>
    /// The last pair in written order whose castle level is within the top wins, not the largest
    /// count. With a top level of 3, the pairs (1, 1), (2, 2), (4, 5) give 2. A text that does not
    /// parse gives 0 here, and TableChecks.Buildings reports the text itself.
    /// </summary>
    private int AllowedAtTop(BuildingConfig building)
    {
        int allowed = 0;
        foreach ((int castleLevel, int count) in PackedText.ParsePairs(building.camp_with_building_count, ',', out _) ?? [])
        {
            if (castleLevel <= m_CastleTop)
            {
                allowed = count;
            }
        }
        return allowed;
    }

    /// <summary>Without a cycle, and inside the quest's own chapter, where the board reads the prerequisite.</summary>
    private void Prerequisite(int i, ChapterQuestConfig row, Dictionary<int, ChapterQuestConfig> byId, Dictionary<int, int> chapterOf)
    {
        // Zero or any negative number means that the quest has no prerequisite.
        if (row.pretask <= 0)
        {
            return;
        }
        // Both quests must belong to one chapter, so a quest no chapter holds cannot have a
        // prerequisite. GetValueOrDefault gives 0 for a prerequisite without a chapter, which
        // equals no chapter numbered from 1.
        if (row.pretask == row.id || !byId.ContainsKey(row.pretask)
            || !chapterOf.TryGetValue(row.id, out int chapter) || chapterOf.GetValueOrDefault(row.pretask) != chapter)
        {
            Refuse(Quests, i, row, "pretask", "must be 0 or less or another quest of the same chapter, not " + row.pretask);
            return;
        }
        // Starting with the quest's own id catches a chain that leads back to it: with 1 needing 2
        // and 2 needing 1, the walk from 1 adds 2 and then fails to add 1. A quest that only leads
        // into such a ring is refused too. Each step adds a new id, so the walk must end.
        var visited = new HashSet<int> { row.id };
        int next = row.pretask;
        while (next > 0 && byId.TryGetValue(next, out ChapterQuestConfig? before))
        {
            if (!visited.Add(next))
            {
                Refuse(Quests, i, row, "pretask", "the prerequisites run in a cycle: the quest could never be collected");
                return;
            }
            next = before.pretask;
        }
    }

    /// <summary>Only the placeholders the type fills: {0} for a build goal, {0} and {1} for a level or collection goal, none otherwise.</summary>
    private void Placeholders(int i, ChapterQuestConfig row)
    {
        // The number of arguments for a trial format: an index at or past this length makes
        // string.Format throw.
        int filled = row.type switch
        {
            1 => 1,
            2 or 3 => 2,
            _ => 0,
        };
        // A null format would raise an ArgumentNullException, which the catch below does not take.
        // Texts reports the missing name.
        string name = row.name ?? "";
        try
        {
            // Only the exception matters, so the text is dropped. For type 1 the array has one
            // slot: "{0}" passes and "{1}" throws. A lone brace throws as well and gets the same
            // refusal.
            _ = string.Format(name, new object[filled]);
        }
        catch (FormatException)
        {
            string allowed = filled switch
            {
                0 => "none",
                1 => "{0} only",
                _ => "{0} and {1} only",
            };
            Refuse(Quests, i, row, "name", "a quest of type " + row.type + " fills " + allowed + ": \"" + name + "\" would throw");
        }
    }

    private void Texts(string table, int i, IConfigRow row, params (string Column, string? Value)[] texts)
    {
        foreach ((string column, string? value) in texts)
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                Refuse(table, i, row, column, "empty");
            }
        }
    }
}
