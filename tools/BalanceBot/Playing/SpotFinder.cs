using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Where the bot's player puts a new building: the first free square spot of the open disc, nearest to the
/// island's centre first (then by row and column), whose side touches a road; when no free spot does, the spot
/// reached by the shortest new road from the network, with that road's cells in order from the network out.
/// </summary>
public static class SpotFinder
{
    private static readonly (int Dx, int Dy)[] s_Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public sealed record Spot(Vector2Int Cell, List<Vector2Int> Road);

    public static Spot? Find(int size)
    {
        GridManager grid = GridManager.Instance!;
        List<Vector2Int> spots = FreeSpots(grid, size);
        foreach (Vector2Int cell in spots)
        {
            if (Sides(cell, size).Any(s => Inside(s) && grid.Grids[s.x, s.y] == GridManager.Road))
            {
                return new Spot(cell, []);
            }
        }
        (int[,] distance, Vector2Int?[,] from) = RoadDistances(grid);
        Spot? best = null;
        int bestDistance = int.MaxValue;
        foreach (Vector2Int cell in spots)
        {
            foreach (Vector2Int side in Sides(cell, size))
            {
                if (Inside(side) && distance[side.x, side.y] < bestDistance)
                {
                    bestDistance = distance[side.x, side.y];
                    best = new Spot(cell, PathTo(side, from));
                }
            }
        }
        return best;
    }

    /// <summary>The road cells split into straight runs, each from its first cell to its last.</summary>
    public static List<(Vector2Int From, Vector2Int To)> Runs(List<Vector2Int> road)
    {
        var runs = new List<(Vector2Int, Vector2Int)>();
        int start = 0;
        for (int i = 1; i <= road.Count; i++)
        {
            bool bends = i < road.Count && i - start >= 1 && (road[i].x != road[start].x && road[i].y != road[start].y);
            if (i == road.Count || bends)
            {
                runs.Add((road[start], road[i - 1]));
                start = i;
            }
        }
        return runs;
    }

    private static bool Inside(Vector2Int c) => c.x >= 0 && c.y >= 0 && c.x < GridManager.SQUARE_SIZE && c.y < GridManager.SQUARE_SIZE;

    private static bool Open(GridManager grid, int x, int y) => grid.Grids[x, y] == GridManager.Air && grid.CheckIsGridUnlocked(x, y);

    private static List<Vector2Int> FreeSpots(GridManager grid, int size)
    {
        var spots = new List<(float Distance, Vector2Int Cell)>();
        for (int x = 0; x + size <= GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y + size <= GridManager.SQUARE_SIZE; y++)
            {
                if (Free(grid, x, y, size))
                {
                    float d = grid.GetGridDistanceToCenter(new Vector2Int(x + size / 2, y + size / 2));
                    spots.Add((d, new Vector2Int(x, y)));
                }
            }
        }
        return spots.OrderBy(s => s.Distance).ThenBy(s => s.Cell.y).ThenBy(s => s.Cell.x).Select(s => s.Cell).ToList();
    }

    private static bool Free(GridManager grid, int x, int y, int size)
    {
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                if (!Open(grid, x + i, y + j))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static IEnumerable<Vector2Int> Sides(Vector2Int cell, int size)
    {
        for (int i = 0; i < size; i++)
        {
            yield return new Vector2Int(cell.x - 1, cell.y + i);
            yield return new Vector2Int(cell.x + size, cell.y + i);
            yield return new Vector2Int(cell.x + i, cell.y - 1);
            yield return new Vector2Int(cell.x + i, cell.y + size);
        }
    }

    /// <summary>Steps from the nearest road over open water, and the cell each was reached from.</summary>
    private static (int[,], Vector2Int?[,]) RoadDistances(GridManager grid)
    {
        int n = GridManager.SQUARE_SIZE;
        var distance = new int[n, n];
        var from = new Vector2Int?[n, n];
        var queue = new Queue<Vector2Int>();
        for (int x = 0; x < n; x++)
        {
            for (int y = 0; y < n; y++)
            {
                distance[x, y] = int.MaxValue;
                if (grid.Grids[x, y] == GridManager.Road)
                {
                    distance[x, y] = 0;
                    queue.Enqueue(new Vector2Int(x, y));
                }
            }
        }
        while (queue.Count > 0)
        {
            Vector2Int c = queue.Dequeue();
            foreach ((int dx, int dy) in s_Steps)
            {
                var next = new Vector2Int(c.x + dx, c.y + dy);
                if (Inside(next) && distance[next.x, next.y] == int.MaxValue && Open(grid, next.x, next.y))
                {
                    distance[next.x, next.y] = distance[c.x, c.y] + 1;
                    from[next.x, next.y] = c;
                    queue.Enqueue(next);
                }
            }
        }
        return (distance, from);
    }

    private static List<Vector2Int> PathTo(Vector2Int side, Vector2Int?[,] from)
    {
        var path = new List<Vector2Int>();
        for (Vector2Int? c = side; c is { } cell && from[cell.x, cell.y] is not null; c = from[cell.x, cell.y])
        {
            path.Add(cell);
        }
        path.Reverse();
        return path;
    }
}
