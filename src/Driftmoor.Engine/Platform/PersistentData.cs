namespace Driftmoor.Engine;

/// <summary>The folder of the player's own files (saves, log); the executable's --data-dir points it elsewhere.</summary>
public static class PersistentData
{
    public static string Folder { get; set; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Driftmoor");
}
