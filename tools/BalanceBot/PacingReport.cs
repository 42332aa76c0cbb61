/*
 * Formats a played run as a Markdown table or as JSON. Markdown joins milestones and targets by
 * name: reached milestones come first, then the targets left over, then a closing line on idle
 * time and waits. Json writes the run's own figures without the targets. Clock is the shared time
 * format, which the replay also uses in its action log.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>The run's table: the game time of each milestone against its target, and the run's idle share and longest wait.</summary>
public static class PacingReport
{
    /// <summary>
    /// Shows the two largest units: 90 gives "1m30s", 3725 gives "1h02m" and 93600 gives "1d
    /// 02h00". An infinite time throws in TimeSpan.
    /// </summary>
    public static string Clock(double seconds)
    {
        // Rounding before the split carries into the next unit, so 59.6 seconds reads "1m00s".
        var span = TimeSpan.FromSeconds(Math.Round(seconds));
        return span.TotalDays >= 1 ? span.Days + "d " + span.Hours.ToString("00", CultureInfo.InvariantCulture) + "h" + span.Minutes.ToString("00", CultureInfo.InvariantCulture)
            : span.TotalHours >= 1 ? span.Hours + "h" + span.Minutes.ToString("00", CultureInfo.InvariantCulture) + "m"
            : span.Minutes + "m" + span.Seconds.ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    /// <param name="needs">What a milestone waits on that the run does not play ("needs …"); by default carried goods without <paramref name="transport"/>.</param>
    public static string Markdown(IPlayedRun run, IReadOnlyList<ProgressionTarget> targets, bool transport, Func<ProgressionTarget, string?>? needs = null)
    {
        needs ??= t => t.NeedsTransport && !transport ? "needs transport" : null;
        var text = new StringBuilder();
        text.AppendLine("| milestone | game time | target (window) | state | buildings at that moment |");
        text.AppendLine("|---|---|---|---|---|");
        foreach (Milestone m in run.Milestones)
        {
            ProgressionTarget? target = targets.FirstOrDefault(t => t.Milestone == m.Name);
            // Targets are in minutes and the run in seconds, hence the factor 60. The window needs
            // two entries, its start and its end.
            string window = target is null ? "–" : Clock(target.TargetMinutes * 60) + " (" + Clock(target.WindowMinutes[0] * 60) + "–" + Clock(target.WindowMinutes[1] * 60) + ")";
            // A reason from needs outranks the measured time, so such a milestone shows neither
            // "ok" nor "missed".
            string state = target is null ? "" : needs(target) ?? (target.Miss(m.Seconds) is null ? "ok" : "missed");
            text.AppendLine("| " + m.Name + " | " + Clock(m.Seconds) + " | " + window + " | " + state + " | " + m.Buildings + " |");
        }
        // All is true on an empty list, so a run without milestones lists each target here.
        foreach (ProgressionTarget target in targets.Where(t => run.Milestones.All(m => m.Name != t.Milestone)))
        {
            string state = needs(target) ?? "not reached";
            text.AppendLine("| " + target.Milestone + " | – | " + Clock(target.TargetMinutes * 60) + " | " + state + " | |");
        }
        text.AppendLine();
        // A run of zero length reports 0 %, which avoids dividing by zero; 900 idle seconds of
        // 3600 give 25 %.
        text.AppendLine("Played for " + Clock(run.Seconds) + " of game time; nothing to do for " + (run.Seconds <= 0 ? 0 : Math.Round(100 * run.IdleSeconds / run.Seconds))
            + " % of it; the longest wait between two actions " + Clock(run.LongestWait) + "." + (run.Stall is null ? "" : " Stopped: " + run.Stall + "."));
        return text.ToString();
    }

    /// <summary>
    /// The anonymous members' names become the JSON keys, so renaming one changes the output. Times
    /// stay unrounded seconds.
    /// </summary>
    public static string Json(IPlayedRun run) => JsonSerializer.Serialize(new
    {
        seconds = run.Seconds,
        idle_seconds = run.IdleSeconds,
        longest_wait_seconds = run.LongestWait,
        stall = run.Stall,
        milestones = run.Milestones.Select(m => new { milestone = m.Name, seconds = m.Seconds, buildings = m.Buildings, stocks = m.Stocks }),
    }, new JsonSerializerOptions { WriteIndented = true });
}
