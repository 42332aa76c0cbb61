/// <summary>The reason attached to every change of the wallet.</summary>
public enum ItemChangeType
{
    /// <summary>
    /// ReportItem returns at once on this reason, so the stock changes but no event is sent.
    /// </summary>
    ICT_None = 0,
    /// <summary>
    /// ReportItem sends the member's name, through ToString, as "change_method", so renaming one
    /// changes what analytics receives.
    /// </summary>
    ICT_BuildingUpgrade = 1,
    ICT_SoldierTraining = 2,
    ICT_BuildingOut = 3,
    ICT_BuildingCost = 4,
    ICT_ChapterTaskReward = 5,
    ICT_MonsterReward = 6,
    ICT_ADReward = 7,
    ICT_FloageReward = 8,
    ICT_Transport = 9,
    ICT_ZoneUnlock = 10,
    ICT_GemConvert2ItemCost = 11,
    ICT_GemConvert2ItemGet = 12,
    ICT_GemFastBuilding = 13,
    ICT_GemFastTraining = 14,
    ICT_GM = 15,
    ICT_Guide = 16,
    ICT_Questionnaire = 17,
    ICT_Max = 18,
}
