using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of the island's standard plan, which the castle's re-layout lays out: every type but the castle
/// lists its slots (<c>auto_grid</c>, x and y pairs of the footprint's lower-left cell), at least as many as the
/// castle's top level allows it buildings (the builder's lodge also its video slots); each footprint lies within
/// cells 1 to 78, clear of the castle's block, the backbone, every other slot and every access road. A type's
/// i-th slot lies inside the disc that is open once the castle reaches the level first allowing i buildings of
/// the type: a re-layout is refused while a zone can be unlocked, so that is the disc it meets. A type's
/// <c>road_extense</c> is empty or one cell; for every count its access road (the row from that cell towards the
/// last slot placed, laid only where the disc is open), with the backbone and the castle's ring, joins every
/// placed slot to the castle.
/// </summary>
public sealed class LayoutChecks
{
    public const int GridSize = 80;

    /// <summary>The castle's block, ring road included: cells 37 to 42 in both axes.</summary>
    public const int HomeLow = 37;
    public const int HomeHigh = 42;

    private const int BuildingMaster = 10006;
    private const string Table = "BuildingConfig";

    private static readonly (int X, int Y)[] s_Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;
    private readonly List<UnlockZoneConfig> m_Zones;

    private LayoutChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
        m_Zones = Get<UnlockZoneConfigArray>()?.items ?? new List<UnlockZoneConfig>();
    }

    /// <summary>The backbone the re-layout lays from the castle, in its laying order.</summary>
    public static List<(int X, int Y)> Backbone()
    {
        var cells = new List<(int, int)>(48);
        foreach (int x in new[] { 37, 42 })
        {
            for (int y = 36; y >= 30; y--)
            {
                cells.Add((x, y));
            }
        }
        for (int x = 38; x <= 41; x++)
        {
            cells.Add((x, 30));
        }
        foreach (int x in new[] { 37, 42 })
        {
            for (int y = 43; y <= 49; y++)
            {
                cells.Add((x, y));
            }
        }
        for (int x = 38; x <= 41; x++)
        {
            cells.Add((x, 49));
        }
        foreach (int x in new[] { 39, 40 })
        {
            for (int y = 29; y >= 24; y--)
            {
                cells.Add((x, y));
            }
        }
        return cells;
    }

    /// <summary>
    /// The access road of a group: the cells (x, road.Y) from road.X towards the slot, up to slot.X + length − 1
    /// when the slot lies beyond road.X, else down to slot.X; none when either is (0, 0).
    /// </summary>
    public static List<(int X, int Y)> AccessRoad((int X, int Y) road, (int X, int Y) slot, int length)
    {
        var cells = new List<(int, int)>();
        if (road == (0, 0) || slot == (0, 0))
        {
            return cells;
        }
        if (slot.X > road.X)
        {
            for (int x = road.X; x <= slot.X + length - 1; x++)
            {
                cells.Add((x, road.Y));
            }
        }
        else
        {
            for (int x = road.X; x >= slot.X; x--)
            {
                cells.Add((x, road.Y));
            }
        }
        return cells;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result) => new LayoutChecks(tables, result).Check();

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(Table, index, row, column) + ": " + problem);

    /// <summary>One type's plan, read from its row.</summary>
    private sealed record Plan(int Index, BuildingConfig Row, int Size, List<(int X, int Y)> Slots, (int X, int Y)? Road, List<int> FirstLevels);

    /// <summary>A data set without the zones has no disc to check the plan against.</summary>
    private void Check()
    {
        if (Get<BuildingConfigArray>() is not { } buildings || m_Zones.Count == 0)
        {
            return;
        }
        int castleId = Get<FactorConfigArray>()?.items.FirstOrDefault(r => r.name == "CastleId")?.value ?? 10001;
        int videoSlots = Math.Max(0, Get<FactorConfigArray>()?.items.FirstOrDefault(r => r.name == "Worker_Limit")?.value ?? 0);
        var bone = Backbone().ToHashSet();
        var plans = new List<Plan>();
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            if (row.id != castleId && Read(i, row, row.id == BuildingMaster ? videoSlots : 0) is { } plan)
            {
                plans.Add(plan);
            }
        }
        var taken = new Dictionary<(int, int), string>();
        foreach (Plan plan in plans)
        {
            Footprints(plan, bone, taken);
        }
        foreach (Plan plan in plans)
        {
            Roads(plan, bone, taken);
        }
    }

    /// <summary>The row's slots, access cell and, for each count, the castle level that first allows it; null when the row is refused.</summary>
    private Plan? Read(int index, BuildingConfig row, int extra)
    {
        if (row.auto_grid.Count % 2 != 0)
        {
            Refuse(index, row, "auto_grid", "lists x, y pairs: an odd count leaves a slot without its y");
            return null;
        }
        var slots = new List<(int, int)>();
        for (int i = 0; i + 1 < row.auto_grid.Count; i += 2)
        {
            slots.Add((row.auto_grid[i], row.auto_grid[i + 1]));
        }
        (int, int)? road = null;
        if (row.road_extense.Count == 2)
        {
            road = (row.road_extense[0], row.road_extense[1]);
        }
        else if (row.road_extense.Count != 0)
        {
            Refuse(index, row, "road_extense", "is empty or names one cell (x, y)");
            return null;
        }
        if (PackedText.ParsePairs(row.camp_with_building_count, ',', out _) is not { } counts || counts.Count == 0 || row.occupy.Count == 0)
        {
            return null;
        }
        var allowed = counts.GroupBy(c => c.Item1).ToDictionary(g => g.Key, g => g.Last().Item2);
        int top = allowed.Keys.Max();
        int most = allowed[top] + extra;
        var firstLevels = new List<int>();
        for (int count = 1; count <= most; count++)
        {
            firstLevels.Add(allowed.Where(a => a.Value + extra >= count).Select(a => a.Key).DefaultIfEmpty(top).Min());
        }
        if (slots.Count < most)
        {
            Refuse(index, row, "auto_grid", "lists " + slots.Count + " slots, but the castle's top level allows " + most + " buildings of this type");
        }
        return new Plan(index, row, row.occupy[0], slots, road, firstLevels);
    }

    private void Footprints(Plan plan, HashSet<(int, int)> bone, Dictionary<(int, int), string> taken)
    {
        for (int i = 0; i < plan.Slots.Count; i++)
        {
            (int x, int y) = plan.Slots[i];
            string name = "slot " + (i + 1) + " (" + x + ", " + y + ")";
            double radius = i < plan.FirstLevels.Count ? Radius(plan.FirstLevels[i]) : GridSize;
            foreach ((int cx, int cy) in Cells(plan.Slots[i], plan.Size))
            {
                if (cx < 1 || cy < 1 || cx > GridSize - 2 || cy > GridSize - 2)
                {
                    Refuse(plan.Index, plan.Row, "auto_grid", name + " reaches beyond cells 1 to 78");
                    break;
                }
                if (IsHome(cx, cy) || bone.Contains((cx, cy)))
                {
                    Refuse(plan.Index, plan.Row, "auto_grid", name + " covers (" + cx + ", " + cy + ") of " + (IsHome(cx, cy) ? "the castle's block" : "the backbone"));
                    break;
                }
                if (!taken.TryAdd((cx, cy), "building " + plan.Row.id + "'s " + name))
                {
                    Refuse(plan.Index, plan.Row, "auto_grid", name + " overlaps " + taken[(cx, cy)]);
                    break;
                }
                if (!IsOpen(cx, cy, radius))
                {
                    Refuse(plan.Index, plan.Row, "auto_grid", name + " lies outside the disc of radius " + radius + " that is open when castle level "
                        + plan.FirstLevels[i] + " first allows " + (i + 1) + " of this type");
                    break;
                }
            }
        }
    }

    private void Roads(Plan plan, HashSet<(int, int)> bone, Dictionary<(int, int), string> taken)
    {
        if (plan.Road is { } start && (start.X < 0 || start.Y < 0 || start.X >= GridSize || start.Y >= GridSize))
        {
            Refuse(plan.Index, plan.Row, "road_extense", "(" + start.X + ", " + start.Y + ") is off the grid");
            return;
        }
        int counts = Math.Min(plan.FirstLevels.Count, plan.Slots.Count);
        var crossed = new HashSet<(int, int)>();
        for (int count = 1; count <= counts; count++)
        {
            double radius = Radius(plan.FirstLevels[count - 1]);
            List<(int X, int Y)> run = plan.Road is { } road ? AccessRoad(road, plan.Slots[count - 1], plan.Size) : [];
            foreach ((int, int) cell in run)
            {
                if (taken.TryGetValue(cell, out string? owner) && crossed.Add(cell))
                {
                    Refuse(plan.Index, plan.Row, "road_extense", "the access road crosses " + owner + " at " + cell);
                }
            }
            var roads = bone.Where(c => IsOpen(c.Item1, c.Item2, radius)).ToHashSet();
            roads.UnionWith(run.Where(c => IsOpen(c.X, c.Y, radius) && !taken.ContainsKey(c) && !IsHome(c.X, c.Y)));
            HashSet<(int, int)> joined = Joined(roads);
            for (int j = 0; j < count; j++)
            {
                if (!Touches(plan.Slots[j], plan.Size, joined))
                {
                    Refuse(plan.Index, plan.Row, "road_extense", "with " + count + " of this type (castle level " + plan.FirstLevels[count - 1]
                        + "), slot " + (j + 1) + " " + plan.Slots[j] + " has no road joined to the castle");
                }
            }
        }
    }

    /// <summary>The road cells joined to the castle's block through road, and the block itself.</summary>
    private static HashSet<(int, int)> Joined(HashSet<(int, int)> roads)
    {
        var joined = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        for (int x = HomeLow; x <= HomeHigh; x++)
        {
            for (int y = HomeLow; y <= HomeHigh; y++)
            {
                joined.Add((x, y));
                queue.Enqueue((x, y));
            }
        }
        while (queue.Count > 0)
        {
            (int x, int y) = queue.Dequeue();
            foreach ((int dx, int dy) in s_Steps)
            {
                (int, int) next = (x + dx, y + dy);
                if (roads.Contains(next) && joined.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        return joined;
    }

    /// <summary>Whether a cell beside the footprint is joined.</summary>
    private static bool Touches((int X, int Y) slot, int size, HashSet<(int, int)> joined)
    {
        var own = Cells(slot, size).ToHashSet();
        foreach ((int x, int y) in own)
        {
            foreach ((int dx, int dy) in s_Steps)
            {
                if (!own.Contains((x + dx, y + dy)) && joined.Contains((x + dx, y + dy)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static IEnumerable<(int, int)> Cells((int X, int Y) slot, int size)
    {
        for (int x = slot.X; x < slot.X + size; x++)
        {
            for (int y = slot.Y; y < slot.Y + size; y++)
            {
                yield return (x, y);
            }
        }
    }

    private static bool IsHome(int x, int y) => x >= HomeLow && x <= HomeHigh && y >= HomeLow && y <= HomeHigh;

    /// <summary>A cell is open when its lower-left corner lies within the radius (in cells) of the island's centre, the corner of cell (40, 40).</summary>
    private static bool IsOpen(int x, int y, double radius) => (x - 40) * (x - 40) + (y - 40) * (y - 40) <= radius * radius;

    /// <summary>The radius of the disc open at the castle level: half the diameter of the last zone, walking from the first, whose id is at most the level.</summary>
    private double Radius(int castleLevel)
    {
        double radius = 0;
        foreach (UnlockZoneConfig zone in m_Zones)
        {
            if (zone.id > castleLevel)
            {
                break;
            }
            radius = zone.diameter / 2.0;
        }
        return radius;
    }
}
