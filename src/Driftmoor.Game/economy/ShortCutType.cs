namespace Vesk.Manager;

/// <summary>The kinds of destination a shortcut leads to; the owning subsystem registers each handler.</summary>
public enum ShortCutType
{
    SCT_None = 0,
    SCT_BuildingCreate = 1,
    SCT_Collection = 2,
    SCT_BuildingUpgrade = 3,
    SCT_AreaUnlock = 4,
    SCT_Transform = 5,
    SCT_TrainSoldier = 6,
    SCT_AttackerMonster = 7,

    /// <summary>Never registered: the quest conversion turns it into a build or an upgrade shortcut.</summary>
    SCT_BuildingCountLevel = 8,
    SCT_RadarActive = 9,
    SCT_WorkerQueue = 10,
    SCT_Max = 11,
}
