namespace Driftmoor.Engine;

/// <summary>
/// The process-wide state that a fresh world must forget: singletons, installed data, static caches. Each holder
/// registers its own reset the first time it is used (a static constructor is the usual place, so a base class
/// registers every type derived from it), and <see cref="Runtime.Reset"/> runs them all after the previous
/// world's objects have been destroyed. Nothing is listed by hand, so a new service cannot be forgotten.
///
/// A reset only forgets its own state: it does not unsubscribe or call other services, whose own resets may
/// already have run (the event bus empties itself). Resets run newest first, as disposal does; one that throws
/// is logged and the others still run. Settings chosen before the world starts (the data folder, the log, the
/// clock) are configuration, not world state, and do not register.
/// </summary>
public static class WorldReset
{
    private static readonly List<Action> s_Resets = new();
    private static readonly Lock s_Gate = new();

    /// <summary>Adds a reset that every later <see cref="Runtime.Reset"/> runs.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_Gate)
        {
            s_Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, newest first.</summary>
    internal static void RunAll()
    {
        Action[] resets;
        lock (s_Gate)
        {
            resets = s_Resets.ToArray();
        }
        for (int i = resets.Length - 1; i >= 0; i--)
        {
            Runtime.Guard(resets[i], "resetting the world");
        }
    }
}
