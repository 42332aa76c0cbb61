namespace Vesk.Data;

/// <summary>Where the player stands in the current chapter, as the HUD's quest line and glow read it.</summary>
public enum ChapterResumeType
{
    CRS_None = 0,
    CRS_Chapter_Locked = 1,

    /// <summary>Never produced: an open chapter reads as the state of its quests.</summary>
    CRS_Chapter_UnCompleted = 2,
    CRS_Chapter_Completed = 3,
    CRS_Chapter_Fetched = 4,
    CRS_Task_UnCompleted = 5,
    CRS_Task_Completed = 6,
    CRS_Max = 7,
}
