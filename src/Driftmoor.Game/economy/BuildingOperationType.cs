/// <summary>The options of a building's option menu; the values are the ids of the option rows.</summary>
public enum BuildingOperationType
{
    Info = 1,
    LvUp = 2,
    SpeedUp = 4,
    SoldierTraining = 6,
    ResourceTransport = 7,
    RelocateAllBuilding = 10,
}
