using System.Diagnostics;

namespace Driftmoor.Bench.ColdStart;

/// <summary>
/// One program run to its end, with the moment each line of its output arrived, timed from just before the
/// process was started: the time to a line is what a person watching would wait for it, the runtime's own start
/// included.
/// </summary>
public sealed class ProcessRun
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private ProcessRun(List<(TimeSpan At, string Line)> lines, int exitCode)
    {
        Lines = lines;
        ExitCode = exitCode;
    }

    public IReadOnlyList<(TimeSpan At, string Line)> Lines { get; }

    public int ExitCode { get; }

    public static ProcessRun Start(string program, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                info.Environment[name] = value;
            }
        }
        var lines = new List<(TimeSpan, string)>();
        using var process = new Process { StartInfo = info };
        long start = 0;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                TimeSpan at = Stopwatch.GetElapsedTime(start);
                lock (lines)
                {
                    lines.Add((at, e.Data));
                }
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        start = Stopwatch.GetTimestamp();
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(program)} did not end within {Limit.TotalSeconds} s.");
        }
        process.WaitForExit();
        return new ProcessRun(lines, process.ExitCode);
    }

    /// <summary>When the first line starting with <paramref name="prefix"/> arrived; null when none did.</summary>
    public TimeSpan? TimeOf(string prefix)
    {
        foreach (var (at, line) in Lines)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return at;
            }
        }
        return null;
    }

    /// <summary>The first line starting with <paramref name="prefix"/>, without it; null when none did.</summary>
    public string? LineAfter(string prefix)
    {
        foreach (var (_, line) in Lines)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                return line[prefix.Length..];
            }
        }
        return null;
    }
}
