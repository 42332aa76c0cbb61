namespace Driftmoor.Engine;

/// <summary>The application's persistent data folder, where the saves live (~/.local/share/Driftmoor on Linux).</summary>
public static class PersistentData
{
    /// <summary>The folder; tests point it at a scratch directory.</summary>
    public static string Folder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Driftmoor");
}
