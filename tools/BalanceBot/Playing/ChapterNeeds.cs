using System.Text.Json;
using Vesk.Data;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// What a chapter's completion waits on that the bot does not play yet: the kinds of its quests and of every
/// earlier chapter's (chapters open one after another), named as the items that bring them. A chapter whose quests
/// are all of kinds the bot plays is a check; the others are printed as "needs …".
/// </summary>
public sealed class ChapterNeeds
{
    private readonly Dictionary<int, List<int>> m_ChapterQuests;
    private readonly Dictionary<int, int> m_QuestKinds;

    private readonly HashSet<TaskType> m_Played;

    private ChapterNeeds(Dictionary<int, List<int>> chapterQuests, Dictionary<int, int> questKinds, HashSet<TaskType> played)
    {
        m_ChapterQuests = chapterQuests;
        m_QuestKinds = questKinds;
        m_Played = played;
    }

    /// <summary>The quest kinds the bot plays through the player's input; transports too when it carries goods.</summary>
    public static readonly HashSet<TaskType> Played = [TaskType.TT_Build, TaskType.TT_Collection, TaskType.TT_BuildLevel, TaskType.TT_BuildLevelCount, TaskType.TT_UnlockArea,
        TaskType.TT_TrainSoldier, TaskType.TT_AttackMonster, TaskType.TT_ActiveRadar];

    public static ChapterNeeds Load(string tablesFolder, bool transport = true)
    {
        using JsonDocument chapters = JsonDocument.Parse(File.ReadAllText(Path.Combine(tablesFolder, "ChapterConfig.json")));
        using JsonDocument quests = JsonDocument.Parse(File.ReadAllText(Path.Combine(tablesFolder, "ChapterQuestConfig.json")));
        var chapterQuests = chapters.RootElement.EnumerateArray().ToDictionary(
            c => c.GetProperty("chapter").GetInt32(),
            c => c.GetProperty("quest").EnumerateArray().Select(q => q.GetInt32()).ToList());
        var kinds = quests.RootElement.EnumerateArray().ToDictionary(q => q.GetProperty("id").GetInt32(), q => q.GetProperty("type").GetInt32());
        HashSet<TaskType> played = [.. Played];
        if (transport)
        {
            played.Add(TaskType.TT_Tranform);
        }
        return new ChapterNeeds(chapterQuests, kinds, played);
    }

    /// <summary>"needs …" for a chapter milestone ("chapter N") the bot cannot complete yet; null for one it checks or another milestone.</summary>
    public string? For(string milestone)
    {
        if (!milestone.StartsWith("chapter ", StringComparison.Ordinal) || !int.TryParse(milestone.AsSpan(8), out int chapter))
        {
            return null;
        }
        var items = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((int number, List<int> quests) in m_ChapterQuests.Where(c => c.Key <= chapter))
        {
            foreach (int quest in quests)
            {
                var kind = (TaskType)m_QuestKinds.GetValueOrDefault(quest);
                if (!m_Played.Contains(kind))
                {
                    items.Add(Item(kind));
                }
            }
        }
        return items.Count == 0 ? null : "needs " + string.Join(", ", items);
    }

    private static string Item(TaskType kind) => kind switch
    {
        TaskType.TT_Collection => "floating goods",
        TaskType.TT_Tranform => "transport",
        TaskType.TT_TrainSoldier or TaskType.TT_AttackMonster or TaskType.TT_ActiveRadar => "troops",
        _ => kind.ToString(),
    };
}
