namespace Vesk.Manager;

/// <summary>The chapter quest service.</summary>
public class ChapterTaskManager : Singleton<ChapterTaskManager>
{
    /// <summary>Registers the quest checks and the quest service's listeners; called once by the login screen.</summary>
    public void InitRegister()
    {
        // Stand-in until the chapter quests land: there are no checks to register yet.
    }
}
