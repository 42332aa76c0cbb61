using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>Turns its object about the vertical axis, so the bench scene has moving renderers too.</summary>
public sealed class BenchSpinner : Component
{
    protected override void OnFrame() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, FrameTime.DeltaTime * 1.5f);
}
