namespace Driftmoor.Engine;

/// <summary>
/// The folder of the player's own files: save files, the analytics file and the log. By default the user's
/// data folder (~/.local/share/Driftmoor on Linux); the executable's --data-dir and tests point it elsewhere.
/// </summary>
public static class PersistentData
{
    private static string? s_Folder;
    private static string? s_Created;

    /// <summary>The folder, created on first use.</summary>
    public static string Folder
    {
        get
        {
            string folder = s_Folder ?? DefaultFolder;
            if (s_Created != folder)
            {
                Directory.CreateDirectory(folder);
                s_Created = folder;
            }
            return folder;
        }
        set => s_Folder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> the folder, creating it now; false with the reason, and nothing changed,
    /// when it names a file or cannot be created.
    /// </summary>
    public static bool TrySetFolder(string folder, out string? problem)
    {
        problem = null;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            if (File.Exists(full))
            {
                problem = full + " is a file, not a folder";
                return false;
            }
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "the folder " + folder + " cannot be created (" + e.Message + ")";
            return false;
        }
        s_Folder = full;
        s_Created = full;
        return true;
    }

    /// <summary>The folder used when none is set.</summary>
    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Driftmoor");
}
