using System.Globalization;
using Vesk;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// The parts of the island beside its buildings that a restart must keep, one line each, for
/// <see cref="IslandSnapshot"/>: the dolphin's trip (each running leg's target, direction and end, the help
/// records and cool-down), the floating-goods areas (uid and the cells still holding pieces), the army (roster,
/// stamina, soldiers waiting at a barracks, each training and each squad's running leg) and the monster field.
/// </summary>
public static class SideSnapshot
{
    public static List<string> Take()
    {
        var lines = new List<string>();
        foreach (BaseJob job in JobManager.Instance?.runningJob ?? [])
        {
            if (job is DolphinGoToTargetPosJob leg)
            {
                lines.Add("dolphin leg to #" + leg.TargetUid + (leg.IsGoBack ? " going home" : " going out") + " ending at " + Seconds(leg.m_endTime));
            }
        }
        foreach (BaseJob job in JobManager.Instance?.runningJob ?? [])
        {
            switch (job)
            {
                case Vesk.Job.SoldierRoadMoveJob road:
                    lines.Add("squad " + road.m_SoldierKey + " of " + road.m_SoldierPower + " power on the road" + (road.m_isBack ? " home" : " out") + (road.m_isNeedSwim ? ", then at sea" : "") + " ending at " + Seconds(road.m_endTime));
                    break;
                case Vesk.Job.SoldierSwimMoveJob sea:
                    lines.Add("squad " + sea.m_SoldierKey + " of " + sea.m_SoldierPower + " power at sea" + (sea.m_isBack ? " home" : " out") + " ending at " + Seconds(sea.m_endTime));
                    break;
                case SoldierTrainingJob training:
                    lines.Add("training " + training.SoldierTrainingCount + " of kind " + training.SoldierType + " at #" + training.BarracksId + " ending at " + Seconds(training.m_endTime));
                    break;
            }
        }
        SoldierDataManager army = SoldierDataManager.Instance;
        // At full stamina the recovery clock stands at now, so it is compared only while stamina recovers.
        bool full = army.m_ActiveValue >= ConfigManager.Instance.GetFactor(SoldierDataManager.MAX_FACTOR);
        lines.Add("roster " + Pairs(army.SoldierData) + ", stamina " + army.m_ActiveValue + (full ? " (full)" : " recovering since " + army.m_LastAddActiveValueTime));
        foreach ((int barracks, Dictionary<int, int> waiting) in army.SoldierInBuilding.OrderBy(kv => kv.Key))
        {
            lines.Add("soldiers waiting at #" + barracks + ": " + Pairs(waiting));
        }
        foreach (MonsterData monster in MonsterDataManager.Instance.MonsterDatas.Values.OrderBy(m => m.Uid))
        {
            lines.Add("monster #" + monster.Uid + " (" + monster.Id + ") at " + monster.XGrid + "," + monster.YGrid);
        }
        DolphinDataManager dolphin = DolphinDataManager.Instance;
        lines.Add("dolphin helped [" + string.Join(",", dolphin.m_HelpedJobId) + "], cool-down " + (dolphin.m_HasHelpCD ? "until " + dolphin.m_HelpEndTime : "none"));
        foreach (FlotageModel area in FlotageDataManager.Instance.FlotageModelList.OrderBy(a => a.UID))
        {
            lines.Add("floating goods #" + area.UID + " (" + area.id + ") at " + area.leftBottomPosX + "," + area.leftBottomPosY + ", cells left "
                + string.Join(" ", area.targetPosList.Select(c => c.x.ToString(CultureInfo.InvariantCulture) + ":" + c.y.ToString(CultureInfo.InvariantCulture))));
        }
        return lines;
    }

    private static string Pairs(Dictionary<int, int> counts) => "[" + string.Join(",", counts.OrderBy(kv => kv.Key).Select(kv => kv.Key + ":" + kv.Value)) + "]";

    private static string Seconds(double unixSeconds) => Math.Round(unixSeconds, 1).ToString(CultureInfo.InvariantCulture);
}
