using System.Numerics;

/// <summary>A savable float vector, stored inline in saved jobs and floating-goods records.</summary>
[Serializable]
public struct SerVector3
{
    public float x;
    public float y;
    public float z;

    public SerVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly Vector3 GetVector3() => new(x, y, z);

    public static SerVector3 ToSerVector3(Vector3 vector) => new(vector.X, vector.Y, vector.Z);

    /// <summary>The distance in the horizontal plane; y is ignored.</summary>
    public static float DistanceXZ(SerVector3 a, SerVector3 b)
    {
        float dx = a.x - b.x;
        float dz = a.z - b.z;
        return (float)Math.Sqrt((double)dx * dx + (double)dz * dz);
    }

    /// <summary>Componentwise interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static SerVector3 Lerp(SerVector3 a, SerVector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SerVector3(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }

    /// <summary>
    /// Where a walk from <paramref name="start"/> to <paramref name="end"/> stands at <paramref name="currTime"/>, at
    /// height <paramref name="y"/>; not clamped, so it extrapolates past the end. A walk without duration is at its end.
    /// </summary>
    public static SerVector3 LerpXZ(SerVector3 start, SerVector3 end, float y, double startTime, double currTime, double endTime)
    {
        if (endTime <= startTime)
        {
            return new SerVector3(end.x, y, end.z);
        }
        float t = (float)(currTime - startTime) / (float)(endTime - startTime);
        return new SerVector3(start.x + (end.x - start.x) * t, y, start.z + (end.z - start.z) * t);
    }
}
