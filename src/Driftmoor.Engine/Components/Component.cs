using System.Collections;

namespace Driftmoor.Engine;

/// <summary>
/// The base of every behaviour attached to a <see cref="SceneObject"/>.
///
/// Life cycle, as the runtime drives it:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> runs once, synchronously, the first time the component's object is active in the
/// hierarchy (inside instantiate, add-component or the first activation); the component is not
/// <see cref="IsActiveAndEnabled"/> yet while it runs.</item>
/// <item><see cref="OnActivated"/> runs each time the component becomes active and enabled, right after
/// <see cref="OnCreate"/> the first time; <see cref="OnDeactivated"/> each time it stops being so (the object or a
/// parent is deactivated, the component is disabled, or it is destroyed).</item>
/// <item><see cref="OnFirstFrame"/> runs once before the first <see cref="OnFrame"/> and the first
/// <see cref="OnFixedStep"/>; <see cref="OnLateFrame"/> after every component's <see cref="OnFrame"/>.</item>
/// <item>Destroying runs <see cref="OnDeactivated"/> (if active) and then <see cref="OnDispose"/> at the end of the
/// frame; from then on <see cref="IsDestroyed"/> is true.</item>
/// </list>
/// An exception escaping a hook is logged with its stack and the frame goes on with the next component.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal SceneObject? _owner;
    internal bool _created;
    internal bool _activated;
    internal bool _firstFrameDone;
    internal bool _firstFrameQueued;
    internal bool _destroyQueued;
    internal bool _destroyed;
    internal HookMask _hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>Whether the component takes part in the frame; disabling runs <see cref="OnDeactivated"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (_owner is null || _destroyed || !_created)
            {
                return;
            }
            if (value)
            {
                Runtime.Activate(this);
            }
            else
            {
                Runtime.Deactivate(this);
            }
        }
    }

    /// <summary>True from <see cref="OnActivated"/> until <see cref="OnDeactivated"/>.</summary>
    public bool IsActiveAndEnabled => _activated && !_destroyed;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a resumable task owned by this component; it stops when the object is deactivated or destroyed.</summary>
    public TaskHandle StartTask(IEnumerator routine) => TaskScheduler.Start(this, routine);

    public void StopTask(TaskHandle? task)
    {
        if (task is not null)
        {
            TaskScheduler.Stop(task);
        }
    }

    public void StopAllTasks() => TaskScheduler.StopAll(this);

    /// <summary>Runs once, the first time the component's object is active.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs once, just before the component's first frame.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Runs once, when a created component is destroyed.</summary>
    protected internal virtual void OnDispose()
    {
    }

    /// <summary>The application was minimised (true) or restored (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>The application window gained (true) or lost (false) the focus.</summary>
    protected internal virtual void OnAppFocus(bool focused)
    {
    }

    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>
    /// Copies this component for a clone of its object. The default copies every field; references to objects and
    /// components inside the cloned hierarchy are then pointed at their copies by the caller.
    /// </summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy._created = false;
        copy._activated = false;
        copy._firstFrameDone = false;
        copy._firstFrameQueued = false;
        copy._destroyQueued = false;
        copy._destroyed = false;
        return copy;
    }

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
