using System.Numerics;
using Driftmoor.Engine;

/// <summary>One monster on the sea, with its scene object.</summary>
public class Monster
{
    // Stand-in until the monster field lands: only the object whose position the go-to shortcuts read.
    public SceneObject? m_MonsterGO;

    public Vector3 TargetPosition => m_MonsterGO?.Transform.Position ?? Vector3.Zero;
}
