namespace Driftmoor.Engine;

/// <summary>
/// The one catalogue of assets, by path ("Building/…", "UI/…", "Audio/SFX/…"). Builders are registered by path
/// and run once, on first load; the result is cached. Files in <see cref="RootFolder"/> (the "assets" folder next
/// to the executable) are served as <see cref="BinaryAsset"/> by their path without extension. A template path
/// with no builder yields the placeholder that <see cref="MissingTemplate"/> makes, logged once per path.
/// </summary>
public static class AssetCatalogue
{
    private static readonly Dictionary<string, Func<object>> s_Builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> s_Cache = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_LoggedMissing = new(StringComparer.Ordinal);

    /// <summary>The folder of file-backed assets.</summary>
    public static string RootFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Makes the stand-in for a template path nobody registered; by default an empty template.</summary>
    public static Func<string, SceneObject> MissingTemplate { get; set; } = DefaultPlaceholder;

    /// <summary>Registers (or replaces) the builder of an asset; a cached earlier result is dropped.</summary>
    public static void Register<T>(string path, Func<T> build) where T : class
    {
        string key = Normalize(path);
        s_Builders[key] = build;
        s_Cache.Remove(key);
    }

    /// <summary>Registers a template built by <paramref name="build"/> on a fresh template object named after the path's last part.</summary>
    public static void RegisterTemplate(string path, Action<SceneObject> build)
    {
        string key = Normalize(path);
        Register(key, () =>
        {
            SceneObject template = SceneObject.CreateTemplate(LastPart(key));
            build(template);
            return template;
        });
    }

    /// <summary>Whether a builder or a file exists for the path.</summary>
    public static bool Exists(string path)
    {
        string key = Normalize(path);
        return s_Builders.ContainsKey(key) || FileFor(key) is not null;
    }

    /// <summary>
    /// Loads an asset. A template (<see cref="SceneObject"/>) path with nothing behind it yields a placeholder
    /// and one log line; other kinds yield null.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        object? asset = LoadObject(key);
        if (asset is T typed)
        {
            return typed;
        }
        if (typeof(T) == typeof(SceneObject))
        {
            if (s_LoggedMissing.Add(key))
            {
                Log.Warning("Missing asset, showing a placeholder: " + key);
            }
            if (!s_Cache.TryGetValue("\0placeholder/" + key, out object? placeholder))
            {
                placeholder = MissingTemplate(key);
                s_Cache["\0placeholder/" + key] = placeholder;
            }
            return (T)placeholder;
        }
        return null;
    }

    /// <summary>Loads without a placeholder: null when nothing is registered under the path.</summary>
    public static T? TryLoad<T>(string path) where T : class => LoadObject(Normalize(path)) as T;

    /// <summary>As <see cref="TryLoad{T}"/>, but a path with nothing behind it is logged, once per path.</summary>
    public static T? TryLoadOrWarn<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (LoadObject(key) is T typed)
        {
            return typed;
        }
        if (s_LoggedMissing.Add(key))
        {
            Log.Warning("Missing asset: " + key);
        }
        return null;
    }

    /// <summary>Every asset of the kind directly or indirectly under a folder, in ordinal order of their paths.</summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        string prefix = FolderPrefix(folder);
        // Each path with the file found for it: the folder is listed once, not again for every path in it.
        var keys = new SortedDictionary<string, string?>(StringComparer.Ordinal);
        foreach (string key in s_Builders.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                keys[key] = null;
            }
        }
        foreach (var (key, file) in FilesUnder(prefix))
        {
            keys.TryAdd(key, file);
        }
        var result = new List<T>();
        foreach (var (key, file) in keys)
        {
            if (LoadObject(key, file) is T typed)
            {
                result.Add(typed);
            }
        }
        return result;
    }

    /// <summary>Whether a builder is registered for any path under a folder.</summary>
    public static bool HasBuildersUnder(string folder)
    {
        string prefix = FolderPrefix(folder);
        foreach (string key in s_Builders.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The files under a folder of <see cref="RootFolder"/> as assets, in ordinal order of their paths, read from disk
    /// without the catalogue's builders or cache: the one catalogue call a worker thread may make.
    /// </summary>
    public static IReadOnlyList<BinaryAsset> ReadFilesUnder(string folder)
    {
        var assets = new List<BinaryAsset>();
        foreach (var (key, file) in FilesUnder(FolderPrefix(folder)))
        {
            assets.Add(new BinaryAsset(LastPart(key), File.ReadAllBytes(file)));
        }
        return assets;
    }

    /// <summary>Drops cached results (they are built again on the next load); registrations stay.</summary>
    public static void ReleaseCache() => s_Cache.Clear();

    /// <summary>Forgets every registration and cached result.</summary>
    public static void Clear()
    {
        s_Builders.Clear();
        s_Cache.Clear();
        s_LoggedMissing.Clear();
    }

    /// <param name="knownFile">The file behind the path when the caller has already found it.</param>
    private static object? LoadObject(string key, string? knownFile = null)
    {
        if (s_Cache.TryGetValue(key, out object? cached))
        {
            return cached;
        }
        object? built = null;
        if (s_Builders.TryGetValue(key, out Func<object>? builder))
        {
            try
            {
                built = builder();
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, "building asset " + key);
                return null;
            }
        }
        else if ((knownFile ?? FileFor(key)) is { } file)
        {
            built = new BinaryAsset(LastPart(key), File.ReadAllBytes(file));
        }
        if (built is not null)
        {
            s_Cache[key] = built;
        }
        return built;
    }

    private static string FolderPrefix(string folder)
    {
        string prefix = Normalize(folder);
        return prefix.Length > 0 ? prefix + "/" : prefix;
    }

    /// <summary>The files under a folder prefix by their paths (first file of a path wins), in ordinal order of the paths.</summary>
    private static SortedDictionary<string, string> FilesUnder(string prefix)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        string directory = Path.Combine(RootFolder, prefix);
        if (Directory.Exists(directory))
        {
            foreach (string file in Directory.EnumerateFiles(directory, "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(RootFolder, file).Replace('\\', '/');
                files.TryAdd(StripExtension(relative), file);
            }
        }
        return files;
    }

    private static string? FileFor(string key)
    {
        string directory = Path.GetDirectoryName(Path.Combine(RootFolder, key)) ?? RootFolder;
        if (!Directory.Exists(directory))
        {
            return null;
        }
        string name = LastPart(key);
        foreach (string file in Directory.EnumerateFiles(directory, name + ".*"))
        {
            if (Path.GetFileNameWithoutExtension(file) == name)
            {
                return file;
            }
        }
        return null;
    }

    private static SceneObject DefaultPlaceholder(string path) => SceneObject.CreateTemplate(LastPart(path));

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private static string LastPart(string key)
    {
        int slash = key.LastIndexOf('/');
        return slash < 0 ? key : key[(slash + 1)..];
    }

    private static string StripExtension(string relative)
    {
        int slash = relative.LastIndexOf('/');
        int dot = relative.LastIndexOf('.');
        return dot > slash ? relative[..dot] : relative;
    }
}
