using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>Turns the renderers of its object to face each camera that draws them (the object's own rotation is ignored).</summary>
public sealed class Billboard : Component
{
    /// <summary>When true the billboard only turns about the world's up axis, staying upright.</summary>
    public bool Upright { get; set; }

    /// <summary>The rotation that shows the object's front (−Z side, towards the viewer) to <paramref name="camera"/>.</summary>
    public Quaternion FacingRotation(Camera camera)
    {
        if (!Upright)
        {
            return camera.Transform.Rotation;
        }
        Vector3 forward = camera.Transform.Forward;
        forward.Y = 0;
        return forward.LengthSquared() < 1e-8f ? Quaternion.Identity : MathUtil.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }
}
