using System.Diagnostics;

namespace Driftmoor.Engine;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: every line goes to the console (unless muted) and to the log file once one is opened (the
/// executable opens <see cref="FileName"/> in the persistent data folder at start), and to any listener (tests
/// read the lines through <see cref="MessageLogged"/>).
///
/// Logging never throws. When the log file cannot be opened or written (a full disk, a read-only folder) or has
/// been removed, one line says so and the log goes on to the console only; the game carries on.
/// </summary>
public static class Log
{
    /// <summary>The log file's name in the persistent data folder; the previous run's is kept as <see cref="PreviousFileName"/>.</summary>
    public const string FileName = "driftmoor.log";

    public const string PreviousFileName = "driftmoor.prev.log";

    /// <summary>How often the open file is checked for having been removed: a look at the folder, not one per line.</summary>
    internal static int RemovalCheckMilliseconds { get; set; } = 1000;

    private static readonly object s_Gate = new();
    private static StreamWriter? s_File;
    private static long s_NextRemovalCheck;

    /// <summary>Raised for every line, after it has been written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Whether lines are echoed to the console. Tests turn this off to keep their output readable.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack, as an error.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    /// <summary>The file lines are appended to; null while none is open.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Starts appending every line to <paramref name="path"/>; the previous file, if any, is closed. False, with
    /// one line on the console, when the file cannot be opened: the log then stays on the console.
    /// </summary>
    public static bool OpenFile(string path)
    {
        string? failure = null;
        lock (s_Gate)
        {
            CloseFileLocked();
            try
            {
                path = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
                s_NextRemovalCheck = Environment.TickCount64 + RemovalCheckMilliseconds;
            }
            catch (Exception e) when (IsFileFailure(e))
            {
                failure = $"The log file {path} could not be opened ({e.Message}); the log goes to the console only.";
            }
        }
        if (failure is not null)
        {
            Write(LogLevel.Warning, failure);
        }
        return failure is null;
    }

    /// <summary>
    /// Opens a fresh <see cref="FileName"/> in the persistent data folder for this run, keeping the previous run's
    /// file as <see cref="PreviousFileName"/>. A file that cannot be opened leaves the log on the console.
    /// </summary>
    public static void OpenDefaultFile()
    {
        CloseFile();
        string folder;
        try
        {
            folder = PersistentData.Folder;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            Warning($"The data folder cannot hold the log file ({e.Message}); the log goes to the console only.");
            return;
        }
        string path = Path.Combine(folder, FileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The previous run's log is only kept when it can be; this run's is what matters.
            Warning($"The previous log file could not be kept: {e.Message}");
        }
        OpenFile(path);
    }

    public static void CloseFile()
    {
        lock (s_Gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        StreamWriter? file = s_File;
        s_File = null;
        FilePath = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // What could not be flushed is lost either way; the file is closed.
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        string? lost = null;
        lock (s_Gate)
        {
            if (WriteToConsole)
            {
                WriteConsole(level, line);
            }
            if (s_File is not null)
            {
                lost = WriteFile(line);
            }
        }
        Notify(level, message);
        if (lost is not null)
        {
            // Said once: the file is closed, so this line and every later one go to the console only.
            lock (s_Gate)
            {
                if (WriteToConsole)
                {
                    WriteConsole(LogLevel.Error, "[error] " + lost);
                }
            }
            Notify(LogLevel.Error, lost);
        }
    }

    /// <summary>Appends one line; on failure closes the file and returns what to tell instead.</summary>
    private static string? WriteFile(string line)
    {
        string path = FilePath!;
        try
        {
            if (Environment.TickCount64 >= s_NextRemovalCheck)
            {
                s_NextRemovalCheck = Environment.TickCount64 + RemovalCheckMilliseconds;
                if (!File.Exists(path))
                {
                    CloseFileLocked();
                    return $"The log file {path} was removed; the log goes to the console only.";
                }
            }
            s_File!.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line);
            return null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            CloseFileLocked();
            return $"The log file {path} can no longer be written ({e.Message}); the log goes to the console only.";
        }
    }

    private static void WriteConsole(LogLevel level, string line)
    {
        try
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console has nobody to tell.
        }
    }

    private static void Notify(LogLevel level, string message)
    {
        try
        {
            MessageLogged?.Invoke(level, message);
        }
        catch (Exception e)
        {
            // A faulty listener must never take the logger down with it.
            Debug.WriteLine(e);
        }
    }

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or ArgumentException or NotSupportedException;
}
