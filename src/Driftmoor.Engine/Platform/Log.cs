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
/// The engine log: every line goes to the console (unless muted) and to the log file once one is opened,
/// and to any listener (tests read the lines through <see cref="MessageLogged"/>).
/// </summary>
public static class Log
{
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

    /// <summary>Starts appending every line to <paramref name="path"/>; the previous file, if any, is closed.</summary>
    public static void OpenFile(string path)
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            s_File = null;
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
