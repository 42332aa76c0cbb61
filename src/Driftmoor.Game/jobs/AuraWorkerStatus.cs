/// <summary>What an idle villager is doing.</summary>
public enum AuraWorkerStatus
{
    GoHome = 0,
    HelpBuilding = 1,
    Rest = 2,
    Fishing = 3,
    TakeAWalk = 4,
}
