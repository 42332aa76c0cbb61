namespace Driftmoor.Tools.BalanceBot;

/// <summary>What the bot's player does next: open a zone, build a type, or upgrade one building.</summary>
public sealed record PlannedAction(PlannedActionKind Kind, int Type, Site? Site = null, int Zone = 0)
{
    public static PlannedAction UnlockZone(int zone) => new(PlannedActionKind.UnlockZone, 0, Zone: zone);

    public static PlannedAction Build(int type) => new(PlannedActionKind.Build, type);

    public static PlannedAction Upgrade(Site site) => new(PlannedActionKind.Upgrade, site.Type, site);
}
