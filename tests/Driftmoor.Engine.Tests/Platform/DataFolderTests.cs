/*
 * Checks where the engine keeps its data and log files. PersistentData.Folder and the log file are
 * shared by the process, so each test points them at a new folder and Dispose puts the earlier
 * folder back.
 */
namespace Driftmoor.Engine.Tests.Platform;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Read before the test body runs, since xUnit builds a new instance for each test.
    /// </summary>
    private readonly string _oldFolder = PersistentData.Folder;

    public void Dispose()
    {
        // Closed before the folder is restored, so later log lines do not go to this test's file.
        Log.CloseFile();
        PersistentData.Folder = _oldFolder;
    }

    [Fact]
    public void TheFolderIsCreatedOnFirstUseAndDefaultsToTheUsersDataFolder()
    {
        string folder = Path.Combine(TestEnvironment.NewFolder(), "nested", "data");
        PersistentData.Folder = folder;
        // Setting the folder creates nothing; the read on the next line does. This check must
        // therefore come before any read of Folder.
        Assert.False(Directory.Exists(folder));
        Assert.Equal(folder, PersistentData.Folder);
        Assert.True(Directory.Exists(folder));
        Assert.EndsWith(Path.DirectorySeparatorChar + "Driftmoor", PersistentData.DefaultFolder);
        Assert.StartsWith(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), PersistentData.DefaultFolder);
    }

    [Fact]
    public void TheLogFileStartsFreshEachRunAndKeepsThePreviousOne()
    {
        PersistentData.Folder = TestEnvironment.NewFolder();
        string path = Path.Combine(PersistentData.Folder, Log.FileName);

        Log.OpenDefaultFile();
        Log.Warning("first run");
        // Opening again moves the first run's file to PreviousFileName and starts an empty one,
        // which is why the warning is looked for there and must be gone from the current file.
        Log.OpenDefaultFile();
        Log.Info("second run");
        Log.CloseFile();

        Assert.Contains("[warn] first run", File.ReadAllText(Path.Combine(PersistentData.Folder, Log.PreviousFileName)));
        string current = File.ReadAllText(path);
        Assert.Contains("second run", current);
        Assert.DoesNotContain("first run", current);
    }

    [Fact]
    public void A_data_folder_that_names_a_file_or_cannot_be_created_is_refused_with_the_reason()
    {
        string root = TestEnvironment.NewFolder();
        string file = Path.Combine(root, "saves");
        File.WriteAllText(file, "not a folder");
        string before = PersistentData.Folder;

        Assert.False(PersistentData.TrySetFolder(file, out string? named));
        // A folder cannot be made beneath a file, so this path fails at creation, unlike the one
        // above, which exists as a file.
        Assert.False(PersistentData.TrySetFolder(Path.Combine(file, "inside"), out string? uncreatable));
        Assert.Contains("is a file, not a folder", named);
        Assert.Contains("cannot be created", uncreatable);
        // Both refusals must leave the folder in use as it was.
        Assert.Equal(before, PersistentData.Folder);

        Assert.True(PersistentData.TrySetFolder(Path.Combine(root, "new", "data"), out string? none));
        Assert.Null(none);
        Assert.True(Directory.Exists(PersistentData.Folder));
    }
}
