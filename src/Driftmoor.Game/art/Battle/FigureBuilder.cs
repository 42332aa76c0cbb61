using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// Builds the jointed parts of one battle figure under its animated object and notes each joint with its rest
/// pose, by its path from that object, for the clips (<see cref="BattleClip"/>).
/// </summary>
internal sealed class FigureBuilder
{
    private readonly Transform m_Animated;
    private readonly Material m_Material;
    private readonly List<FigureJoint> m_Joints = new();

    public FigureBuilder(Transform animated, Material material)
    {
        m_Animated = animated;
        m_Material = material;
    }

    public IReadOnlyList<FigureJoint> Joints => m_Joints;

    /// <summary>A joint at a rest pose under <paramref name="parent"/>, drawing <paramref name="mesh"/> when given.</summary>
    public Transform Joint(Transform parent, string name, Vector3 position, Mesh? mesh = null, Vector3 euler = default, float scale = 1f)
    {
        var obj = new SceneObject(name);
        Transform t = obj.Transform;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = new Vector3(scale);
        if (mesh is not null)
        {
            MeshRenderer r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = m_Material;
        }
        m_Joints.Add(new FigureJoint(PathOf(t), position, euler, new Vector3(scale)));
        return t;
    }

    /// <summary>A still part: drawn, but never animated.</summary>
    public Transform Part(Transform parent, string name, Vector3 position, Mesh mesh)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = position;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m_Material;
        return obj.Transform;
    }

    private string PathOf(Transform t)
    {
        var names = new List<string>();
        for (Transform? at = t; at is not null && at != m_Animated; at = at.Parent)
        {
            names.Add(at.SceneObject.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
