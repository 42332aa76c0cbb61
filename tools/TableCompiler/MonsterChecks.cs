using System.Globalization;
using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the monster field and the battles read: the guide row (second kind, level 1), exactly one
/// boss row (a later one would never be chosen), each normal kind at every level from 1 to the top once, a
/// positive health and power (the outcome divides by the power), a footprint of 1 to 4 cells, the texts the
/// screens and the model loader need, positive battle factors with the unlock level among the castle's levels,
/// and guide coordinates whose footprint lies on open sea inside the first zone. Each refusal names file, row and
/// column.
/// </summary>
public sealed class MonsterChecks
{
    private const string Table = "MonsterConfig";
    private const int BossType = 4;
    private const int GuideType = 2;
    private const int GuideLevel = 1;
    private const int CastleId = 10001;

    /// <summary>The battle factors that pace and divide: all must be positive.</summary>
    private static readonly string[] s_PositiveFactors =
        ["Battle_Total_Time", "Battle_Round_Count", "Battle_Monster_Refresh_Interval", "Battle_System_Unlock_Level"];

    private static readonly string[] s_Coordinates = ["Monster_coordinate1", "Monster_coordinate2", "Monster_coordinate3"];

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private MonsterChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new MonsterChecks(tables, result);
        checks.Rows();
        checks.Kinds();
        checks.Factors();
        checks.Coordinates();
    }

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private void Rows()
    {
        if (Get<MonsterConfigArray>() is not { } monsters)
        {
            return;
        }
        for (int i = 0; i < monsters.items.Count; i++)
        {
            MonsterConfig row = monsters.items[i];
            if (row.type is < 1 or > BossType)
            {
                Refuse(Table, i, row, "type", "must be 1, 2 or 3 (the normal kinds) or 4 (the boss)");
            }
            if (row.lv < 1)
            {
                Refuse(Table, i, row, "lv", "levels start at 1");
            }
            if (row.hp < 1)
            {
                Refuse(Table, i, row, "hp", "must be 1 or more");
            }
            if (row.power < 1)
            {
                Refuse(Table, i, row, "power", "must be 1 or more: a battle's outcome divides by it");
            }
            if (row.grid_size is < 1 or > 4)
            {
                Refuse(Table, i, row, "grid_size", "must lie from 1 to 4 cells");
            }
            foreach ((string column, string text) in new[] { ("name", row.name), ("icon", row.icon), ("model", row.model) })
            {
                if (string.IsNullOrWhiteSpace(text))
                {
                    Refuse(Table, i, row, column, "every monster has one");
                }
            }
        }
    }

    /// <summary>The guide row, one boss, and every normal kind at every level from 1 to the highest, once each.</summary>
    private void Kinds()
    {
        if (Get<MonsterConfigArray>() is not { } monsters)
        {
            return;
        }
        var first = new Dictionary<(int Type, int Lv), int>();
        int boss = -1;
        int top = 0;
        for (int i = 0; i < monsters.items.Count; i++)
        {
            MonsterConfig row = monsters.items[i];
            if (row.type == BossType)
            {
                if (boss >= 0)
                {
                    Refuse(Table, i, row, "type", "a second boss row: the field only ever takes the first, row " + (boss + 1));
                }
                else
                {
                    boss = i;
                }
                continue;
            }
            if (row.type is < 1 or > 3)
            {
                continue;
            }
            top = Math.Max(top, row.lv);
            if (!first.TryAdd((row.type, row.lv), i))
            {
                Refuse(Table, i, row, "lv", "kind " + row.type + " already has level " + row.lv + " in row " + (first[(row.type, row.lv)] + 1) + " (a later one is never chosen)");
            }
        }
        string file = RowLocation.FileName(Table);
        if (boss < 0)
        {
            m_Result.Errors.Add(file + ": no boss row (type 4)");
        }
        if (!first.ContainsKey((GuideType, GuideLevel)))
        {
            m_Result.Errors.Add(file + ": no row of type 2 and level 1, the guide monster");
        }
        var missing = new List<string>();
        for (int type = 1; type <= 3; type++)
        {
            for (int lv = 1; lv <= top; lv++)
            {
                if (!first.ContainsKey((type, lv)) && !(type == GuideType && lv == GuideLevel))
                {
                    missing.Add("type " + type + " level " + lv);
                }
            }
        }
        if (missing.Count > 0)
        {
            m_Result.Errors.Add(file + ": a wave draws every normal kind at every level up to " + top + "; missing " + string.Join(", ", missing));
        }
    }

    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors)
        {
            return;
        }
        int castleTop = Get<BuildingConfigArray>()?.items.FirstOrDefault(b => b.id == CastleId)?.max_level ?? int.MaxValue;
        for (int i = 0; i < factors.items.Count; i++)
        {
            FactorConfig row = factors.items[i];
            if (s_PositiveFactors.Contains(row.name) && row.value <= 0)
            {
                Refuse("FactorConfig", i, row, "value", row.name + " must be positive");
            }
            else if (row.name == "Battle_System_Unlock_Level" && row.value > castleTop)
            {
                Refuse("FactorConfig", i, row, "value", "Battle_System_Unlock_Level must be a level the castle reaches (1 to " + castleTop + ")");
            }
        }
    }

    /// <summary>Each guide coordinate (x × 1000 + y) is a footprint of the guide row's size on the sea of the first zone's disc, off the home block.</summary>
    private void Coordinates()
    {
        if (Get<FactorConfigArray>() is not { } factors
            || Get<MonsterConfigArray>()?.items.FirstOrDefault(r => r.type == GuideType && r.lv == GuideLevel) is not { } guide
            || Get<UnlockZoneConfigArray>()?.items.FirstOrDefault() is not { } zone)
        {
            return;
        }
        float radius = zone.diameter / 2f * 4f;
        for (int i = 0; i < factors.items.Count; i++)
        {
            FactorConfig row = factors.items[i];
            if (!s_Coordinates.Contains(row.name))
            {
                continue;
            }
            int x = row.value / 1000;
            int y = row.value % 1000;
            foreach ((int cx, int cy) in Footprint(x, y, guide.grid_size))
            {
                if (!OnOpenSea(cx, cy, radius))
                {
                    Refuse("FactorConfig", i, row, "value", row.name + " " + row.value + " puts the guide monster's cell (" + cx + ", " + cy
                        + ") off the grid, outside the first zone or on the home block");
                    break;
                }
                if (FixedFindAt(cx, cy) is { } find)
                {
                    Refuse("FactorConfig", i, row, "value", row.name + " " + row.value + " puts the guide monster's cell (" + cx + ", " + cy
                        + ") under the fixed floating goods " + find.id + ", so the guide never stands there");
                    break;
                }
            }
        }
    }

    /// <summary>The fixed floating-goods area (its `occupy` rectangle from its lower-left cell `size`) that covers the cell, if any.</summary>
    private FlotageConfig? FixedFindAt(int x, int y)
    {
        if (Get<FlotageConfigArray>() is not { } flotages)
        {
            return null;
        }
        foreach (FlotageConfig find in flotages.items)
        {
            if (find.flotage_type == 1 && Pair(find.size) is var (fx, fy) && Pair(find.occupy) is var (w, h)
                && x >= fx && x < fx + w && y >= fy && y < fy + h)
            {
                return find;
            }
        }
        return null;
    }

    private static (int, int)? Pair(string text)
    {
        string[] parts = text.Split(',');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int a) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int b)
            ? (a, b)
            : null;
    }

    private static IEnumerable<(int X, int Y)> Footprint(int x, int y, int size)
    {
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                yield return (x + i, y + j);
            }
        }
    }

    /// <summary>On the grid, inside the disc (measured from the cell's lower-left corner) and not on the home block.</summary>
    private static bool OnOpenSea(int x, int y, float radius)
    {
        if (x < 0 || y < 0 || x >= 80 || y >= 80 || (x is >= 37 and <= 42 && y is >= 37 and <= 42))
        {
            return false;
        }
        float cx = -160f + 4f * x;
        float cy = -160f + 4f * y;
        return MathF.Sqrt(cx * cx + cy * cy) <= radius;
    }
}
