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
/// </summary>
public static class Log
{
    /// <summary>The log file's name in the persistent data folder; the previous run's is kept as <see cref="PreviousFileName"/>.</summary>
    public const string FileName = "driftmoor.log";

    public const string PreviousFileName = "driftmoor.prev.log";

    private static readonly object s_Gate = new();
    private static StreamWriter? s_File;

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

    /// <summary>Starts appending every line to <paramref name="path"/>; the previous file, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            path = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
    }

    /// <summary>
    /// Opens a fresh <see cref="FileName"/> in the persistent data folder for this run, keeping the previous run's
    /// file as <see cref="PreviousFileName"/>. A file that cannot be opened leaves the log on the console.
    /// </summary>
    public static void OpenDefaultFile()
    {
        string folder = PersistentData.Folder;
        string path = Path.Combine(folder, FileName);
        try
        {
            CloseFile();
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
            }
            OpenFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file {path} could not be opened: {e.Message}");
        }
    }

    public static void CloseFile()
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            s_File = null;
            FilePath = null;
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
        lock (s_Gate)
        {
            if (WriteToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            }
            s_File?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + " " + line);
        }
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
}
