namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>One thing the bot does beside the planner's builds and upgrades: what it is, and the clicks that do it (null when done, else why not).</summary>
public sealed record BotStep(string What, Func<string?> Run);
