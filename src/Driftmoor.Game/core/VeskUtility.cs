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
}
