using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>Keeps the island's sand and grass discs the size of the unlocked disc, which grows zone by zone.</summary>
public class IslandGround : Component
{
    public Transform? Sand;
    public Transform? Grass;

    private float m_Radius = -1f;

    protected override void OnFrame()
    {
        float radius = GridManager.Instance?.GetUnlockZoneRadius() ?? 0f;
        if (radius == m_Radius)
        {
            return;
        }
        m_Radius = radius;
        // The discs are made with radius 1: the sand reaches a cell past the disc, the grass stops a cell short.
        if (Sand is not null)
        {
            Sand.LocalScale = new Vector3(radius + 6f, 1f, radius + 6f);
        }
        if (Grass is not null)
        {
            Grass.LocalScale = new Vector3(Math.Max(radius - 3f, 1f), 1f, Math.Max(radius - 3f, 1f));
        }
    }
}
