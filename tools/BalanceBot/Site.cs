namespace Driftmoor.Tools.BalanceBot;

/// <summary>One building of the island: its type, its level and the construction running on it, if any.</summary>
public sealed class Site
{
    public required int Uid { get; init; }
    public required int Type { get; init; }
    public int Level { get; set; }

    /// <summary>The game time at which the running construction ends; null while idle.</summary>
    public double? BusyUntil { get; set; }

    public bool Idle => BusyUntil is null;
}
