using Driftmoor.Engine;

/// <summary>The shortcuts used everywhere: screens, tips, dialogs, parsing and conversions.</summary>
public static class VeskUtility
{
    /// <summary>A floating tip with the text.</summary>
    public static void Tips(string tips)
    {
        // Stand-in until the floating tip window lands: the text goes to the log.
        Log.Info("[tip] " + tips);
    }

    /// <summary>The confirm dialog with those texts and actions, the other options at their defaults.</summary>
    public static void Confirm(string title, string content, Action? confirmFunc, string confirmLabel, Action? cancelFunc, string cancelLabel)
    {
        // Stand-in until the UI system lands: no dialog opens, so nothing is confirmed.
        Log.Info("[confirm] " + content);
    }
}
