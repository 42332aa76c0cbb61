using Driftmoor.Engine;
using Vesk;

/// <summary>The workers of the island.</summary>
public class WorkerManager : MonoSingleton<WorkerManager>
{
    // Stand-in until the workers land: the parent of the workers' talk-bubble anchors on the follower canvas.
    public static Transform? WorkerTalkParent { get; set; }

    /// <summary>Whether some worker is neither idle nor on the way home.</summary>
    public bool IsHaveBusyWorker()
    {
        // Stand-in until the workers land: nobody is busy.
        return false;
    }

    /// <summary>Sends every idle villager back to its home, hidden until it appears again.</summary>
    public void UpdateAllWorker()
    {
        // Stand-in until the idle villagers land: there is no villager to reset.
    }
}
