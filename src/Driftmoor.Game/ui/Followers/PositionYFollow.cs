using System.Numerics;
using Driftmoor.Engine;

/// <summary>A world object that keeps its starting horizontal offset from an anchor and stays <see cref="OffsetY"/> above it.</summary>
public class PositionYFollow : Component
{
    public Transform? Anchor;
    public float OffsetY;
    public Vector3 offset;

    protected override void OnFirstFrame()
    {
        if (Anchor is null)
        {
            return;
        }
        Vector3 own = Transform.Position;
        Vector3 anchor = Anchor.Position;
        offset = new Vector3(own.X - anchor.X, OffsetY, own.Z - anchor.Z);
    }

    protected override void OnLateFrame()
    {
        if (Anchor is not null)
        {
            Transform.Position = Anchor.Position + offset;
        }
    }
}
