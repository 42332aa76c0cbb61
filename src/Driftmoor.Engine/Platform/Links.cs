using System.Diagnostics;

namespace Driftmoor.Engine;

/// <summary>
/// Opens web pages in the user's browser. Only absolute http and https addresses are opened, handed to the
/// desktop's opener as a single argument (never through a shell), so a link from data or settings cannot run
/// anything else.
/// </summary>
public static class Links
{
    /// <summary>Starts the opener; tests replace it to see what would be started.</summary>
    internal static Func<ProcessStartInfo, bool> Starter { get; set; } = DefaultStart;

    /// <summary>Opens <paramref name="url"/>; false, with a log line, when it is refused or fails.</summary>
    public static bool Open(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to open a link that is not an http or https address: " + url);
            return false;
        }
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return Starter(start);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    private static bool DefaultStart(ProcessStartInfo start)
    {
        using Process? process = Process.Start(start);
        return process is not null;
    }
}
