using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;

/// <summary>
/// The two services that lay roads for the player. The re-layout (<see cref="RelocateAllBuilding"/>) puts every
/// building but the castle on its type's standard slot (the type row's <c>auto_grid</c>, i-th building on the
/// i-th slot), lays the backbone from the castle and one access road per type along the row its
/// <c>road_extense</c> names, reusing the road pieces it lifted and deleting the rest; the sea life is cleared
/// and spawned anew around it. Road pieces go only on free cells, so nothing is laid into the mist or across a
/// building. A building whose slot is missing or not free keeps its old cells when they are still free, else
/// takes the grid's free rectangle, so no building ever stands on cells marked free. It runs to its end in one
/// call and writes no record: the next save copies the new positions and pieces, while a deleted piece's record
/// goes at once. Paving (<see cref="BuildBuildingRoad"/>) joins one building to the home network with new pieces
/// on the run the distance field finds; it is free and, too, waits for the next save.
/// </summary>
public partial class BuildController
{
    public const string UNLOCK_FIRST_TIP = "Please unlock the home first so that we have more space for layout.";
    public const string BATTLE_TIP = "Troops are attacking monsters, temporarily unable to adjust the layout.";
    public const string WORKER_BUSY_TIP = "Workers are busy, temporarily unable to adjust the layout.";
    public const string NO_ROAD_TIP = "Unable to pave the way";

    /// <summary>The key of <see cref="BuildingReLocateDic"/> that holds the road pieces.</summary>
    public const int ROAD_RELOCATE_KEY = 0;

    private readonly List<Vector2Int> m_AccessRoadCells = new();
    private readonly List<Building> m_UnplacedBuildings = new();

    /// <summary>
    /// The slot and road tables from the building rows, and the two fixed cell lists; made once, before the home
    /// scene's first frame. The keys of <see cref="BuildingReLocateDic"/> follow the table, then the road key.
    /// </summary>
    public void InitRelocateTables()
    {
        BuildingReLocateDic.Clear();
        BuildingRelocateCoordDic.Clear();
        BuildingRelocateRoadCoordDic.Clear();
        foreach (BuildingConfig row in BuildingConfigs.GetConfigArray()?.items ?? new List<BuildingConfig>())
        {
            BuildingReLocateDic[row.id] = new List<Building>();
            var slots = new List<Vector2Int>(row.auto_grid.Count / 2);
            for (int i = 0; i + 1 < row.auto_grid.Count; i += 2)
            {
                slots.Add(new Vector2Int(row.auto_grid[i], row.auto_grid[i + 1]));
            }
            BuildingRelocateCoordDic[row.id] = slots;
            if (row.road_extense.Count >= 2)
            {
                BuildingRelocateRoadCoordDic[row.id] = new Vector2Int(row.road_extense[0], row.road_extense[1]);
            }
        }
        BuildingReLocateDic[ROAD_RELOCATE_KEY] = new List<Building>();
        _boneRoadCoords.Clear();
        _boneRoadCoords.AddRange(BoneRoadCoords());
        _forbiddenRefreshCoordsInFTUE.Clear();
        _forbiddenRefreshCoordsInFTUE.AddRange(ForbiddenRefreshCoordsInFTUE());
    }

