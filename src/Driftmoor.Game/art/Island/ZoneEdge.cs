using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game;

/// <summary>
/// Shows where the unlocked disc ends on the open sea: a faint ring of light water at the disc's radius, riding the
/// waves with the sea, and a soft mist over the sea beyond it. Both follow the radius as zones are unlocked; their
/// meshes are made again only when it changes.
/// </summary>
public class ZoneEdge : Component
{
    private const float RingWidth = 1.1f;
    private const int Segments = 192;

    public MeshRenderer? Ring;

    // Stand-in until zone unlocking lands: a soft fog ring beyond the radius stands in for the mist plane "Effects/EF_home_miwu_1".
    public MeshRenderer? Mist;

    private float m_Radius = -1f;

    protected override void OnFrame()
    {
        float radius = GridManager.Instance?.GetUnlockZoneRadius() ?? 0f;
        if (radius == m_Radius)
        {
            return;
        }
        m_Radius = radius;
        if (Ring is not null)
        {
            Ring.Enabled = radius > 0f;
            Ring.Mesh = RingAt(radius);
        }
        if (Mist is not null)
        {
            Mist.Enabled = radius > 0f;
            Mist.Mesh = MistBeyond(radius);
        }
    }

    /// <summary>A band of water a little over a unit wide centred on the radius.</summary>
    public static Mesh RingAt(float radius)
    {
        var b = new MeshBuilder();
        (Vector2[] points, Vector2[] normals) = RingMesh.Circle(Math.Max(radius, RingWidth), Segments * 2);
        RingMesh.Band(b, points, normals, [-RingWidth / 2f, 0f, RingWidth / 2f], [0f, 0f, 0f], (_, _) => Color.White);
        return b.ToMesh("ZoneRing");
    }

    /// <summary>
    /// Two sheets of mist, a low one thickening from just past the ring and a higher one further out, each in
    /// drifts that vary around the circle.
    /// </summary>
    public static Mesh MistBeyond(float radius)
    {
        var b = new MeshBuilder();
        (Vector2[] points, Vector2[] normals) = RingMesh.Circle(Math.Max(radius, 1f), Segments);
        Sheet(b, points, normals, [1.5f, 5f, 12f, 30f, 420f], [0f, 0.2f, 0.38f, 0.55f, 0.66f], 0.8f, 0f);
        Sheet(b, points, normals, [5f, 14f, 32f, 420f], [0f, 0.16f, 0.3f, 0.4f], 3.6f, 2.1f);
        return b.ToMesh("ZoneMist");
    }

    private static void Sheet(MeshBuilder b, Vector2[] points, Vector2[] normals, float[] offsets, float[] alphas, float height, float phase)
    {
        float[] heights = new float[offsets.Length];
        Array.Fill(heights, height);
        RingMesh.Band(b, points, normals, offsets, heights, (r, i) =>
        {
            float a = MathF.Tau * i / points.Length + phase;
            // Drifts near the edge; far out the mist is even.
            float drift = 0.78f + 0.22f * MathF.Sin(7f * a) * MathF.Sin(3f * a + 1f);
            float alpha = alphas[r] * (r < 3 ? drift : 1f);
            return new Color(1f, 1f, 1f, alpha);
        });
    }
}
