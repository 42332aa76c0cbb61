using Driftmoor.Engine;

/// <summary>The home scene's road editor: laying and removing road pieces by hand.</summary>
public class RoadController : Component
{
    public static RoadController? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>True while road laying or removal is on.</summary>
    public bool IsInRoadMode()
    {
        // Stand-in until road editing lands: the editor is never on.
        return false;
    }

    /// <summary>Starts laying road pieces by hand (the build menu's first category).</summary>
    public void EnterBuildRoadMode()
    {
        // Stand-in until road editing lands: no road is laid.
    }

    /// <summary>Starts removing road pieces by hand (the build menu's second category).</summary>
    public void EnterDeleteRoadMode()
    {
        // Stand-in until road editing lands: no road is removed.
    }

    /// <summary>Leaves laying or removing roads, throwing the edit away.</summary>
    public void ExitRoadMode()
    {
        // Stand-in until road editing lands: there is no edit to leave.
    }
}
