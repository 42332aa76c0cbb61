using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Listens to the engine log while the bot plays: every error line is kept with the game time it came at, and
/// those that carry an exception (its type and stack, as <see cref="Log.Exception"/> writes them) are counted apart.
/// Lines come in only while <c>listening</c> holds (the bot's own game started: not the teardown of a world that
/// stood before it in the same process).
/// </summary>
public sealed class EngineLogWatch : IDisposable
{
    private readonly Func<double> m_Now;
    private readonly Func<bool> m_Listening;

    public EngineLogWatch(Func<double> now, Func<bool>? listening = null)
    {
        m_Now = now;
        m_Listening = listening ?? (() => true);
        Log.MessageLogged += OnLog;
    }

    public List<string> Errors { get; } = new();
    public List<string> Exceptions { get; } = new();

    /// <summary>Whether an error line carries an exception: a stack frame line, or an exception type followed by its message.</summary>
    public static bool IsException(string text) =>
        text.Contains("\n   at ", StringComparison.Ordinal) || System.Text.RegularExpressions.Regex.IsMatch(text, @"\b[A-Z]\w*Exception(: |\r?\n|$)");

    private void OnLog(LogLevel level, string text)
    {
        if (level != LogLevel.Error || !m_Listening())
        {
            return;
        }
        string line = PacingReport.Clock(m_Now()) + " " + text;
        Errors.Add(line);
        if (IsException(text))
        {
            Exceptions.Add(line);
        }
    }

    public void Dispose() => Log.MessageLogged -= OnLog;
}
