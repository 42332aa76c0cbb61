namespace Driftmoor.Tools.BalanceBot;

public enum PlannedActionKind
{
    UnlockZone,
    Build,
    Upgrade,
}
