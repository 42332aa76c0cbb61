using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// Writes one clip of the worker figure. Each joint's position or rotation is keyed on all three axes together
/// (a rotation read back as Euler angles could flip), and <see cref="Build"/> pins every joint the clip leaves
/// alone to its rest pose, so a clip never inherits the previous clip's limbs. Keys ease in and out unless a
/// slope is given.
/// </summary>
internal sealed class PoseClip
{
    private readonly AnimationClip m_Clip;
    private readonly HashSet<string> m_Keyed = new(StringComparer.Ordinal);

    public PoseClip(string name, float length, bool loop) => m_Clip = new AnimationClip(name) { Length = length, Loop = loop };

    /// <summary>Rotations in degrees at the given times.</summary>
    public PoseClip Turn(string path, params (float Time, Vector3 Euler)[] keys) =>
        Keys(path, "turn", AnimatedProperty.LocalEulerAnglesX, keys.Select(k => (k.Time, k.Euler, Vector3.Zero)).ToArray());

    /// <summary>Rotations with the slope (degrees per second) through each key, for swings that do not stop there.</summary>
    public PoseClip Swing(string path, params (float Time, Vector3 Euler, Vector3 Slope)[] keys) =>
        Keys(path, "turn", AnimatedProperty.LocalEulerAnglesX, keys);

    public PoseClip Move(string path, params (float Time, Vector3 Position)[] keys) =>
        Keys(path, "move", AnimatedProperty.LocalPositionX, keys.Select(k => (k.Time, k.Position, Vector3.Zero)).ToArray());

    public PoseClip Show(string path) => Active(path, true);

    /// <summary>The clip as keyed, for a figure other than the worker's (nothing is pinned to a rest pose).</summary>
    public AnimationClip Keyed() => m_Clip;

    public AnimationClip Build()
    {
        Rest(WorkerRig.Model, new Vector3(0f, WorkerRig.FootDrop, 0f), Vector3.Zero);
        Rest(WorkerRig.Hips, WorkerRig.HipsRest, Vector3.Zero);
        Rest(WorkerRig.Head, null, Vector3.Zero);
        Rest(WorkerRig.ArmL, null, WorkerRig.ArmLRest);
        Rest(WorkerRig.ArmR, null, WorkerRig.ArmRRest);
        Rest(WorkerRig.LegL, null, Vector3.Zero);
        Rest(WorkerRig.LegR, null, Vector3.Zero);
        foreach (string tool in new[] { WorkerRig.Hammer, WorkerRig.Rod })
        {
            if (!m_Keyed.Contains(tool + "|shown"))
            {
                Active(tool, false);
            }
        }
        return m_Clip;
    }

    private void Rest(string path, Vector3? position, Vector3 euler)
    {
        if (position is { } p && !m_Keyed.Contains(path + "|move"))
        {
            Move(path, (0f, p));
        }
        if (!m_Keyed.Contains(path + "|turn"))
        {
            Turn(path, (0f, euler));
        }
    }

    private PoseClip Active(string path, bool shown)
    {
        m_Keyed.Add(path + "|shown");
        m_Clip.SetCurve(path, AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, shown ? 1f : 0f)));
        return this;
    }

    private PoseClip Keys(string path, string channel, AnimatedProperty firstAxis, (float Time, Vector3 Value, Vector3 Slope)[] keys)
    {
        m_Keyed.Add(path + "|" + channel);
        for (int axis = 0; axis < 3; axis++)
        {
            var curve = new AnimationCurve();
            foreach ((float time, Vector3 value, Vector3 slope) in keys)
            {
                float s = Component(slope, axis);
                curve.AddKey(new Keyframe(time, Component(value, axis), s, s));
            }
            m_Clip.SetCurve(path, firstAxis + axis, curve);
        }
        return this;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
