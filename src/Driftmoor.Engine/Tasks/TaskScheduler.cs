using System.Collections;

namespace Driftmoor.Engine;

/// <summary>
/// Runs resumable tasks written as iterators. A task runs synchronously up to its first yield when started, then
/// resumes once per frame (after every <see cref="Component.OnFrame"/>) when its wait is over. What a task may
/// yield: null (the next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, an <see cref="IAsyncWait"/>,
/// another <see cref="TaskHandle"/>, or a nested iterator (run to its end first). Anything else waits one frame.
/// A task owned by a component stops when that component's object is deactivated or destroyed; an exception in
/// a step (or in its wait) is logged and ends the task. A pass resumes the tasks there were when it began: one
/// started during the pass runs at once up to its first wait, and one stopped during the pass is not resumed.
/// </summary>
public static class TaskScheduler
{
    private static readonly List<TaskHandle> s_Tasks = new();
    private static readonly List<TaskHandle> s_EndOfFrame = new();
    private static readonly List<TaskHandle> s_Pass = new();

    public static int RunningCount => s_Tasks.Count;

    /// <summary>Starts a task owned by <paramref name="owner"/>.</summary>
    public static TaskHandle Start(Component owner, IEnumerator routine)
    {
        var task = new TaskHandle(owner, routine);
        if (owner.IsDestroyed || !(owner._owner?.ActiveInHierarchy ?? false))
        {
            Log.Warning($"A task could not be started because '{owner}' is inactive.");
            task.IsRunning = false;
            return task;
        }
        s_Tasks.Add(task);
        Advance(task);
        return task;
    }

    /// <summary>Starts a task that belongs to no component (scene loading, autosave loops of services).</summary>
    public static TaskHandle StartGlobal(IEnumerator routine)
    {
        var task = new TaskHandle(null, routine);
        s_Tasks.Add(task);
        Advance(task);
        return task;
    }

    public static void Stop(TaskHandle task)
    {
        if (!task.IsRunning)
        {
            return;
        }
        task.IsRunning = false;
        s_Tasks.Remove(task);
        s_EndOfFrame.Remove(task);
    }

    public static void StopAll(Component owner)
    {
        for (int i = s_Tasks.Count - 1; i >= 0; i--)
        {
            if (s_Tasks[i].Owner == owner)
            {
                TaskHandle task = s_Tasks[i];
                task.IsRunning = false;
                s_Tasks.RemoveAt(i);
                s_EndOfFrame.Remove(task);
            }
        }
    }

    internal static void Reset()
    {
        s_Tasks.Clear();
        s_EndOfFrame.Clear();
        s_Pass.Clear();
    }

    internal static void StepFrame()
    {
        s_Pass.Clear();
        s_Pass.AddRange(s_Tasks);
        for (int i = 0; i < s_Pass.Count; i++)
        {
            TaskHandle task = s_Pass[i];
            if (!task.IsRunning || task.Wait is WaitForEndOfFrame || !IsReady(task))
            {
                continue;
            }
            Advance(task);
        }
        s_Pass.Clear();
    }

    internal static void StepEndOfFrame()
    {
        s_Pass.Clear();
        s_Pass.AddRange(s_Tasks);
        for (int i = 0; i < s_Pass.Count; i++)
        {
            TaskHandle task = s_Pass[i];
            if (task.IsRunning && task.Wait is WaitForEndOfFrame)
            {
                Advance(task);
            }
        }
        s_Pass.Clear();
    }

    // Every wait lasts at least until the next frame, so a task never resumes twice in one frame.
    private static bool IsReady(TaskHandle task) => task.WaitFrame < FrameTime.FrameCount && task.Wait switch
    {
        null => true,
        WaitForSeconds => FrameTime.Time >= task.WaitUntilTime,
        WaitForRealSeconds => FrameTime.UnscaledTime >= task.WaitUntilTime,
        WaitUntil w => Check(task, w.Condition, expected: true),
        WaitWhile w => Check(task, w.Condition, expected: false),
        IAsyncWait op => IsDone(task, op),
        TaskHandle other => !other.IsRunning,
        _ => true,
    };

    private static bool Check(TaskHandle task, Func<bool> condition, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e) when (!Runtime.IsFatal(e))
        {
            Log.Exception(e, "task wait condition");
            Stop(task);
            return false;
        }
    }

    private static bool IsDone(TaskHandle task, IAsyncWait operation)
    {
        try
        {
            return operation.IsDone;
        }
        catch (Exception e) when (!Runtime.IsFatal(e))
        {
            Log.Exception(e, "task wait on " + operation.GetType().Name);
            Stop(task);
            return false;
        }
    }

    /// <summary>Runs the task's iterator up to its next real wait.</summary>
    private static void Advance(TaskHandle task)
    {
        task.Wait = null;
        while (task.IsRunning)
        {
            if (task.Owner is { } owner && (owner.IsDestroyed || !(owner._owner?.ActiveInHierarchy ?? false)))
            {
                Stop(task);
                return;
            }
            IEnumerator top = task.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, "task " + (task.Owner?.ToString() ?? "(engine)"));
                Stop(task);
                return;
            }
            if (!task.IsRunning)
            {
                return;
            }
            if (!more)
            {
                task.Frames.Pop();
                if (task.Frames.Count == 0)
                {
                    Stop(task);
                    return;
                }
                // The enclosing iterator resumes at once, as if the nested one had been inlined.
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                task.Frames.Push(nested);
                continue;
            }
            SetWait(task, yielded);
            return;
        }
    }

    private static void SetWait(TaskHandle task, object? yielded)
    {
        task.Wait = yielded;
        task.WaitFrame = FrameTime.FrameCount;
        switch (yielded)
        {
            case WaitForSeconds w:
                task.WaitUntilTime = FrameTime.Time + w.Seconds;
                break;
            case WaitForRealSeconds w:
                task.WaitUntilTime = FrameTime.UnscaledTime + w.Seconds;
                break;
        }
    }
}
