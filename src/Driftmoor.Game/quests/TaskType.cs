namespace Vesk.Data;

/// <summary>The kinds of quest goals; a quest's kind is also the shortcut its go-to button opens.</summary>
public enum TaskType
{
    TT_None = 0,
    TT_Build = 1,
    TT_Collection = 2,
    TT_BuildLevel = 3,
    TT_UnlockArea = 4,
    TT_Tranform = 5,
    TT_TrainSoldier = 6,
    TT_AttackMonster = 7,
    TT_BuildLevelCount = 8,
    TT_ActiveRadar = 9,
    TT_Max = 10,
}
