using System.Collections;

namespace Driftmoor.Engine;

/// <summary>
/// Scenes registered by name ("Scenes/Home") and built by code, loaded synchronously or over several frames.
/// Objects created while a scene is being built belong to it and stay inactive until it activates; a single-mode
/// load destroys every other loaded scene's objects except those kept across scenes.
/// </summary>
public static class SceneManager
{
    public const string PersistentSceneName = "KeptAcrossScenes";

    private static readonly Dictionary<string, Func<Scene, IEnumerator>> s_Builders = new(StringComparer.Ordinal);
    private static readonly List<Scene> s_Loaded = new();
    private static Scene s_Active = null!;
    private static Scene s_Persistent = null!;
    private static Scene? s_Building;

    static SceneManager() => Reset();

    /// <summary>Raised after a scene has been activated.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;

    public static Scene ActiveScene => s_Active;

    /// <summary>The scene of objects kept across scene changes.</summary>
    public static Scene PersistentScene => s_Persistent;

    public static IReadOnlyList<Scene> LoadedScenes => s_Loaded;

    /// <summary>The scene that a new root object joins: the one being built, else the active one.</summary>
    public static Scene CreationScene => s_Building ?? s_Active;

    /// <summary>Registers a scene whose builder creates its objects at once.</summary>
    public static void Register(string name, Action<Scene> build) => s_Builders[name] = scene => BuildAtOnce(build, scene);

    /// <summary>
    /// Registers a scene built over several frames: the builder yields between steps (a float it yields is taken
    /// as its progress from 0 to 1).
    /// </summary>
    public static void Register(string name, Func<Scene, IEnumerator> build) => s_Builders[name] = build;

    public static bool IsRegistered(string name) => s_Builders.ContainsKey(name);

    public static Scene? GetSceneByName(string name) => s_Loaded.Find(s => s.Name == name);

    /// <summary>Builds and activates a scene within this call.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Func<Scene, IEnumerator> builder = GetBuilder(name);
        var scene = new Scene(name, isLoaded: false);
        s_Building = scene;
        try
        {
            IEnumerator steps = builder(scene);
            while (steps.MoveNext())
            {
            }
        }
        finally
        {
            s_Building = null;
        }
        Activate(scene, mode);
        return scene;
    }

    /// <summary>Starts building a scene over the coming frames; activation follows when it is built.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Func<Scene, IEnumerator> builder = GetBuilder(name);
        var op = new SceneLoadOperation(name);
        TaskScheduler.StartGlobal(RunLoad(builder, op, mode));
        return op;
    }

    /// <summary>Destroys a loaded scene's objects and forgets it.</summary>
    public static void UnloadScene(string name)
    {
        Scene? scene = GetSceneByName(name);
        if (scene is null || scene == s_Persistent)
        {
            return;
        }
        Unload(scene);
        if (s_Active == scene)
        {
            s_Active = s_Loaded.FirstOrDefault(s => s != s_Persistent) ?? CreateEmptyActive();
        }
    }

    /// <summary>Every component of the kind on active objects of the loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (Scene scene in s_Loaded.ToArray())
        {
            foreach (SceneObject root in scene.Roots.ToArray())
            {
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
            }
        }
        return list;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Finds an active root or descendant by name, in the loaded scenes.</summary>
    public static SceneObject? Find(string name)
    {
        foreach (Scene scene in s_Loaded)
        {
            foreach (SceneObject root in scene.Roots)
            {
                SceneObject? found = FindIn(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    internal static void Reset()
    {
        s_Builders.Clear();
        s_Loaded.Clear();
        s_Building = null;
        s_Persistent = new Scene(PersistentSceneName, isLoaded: true);
        s_Loaded.Add(s_Persistent);
        s_Active = CreateEmptyActive();
        SceneLoaded = null;
    }

    internal static void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == s_Persistent || root.Transform.Parent is not null)
        {
            return;
        }
        // An object made while a scene is being built waits for that scene's activation, which no longer reaches
        // it once it is moved here: it starts now, as an object made outside a build would have.
        bool waiting = root.Scene is { IsLoaded: false };
        root.Scene?.RemoveRoot(root);
        root.SetSceneRecursive(s_Persistent);
        s_Persistent.AddRoot(root);
        if (waiting && root.ActiveInHierarchy)
        {
            Runtime.ActivateHierarchy(root);
        }
    }

    private static Scene CreateEmptyActive()
    {
        var scene = new Scene("Untitled", isLoaded: true);
        s_Loaded.Add(scene);
        return scene;
    }

    private static Func<Scene, IEnumerator> GetBuilder(string name)
    {
        if (!s_Builders.TryGetValue(name, out Func<Scene, IEnumerator>? builder))
        {
            throw new ArgumentException($"No scene is registered under the name '{name}'.", nameof(name));
        }
        return builder;
    }

    private static IEnumerator BuildAtOnce(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    private static IEnumerator RunLoad(Func<Scene, IEnumerator> builder, SceneLoadOperation op, LoadSceneMode mode)
    {
        var scene = new Scene(op.SceneName, isLoaded: false);
        op.Scene = scene;
        IEnumerator steps;
        s_Building = scene;
        try
        {
            steps = builder(scene);
        }
        finally
        {
            s_Building = null;
        }
        while (true)
        {
            bool more;
            s_Building = scene;
            try
            {
                more = steps.MoveNext();
            }
            finally
            {
                s_Building = null;
            }
            if (!more)
            {
                break;
            }
            if (steps.Current is float progress)
            {
                op.Progress = 0.9f * Math.Clamp(progress, 0f, 1f);
            }
            yield return null;
        }
        op.Progress = 0.9f;
        while (!op.AllowSceneActivation)
        {
            yield return null;
        }
        Activate(scene, mode);
        op.Finish();
    }

    private static void Activate(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene old in s_Loaded.ToArray())
            {
                if (old != s_Persistent)
                {
                    Unload(old);
                }
            }
        }
        s_Loaded.Add(scene);
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Single)
        {
            s_Active = scene;
        }
        foreach (SceneObject root in scene.Roots.ToArray())
        {
            if (root.ActiveInHierarchy)
            {
                Runtime.ActivateHierarchy(root);
            }
        }
        Action<Scene, LoadSceneMode>? handlers = SceneLoaded;
        if (handlers is not null)
        {
            Runtime.Guard(() => handlers(scene, mode), "scene loaded");
        }
    }

    private static void Unload(Scene scene)
    {
        foreach (SceneObject root in scene.Roots.ToArray())
        {
            Runtime.DestroyNow(root);
        }
        scene.IsLoaded = false;
        s_Loaded.Remove(scene);
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (Transform child in obj.Transform.Children)
        {
            SceneObject? found = FindIn(child.SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
