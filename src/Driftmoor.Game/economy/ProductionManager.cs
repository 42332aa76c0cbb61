using Driftmoor.Engine;

/// <summary>The home scene's floating production labels, taken from a pool of its own.</summary>
public class ProductionManager : Component
{
    /// <summary>A label of <paramref name="costOrProduct"/> units of the resource that follows <paramref name="target"/>.</summary>
    public static ProductionText? SetFollowTarget(Transform? target, int resourceType, int costOrProduct)
    {
        // Stand-in until the floating production texts land: no label is shown.
        return null;
    }
}
