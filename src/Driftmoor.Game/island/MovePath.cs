using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// A timed walk: straight segments, each starting when the one before it ends, at a fixed speed in cells per
/// second. The walker's place is a function of the clock alone, so a walk saved in a job resumes (or has
/// arrived) after any restart without stored progress.
/// </summary>
[Serializable]
public class MovePath
{
    /// <summary>The segments in walking order.</summary>
    public List<MovePoint> PointList = new();

    /// <summary>Cells per second.</summary>
    public double Speed;

    /// <summary>Unix seconds at which the walk starts.</summary>
    public double StartTime;

    /// <summary>Unix seconds at which the final segment ends.</summary>
    public double EndTime;

    /// <summary>The walk along the chain from <paramref name="linkStartPoint"/> through its <see cref="Point.NextPoint"/> links.</summary>
    public MovePath(Point linkStartPoint, double speed, double startTime)
    {
        Speed = speed;
        StartTime = startTime;
        double start = startTime;
        for (Point p = linkStartPoint; p.NextPoint is { } next; p = next)
        {
            var segment = new MovePoint(p, next, speed, start);
            PointList.Add(segment);
            start = segment.endPointTime;
        }
        if (PointList.Count == 0)
        {
            PointList.Add(new MovePoint(linkStartPoint, linkStartPoint, speed, startTime));
        }
        EndTime = PointList[^1].endPointTime;
    }

    // The save reader makes an empty path and fills its fields.
    private MovePath()
    {
    }

    /// <summary>
    /// Puts <paramref name="trans"/> where the walker stands now, facing along its segment, and returns that place.
    /// Up to and at the start it stands on the first cell; after the end on the last, keeping its facing; on a
    /// segment boundary it is at the end of the earlier segment.
    /// </summary>
    public Vector3 GetCurrTimePos(Transform trans)
    {
        double now = TimeUtils.DoubleUnixTimeSeconds;
        if (now <= StartTime)
        {
            MovePoint first = PointList[0];
            return Place(trans, first.point!.GetPoisition(), first.lastPoint!);
        }
        if (now > EndTime)
        {
            Vector3 end = GetEndPoint();
            trans.Position = end;
            return end;
        }
        foreach (MovePoint segment in PointList)
        {
            if (segment.IsInSection(now))
            {
                return Place(trans, segment.GetNowPosition(now), segment.lastPoint!);
            }
        }
        // Unreachable for a path built here: the segments tile (StartTime, EndTime] without gaps.
        return trans.Position;
    }

    /// <summary>World position of the end of the final segment.</summary>
    public Vector3 GetEndPoint() => PointList[^1].lastPoint!.GetPoisition();

    private static Vector3 Place(Transform trans, Vector3 position, Point facing)
    {
        trans.Position = position;
        // A zero-length segment has no direction; the transform keeps the one it has.
        trans.LookAt(facing.GetPoisition());
        return position;
    }
}
