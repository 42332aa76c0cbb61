/// <summary>Operations on a list of path points by cell.</summary>
public static class ListHelper
{
    public static bool Exists(List<Point> points, Point point) => Exists(points, point.X, point.Y);

    public static bool Exists(List<Point> points, int x, int y) => Get(points, x, y) is not null;

    /// <summary>
    /// Sorts the list in place by ascending F and returns its first point. The sort is stable: among points of
    /// equal F the one that was in the list first comes first.
    /// </summary>
    public static Point MinPoint(List<Point> points)
    {
        // Insertion sort: stable, allocation-free, and linear on the nearly sorted lists a search keeps.
        for (int i = 1; i < points.Count; i++)
        {
            Point moving = points[i];
            int j = i - 1;
            while (j >= 0 && points[j].F > moving.F)
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = moving;
        }
        return points[0];
    }

    public static void Add(List<Point> points, int x, int y) => points.Add(new Point(x, y));

    /// <summary>The first point of the list with the same cell, or null.</summary>
    public static Point? Get(List<Point> points, Point point) => Get(points, point.X, point.Y);

    private static Point? Get(List<Point> points, int x, int y)
    {
        foreach (Point p in points)
        {
            if (p.X == x && p.Y == y)
            {
                return p;
            }
        }
        return null;
    }
}
