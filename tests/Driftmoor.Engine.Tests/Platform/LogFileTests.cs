/*
 * Drives the static Log into file failures (a full device, a path that cannot be opened, a file
 * deleted while in use, an unusable data folder) and checks through a LogCapture that messages
 * still arrive. Log's open file and its removal interval are static state, so Dispose closes the
 * one and sets the other to 1000 after each case.
 */
namespace Driftmoor.Engine.Tests.Platform;

/// <summary>The log file failing under the game: each failure is one line, and logging goes on.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly LogCapture m_Log = new();

    public void Dispose()
    {
        Log.CloseFile();
        Log.RemovalCheckMilliseconds = 1000;
        m_Log.Dispose();
    }

    /// <summary>
    /// Counts matching lines instead of looking for one, so an expected 1 proves both that the line
    /// was written and that it was not repeated.
    /// </summary>
    private int Said(string text) => m_Log.Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_full_disk_while_logging_closes_the_file_with_one_line_and_the_log_goes_on()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // Every write to /dev/full fails as a full disk does.
        Assert.True(Log.OpenFile("/dev/full"));

        Log.Info("first");
        Log.Info("second");

        Assert.Null(Log.FilePath);
        Assert.Equal(1, Said("can no longer be written"));
        // The failure line must have another level than Info, or it would turn up between these
        // two.
        Assert.Equal(["first", "second"], m_Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text));
    }

    [Theory]
    [InlineData("a read-only folder")]
    [InlineData("a file in the folder's place")]
    public void A_log_file_that_cannot_be_opened_is_one_line_and_the_log_stays_on_the_console(string where)
    {
        string path;
        if (where == "a read-only folder")
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }
            // The process file system refuses new files whoever asks, root included.
            path = "/proc/self/driftmoor.log";
        }
        else
        {
            // A plain file sits where the path needs a folder, so nothing can be created below it.
            string blocker = Path.Combine(TestEnvironment.NewFolder(), "logs");
            File.WriteAllText(blocker, "a file");
            path = Path.Combine(blocker, Log.FileName);
        }

        Assert.False(Log.OpenFile(path));
        Log.Info("still logged");

        Assert.Equal(1, Said("could not be opened"));
        Assert.Equal(1, Said("still logged"));
    }

    [Fact]
    public void A_removed_log_file_is_noticed_with_one_line()
    {
        // With no interval between checks, the very next message looks for the file.
        Log.RemovalCheckMilliseconds = 0;
        string path = Path.Combine(TestEnvironment.NewFolder(), Log.FileName);
        Log.OpenFile(path);
        Log.Info("kept");
        File.Delete(path);

        Log.Info("after the removal");
        Log.Info("and later");

        Assert.Null(Log.FilePath);
        Assert.Equal(1, Said("was removed"));
        Assert.Equal(1, Said("and later"));
        // Logging on must not create the file again.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void The_default_log_file_in_an_unusable_data_folder_leaves_the_log_on_the_console()
    {
        string old = PersistentData.Folder;
        string blocker = Path.Combine(TestEnvironment.NewFolder(), "data");
        File.WriteAllText(blocker, "a file");
        try
        {
            PersistentData.Folder = blocker;
            Log.OpenDefaultFile();
            Log.Info("still logged");
        }
        finally
        {
            // The folder is static, so it is restored even when a call above throws.
            PersistentData.Folder = old;
        }

        Assert.Null(Log.FilePath);
        Assert.Equal(1, Said("still logged"));
    }
}
