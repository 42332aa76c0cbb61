using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The museum's rolls and lookups. A collection and a won battle each raise their own saved counter and roll
/// against that count's chance (ten-thousandths: a draw of 0 … 9999 at or under it finds, so p finds on p + 1
/// draws in 10000); a count without a chance row finds nothing. A find is drawn by weight among the items not
/// owned whose last count (`unlock_nub`) is at least the count, marked owned and shown in its window.
/// </summary>
public partial class FlotageManager
{
    public const string FIRST_GET_WINDOW = "OneCollectionFirstGetPanel";

    private const int CastleType = 10001;
    private const int ChanceRange = 10000;

    /// <summary>The museum rows by id, in table order; made on first use.</summary>
    public Dictionary<int, MuseumConfig>? m_museunConfDir;

    /// <summary>The museum's roll after a collection; true when an item was found.</summary>
    public bool TriggerGather()
    {
        FlotageDataManager data = FlotageDataManager.Instance;
        data.GetFlotageCount += 1;
        return Roll(data.GetFlotageCount, static row => row.gather_p);
    }

    /// <summary>The museum's roll after a battle was won and its monster removed; true when an item was found.</summary>
    public bool TriggerFight()
    {
        FlotageDataManager data = FlotageDataManager.Instance;
        data.GetAttackCount += 1;
        return Roll(data.GetAttackCount, static row => row.fight_p);
    }

    private bool Roll(int count, Func<Probability, int> chance)
    {
        if (count <= 0)
        {
            Log.Error("TriggerGather Error Count：" + count);
            return false;
        }
        // The chance rows run 1 … N without gaps, so a count past the last one has none: a long-time player's
        // rolls find nothing from there on, quietly, rather than logging a missing row at each collection.
        if (ConfigManager.Instance.GetConfigArray<ProbabilityArray>() is not { } chances || count > chances.items.Count
            || ConfigManager.Instance.GetConfigById<Probability>(count) is not { } row)
        {
            return false;
        }
        if (RandomSource.Range(0, ChanceRange) > chance(row))
        {
            return false;
        }
        if (GetRandomItem(count) is not { } item)
        {
            return false;
        }
        FlotageDataManager.Instance.SetOneCollectionItem(item.id, true);
        VeskUtility.OpenView(FIRST_GET_WINDOW, item.id);
        return true;
    }

    /// <summary>The items that can still be found at that count: not owned, with a row, and a last count of at least it; ascending id.</summary>
    public List<MuseumConfig> GetEligibleItems(int count)
    {
        var items = new List<MuseumConfig>();
        foreach (int id in FlotageDataManager.Instance.GetUnLockCollectionItem())
        {
            if (GetMuseumConfigById(id) is { } row && row.unlock_nub >= count)
            {
                items.Add(row);
            }
        }
        return items;
    }

    /// <summary>One item drawn by weight among those still to be found at that count, or null when there is none.</summary>
    public MuseumConfig? GetRandomItem(int count)
    {
        List<MuseumConfig> items = GetEligibleItems(count);
        int sum = 0;
        foreach (MuseumConfig item in items)
        {
            sum += item.weight;
        }
        return PickByWeight(items, RandomSource.Range(0, sum));
    }

    /// <summary>
    /// The first item whose running total of weights passes <paramref name="draw"/> (0 … sum − 1): each item is
    /// picked on as many draws as its weight, so one of weight 0 never is.
    /// </summary>
    public static MuseumConfig? PickByWeight(IReadOnlyList<MuseumConfig> items, int draw)
    {
        int total = 0;
        foreach (MuseumConfig item in items)
        {
            total += item.weight;
            if (total > draw)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>The museum row of that id, or null.</summary>
    public MuseumConfig? GetMuseumConfigById(int id)
    {
        if (m_museunConfDir is null)
        {
            m_museunConfDir = new Dictionary<int, MuseumConfig>();
            if (ConfigManager.Instance.GetConfigArray<MuseumConfigArray>() is { } rows)
            {
                foreach (MuseumConfig row in rows.items)
                {
                    m_museunConfDir.TryAdd(row.id, row);
                }
            }
        }
        return m_museunConfDir.TryGetValue(id, out MuseumConfig? found) ? found : null;
    }

    /// <summary>The frame texture of a quality: green, blue, purple and orange for 2 to 5; none for any other.</summary>
    public static string GetItemBgByQuality(int quality) => quality switch
    {
        2 => MuseumImgRes + "drifts_pz_gr",
        3 => MuseumImgRes + "drifts_pz_bl",
        4 => MuseumImgRes + "drifts_pz_pl",
        5 => MuseumImgRes + "drifts_pz_og",
        _ => string.Empty,
    };

    private void OnBuildingLvUp(int uid, int typeId, int level, bool speedUp)
    {
        if (typeId == CastleType)
        {
            Messenger.Broadcast(MessengerType.MESEUM_UNLOCK_CHECK, level >= ConfigManager.Instance.GetFactor("Unlock_Museum_Castle_Lv"));
        }
    }
}