    /// <summary>
    /// The backbone, in laying order: x 37 from y 36 down to 30, x 42 likewise, y 30 from x 38 to 41; x 37 from
    /// y 43 up to 49, x 42 likewise, y 49 from x 38 to 41; then x 39 and x 40 from y 29 down to 24.
    /// </summary>
    public static List<Vector2Int> BoneRoadCoords()
    {
        var cells = new List<Vector2Int>(48);
        foreach (int x in (ReadOnlySpan<int>)[37, 42])
        {
            for (int y = 36; y >= 30; y--)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        for (int x = 38; x <= 41; x++)
        {
            cells.Add(new Vector2Int(x, 30));
        }
        foreach (int x in (ReadOnlySpan<int>)[37, 42])
        {
            for (int y = 43; y <= 49; y++)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        for (int x = 38; x <= 41; x++)
        {
            cells.Add(new Vector2Int(x, 49));
        }
        foreach (int x in (ReadOnlySpan<int>)[39, 40])
        {
            for (int y = 29; y >= 24; y--)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        return cells;
    }

    /// <summary>Where floating goods may not come back while the tutorial runs: for y 24 to 27, x 35 to 38, then for y 24 to 27, x 41 to 44.</summary>
    public static List<Vector2Int> ForbiddenRefreshCoordsInFTUE()
    {
        var cells = new List<Vector2Int>(32);
        foreach (int left in (ReadOnlySpan<int>)[35, 41])
        {
            for (int y = 24; y <= 27; y++)
            {
                for (int x = left; x < left + 4; x++)
                {
                    cells.Add(new Vector2Int(x, y));
                }
            }
        }
        return cells;
    }

    /// <summary>
    /// Lays the whole island out in its standard plan. Outside a tutorial guide it is refused, with an alert, while
    /// a zone can be unlocked (its OK leads to the unlock), while troops are out, or while a worker is busy (its OK
    /// leads to the worker queue).
    /// </summary>
    public void RelocateAllBuilding()
    {
        if (!NoviceGuideManager.Instance.IsGuiding() && RefuseRelocate())
        {
            return;
        }
        GridManager? grid = GridManager.Instance;
        if (grid is null)
        {
            return;
        }
        ClearAllOthers();
        FillLocateDic();
        GenerateRoads(_boneRoadCoords);
        m_AccessRoadCells.Clear();
        m_UnplacedBuildings.Clear();
        foreach ((int type, List<Building> buildings) in BuildingReLocateDic)
        {
            if (type != ROAD_RELOCATE_KEY)
            {
                PlaceOnSlots(grid, type, buildings);
            }
        }
        GenerateRoads(m_AccessRoadCells);
        foreach (Building building in m_UnplacedBuildings)
        {
            PlaceElsewhere(grid, building);
        }
        m_UnplacedBuildings.Clear();
        RemoveUnnecessaryRoads();
        DolphinManager.Instance?.UpdateDophinToHomePosition();
        grid.Build();
        CheckBuildingSideRoad();
        GenerateAllOthers();
        grid.Build();
        Messenger.Broadcast(MessengerType.RELOCATE_ALL_BUILDING);
    }

    /// <summary>The first reason that stands, shown as its alert; false when none does.</summary>
    private static bool RefuseRelocate()
    {
        if (UnlockZoneDataManager.Instance.CheckIsCanUnlock())
        {
            VeskUtility.Alert("Tips", UNLOCK_FIRST_TIP, () => ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_AreaUnlock, []), null, false, null);
            return true;
        }
        if (MonsterManager.Instance?.IsProcessingBattle() ?? false)
        {
            VeskUtility.Alert("Tips", BATTLE_TIP, null, null, false, null);
            return true;
        }
        if (WorkerManager.Instance?.IsHaveBusyWorker() ?? false)
        {
            VeskUtility.Alert("Tips", WORKER_BUSY_TIP, () => ShortCutManager.Instance.ExecuteShortcut(ShortCutType.SCT_WorkerQueue, []), null, false, null);
            return true;
        }
        return false;
    }

    /// <summary>Every monster, the boss too, and every floating-goods area leave the sea.</summary>
    public void ClearAllOthers()
    {
        MonsterManager.Instance?.DestroyMonsters(true);
        FlotageManager.Instance?.CleanAllFlotage();
    }

    /// <summary>
    /// Gathers the buildings by type and the road pieces under <see cref="ROAD_RELOCATE_KEY"/>, in registry order,
    /// freeing their cells; the castle keeps its place.
    /// </summary>
    public void FillLocateDic()
    {
        foreach (List<Building> list in BuildingReLocateDic.Values)
        {
            list.Clear();
        }
        GridManager? grid = GridManager.Instance;
        foreach (Building building in BuildingDic.Values)
        {
            if (building.IsRoad())
            {
                RelocateList(ROAD_RELOCATE_KEY).Add(building);
            }
            else if (!building.IsCastle())
            {
                RelocateList(building.BuildingId).Add(building);
            }
            else
            {
                continue;
            }
            grid?.SetBuildingGrid(building, false, false);
        }
    }

    private List<Building> RelocateList(int key)
    {
        if (!BuildingReLocateDic.TryGetValue(key, out List<Building>? list))
        {
            list = new List<Building>();
            BuildingReLocateDic[key] = list;
        }
        return list;
    }

    /// <summary>
    /// Puts the i-th building of the type on the type's i-th free slot and adds the type's access road up to the
    /// last one placed; the buildings without a free slot wait for <see cref="PlaceElsewhere"/>.
    /// </summary>
    private void PlaceOnSlots(GridManager grid, int type, List<Building> buildings)
    {
        List<Vector2Int> slots = BuildingRelocateCoordDic.GetValueOrDefault(type) ?? [];
        Building? last = null;
        for (int i = 0; i < buildings.Count; i++)
        {
            Building building = buildings[i];
            if (i >= slots.Count || !grid.CheckBuildingCanSettleAtGrid(slots[i], building.Width, building.Length))
            {
                m_UnplacedBuildings.Add(building);
                continue;
            }
            Settle(grid, building, slots[i]);
            last = building;
        }
        if (last is not null && BuildingRelocateRoadCoordDic.TryGetValue(type, out Vector2Int road))
        {
            AccessRoadCells(road, last.GridPos, last.Length, m_AccessRoadCells);
        }
    }

    /// <summary>A building without a free slot: back on its old cells when they are free, else on the grid's free rectangle.</summary>
    private static void PlaceElsewhere(GridManager grid, Building building)
    {
        if (grid.CheckBuildingSettleState(building))
        {
            Settle(grid, building, building.GridPos);
            return;
        }
        Vector2Int free = grid.GetBuildableGrid(building);
        if (free == Vector2Int.zero)
        {
            Log.Error("RelocateAllBuilding: no free cells left for building " + building.UID);
            return;
        }
        Settle(grid, building, free);
    }

    private static void Settle(GridManager grid, Building building, Vector2Int cell)
    {
        building.SetGridPos(cell);
        grid.SetBuildingGrid(building, true, false);
        building.EnsureBuild();
    }

    /// <summary>
    /// The access road of a group: the cells (x, road.y) from road.x towards the slot, one step at a time, up to
    /// slot.x + length − 1 when the slot lies beyond road.x, else down to slot.x; none when either cell is (0, 0).
    /// </summary>
    public static void AccessRoadCells(Vector2Int road, Vector2Int slot, int length, List<Vector2Int> into)
    {
        if (road == Vector2Int.zero || slot == Vector2Int.zero)
        {
            return;
        }
        if (slot.x > road.x)
        {
            for (int x = road.x; x <= slot.x + length - 1; x++)
            {
                into.Add(new Vector2Int(x, road.y));
            }
        }
        else
        {
            for (int x = road.x; x >= slot.x; x--)
            {
                into.Add(new Vector2Int(x, road.y));
            }
        }
    }

    /// <summary>
    /// Lays a road piece on every free cell of <paramref name="coords"/>, in order: the pieces lifted by
    /// <see cref="FillLocateDic"/> first, new ones once they run out. Cells that are road already or hold
    /// anything else are skipped and use no piece. The distance field is left for the caller to rebuild.
    /// </summary>
    public void GenerateRoads(List<Vector2Int> coords)
    {
        GridManager? grid = GridManager.Instance;
        if (grid is null)
        {
            return;
        }
        List<Building> spare = RelocateList(ROAD_RELOCATE_KEY);
        int used = 0;
        foreach (Vector2Int cell in coords)
        {
            if (!IsInsideGrid(cell) || !grid.IsEmptyGrid(cell.x, cell.y))
            {
                continue;
            }
            if (used < spare.Count)
            {
                Settle(grid, spare[used], cell);
                used++;
            }
            else
            {
                CreateRoadPiece(cell);
            }
        }
        spare.RemoveRange(0, used);
    }

    /// <summary>The road pieces the layout did not reuse leave the registry, their records and the scene.</summary>
    public void RemoveUnnecessaryRoads()
    {
        List<Building> spare = RelocateList(ROAD_RELOCATE_KEY);
        foreach (Building piece in spare)
        {
            DeleteBuildingByUID(piece.UID);
            SceneObject.Destroy(piece.SceneObject);
        }
        spare.Clear();
    }

    /// <summary>A new monster wave, the floating goods removed before (not on the tutorial's cells while a guide runs), and the villagers at home.</summary>
    public void GenerateAllOthers()
    {
        MonsterManager.Instance?.RefreshMonster();
        FlotageManager.Instance?.RecoverLastDeleteFlotage(NoviceGuideManager.Instance.IsGuiding() ? _forbiddenRefreshCoordsInFTUE : []);
        WorkerManager.Instance?.UpdateAllWorker();
    }

    /// <summary>Paves, for free, the run of road that joins the building to the home road network.</summary>
    public void BuildBuildingRoad(Building building)
    {
        Log.Info("OnClick BuildRoad");
        List<Vector2Int>? cells = GridManager.Instance?.GetBuildingSideRoad(building);
        if (cells is not { Count: > 0 })
        {
            VeskUtility.Tips(NO_ROAD_TIP);
            Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
            return;
        }
        PaveRoad(cells);
    }

    /// <summary>A new road piece on each cell still free, in order; then the field, the buildings' road icons and the hints refresh.</summary>
    public void PaveRoad(List<Vector2Int> cells)
    {
        GridManager? grid = GridManager.Instance;
        if (grid is null)
        {
            return;
        }
        foreach (Vector2Int cell in cells)
        {
            if (IsInsideGrid(cell) && grid.IsEmptyGrid(cell.x, cell.y))
            {
                CreateRoadPiece(cell);
            }
        }
        grid.Build();
        CheckBuildingSideRoad();
        Messenger.Broadcast(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE);
    }

    /// <summary>A road piece from an empty road record at the cell: a fresh uid, entered in the registry, its cell written.</summary>
    private Building? CreateRoadPiece(Vector2Int cell)
    {
        System.Numerics.Vector3 at = GridManager.GetFootprintPosition(cell, 1, 1);
        return LoadBuilding(new BuildingData { name = Building.ROAD_NAME, x = at.X, z = at.Z, rw = 1f }, false);
    }

    private static bool IsInsideGrid(Vector2Int cell) =>
        cell.x >= 0 && cell.y >= 0 && cell.x < GridManager.SQUARE_SIZE && cell.y < GridManager.SQUARE_SIZE;
}
