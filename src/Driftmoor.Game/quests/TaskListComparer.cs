namespace Vesk.Data;

/// <summary>
/// The quests' historical comparison: 1 when the first quest id is smaller, else 0, never negative. It is no
/// valid ordering (a sort by it leaves an arbitrary order), so the current models keep the order of the
/// chapter row's quest list and nothing sorts by it.
/// </summary>
public class TaskListComparer : IComparer<TaskModel>
{
    public int Compare(TaskModel? a, TaskModel? b) => (a?.TaskId ?? 0) < (b?.TaskId ?? 0) ? 1 : 0;
}
