using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved zone state: the main castle level at the most recent unlock. The unlocked disc follows from it and
/// the castle's level: the zone rows (each row's id is the castle level it needs) are walked in table order and
/// every walk stops at the first row that fails its test, so a restart rebuilds the same disc from the save.
/// </summary>
[Serializable]
public class UnlockZoneDataManager : DataManagerInstance<UnlockZoneDataManager>
{
    public int m_LastUnlockLv = 1;

    public override UnlockZoneDataManager OnInit()
    {
        if (m_LastUnlockLv < 2)
        {
            m_LastUnlockLv = 1;
        }
        return this;
    }

    public int CurrentUnlockId => m_LastUnlockLv;

    private static List<UnlockZoneConfig>? Zones() => ConfigManager.Instance.GetConfigArray<UnlockZoneConfigArray>()?.items;

    private static int CastleLv() => BuildingDataManager.Instance.GetMainCastleLv();

    /// <summary>The id of the first zone whose id exceeds the castle level or the last unlock; −1 when none does or the table is missing.</summary>
    public int GetNextUnlockLv()
    {
        if (Zones() is not { } zones)
        {
            return -1;
        }
        int castleLv = CastleLv();
        foreach (UnlockZoneConfig row in zones)
        {
            if (row.id > castleLv || row.id > m_LastUnlockLv)
            {
                return row.id;
            }
        }
        return -1;
    }

    /// <summary>Whether the next zone exists and the castle has reached its level.</summary>
    public bool CheckIsCanUnlock()
    {
        int next = GetNextUnlockLv();
        return next > 0 && CastleLv() >= next;
    }

    /// <summary>Records an unlock at the castle's current level.</summary>
    public void UpdateLastUnlockLv() => m_LastUnlockLv = CastleLv();

    /// <summary>
    /// The radius in cells of the usable disc: half the diameter of the last row, walking from the first, whose
    /// id is at most both the castle level and <see cref="m_LastUnlockLv"/>; 0 when none is or the table is missing.
    /// </summary>
    public float GetUnlockRadius()
    {
        if (Zones() is not { } zones)
        {
            return 0f;
        }
        int castleLv = CastleLv();
        float radius = 0f;
        foreach (UnlockZoneConfig row in zones)
        {
            if (row.id > castleLv || row.id > m_LastUnlockLv)
            {
                break;
            }
            radius = row.diameter / 2f;
        }
        return radius;
    }

    /// <summary>The costs of the zone with that id, or null without one.</summary>
    public List<UnlockZoneConfig.ResourceCondition>? GetUnlockCost(int unlockLv) =>
        Zones()?.FirstOrDefault(row => row.id == unlockLv)?.resource_conditions;

    /// <summary>The size of the fog-lifting effect, which at 1 stands on a disc of 6 / 0.65 cells' radius.</summary>
    public float GetUnlockEffScale() => GetUnlockRadius() / 6f * 0.65f;

    /// <summary>The 0-based index of the last zone, walking from the first, whose id is at most the last unlock; 0 when none is.</summary>
    public int GetCurrentZoneIndex() => CurrentZone().Index;

    /// <summary>The id of that zone; 0 when none is.</summary>
    public int GetCurrentZoneId() => CurrentZone().Id;

    private (int Index, int Id) CurrentZone()
    {
        (int index, int id) = (0, 0);
        List<UnlockZoneConfig>? zones = Zones();
        for (int i = 0; zones is not null && i < zones.Count && zones[i].id <= m_LastUnlockLv; i++)
        {
            (index, id) = (i, zones[i].id);
        }
        return (index, id);
    }

    /// <summary>Always true; nothing depends on it.</summary>
    public bool CheckIsAfterGuide() => true;
}
