namespace Driftmoor.Engine;

/// <summary>A scene load in progress: its progress, whether it is done, and a completion notification.</summary>
public sealed class SceneLoadOperation : IAsyncWait
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while building, 1 once activated.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false, a finished build waits at 0.9 before activating.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public Scene? Scene { get; internal set; }

    /// <summary>Called when the load is done; a handler added after that is called at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    bool IAsyncWait.IsDone => IsDone;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        Action<SceneLoadOperation>? handlers = _completed;
        _completed = null;
        if (handlers is null)
        {
            return;
        }
        foreach (Action<SceneLoadOperation> handler in handlers.GetInvocationList().Cast<Action<SceneLoadOperation>>())
        {
            Runtime.Guard(() => handler(this), "scene load completion");
        }
    }
}
