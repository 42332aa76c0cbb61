namespace Driftmoor.Tools.BalanceBot;

/// <summary>A reached step of the progression: when, and what stood on the island then.</summary>
public sealed record Milestone(string Name, double Seconds, string Buildings, string Stocks);
