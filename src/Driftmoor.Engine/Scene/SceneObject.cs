namespace Driftmoor.Engine;

/// <summary>
/// An object of a scene: a name, an active flag, a <see cref="Transform"/> (always the first component), other
/// components and, through the transform, children.
///
/// A new object is a root of the scene being built or the active scene. A template (see
/// <see cref="CreateTemplate"/>) belongs to no scene and never runs its components; instantiating it clones the
/// hierarchy into the active scene, named with "(Clone)".
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _suspended;
    private bool _destroying;
    private string _name;

    public SceneObject(string name = "New Object")
        : this(name, new Transform())
    {
    }

    /// <summary>Creates an object whose transform is of a derived kind (a UI rectangle, say).</summary>
    public SceneObject(string name, Transform transform)
        : this(name, transform, SceneManager.CreationScene, suspended: false)
    {
    }

    private SceneObject(string name, Transform transform, Scene? scene, bool suspended)
    {
        _name = name;
        _suspended = suspended;
        Transform = transform;
        transform._owner = this;
        transform._hooks = HookMasks.For(transform.GetType());
        _components.Add(transform);
        Scene = scene;
        scene?.AddRoot(this);
        if (!suspended && ActiveInHierarchy)
        {
            Runtime.Activate(transform);
        }
    }

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Transform Transform { get; private set; }

    /// <summary>The scene this object belongs to; null for templates and destroyed objects.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>A free-form tag.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A layer number (0–31) for cameras and ray casts to filter by.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and under active parents, in a scene, not a template, and not being destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (SceneObject? o = this; o is not null; o = o.Transform.Parent?.SceneObject)
            {
                if (!o._activeSelf || o._suspended || o.IsTemplateRoot || o.IsDestroyed || o._destroying)
                {
                    return false;
                }
                if (o.Transform.Parent is null && o.Scene is { IsLoaded: false })
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>True for the root of a template hierarchy.</summary>
    public bool IsTemplateRoot { get; private set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a template: an object outside every scene whose components never run.</summary>
    public static SceneObject CreateTemplate(string name, Transform? transform = null)
    {
        var template = new SceneObject(name, transform ?? new Transform(), null, suspended: true);
        template.IsTemplateRoot = true;
        template._suspended = false;
        return template;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller.</summary>
    public Component AddComponent(Component component)
    {
        if (component._owner is not null)
        {
            throw new InvalidOperationException("The component is already attached to an object.");
        }
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }
        component._owner = this;
        component._hooks = HookMasks.For(component.GetType());
        _components.Add(component);
        if (ActiveInHierarchy)
        {
            Runtime.Activate(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (emptied first) with the components of the kind, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the kind on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the kind on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Clones <paramref name="original"/> and its hierarchy under <paramref name="parent"/> (or as a root).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloning.Instantiate(original, parent, worldPositionStays);

    /// <summary>Destroys the object and its hierarchy at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is not null)
        {
            Runtime.QueueDestroy(obj);
        }
    }

    /// <summary>Destroys a component (not a transform) at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null)
        {
            return;
        }
        if (component is Transform t)
        {
            Destroy(t.SceneObject);
            return;
        }
        Runtime.QueueDestroy(component);
    }

    /// <summary>Destroys at once; for tools and tests, where waiting for the end of the frame is not wanted.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is not null)
        {
            Runtime.DestroyNow(obj);
        }
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        SceneManager.MoveToPersistent(root);
    }

    public override string ToString() => _name;

    internal static SceneObject CreateSuspended(string name, Transform transform) => new(name, transform, null, suspended: true);

    internal void Unsuspend(Scene? scene)
    {
        _suspended = false;
        SetSceneRecursive(scene);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void AddClonedComponent(Component component)
    {
        component._owner = this;
        component._hooks = HookMasks.For(component.GetType());
        _components.Add(component);
    }

    internal void ReplaceTransformForClone(Transform transform)
    {
        _components[0] = transform;
        Transform = transform;
        transform._owner = this;
        transform._hooks = HookMasks.For(transform.GetType());
    }

    internal void RemoveComponentInternal(Component component) => _components.Remove(component);

    /// <summary>
    /// From here the object counts as inactive while its hooks hear the destruction, so a component added or
    /// enabled from inside them is never created on an object about to go.
    /// </summary>
    internal void BeginDestroy() => _destroying = true;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Scene = null;
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Runs activation or deactivation hooks down the hierarchy when the effective state changed.</summary>
    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }
        if (now)
        {
            Runtime.ActivateHierarchy(this);
        }
        else
        {
            Runtime.DeactivateHierarchy(this);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T match && !c._destroyed)
            {
                list.Add(match);
            }
        }
        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
