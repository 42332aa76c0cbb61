using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// Where the bot's player puts a new building: the first free square spot of the open disc, nearest to the
/// island's centre first (then by row and column), whose side touches a road; when no free spot does, the spot
/// reached by the shortest new road from the network, with that road's cells in order from the network out.
/// A spot that would shut the network off from the open water beyond it (more than a few cells) is passed over,
/// so the roads can always grow towards the next spot.
/// </summary>
public static class SpotFinder
{
    private const int SealedCells = 4;
    private static readonly (int Dx, int Dy)[] s_Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public sealed record Spot(Vector2Int Cell, List<Vector2Int> Road);

    /// <summary>The spot for a footprint of <paramref name="size"/>, passing over the cells in <paramref name="passed"/>; null when there is none.</summary>
    public static Spot? Find(int size, IReadOnlySet<Vector2Int>? passed = null)
    {
        GridManager grid = GridManager.Instance!;
        List<Vector2Int> spots = FreeSpots(grid, size).Where(c => passed is null || !passed.Contains(c)).ToList();
        int reachable = Reachable(RoadDistances(grid, null, 0).Distance);
        foreach (Vector2Int cell in spots)
        {
            if (Sides(cell, size).Any(s => Inside(s) && grid.Grids[s.x, s.y] == GridManager.Road)
                && Reachable(RoadDistances(grid, cell, size).Distance) >= reachable - size * size - SealedCells)
            {
                return new Spot(cell, []);
            }
        }
        (int[,] distance, Vector2Int?[,] from) = RoadDistances(grid, null, 0);
        var candidates = new List<(int Distance, int Order, Vector2Int Cell, Vector2Int Side)>();
        for (int i = 0; i < spots.Count; i++)
        {
            foreach (Vector2Int side in Sides(spots[i], size))
            {
                if (Inside(side) && distance[side.x, side.y] != int.MaxValue)
                {
                    candidates.Add((distance[side.x, side.y], i, spots[i], side));
                }
            }
        }
        foreach ((int _, int _, Vector2Int cell, Vector2Int side) in candidates.OrderBy(c => c.Distance).ThenBy(c => c.Order))
        {
            List<Vector2Int> road = PathTo(side, from);
            // A road through the spot itself reaches it from another side, a candidate of its own.
            if (!road.Any(c => Covers(cell, size, c)) && Reachable(RoadDistances(grid, cell, size, road).Distance) >= reachable - road.Count - size * size - SealedCells)
            {
                return new Spot(cell, road);
            }
        }
        return null;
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
    private static (int[,] Distance, Vector2Int?[,] From) RoadDistances(GridManager grid, Vector2Int? footprint, int size, List<Vector2Int>? newRoad = null)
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
                if (grid.Grids[x, y] == GridManager.Road || newRoad is not null && newRoad.Contains(new Vector2Int(x, y)))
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
                if (Inside(next) && distance[next.x, next.y] == int.MaxValue && Open(grid, next.x, next.y) && !Covers(footprint, size, next))
                {
                    distance[next.x, next.y] = distance[c.x, c.y] + 1;
                    from[next.x, next.y] = c;
                    queue.Enqueue(next);
                }
            }
        }
        return (distance, from);
    }

    private static bool Covers(Vector2Int? footprint, int size, Vector2Int cell) =>
        footprint is { } f && cell.x >= f.x && cell.x < f.x + size && cell.y >= f.y && cell.y < f.y + size;

    private static int Reachable(int[,] distance)
    {
        int count = 0;
        foreach (int d in distance)
        {
            if (d > 0 && d != int.MaxValue)
            {
                count++;
            }
        }
        return count;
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
