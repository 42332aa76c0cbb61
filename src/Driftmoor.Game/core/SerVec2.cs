/// <summary>A savable integer vector (a grid cell), stored inline in saved records.</summary>
[Serializable]
public struct SerVec2 : IEquatable<SerVec2>
{
    public int x;
    public int y;

    public SerVec2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public readonly bool Equals(SerVec2 other) => x == other.x && y == other.y;

    /// <summary>
    /// Null or a boxed value of another type compares unequal.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is SerVec2 other && Equals(other);

    /// <summary>
    /// Uses the same fields as Equals, so equal cells hash alike; HashCode.Combine is seeded per
    /// process, so never save the result.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(SerVec2 left, SerVec2 right) => left.Equals(right);

    public static bool operator !=(SerVec2 left, SerVec2 right) => !left.Equals(right);
}
