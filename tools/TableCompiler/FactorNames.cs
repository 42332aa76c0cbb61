namespace Driftmoor.Tools.TableCompiler;

/// <summary>The names of the tuning factors that the game reads from FactorConfig.</summary>
public static class FactorNames
{
    public static readonly IReadOnlyList<string> All =
    [
        "Aura_Worker_Appear_Interval_Min", "Aura_Worker_Appear_Interval_Max", "Aura_Worker_TalkTime",
        "Aura_Worker_Talk_Interval", "Battle_Active_Count_Max", "Battle_Active_Recover_Internal",
        "Battle_Active_Value_Cost", "Battle_Monster_Refresh_Interval", "Battle_Round_Count", "Battle_Total_Time",
        "Battle_System_Unlock_Level", "Battle_Team_Move_Speed", "Canteen_percent2", "Canteen_process_data1",
        "Canteen_process_data2", "CastleId", "Diameter_Before_Guide", "Dolphin_help_time", "Dolphin_Pace",
        "Dolphin_song_time", "Excellent_data", "Flotage_Limit", "Flotage_Probability", "Flotage_Time",
        "Freight_factor1", "Freight_factor2", "Human_percent", "MainPanel_Show_Finger_Time", "Main_behaviors_inform",
        "Monster_coordinate1", "Monster_coordinate2", "Monster_coordinate3", "Normal_data", "Resource_add_time",
        "Screen_Scope", "Screen_Speed", "Time_Cost1", "Time_Cost2", "Time_Cost3", "Time_Cost4",
        "UNLOCK_DAY_NIGHT_GUIDE_ID", "UnLock_AuraWorker_Castle_Lv", "Unlock_Hero_Castle_Level",
        "Unlock_Museum_Castle_Lv", "WorkerHomeId", "Worker_Limit", "Worker_Pace", "Worker_TalkTime",
        "Worker_Talk_Interval",
    ];

    /// <summary>
    /// The factors with a range: the production texts' interval (a remainder divides by it), the population's
    /// floor and the canteen's crowding threshold (thousandths of the cap), the stock ratings (percent) and the
    /// gold dredger's shares; the dolphin's pace and song interval (it divides by both), its cool-down, the
    /// rewarded worker-house slots and the villagers' talk times; the floating goods' spawn period (seconds),
    /// chance (thousandths) and limit.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, int Min, int Max)> Ranges =
    [
        ("Resource_add_time", 1, int.MaxValue), ("Human_percent", 0, 1000), ("Canteen_percent2", 0, 1000),
        ("Normal_data", 0, 100), ("Excellent_data", 0, 100), ("Freight_factor1", 0, int.MaxValue), ("Freight_factor2", 0, int.MaxValue),
        ("Dolphin_Pace", 1, int.MaxValue), ("Dolphin_song_time", 1, int.MaxValue), ("Dolphin_help_time", 0, int.MaxValue),
        ("Worker_Limit", 0, int.MaxValue), ("Aura_Worker_TalkTime", 1, int.MaxValue), ("Aura_Worker_Talk_Interval", 1, int.MaxValue),
        ("Flotage_Time", 1, int.MaxValue), ("Flotage_Probability", 0, 999), ("Flotage_Limit", 0, int.MaxValue),
    ];

    /// <summary>The factors that divide a duration into gems; zero or less would price waits wrongly.</summary>
    public static readonly IReadOnlyList<string> Divisors = ["Time_Cost1", "Time_Cost2", "Time_Cost3", "Time_Cost4"];
}
