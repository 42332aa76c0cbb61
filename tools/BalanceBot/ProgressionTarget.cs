using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftmoor.Tools.BalanceBot;

/// <summary>One milestone of data/progression.json: when it should come, the window it must come in, and whether carried goods are needed.</summary>
public sealed record ProgressionTarget(
    [property: JsonPropertyName("milestone")] string Milestone,
    [property: JsonPropertyName("target_minutes")] double TargetMinutes,
    [property: JsonPropertyName("window_minutes")] double[] WindowMinutes,
    [property: JsonPropertyName("needs_transport")] bool NeedsTransport)
{
    public static List<ProgressionTarget> Load(string path) =>
        JsonSerializer.Deserialize<List<ProgressionTarget>>(File.ReadAllText(path)) ?? throw new InvalidDataException(path + " holds no targets");

    /// <summary>Why the reached time misses the target (too late for the window, or before a third of the target); null when it holds.</summary>
    public string? Miss(double? seconds)
    {
        if (seconds is not { } reached)
        {
            return Milestone + " was never reached (target " + PacingReport.Clock(TargetMinutes * 60) + ")";
        }
        double minutes = reached / 60;
        if (minutes > WindowMinutes[1])
        {
            return Milestone + " came at " + PacingReport.Clock(reached) + ", after its window ending at " + PacingReport.Clock(WindowMinutes[1] * 60);
        }
        if (minutes < TargetMinutes / 3)
        {
            return Milestone + " came at " + PacingReport.Clock(reached) + ", before a third of its target " + PacingReport.Clock(TargetMinutes * 60);
        }
        return null;
    }
}
