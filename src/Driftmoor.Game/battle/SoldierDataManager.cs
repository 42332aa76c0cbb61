using System.Globalization;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Data;

/// <summary>
/// The saved army: the roster of trained soldiers (soldier id → count, only ever growing), the stamina that
/// every attack costs and that recovers one point per "Battle_Active_Recover_Internal" seconds, and the
/// soldiers that finished training and wait in their barracks until collected. The recovery clock keeps the
/// remainder of a started interval and runs on while stamina is full, so a full bar stores nothing.
/// </summary>
[Serializable]
public class SoldierDataManager : DataManagerInstance<SoldierDataManager>
{
    public const string MAX_FACTOR = "Battle_Active_Count_Max";
    public const string RECOVER_FACTOR = "Battle_Active_Recover_Internal";
    public const string COST_FACTOR = "Battle_Active_Value_Cost";

    public DateTime m_LastNotTipDay = DateTime.MinValue;
    public int m_ActiveValue = -1;
    public long m_LastAddActiveValueTime = TimeUtils.UnixTimeSeconds;
    public Dictionary<int, int> SoldierData = new();
    public Dictionary<int, Dictionary<int, int>> SoldierInBuilding = new();

    [NonSerialized]
    public int m_SoldierTotalCount;

    public int m_LastTrainingSoldierType;

    /// <summary>Until this local time the question before an instant training is not asked.</summary>
    public DateTime LastNotTipDay
    {
        get => m_LastNotTipDay;
        set => m_LastNotTipDay = value;
    }

    /// <summary>The stamina; a value never set reads as full. Set, it is clamped to 0 … the maximum.</summary>
    public int ActiveValue
    {
        get
        {
            if (m_ActiveValue < 0)
            {
                m_ActiveValue = MaxActiveValue;
            }
            return m_ActiveValue;
        }
        set => m_ActiveValue = Math.Clamp(value, 0, MaxActiveValue);
    }

    public long LastAddActiveValueTime
    {
        get => m_LastAddActiveValueTime;
        set => m_LastAddActiveValueTime = value;
    }

    public int LastTrainingSoldierType => m_LastTrainingSoldierType;

    /// <summary>The number of trained soldiers in the roster.</summary>
    public int SoldierTotalCount => m_SoldierTotalCount;

    private static int MaxActiveValue => Math.Max(0, ConfigManager.Instance.GetFactor(MAX_FACTOR));

    public override SoldierDataManager OnInit()
    {
        AddActiveValue();
        m_SoldierTotalCount = 0;
        foreach (int count in SoldierData.Values)
        {
            m_SoldierTotalCount += count;
        }
        return this;
    }

    /// <summary>Whether a stamina point is due.</summary>
    public bool IsNeedToAddActiveValue() => m_LastAddActiveValueTime + ConfigManager.Instance.GetFactor(RECOVER_FACTOR) < TimeUtils.UnixTimeSeconds;

    /// <summary>
    /// Adds the stamina points due since the recovery clock last moved and moves the clock by whole intervals.
    /// A clock ahead of now (the system clock set back) adds nothing and restarts at now.
    /// </summary>
    public void AddActiveValue()
    {
        long now = TimeUtils.UnixTimeSeconds;
        int interval = ConfigManager.Instance.GetFactor(RECOVER_FACTOR);
        if (now < m_LastAddActiveValueTime)
        {
            m_LastAddActiveValueTime = now;
            return;
        }
        if (interval <= 0)
        {
            return;
        }
        long points = (now - m_LastAddActiveValueTime) / interval;
        ActiveValue = (int)Math.Min(int.MaxValue, ActiveValue + points);
        m_LastAddActiveValueTime += points * interval;
    }

    /// <summary>Adds trained soldiers of a soldier id to the roster and tells the power, the quests and analytics.</summary>
    public void AddSoldier(int soldierType, int soldierCount)
    {
        SoldierData[soldierType] = GetSoldierCountByType(soldierType) + soldierCount;
        m_SoldierTotalCount += soldierCount;
        Messenger.Broadcast(MessengerType.PLAYER_SOLDIER_CNT_CHANGED);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_COUNT_SAVE, TaskType.TT_TrainSoldier, soldierCount);
        SoldierConfig? row = SoldierTrainingConfigs.GetSoldierConfig(soldierType);
        AnalyticsService.Track("soldier_training", new Dictionary<string, object?>
        {
            ["soldier_id"] = soldierType,
            ["soldier_name"] = row?.name,
            ["soldier_lv"] = row?.lv,
            ["soldier_num"] = soldierCount,
        });
    }

    /// <summary>Lowers a roster count (never below 0) and recounts the total. Nothing in the game consumes troops yet.</summary>
    public void DelSoldier(int soldierType, int soldierCount)
    {
        if (!SoldierData.TryGetValue(soldierType, out int count))
        {
            return;
        }
        SoldierData[soldierType] = Math.Max(0, count - soldierCount);
        m_SoldierTotalCount = 0;
        foreach (int left in SoldierData.Values)
        {
            m_SoldierTotalCount += left;
        }
        Messenger.Broadcast(MessengerType.PLAYER_SOLDIER_CNT_CHANGED);
    }

    public int GetSoldierCountByType(int soldierType) => SoldierData.TryGetValue(soldierType, out int count) ? count : 0;

    /// <summary>Stores a finished training in its barracks, replacing what waited there.</summary>
    public void SaveBuildingSoldier(int bid, int soldierType, int count)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Save Soldier In Building: UID: {0}  Type: {1}  Count: {2}", bid, soldierType, count));
        m_LastTrainingSoldierType = soldierType;
        SoldierInBuilding[bid] = new Dictionary<int, int> { [soldierType] = count };
        BuildController.Instance?.GetBuildingByUID(bid)?.AddTrainingEff();
    }

    /// <summary>Whether trained soldiers wait in the barracks of that uid.</summary>
    public bool IsBuildingHaveSoldierToGet(int bid) => SoldierInBuilding.ContainsKey(bid);

    /// <summary>Hands the soldiers waiting in the barracks over to the roster.</summary>
    public void GetBuildingSoldier(int bid)
    {
        if (!SoldierInBuilding.TryGetValue(bid, out Dictionary<int, int>? waiting))
        {
            return;
        }
        int id = 0;
        int count = 0;
        foreach ((int soldierId, int soldierCount) in waiting)
        {
            (id, count) = (soldierId, soldierCount);
            break;
        }
        SoldierConfig? row = SoldierTrainingConfigs.GetSoldierConfig(id);
        VeskUtility.Tips(string.Format(CultureInfo.InvariantCulture, "Collect soldiers {0} + {1}", row?.name, count));
        AddSoldier(id, count);
        SoldierInBuilding.Remove(bid);
        if (BuildController.Instance?.GetBuildingByUID(bid) is { } barracks)
        {
            barracks.AddTrainingEff();
            barracks.ShowBuildStateIcon();
        }
        if (row is not null && row.type > 0)
        {
            SoldierManager.Instance.ShowFetchSfx((SoldierType)row.type);
        }
    }
}
