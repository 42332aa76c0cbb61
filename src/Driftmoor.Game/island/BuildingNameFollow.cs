using Driftmoor.Engine;

/// <summary>The floating name plate of a building or monster, pooled by <see cref="UIFollowManager"/>.</summary>
public class BuildingNameFollow : Component
{
    // Stand-in until the building registry lands: the plate only remembers what it names.
    public Transform? target;

    public void SetTarget(Building building) => target = building.Transform;

    public void SetTarget(Transform target, string name) => this.target = target;
}
