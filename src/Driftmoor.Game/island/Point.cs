using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// A node of a road path and its cell. <see cref="NextPoint"/> is the node this one was reached from during the
/// search, so following it walks towards the search's start. The six values are automatic properties because
/// saved jobs store a point under the members the serialiser gives them; their order is part of the save file.
/// </summary>
[Serializable]
public class Point
{
    public Point? NextPoint { get; set; }

    public int F { get; set; }

    public int G { get; set; }

    public int H { get; set; }

    public int X { get; set; }

    public int Y { get; set; }

    public Point(Vector2Int grid)
        : this(grid.x, grid.y)
    {
    }

    public Point(int x, int y)
    {
        X = x;
        Y = y;
    }

    // The save reader makes an empty point and fills its members.
    private Point()
    {
    }

    public void CalcF() => F = G + H;

    /// <summary>Straight-line distance between the two cells, in cells.</summary>
    public float Distance(Point other)
    {
        float dx = other.X - X;
        float dy = other.Y - Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The world position of the cell's centre, at walking height.</summary>
    public Vector3 GetPoisition() =>
        new(GridOrigin + GridManager.GRID_SIZE * X, 0.5f, GridOrigin + GridManager.GRID_SIZE * Y);

    public Vector2 getVec2() => new(X, Y);

    private const float GridOrigin = -158f;
}
