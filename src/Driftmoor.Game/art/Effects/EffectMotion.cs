using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// Writes an animated effect template: bright unlit bits (sparks, puffs, rings) under the template, each moved
/// and scaled by keys of one clip, which an animator on the template plays from the moment the effect is
/// spawned: looping for an effect that runs until it is removed, once for a burst (its bits end at scale 0, so
/// nothing lingers until the effect's timer takes it away).
/// </summary>
internal sealed class EffectMotion
{
    private readonly SceneObject m_Template;
    private readonly AnimationClip m_Clip;
    private readonly Dictionary<Color, Material> m_Materials = new();

    public EffectMotion(SceneObject template, float length, bool loop)
    {
        m_Template = template;
        m_Clip = new AnimationClip(template.Name) { Length = length, Loop = loop };
    }

    /// <summary>A bit at the path (parents are made as needed), hidden at scale 0 until its keys say otherwise.</summary>
    public EffectMotion Bit(string path, Mesh mesh, Color color)
    {
        Transform at = m_Template.Transform;
        foreach (string name in path.Split('/'))
        {
            Transform? next = at.Find(name);
            if (next is null)
            {
                var obj = new SceneObject(name);
                obj.Transform.SetParent(at, false);
                next = obj.Transform;
            }
            at = next;
        }
        at.LocalScale = Vector3.Zero;
        MeshRenderer r = at.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (!m_Materials.TryGetValue(color, out Material? material))
        {
            material = new Material(Shader.Unlit) { Name = m_Template.Name, Color = color };
            m_Materials[color] = material;
        }
        r.Material = material;
        r.CastShadows = false;
        return this;
    }

    /// <summary>Positions at times, easing in and out of each.</summary>
    public EffectMotion Move(string path, params (float Time, Vector3 Position)[] keys) => Keys(path, AnimatedProperty.LocalPositionX, keys, eased: true);

    /// <summary>Positions at times, at a steady speed between them (a flight, a rise).</summary>
    public EffectMotion Fly(string path, params (float Time, Vector3 Position)[] keys) => Keys(path, AnimatedProperty.LocalPositionX, keys, eased: false);

    /// <summary>Uniform sizes at times, easing in and out of each.</summary>
    public EffectMotion Size(string path, params (float Time, float Scale)[] keys) =>
        Keys(path, AnimatedProperty.LocalScaleX, keys.Select(k => (k.Time, new Vector3(k.Scale))).ToArray(), eased: true);

    /// <summary>Sizes per axis at times (a ring that spreads flat).</summary>
    public EffectMotion Stretch(string path, params (float Time, Vector3 Scale)[] keys) => Keys(path, AnimatedProperty.LocalScaleX, keys, eased: true);

    /// <summary>Puts the animator on the template.</summary>
    public void Play()
    {
        var machine = new AnimationStateMachine(m_Template.Name);
        machine.AddState(m_Clip.Name, m_Clip);
        m_Template.AddComponent<Animator>().StateMachine = machine;
    }

    private EffectMotion Keys(string path, AnimatedProperty firstAxis, (float Time, Vector3 Value)[] keys, bool eased)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            var curve = new AnimationCurve();
            for (int i = 0; i < keys.Length; i++)
            {
                float value = Axis(keys[i].Value, axis);
                float slopeIn = eased || i == 0 ? 0f : Slope(keys[i - 1], keys[i], axis);
                float slopeOut = eased || i == keys.Length - 1 ? 0f : Slope(keys[i], keys[i + 1], axis);
                curve.AddKey(new Keyframe(keys[i].Time, value, slopeIn, slopeOut));
            }
            m_Clip.SetCurve(path, firstAxis + axis, curve);
        }
        return this;
    }

    private static float Slope((float Time, Vector3 Value) a, (float Time, Vector3 Value) b, int axis) =>
        b.Time > a.Time ? (Axis(b.Value, axis) - Axis(a.Value, axis)) / (b.Time - a.Time) : 0f;

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
