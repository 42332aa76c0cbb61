namespace Driftmoor.Bench.PathFinding;

/// <summary>
/// The road network of a late-game island on the 80 × 80 grid: a ring road round the island, the castle's ring joined to an avenue,
/// six north–south avenues, two east–west streets and short side roads, about 800 road cells, the rest
/// buildings and open sea, and a pier that no road joins.
/// </summary>
public static class LateGameRoads
{
    public static int[,] Create()
    {
        var grid = new int[80, 80];
        for (int i = 8; i <= 71; i++)
        {
            Road(grid, i, 8);
            Road(grid, i, 71);
            Road(grid, 8, i);
            Road(grid, 71, i);
        }
        foreach (int x in new[] { 17, 26, 35, 44, 53, 62 })
        {
            for (int y = 8; y <= 71; y++)
            {
                Road(grid, x, y);
            }
        }
        foreach (int y in new[] { 25, 52 })
        {
            for (int x = 8; x <= 71; x++)
            {
                Road(grid, x, y);
            }
        }
        // Side roads into the blocks, each ending at a building.
        for (int x = 18; x <= 70; x += 9)
        {
            for (int y = 14; y <= 68; y += 16)
            {
                Road(grid, x, y);
                Road(grid, x + 1, y);
                Road(grid, x + 2, y);
            }
        }
        for (int x = 37; x <= 42; x++)
        {
            for (int y = 37; y <= 42; y++)
            {
                grid[x, y] = x is >= 38 and <= 41 && y is >= 38 and <= 41 ? GridManager.Building : GridManager.Road;
            }
        }
        Road(grid, 43, 40);
        // A pier beyond the ring road that no road joins.
        for (int x = 74; x <= 77; x++)
        {
            Road(grid, x, 30);
        }
        for (int x = 0; x < 80; x++)
        {
            for (int y = 0; y < 80; y++)
            {
                if (grid[x, y] == GridManager.Air && (x + 2 * y) % 5 == 0)
                {
                    grid[x, y] = GridManager.Building;
                }
            }
        }
        return grid;
    }

    public static int RoadCells(int[,] grid)
    {
        int roads = 0;
        foreach (int code in grid)
        {
            roads += code == GridManager.Road ? 1 : 0;
        }
        return roads;
    }

    private static void Road(int[,] grid, int x, int y) => grid[x, y] = GridManager.Road;
}
