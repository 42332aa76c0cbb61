using Vesk.Data;

namespace Vesk.Manager;

/// <summary>
/// The chapter quest service. It keeps one completion check per goal type; whoever can judge a type registers
/// its check, and a later registration for the same type replaces the earlier one (the island's live buildings
/// replace the saved records' building checks once the home scene exists).
/// </summary>
public class ChapterTaskManager : Singleton<ChapterTaskManager>
{
    public readonly Dictionary<int, Func<TaskModel, bool>> m_TaskHandler = new();

    /// <summary>Registers the quest checks and the quest service's listeners; called once by the login screen.</summary>
    public void InitRegister()
    {
        // Stand-in until the chapter quests land: the counter and zone checks and the listeners follow here.
        BuildingDataManager.Instance.RegisterTask();
    }

    /// <summary>Sets the completion check of a goal type, replacing an earlier one.</summary>
    public void Register(TaskType taskType, Func<TaskModel, bool> func) => m_TaskHandler[(int)taskType] = func;

    /// <summary>Runs the check registered for the type; false when none is.</summary>
    public bool ExecuteTaskHandler(int taskType, TaskModel taskModel) =>
        m_TaskHandler.TryGetValue(taskType, out Func<TaskModel, bool>? check) && check(taskModel);

    /// <summary>The chapter button: opens the chapter's screen for where the player stands in it.</summary>
    public void ChapterEntry()
    {
        // Stand-in until the chapter quests land: there is no chapter screen to open.
    }
}
