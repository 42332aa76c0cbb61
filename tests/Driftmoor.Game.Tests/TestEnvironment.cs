using System.Runtime.CompilerServices;

using Driftmoor.Engine;

namespace Driftmoor.Game.Tests;

internal static class TestEnvironment
{
    private static string s_Scratch = Path.GetTempPath();

    /// <summary>Keeps every test away from the real user's folders: the data folder and preferences live in a scratch folder.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        string scratch = Path.Combine(Path.GetTempPath(), "driftmoor-game-tests-" + Environment.ProcessId);
        s_Scratch = scratch;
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

    /// <summary>A fresh empty folder for one test, beside the others in the scratch folder (never inside the previous test's).</summary>
    public static string NewFolder()
    {
        string folder = Path.Combine(s_Scratch, "t" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return Path.GetFullPath(folder);
    }
}
