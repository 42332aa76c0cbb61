using Driftmoor.Engine;

namespace Driftmoor.Bench.PathFinding;

/// <summary>
/// The road search written step for step as its rules first described it: open and closed lists made afresh
/// for every search with room for the whole grid, membership tested by scanning them cell by cell, and the open
/// list sorted by F (stably, so equal F keeps the order of opening) before every expansion. The yardstick of the
/// game's indexed search, which must return the same chains.
/// </summary>
public static class LiteralPathFinder
{
    public static Point? FindPath(int[,] maze, Vector2Int startGrid, Vector2Int endGrid)
    {
        var start = new Point(startGrid);
        var end = new Point(endGrid);
        if (start.X == end.X && start.Y == end.Y)
        {
            start.NextPoint = end;
            return start;
        }
        var open = new List<Point>(maze.Length);
        var close = new List<Point>(maze.Length);
        open.Add(start);
        for (int pass = 0; pass <= 200; pass++)
        {
            if (open.Count == 0)
            {
                break;
            }
            Point current = ListHelper.MinPoint(open);
            open.RemoveAt(0);
            close.Add(current);
            Consider(maze, open, close, current, current.X - 1, current.Y, end);
            Consider(maze, open, close, current, current.X, current.Y - 1, end);
            Consider(maze, open, close, current, current.X, current.Y + 1, end);
            Consider(maze, open, close, current, current.X + 1, current.Y, end);
            if (ListHelper.Exists(open, end))
            {
                break;
            }
        }
        return ListHelper.Get(open, end);
    }

    private static void Consider(int[,] maze, List<Point> open, List<Point> close, Point current, int x, int y, Point end)
    {
        if (x < 0 || y < 0 || x >= maze.GetLength(0) || y >= maze.GetLength(1) || maze[x, y] != GridManager.Road
            || ListHelper.Exists(close, x, y) || ListHelper.Exists(open, x, y))
        {
            return;
        }
        var point = new Point(x, y)
        {
            NextPoint = current,
            G = current.G + AStarPathFinding.OBLIQUE,
            H = AStarPathFinding.STEP * (Math.Abs(x - end.X) + Math.Abs(y - end.Y)),
        };
        point.CalcF();
        open.Add(point);
    }
}
