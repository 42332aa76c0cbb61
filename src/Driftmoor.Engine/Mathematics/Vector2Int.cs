/*
 * Adds, subtracts and scales pairs component by component, returning new values; equality compares
 * both components.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>An integer pair: grid cells and pixel sizes.</summary>
public readonly record struct Vector2Int(int x, int y)
{
    public static readonly Vector2Int zero = new(0, 0);
    public static readonly Vector2Int one = new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.x + b.x, a.y + b.y);

    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.x - b.x, a.y - b.y);

    public static Vector2Int operator *(Vector2Int a, int k) => new(a.x * k, a.y * k);

    /// <summary>
    /// Floats hold whole numbers exactly up to 16,777,216; larger components may round.
    /// </summary>
    public Vector2 ToVector2() => new(x, y);

    /// <summary>
    /// Replaces the record's generated text: x 3, y 4 gives "(3, 4)".
    /// </summary>
    public override string ToString() => $"({x}, {y})";
}
