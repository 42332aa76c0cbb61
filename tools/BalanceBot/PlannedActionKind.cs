namespace Driftmoor.Tools.BalanceBot;

public enum PlannedActionKind
{
    UnlockZone,
    Build,
    Upgrade,

    /// <summary>Goods sent to the canteen or the power plant (the replay sends them as it decides, the game's player through the transport dialog).</summary>
    Carry,

    /// <summary>Soldiers trained in the barracks: <see cref="PlannedAction.Type"/> the soldier row, <see cref="PlannedAction.Count"/> how many.</summary>
    Train,

    /// <summary>A squad sent against a monster on the field: <see cref="PlannedAction.Type"/> its uid, <see cref="PlannedAction.Count"/> its power.</summary>
    Attack,
}
