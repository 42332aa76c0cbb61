using Driftmoor.Engine;

/// <summary>The workers of the island.</summary>
public class WorkerManager : Component
{
    // Stand-in until the workers land: the parent of the workers' talk-bubble anchors on the follower canvas.
    public static Transform? WorkerTalkParent { get; set; }
}
