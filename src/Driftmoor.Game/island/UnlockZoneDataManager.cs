using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved zone state: the main castle level at the most recent unlock. The unlocked disc follows from it and
/// the castle's level: the zone rows are walked in table order while a row's id (the castle level it needs) is at
/// most both, so a restart rebuilds the same disc from the save.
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

    /// <summary>Whether the next zone exists and the castle has reached its level.</summary>
    public bool CheckIsCanUnlock()
    {
        // Stand-in until zone unlocking lands: no zone is ready.
        return false;
    }

    /// <summary>
    /// The radius in cells of the usable disc: half the diameter of the last row, walking from the first, whose
    /// id is at most both the castle level and <see cref="m_LastUnlockLv"/>; 0 when none is or the table is missing.
    /// </summary>
    public float GetUnlockRadius()
    {
        UnlockZoneConfigArray? zones = ConfigManager.Instance.GetConfigArray<UnlockZoneConfigArray>();
        if (zones is null)
        {
            return 0f;
        }
        int castleLv = BuildingDataManager.Instance.GetMainCastleLv();
        float radius = 0f;
        foreach (UnlockZoneConfig row in zones.items)
        {
            if (row.id > castleLv || row.id > m_LastUnlockLv)
            {
                break;
            }
            radius = row.diameter / 2f;
        }
        return radius;
    }
}
