using Driftmoor.Engine;

/// <summary>
/// What the desktop offers in place of the phone's host activity: the attribution call is logged, and the two
/// processor-name queries answer from the engine's device information.
/// </summary>
public static class HostActivity
{
    /// <summary>Reports an attribution event by its token; the desktop has no attribution service, so it is logged.</summary>
    public static void AdjustEvent(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            Log.Info("adjustEvent: no event token is set");
            return;
        }
        Log.Info("adjustEvent: " + token);
    }

    /// <summary>The processor's marketing name; the desktop knows only one name, so both queries agree.</summary>
    public static string GetCPUAlterName() => DeviceInfo.ProcessorName;

    public static string GetCPUName() => DeviceInfo.ProcessorName;
}
