namespace Driftmoor.Tools.BalanceBot;

public enum PlannedActionKind
{
    UnlockZone,
    Build,
    Upgrade,

    /// <summary>Goods sent to the canteen or the power plant (the replay sends them as it decides, the game's player through the transport dialog).</summary>
    Carry,
}
