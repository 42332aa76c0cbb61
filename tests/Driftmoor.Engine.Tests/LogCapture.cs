/*
 * Subscribes to the static log event on construction and unsubscribes on Dispose, so a using
 * declaration bounds what is collected. Errors filters Lines afresh whenever it is enumerated.
 */
namespace Driftmoor.Engine.Tests;

/// <summary>Collects the engine log's lines while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.MessageLogged += OnMessage;
    }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string text) => Lines.Add((level, text));
}
