/// <summary>The building type ids, which are also the ids of their configuration rows.</summary>
public enum BuildingType
{
    MainCastle = 10001,
    CanTing = 10002,
    BattleShip = 10003,
    WorkerHouse = 10004,
    BuildingMaster = 10006,
    Barracks = 40001,
    Dolphin = 50001,
}
