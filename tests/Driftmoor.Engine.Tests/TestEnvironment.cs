using System.Runtime.CompilerServices;

namespace Driftmoor.Engine.Tests;

internal static class TestEnvironment
{
    /// <summary>Keeps every test away from the real user's folders: the data folder and preferences live in a scratch folder.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        string scratch = Path.Combine(Path.GetTempPath(), "driftmoor-engine-tests-" + Environment.ProcessId);
        PersistentData.Folder = Path.Combine(scratch, "data");
        Preferences.FilePath = Path.Combine(scratch, "config", Preferences.FileName);
        Log.WriteToConsole = false;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }

    /// <summary>A fresh empty folder for one test.</summary>
    public static string NewFolder()
    {
        string folder = Path.Combine(PersistentData.Folder, "..", "t" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return Path.GetFullPath(folder);
    }
}
