using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The late-game island of the developer town (the executable's --town-demo late), for measuring what a grown
/// island costs to draw: the castle at its top level with every zone open and about 300 buildings of the small
/// types, in blocks of two columns between north–south streets; every building touches a street, and the cross
/// streets at the blocks' ends and the backbone beside the castle's ring road join them all.
/// </summary>
public static class LateTownDemo
{
    public const int CastleLevel = 15;
    public const int UnlockLevel = 14;

    /// <summary>The north–south streets; x 37 and 42 run on from the castle's ring road.</summary>
    public static readonly int[] StreetColumns = [12, 17, 22, 27, 32, 37, 42, 47, 52, 57, 62, 67];

    public const int SouthStreet = 24;
    public const int NorthStreet = 55;

    private static readonly int[] s_Types = [10004, 20001, 20002, 20003, 20005, 20006, 30001, 30002, 30003, 30004, 30005, 30006, 30007];

    public static GameDataManager Save() => new()
    {
        m_BuildingDataManager = Town(),
        m_UnlockZoneDataManager = new UnlockZoneDataManager { m_LastUnlockLv = UnlockLevel },
        m_ChapterDataManager = TownDemo.FirstChapterBegun(),
    };

    /// <summary>The records: road pieces, then the castle, the first lodge and the blocks' buildings.</summary>
    public static BuildingDataManager Town()
    {
        var town = new BuildingDataManager();
        int uid = 1000;
        foreach (Vector2Int cell in Streets())
        {
            town.m_buildingDic[uid] = TownDemo.Road(uid, cell.x, cell.y);
            uid++;
        }
        town.m_buildingDic[-99] = TownDemo.Record(-99, 10001, CastleLevel, 38, 38);
        int index = 0;
        foreach (Vector2Int lot in Lots())
        {
            // The first lot keeps the first-run uid of the builders' lodge.
            int id = index == 0 ? -1 : 10 + index;
            int type = index == 0 ? 10006 : s_Types[index % s_Types.Length];
            town.m_buildingDic[id] = TownDemo.Record(id, type, 1 + index * 7 % 10, lot.x, lot.y);
            index++;
        }
        return town;
    }

    /// <summary>The street cells: the columns between the cross streets (outside the ring road), then the cross streets.</summary>
    public static List<Vector2Int> Streets()
    {
        var cells = new List<Vector2Int>();
        foreach (int x in StreetColumns)
        {
            for (int y = SouthStreet + 1; y < NorthStreet; y++)
            {
                if (!GridManager.IsHomeBlock(x, y))
                {
                    cells.Add(new Vector2Int(x, y));
                }
            }
        }
        for (int x = StreetColumns[0]; x <= StreetColumns[^1]; x++)
        {
            cells.Add(new Vector2Int(x, SouthStreet));
            cells.Add(new Vector2Int(x, NorthStreet));
        }
        return cells;
    }

    /// <summary>The lower-left cells of the 2 × 2 lots: two columns in each gap between streets, clear of the home block.</summary>
    public static List<Vector2Int> Lots()
    {
        var lots = new List<Vector2Int>();
        for (int i = 0; i + 1 < StreetColumns.Length; i++)
        {
            foreach (int x in new[] { StreetColumns[i] + 1, StreetColumns[i] + 3 })
            {
                for (int y = SouthStreet + 1; y + 1 < NorthStreet; y += 2)
                {
                    if (!NearHomeBlock(x, y))
                    {
                        lots.Add(new Vector2Int(x, y));
                    }
                }
            }
        }
        return lots;
    }

    // A lot may not overlap the home block, nor the cells round it that the castle's own streets pass.
    private static bool NearHomeBlock(int x, int y) => x + 1 >= 36 && x <= 43 && y + 1 >= 36 && y <= 43;
}
