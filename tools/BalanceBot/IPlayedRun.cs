namespace Driftmoor.Tools.BalanceBot;

/// <summary>What a played run reports: its milestones, how long it played, its idle share and longest wait, and why it stopped early.</summary>
public interface IPlayedRun
{
    List<Milestone> Milestones { get; }
    double Seconds { get; }
    double IdleSeconds { get; }
    double LongestWait { get; }
    string? Stall { get; }
}
