using System.Numerics;

/// <summary>
/// The dolphin's way over open water, in the horizontal plane. The only land is the home island, kept out as the
/// square of <see cref="ShoreHalf"/> around the centre: a leg goes straight when that line stays off the island,
/// else round it by one or two of the square's corners, whichever way is shorter; an end that lies on the island
/// first leaves it by the nearest shore. The way is a pure function of its two ends, so a saved leg needs only
/// those to stand where the clock says after a restart.
/// </summary>
public sealed class DolphinRoute
{
    /// <summary>Half the side of the square kept clear: the island's top, its beach down to the waterline and a little more.</summary>
    public const float ShoreHalf = 13.8f;

    /// <summary>How far from a platform's edge the dolphin stops: its nose just reaches the raft.</summary>
    public const float PlatformMargin = 1.6f;

    private static readonly Vector2[] s_Corners = [new(ShoreHalf, ShoreHalf), new(-ShoreHalf, ShoreHalf), new(-ShoreHalf, -ShoreHalf), new(ShoreHalf, -ShoreHalf)];

    private readonly Vector2[] m_Points;
    private readonly float[] m_Lengths;

    private DolphinRoute(List<Vector2> points)
    {
        m_Points = points.ToArray();
        m_Lengths = new float[m_Points.Length];
        for (int i = 1; i < m_Points.Length; i++)
        {
            m_Lengths[i] = m_Lengths[i - 1] + Vector2.Distance(m_Points[i - 1], m_Points[i]);
        }
    }

    /// <summary>The corners of the way in the horizontal plane (x, z), from its start to its end.</summary>
    public IReadOnlyList<Vector2> Points => m_Points;

    /// <summary>The horizontal length of the way.</summary>
    public float Length => m_Lengths[^1];

    /// <summary>The way from <paramref name="from"/> to <paramref name="to"/> (heights are ignored).</summary>
    public static DolphinRoute Between(Vector3 from, Vector3 to)
    {
        Vector2 a = new(from.X, from.Z);
        Vector2 b = new(to.X, to.Z);
        var points = new List<Vector2>(6) { a };
        Vector2 exitA = OffShore(a);
        Vector2 exitB = OffShore(b);
        if (exitA != a)
        {
            points.Add(exitA);
        }
        AddCorners(points, exitA, exitB);
        if (exitB != b)
        {
            points.Add(exitB);
        }
        points.Add(b);
        return new DolphinRoute(points);
    }

    /// <summary>
    /// Where the way stands at <paramref name="progress"/> (0 its start, 1 its end, clamped), at height 0, and the
    /// heading of the stretch it is on (zero for a way without length).
    /// </summary>
    public Vector3 At(float progress, out Vector2 heading)
    {
        float along = Math.Clamp(progress, 0f, 1f) * Length;
        heading = Vector2.Zero;
        for (int i = 1; i < m_Points.Length; i++)
        {
            float span = m_Lengths[i] - m_Lengths[i - 1];
            if (span <= 0f)
            {
                continue;
            }
            heading = (m_Points[i] - m_Points[i - 1]) / span;
            if (along <= m_Lengths[i] || i == m_Points.Length - 1)
            {
                Vector2 p = Vector2.Lerp(m_Points[i - 1], m_Points[i], Math.Clamp((along - m_Lengths[i - 1]) / span, 0f, 1f));
                return new Vector3(p.X, 0f, p.Y);
            }
        }
        Vector2 end = m_Points[^1];
        return new Vector3(end.X, 0f, end.Y);
    }

    /// <summary>
    /// The point of open water beside <paramref name="target"/>'s platform nearest to <paramref name="from"/>: on the
    /// edge of its footprint widened by <see cref="PlatformMargin"/>, and off the island for a building on it.
    /// </summary>
    public static Vector3 Approach(Building target, Vector3 from)
    {
        Vector3 c = target.Transform.Position;
        float hx = target.Length * GridManager.GRID_SIZE / 2f + PlatformMargin;
        float hz = target.Width * GridManager.GRID_SIZE / 2f + PlatformMargin;
        Vector2 p = new(Math.Clamp(from.X, c.X - hx, c.X + hx), Math.Clamp(from.Z, c.Z - hz, c.Z + hz));
        if (MathF.Abs(p.X - c.X) < hx && MathF.Abs(p.Y - c.Z) < hz)
        {
            p = NearestEdge(p, new Vector2(c.X, c.Z), hx, hz);
        }
        p = OffShore(p);
        return new Vector3(p.X, 0f, p.Y);
    }

    /// <summary>A point on the island moves to the nearest shore; any other stays.</summary>
    private static Vector2 OffShore(Vector2 p) =>
        MathF.Abs(p.X) < ShoreHalf && MathF.Abs(p.Y) < ShoreHalf ? NearestEdge(p, Vector2.Zero, ShoreHalf, ShoreHalf) : p;

    private static Vector2 NearestEdge(Vector2 p, Vector2 centre, float hx, float hz)
    {
        float dx = hx - MathF.Abs(p.X - centre.X);
        float dz = hz - MathF.Abs(p.Y - centre.Y);
        return dx <= dz
            ? p with { X = centre.X + (p.X >= centre.X ? hx : -hx) }
            : p with { Y = centre.Y + (p.Y >= centre.Y ? hz : -hz) };
    }

    /// <summary>The island's corners the way from <paramref name="a"/> to <paramref name="b"/> must round, shortest first found.</summary>
    private static void AddCorners(List<Vector2> points, Vector2 a, Vector2 b)
    {
        if (!CrossesIsland(a, b))
        {
            return;
        }
        float best = float.MaxValue;
        int first = -1;
        int second = -1;
        for (int i = 0; i < s_Corners.Length; i++)
        {
            Vector2 c = s_Corners[i];
            if (!CrossesIsland(a, c) && !CrossesIsland(c, b) && Vector2.Distance(a, c) + Vector2.Distance(c, b) < best)
            {
                best = Vector2.Distance(a, c) + Vector2.Distance(c, b);
                (first, second) = (i, -1);
            }
        }
        for (int i = 0; i < s_Corners.Length; i++)
        {
            foreach (int j in new[] { (i + 1) % 4, (i + 3) % 4 })
            {
                Vector2 c1 = s_Corners[i];
                Vector2 c2 = s_Corners[j];
                float length = Vector2.Distance(a, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, b);
                if (length < best && !CrossesIsland(a, c1) && !CrossesIsland(c2, b))
                {
                    best = length;
                    (first, second) = (i, j);
                }
            }
        }
        if (first >= 0)
        {
            points.Add(s_Corners[first]);
        }
        if (second >= 0)
        {
            points.Add(s_Corners[second]);
        }
    }

    /// <summary>Whether the segment passes through the island's inside (running along its edge does not count).</summary>
    public static bool CrossesIsland(Vector2 a, Vector2 b)
    {
        const float inside = ShoreHalf - 0.01f;
        float t0 = 0f;
        float t1 = 1f;
        Vector2 d = b - a;
        return Clip(-d.X, a.X + inside, ref t0, ref t1) && Clip(d.X, inside - a.X, ref t0, ref t1)
            && Clip(-d.Y, a.Y + inside, ref t0, ref t1) && Clip(d.Y, inside - a.Y, ref t0, ref t1)
            && t1 - t0 > 1e-6f;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f)
        {
            return q > 0f;
        }
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1)
            {
                return false;
            }
            t0 = MathF.Max(t0, r);
        }
        else
        {
            if (r < t0)
            {
                return false;
            }
            t1 = MathF.Min(t1, r);
        }
        return true;
    }
}
