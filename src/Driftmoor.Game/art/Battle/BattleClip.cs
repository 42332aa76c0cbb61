using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// Writes one clip of a monster or soldier figure. Each joint's position, rotation or scale is keyed on all three
/// axes together, and <see cref="Build"/> pins every channel of the figure's joints that the clip leaves alone to
/// its rest pose, so a clip never inherits the previous clip's pose. Keys ease in and out.
/// </summary>
internal sealed class BattleClip
{
    private readonly AnimationClip m_Clip;
    private readonly IReadOnlyList<FigureJoint> m_Joints;
    private readonly HashSet<string> m_Keyed = new(StringComparer.Ordinal);

    public BattleClip(string name, float length, bool loop, IReadOnlyList<FigureJoint> joints)
    {
        m_Clip = new AnimationClip(name) { Length = length, Loop = loop };
        m_Joints = joints;
    }

    /// <summary>Rotations in degrees at the given times.</summary>
    public BattleClip Turn(string path, params (float Time, Vector3 Euler)[] keys) => Keys(path, "turn", AnimatedProperty.LocalEulerAnglesX, keys);

    public BattleClip Move(string path, params (float Time, Vector3 Position)[] keys) => Keys(path, "move", AnimatedProperty.LocalPositionX, keys);

    public BattleClip Scale(string path, params (float Time, Vector3 Scale)[] keys) => Keys(path, "scale", AnimatedProperty.LocalScaleX, keys);

    /// <summary>The end event of a death clip: "OnAnimationCompleted" with <paramref name="text"/> as the clip ends.</summary>
    public BattleClip EndEvent(string function, string text)
    {
        m_Clip.AddEvent(new AnimationEvent(m_Clip.Length, function, text));
        return this;
    }

    public AnimationClip Build()
    {
        foreach (FigureJoint joint in m_Joints)
        {
            if (!m_Keyed.Contains(joint.Path + "|move"))
            {
                Move(joint.Path, (0f, joint.Position));
            }
            if (!m_Keyed.Contains(joint.Path + "|turn"))
            {
                Turn(joint.Path, (0f, joint.Euler));
            }
            if (!m_Keyed.Contains(joint.Path + "|scale"))
            {
                Scale(joint.Path, (0f, joint.Scale));
            }
        }
        return m_Clip;
    }

    private BattleClip Keys(string path, string channel, AnimatedProperty firstAxis, (float Time, Vector3 Value)[] keys)
    {
        m_Keyed.Add(path + "|" + channel);
        for (int axis = 0; axis < 3; axis++)
        {
            var curve = new AnimationCurve();
            foreach ((float time, Vector3 value) in keys)
            {
                curve.AddKey(new Keyframe(time, axis == 0 ? value.X : axis == 1 ? value.Y : value.Z));
            }
            m_Clip.SetCurve(path, firstAxis + axis, curve);
        }
        return this;
    }
}
