/// <summary>The building type ids, which are also the ids of their configuration rows.</summary>
public enum BuildingType
{
    MainCastle = 10001,
    CanTing = 10002,
    BattleShip = 10003,
    WorkerHouse = 10004,
    BuildingMaster = 10006,
    RanYouFaDian = 20004,
    LengKu = 30001,
    ShuiXiang = 30002,
    ChuYouGuan = 30005,
    Barracks = 40001,
    Dolphin = 50001,
}
