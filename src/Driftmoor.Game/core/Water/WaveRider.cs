using System.Numerics;
using Driftmoor.Engine;

namespace WaterSystem;

/// <summary>
/// Lets a floating object ride the sea. Each frame the waves under the object's own position (the surface the
/// water shader draws, see <see cref="WaveSampler"/>) lift and tip <see cref="Platform"/>, a child of the object
/// that carries what is seen, by the wave's height and slope: at most <see cref="MaxHeave"/> world units, whatever
/// the object's scale, and <see cref="MaxTiltDegrees"/> degrees, so the bob stays a gentle, visual one. The object itself never moves, so
/// its grid cell, its colliders and whatever is saved of its position keep the settled values, and anything
/// anchored to the object rather than to the platform stays still.
/// While <see cref="Water.FloatingEnabled"/> is off, and while the component is disabled (a building being dragged
/// switches off its rider), the platform rests at the pose it had when the rider first saw it. All riders are
/// stepped together by <see cref="WaveRiders"/>, after the frame's tasks and tweens; an object that moves while
/// it rides is noticed within <see cref="WaveRiders.PlaceCheckFrames"/> frames.
/// </summary>
public class WaveRider : Component
{
    public const float MaxHeave = 0.28f;
    public const float MaxTiltDegrees = 2.8f;

    /// <summary>The child that bobs and tips; the rider's own object stays where it is.</summary>
    public Transform? Platform;

    /// <summary>How much of the wave's slope the platform follows: large platforms span a wave and tip less.</summary>
    public float TiltScale = 1f;

    // Kept by the riders' pass: the slot, and the place whose part of the wave phases it holds.
    internal int m_Index = -1;
    internal float m_X = float.NaN;
    internal float m_Z;

    private Vector3 m_RestPosition;
    private Quaternion m_RestRotation = Quaternion.Identity;
    private Quaternion m_ParentRotation = Quaternion.Identity;
    private Quaternion m_ToParent = Quaternion.Identity;
    private Vector3 m_ParentScaleInverse = Vector3.One;
    private bool m_Upright = true;
    private bool m_HasRest;

    protected override void OnActivated() => WaveRiders.Instance.Add(this);

    protected override void OnDeactivated()
    {
        WaveRiders.Instance.Remove(this);
        Settle();
    }

    /// <summary>Where the platform rests, in its parent's frame.</summary>
    internal Vector3 RestPosition => m_RestPosition;

    /// <summary>The object is unturned and unscaled and the platform rests unturned, so lift and tilt apply as they are.</summary>
    internal bool IsUpright => m_Upright;

    /// <summary>Notes the object's new place and turn; the platform's rest pose is taken the first time.</summary>
    internal void Place(Vector3 position)
    {
        m_X = position.X;
        m_Z = position.Z;
        if (Platform is null)
        {
            return;
        }
        if (!m_HasRest)
        {
            m_RestPosition = Platform.LocalPosition;
            m_RestRotation = Platform.LocalRotation;
            m_HasRest = true;
        }
        m_ParentRotation = Platform.Parent?.Rotation ?? Quaternion.Identity;
        m_ToParent = Quaternion.Inverse(m_ParentRotation);
        // A scaled object (a monster is built small and scaled up) must not scale the lift with it.
        Vector3 scale = Platform.Parent?.LossyScale ?? Vector3.One;
        m_ParentScaleInverse = new Vector3(Inverse(scale.X), Inverse(scale.Y), Inverse(scale.Z));
        m_Upright = m_ParentRotation == Quaternion.Identity && m_RestRotation == Quaternion.Identity && scale == Vector3.One;
    }

    /// <summary>Lifts the platform by <paramref name="heave"/> and tips it by the world turn (qx, 0, qz, qw), in its parent's frame.</summary>
    internal void Ride(float heave, float qx, float qz, float qw)
    {
        if (Platform is null || !m_HasRest)
        {
            return;
        }
        Vector3 lift = Vector3.Transform(new Vector3(0f, heave, 0f), m_ToParent) * m_ParentScaleInverse;
        Platform.SetLocalPositionAndRotation(m_RestPosition + lift, m_ToParent * new Quaternion(qx, 0f, qz, qw) * m_ParentRotation * m_RestRotation);
    }

    private static float Inverse(float scale) => scale == 0f ? 0f : 1f / scale;

    /// <summary>Puts the platform back at its resting pose.</summary>
    internal void Settle()
    {
        if (!m_HasRest || Platform is null || Platform.IsDestroyed)
        {
            return;
        }
        Platform.SetLocalPositionAndRotation(m_RestPosition, m_RestRotation);
    }
}
