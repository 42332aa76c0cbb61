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

    /// <summary>The folder used when none is set.</summary>
    public static string DefaultFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Driftmoor");
}
