using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// Shows where the unlocked disc ends on the open sea: a faint ring of light water, riding the waves with the sea,
/// at the edge the mist shows (its clear radius "_Distance", turned back into world units), or at the unlocked
/// radius while there is no mist. While an unlock draws the mist back the ring is stretched with it; once the edge
/// holds still its band is made again at the new radius, so the band keeps its width.
/// </summary>
public class ZoneEdge : Component
{
    private const float RingWidth = 1.1f;
    private const int Segments = 192;

    public MeshRenderer? Ring;

    private float m_Radius = -1f;
    private float m_BuiltRadius = -1f;

    protected override void OnFrame()
    {
        float radius = EdgeRadius();
        if (radius != m_Radius)
        {
            m_Radius = radius;
            if (Ring is not null && m_BuiltRadius > 0f)
            {
                float k = radius / m_BuiltRadius;
                Ring.Transform.LocalScale = new Vector3(k, 1f, k);
            }
            return;
        }
        if (Ring is null || radius == m_BuiltRadius)
        {
            return;
        }
        m_BuiltRadius = radius;
        Ring.Enabled = radius > 0f;
        Ring.Mesh = RingAt(radius);
        Ring.Transform.LocalScale = Vector3.One;
    }

    /// <summary>The world radius of the edge the mist shows, else of the unlocked disc.</summary>
    public static float EdgeRadius()
    {
        if (GridManager.Instance is not { } grid)
        {
            return 0f;
        }
        return grid.LockAreaMat is { } mist ? mist.GetFloat(Shader.DistanceId) * ZoneArt.MistTextureSpan : grid.GetUnlockZoneRadius();
    }

    /// <summary>A band of water a little over a unit wide centred on the radius.</summary>
    public static Mesh RingAt(float radius)
    {
        var b = new MeshBuilder();
        (Vector2[] points, Vector2[] normals) = RingMesh.Circle(Math.Max(radius, RingWidth), Segments * 2);
        RingMesh.Band(b, points, normals, [-RingWidth / 2f, 0f, RingWidth / 2f], [0f, 0f, 0f], (_, _) => Color.White);
        return b.ToMesh("ZoneRing");
    }
}
