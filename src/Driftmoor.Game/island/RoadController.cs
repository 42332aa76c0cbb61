using Driftmoor.Engine;

/// <summary>The home scene's road editor.</summary>
public class RoadController : Component
{
    public static RoadController? Instance { get; private set; }

    public int CurMode;

    protected override void OnCreate() => Instance = this;

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public bool IsInRoadMode() => CurMode != 0;

    /// <summary>Leaves laying or removing roads, throwing the edit away.</summary>
    public void ExitRoadMode()
    {
        // Stand-in until road editing lands: there is no edit to leave.
    }
}
