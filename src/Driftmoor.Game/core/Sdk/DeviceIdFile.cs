using System.Text;
using Driftmoor.Engine;

/// <summary>
/// The second home of the device id: a small file in the data folder beside the saves it names, written
/// atomically. The preferences hold the id first; this file is where it comes back from when they are lost.
/// </summary>
public static class DeviceIdFile
{
    public const string FILE_NAME = "device_id";

    // The folder and id last found in the file (or written to it), so asking for the id costs no disk access.
    private static string? s_KeptFolder;
    private static string? s_KeptId;

    public static string FilePath => Path.Combine(PersistentData.Folder, FILE_NAME);

    /// <summary>The id the file holds, or null when it is missing, unreadable or holds something else.</summary>
    public static string? Read()
    {
        try
        {
            string path = FilePath;
            if (!File.Exists(path) || new FileInfo(path).Length > 256)
            {
                return null;
            }
            string id = File.ReadAllText(path, Encoding.UTF8).Trim();
            return AnalyticsService.IsDeviceId(id) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The device id file could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Makes sure the file holds <paramref name="id"/>, once a run; a failure is logged.</summary>
    public static void Keep(string id)
    {
        string folder = PersistentData.Folder;
        if (s_KeptId == id && s_KeptFolder == folder)
        {
            return;
        }
        if (Read() != id)
        {
            try
            {
                AtomicFile.WriteAllBytes(FilePath, Encoding.UTF8.GetBytes(id + "\n"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once a run: the preferences still hold the id, and the next run tries again.
                Log.Warning("The device id file could not be written: " + e.Message);
            }
        }
        s_KeptFolder = folder;
        s_KeptId = id;
    }

    /// <summary>Forgets what was kept, so the next ask looks at the file again (a new run, or a test's new folder).</summary>
    internal static void Forget()
    {
        s_KeptFolder = null;
        s_KeptId = null;
    }
}
