using System.Numerics;

namespace Vesk.Battle;

/// <summary>One squad of soldiers in the world, on its way to a monster or back.</summary>
public class Soldier
{
    /// <summary>Where the squad stands in the world.</summary>
    public Vector3 GetTargetPosition()
    {
        // Stand-in until the battle engine lands: a squad has no place yet.
        return Vector3.Zero;
    }
}
