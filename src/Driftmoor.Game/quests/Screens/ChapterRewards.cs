using System.Globalization;
using Driftmoor.Engine;
using Vesk.Data;

namespace Vesk.UI;

/// <summary>
/// The reward texts of quests and chapters ("resource id:amount" entries) read into maps, and the paying of a map
/// into the wallet. A quest's own map keeps the final entry of a repeated id, as the reward dialog shows it; the
/// chapter box adds the amounts of a repeated id together.
/// </summary>
public static class ChapterRewards
{
    /// <summary>A quest's rewards as the reward dialog shows them: a repeated id keeps its final entry.</summary>
    public static Dictionary<int, int> QuestMap(TaskModel model)
    {
        var map = new Dictionary<int, int>();
        foreach (string entry in model.GetRewards())
        {
            if (TryRead(entry, out int id, out int amount))
            {
                map[id] = amount;
            }
        }
        return map;
    }

    /// <summary>Adds every entry of <paramref name="rewards"/> to <paramref name="sum"/>, a repeated id's amounts added together.</summary>
    public static void AddTo(Dictionary<int, int> sum, IEnumerable<string> rewards)
    {
        foreach (string entry in rewards)
        {
            if (TryRead(entry, out int id, out int amount))
            {
                sum[id] = sum.GetValueOrDefault(id) + amount;
            }
        }
    }

    /// <summary>The entries of a reward list, in list order; entries that do not read are left out.</summary>
    public static List<(int Id, int Amount)> Entries(IEnumerable<string> rewards)
    {
        var entries = new List<(int, int)>();
        foreach (string entry in rewards)
        {
            if (TryRead(entry, out int id, out int amount))
            {
                entries.Add((id, amount));
            }
        }
        return entries;
    }

    /// <summary>Pays a map into the wallet as quest rewards, refreshing the HUD.</summary>
    public static void Pay(Dictionary<int, int> rewards)
    {
        foreach ((int id, int amount) in rewards)
        {
            GoodsDataManager.Instance.AddResourceCountByResourceId(id, amount, ItemChangeType.ICT_ChapterTaskReward, true);
        }
    }

    public static bool TryRead(string entry, out int id, out int amount)
    {
        id = 0;
        amount = 0;
        string[] parts = entry.Split(':');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out id)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out amount))
        {
            return true;
        }
        Log.Error("A reward entry is not id:count: \"" + entry + "\"");
        return false;
    }
}
