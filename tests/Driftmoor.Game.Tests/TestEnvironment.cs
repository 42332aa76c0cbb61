using System.Runtime.CompilerServices;

using Driftmoor.Engine;

namespace Driftmoor.Game.Tests;

internal static class TestEnvironment
{
    private static readonly string s_Scratch = Path.Combine(Path.GetTempPath(), "driftmoor-game-tests-" + Environment.ProcessId);

    /// <summary>Keeps every test away from the real user's folders: the data folder and preferences live in a scratch folder.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        string scratch = s_Scratch;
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
        // Beside the others in the scratch folder: made from the current data folder, each would nest in the last.
        string folder = Path.Combine(s_Scratch, "t" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return Path.GetFullPath(folder);
    }
}
