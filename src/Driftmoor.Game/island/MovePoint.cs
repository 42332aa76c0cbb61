using System.Numerics;

/// <summary>One straight, timed segment of a walk: from <see cref="point"/> to <see cref="lastPoint"/> between two Unix times.</summary>
[Serializable]
public class MovePoint
{
    public Point? point;

    /// <summary>Seconds the segment takes: <see cref="distance"/> / speed.</summary>
    public double totalTime;
    public Point? lastPoint;

    /// <summary>Length in cells.</summary>
    public float distance;

    /// <summary>Unix seconds at which the walker reaches <see cref="lastPoint"/>.</summary>
    public double endPointTime;

    /// <summary>Unix seconds at which the walker leaves <see cref="point"/>.</summary>
    public double startTime;

    public MovePoint(Point from, Point to, double speed, double start)
    {
        point = from;
        lastPoint = to;
        distance = from.Distance(to);
        totalTime = distance / speed;
        startTime = start;
        endPointTime = start + totalTime;
    }

    // The save reader makes an empty segment and fills its fields.
    private MovePoint()
    {
    }

    /// <summary>The walker's position on the segment at <paramref name="nowTime"/>, on a straight line from start to end.</summary>
    public Vector3 GetNowPosition(double nowTime)
    {
        Vector3 s = point!.GetPoisition();
        Vector3 e = lastPoint!.GetPoisition();
        double t = (nowTime - startTime) / totalTime;
        float rest = (float)(1.0 - t);
        return new Vector3(e.X + (s.X - e.X) * rest, e.Y, e.Z + (s.Z - e.Z) * rest);
    }

    /// <summary>Whether <paramref name="time"/> falls in the segment: after its start, up to and including its end.</summary>
    public bool IsInSection(double time) => startTime < time && time <= endPointTime;
}
