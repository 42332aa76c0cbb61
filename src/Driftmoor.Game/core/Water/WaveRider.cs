using System.Numerics;
using Driftmoor.Engine;

namespace WaterSystem;

/// <summary>
/// Lets a floating object ride the sea. Each frame it samples the waves under the object's own position
/// (<see cref="WaveSampler"/>, the surface the water shader draws) and lifts and tips <see cref="Platform"/>, a
/// child that carries what is seen, by the wave's height and slope: at most <see cref="MaxHeave"/> units and
/// <see cref="MaxTiltDegrees"/> degrees, so the bob stays a gentle, visual one. The object itself never moves, so
/// its grid cell, its colliders and whatever is saved of its position keep the settled values, and anything
/// anchored to the object rather than to the platform stays still.
/// While <see cref="Water.FloatingEnabled"/> is off, and while the component is disabled (a building being dragged
/// switches off its rider), the platform rests at the pose it had when the rider was created.
/// </summary>
public class WaveRider : Component
{
    public const float MaxHeave = 0.28f;
    public const float MaxTiltDegrees = 2.8f;

    private static readonly float s_MaxTilt = MaxTiltDegrees * (MathF.PI / 180f);

    /// <summary>The child that bobs and tips; the rider's own object stays where it is.</summary>
    public Transform? Platform;

    /// <summary>How much of the wave's slope the platform follows: large platforms span a wave and tip less.</summary>
    public float TiltScale = 1f;

    private Vector3 m_RestPosition;
    private Quaternion m_RestRotation = Quaternion.Identity;
    private bool m_HasRest;
    private bool m_Raised;

    protected override void OnCreate() => RememberRest();

    protected override void OnDeactivated() => Settle();

    protected override void OnFrame()
    {
        if (Platform is null)
        {
            return;
        }
        if (!Water.FloatingEnabled)
        {
            Settle();
            return;
        }
        RememberRest();
        Vector3 p = Transform.Position;
        WaveSample wave = WaveSampler.Sample(p.X, p.Z);
        float heave = Math.Clamp(wave.Height, -MaxHeave, MaxHeave);
        Quaternion parent = Platform.Parent?.Rotation ?? Quaternion.Identity;
        Quaternion toParent = Quaternion.Inverse(parent);
        Quaternion tilt = Tilt(wave.Normal);
        Vector3 lift = Vector3.Transform(new Vector3(0f, heave, 0f), toParent);
        Platform.SetLocalPositionAndRotation(m_RestPosition + lift, toParent * tilt * parent * m_RestRotation);
        m_Raised = true;
    }

    /// <summary>The world rotation that turns straight up towards the surface normal, scaled and capped.</summary>
    private Quaternion Tilt(Vector3 normal)
    {
        Vector3 axis = new(normal.Z, 0f, -normal.X);
        float length = axis.Length();
        if (length < 1e-6f)
        {
            return Quaternion.Identity;
        }
        float angle = MathF.Min(MathF.Acos(Math.Clamp(normal.Y, -1f, 1f)) * TiltScale, s_MaxTilt);
        return Quaternion.CreateFromAxisAngle(axis / length, angle);
    }

    private void RememberRest()
    {
        if (m_HasRest || Platform is null)
        {
            return;
        }
        m_RestPosition = Platform.LocalPosition;
        m_RestRotation = Platform.LocalRotation;
        m_HasRest = true;
    }

    /// <summary>Puts the platform back at its resting pose, once.</summary>
    private void Settle()
    {
        if (!m_Raised || Platform is null || Platform.IsDestroyed)
        {
            return;
        }
        Platform.SetLocalPositionAndRotation(m_RestPosition, m_RestRotation);
        m_Raised = false;
    }
}
