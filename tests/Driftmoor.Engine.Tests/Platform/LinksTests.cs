/*
 * Checks which addresses Links.Open hands to the system's opener and how. The constructor swaps
 * the static Starter for one that records the start info, so no program is launched; Dispose
 * installs one that starts a real process.
 */
using System.Diagnostics;

namespace Driftmoor.Engine.Tests.Platform;

public sealed class LinksTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();

    public LinksTests() => Links.Starter = start =>
    {
        _started.Add(start);
        return true;
    };

    public void Dispose() => Links.Starter = start =>
    {
        using Process? process = Process.Start(start);
        // Process.Start may return null when no new process was started, which counts as a failure
        // to open.
        return process is not null;
    };

    [Theory]
    [InlineData("https://example.org/invite?code=1&x=2", "https://example.org/invite?code=1&x=2")]
    [InlineData("http://example.org/a b; rm -rf ~", "http://example.org/a%20b;%20rm%20-rf%20~")]
    public void WebAddressesGoToTheOpenerAsOneArgument(string url, string argument)
    {
        Assert.True(Links.Open(url));
        ProcessStartInfo start = Assert.Single(_started);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        // The spaces are escaped and the address stays one ArgumentList entry, so "; rm -rf ~"
        // remains part of it and no shell splits it.
        Assert.Equal([argument], start.ArgumentList);
        Assert.Equal(string.Empty, start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("example.org/page")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedWithALogLine(string? url)
    {
        using var log = new LogCapture();
        Assert.False(Links.Open(url));
        Assert.Empty(_started);
        // A refusal writes exactly one line, for null and empty input too.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AnOpenerThatFailsIsLoggedNotThrown()
    {
        using var log = new LogCapture();
        // The exception type Process.Start throws when the program cannot be started.
        Links.Starter = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.False(Links.Open("https://example.org"));
        Assert.Contains("no such program", Assert.Single(log.Lines).Text);
    }
}
