namespace Driftmoor.Tools.BalanceBot;

/// <summary>What the bot's player does next: open a zone, build a type, upgrade one building, carry goods (<see cref="What"/>), train soldiers or attack a monster.</summary>
public sealed record PlannedAction(PlannedActionKind Kind, int Type, Site? Site = null, int Zone = 0, string What = "", IReadOnlyDictionary<int, int>? Goods = null, int Count = 0)
{
    /// <summary>Goods the game's player sends to <paramref name="site"/> through its transport dialog.</summary>
    public static PlannedAction Transport(Site site, IReadOnlyDictionary<int, int> goods) => new(PlannedActionKind.Carry, site.Type, site, Goods: goods);

    public static PlannedAction Carried(string what) => new(PlannedActionKind.Carry, 0, What: what);

    public static PlannedAction UnlockZone(int zone) => new(PlannedActionKind.UnlockZone, 0, Zone: zone);

    public static PlannedAction Build(int type) => new(PlannedActionKind.Build, type);

    public static PlannedAction Upgrade(Site site) => new(PlannedActionKind.Upgrade, site.Type, site);

    public static PlannedAction Train(int soldierId, int count) => new(PlannedActionKind.Train, soldierId, Count: count);

    public static PlannedAction Attack(FieldMonster monster) => new(PlannedActionKind.Attack, monster.Uid, Count: monster.Power);
}
