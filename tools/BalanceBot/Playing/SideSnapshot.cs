using System.Globalization;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// The parts of the island beside its buildings that a restart must keep, one line each, for
/// <see cref="IslandSnapshot"/>: the dolphin's trip (each running leg's target, direction and end, the help
/// records and cool-down) and the floating-goods areas (uid and the cells still holding pieces).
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
        DolphinDataManager dolphin = DolphinDataManager.Instance;
        lines.Add("dolphin helped [" + string.Join(",", dolphin.m_HelpedJobId) + "], cool-down " + (dolphin.m_HasHelpCD ? "until " + dolphin.m_HelpEndTime : "none"));
        foreach (FlotageModel area in FlotageDataManager.Instance.FlotageModelList.OrderBy(a => a.UID))
        {
            lines.Add("floating goods #" + area.UID + " (" + area.id + ") at " + area.leftBottomPosX + "," + area.leftBottomPosY + ", cells left "
                + string.Join(" ", area.targetPosList.Select(c => c.x.ToString(CultureInfo.InvariantCulture) + ":" + c.y.ToString(CultureInfo.InvariantCulture))));
        }
        return lines;
    }

    private static string Seconds(double unixSeconds) => Math.Round(unixSeconds, 1).ToString(CultureInfo.InvariantCulture);
}
