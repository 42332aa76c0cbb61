using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the museum reads: every item has a name, an icon and a story, a quality with a frame
/// (2 to 5), a count up to which it can be found (at least 1) and, unless it is owned from the start (type 3), a
/// weight that lets the draw ever pick it. The drop chances run over every count an item can still be found at
/// (a count without a row finds nothing), each between 0 and 10000 ten-thousandths; and the museum's and the
/// hero's castle levels are levels the castle has. Unique ids are checked with every table's. Each refusal names
/// file, row and column.
/// </summary>
public sealed class MuseumChecks
{
    private const int Castle = 10001;
    private const int OwnedFromStart = 3;
    private const int MaxChance = 10000;

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private MuseumChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new MuseumChecks(tables, result);
        checks.Items();
        checks.Chances();
        checks.Factors();
    }

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private void Items()
    {
        if (Get<MuseumConfigArray>() is not { } items)
        {
            return;
        }
        const string table = "MuseumConfig";
        for (int i = 0; i < items.items.Count; i++)
        {
            MuseumConfig row = items.items[i];
            foreach ((string column, string value) in new[] { ("name", row.name), ("icon", row.icon), ("dec", row.dec) })
            {
                if (string.IsNullOrWhiteSpace(value))
                {
                    Refuse(table, i, row, column, "empty: the museum would show the item without it");
                }
            }
            if (row.quality is < 2 or > 5)
            {
                Refuse(table, i, row, "quality", "must be 2 to 5: any other quality has no frame");
            }
            if (row.weight < 1 && row.type != OwnedFromStart)
            {
                Refuse(table, i, row, "weight", "must be 1 or more unless the item is owned from the start (type 3): it could never be found");
            }
            if (row.unlock_nub < 1)
            {
                Refuse(table, i, row, "unlock_nub", "must be 1 or more: the first roll already counts 1, so the item could never be found");
            }
        }
    }

    private void Chances()
    {
        if (Get<ProbabilityArray>() is not { } chances)
        {
            return;
        }
        const string table = "Probability";
        for (int i = 0; i < chances.items.Count; i++)
        {
            Probability row = chances.items[i];
            if (row.gather_p is < 0 or > MaxChance)
            {
                Refuse(table, i, row, "gather_p", "must be 0 to " + MaxChance + " ten-thousandths");
            }
            if (row.fight_p is < 0 or > MaxChance)
            {
                Refuse(table, i, row, "fight_p", "must be 0 to " + MaxChance + " ten-thousandths");
            }
        }
        // The ids themselves run 1, 2, 3, … without gaps (checked with the other tables); here they must reach
        // every count at which an item can still be found.
        if (Get<MuseumConfigArray>() is not { items.Count: > 0 } items)
        {
            return;
        }
        int last = items.items.FindIndex(r => r.unlock_nub == items.items.Max(m => m.unlock_nub));
        MuseumConfig furthest = items.items[last];
        if (chances.items.Count < furthest.unlock_nub)
        {
            Refuse("MuseumConfig", last, furthest, "unlock_nub",
                "Probability.json holds counts 1 to " + chances.items.Count + ", not up to " + furthest.unlock_nub + ": a count without a row finds nothing");
        }
    }

    private void Factors()
    {
        if (Get<FactorConfigArray>() is not { } factors
            || Get<BuildingConfigArray>()?.items.FirstOrDefault(b => b.id == Castle)?.max_level is not { } top)
        {
            return;
        }
        foreach (string name in new[] { "Unlock_Museum_Castle_Lv", "Unlock_Hero_Castle_Level" })
        {
            int index = factors.items.FindIndex(r => r.name == name);
            if (index >= 0 && factors.items[index].value is var lv && (lv < 0 || lv > top))
            {
                Refuse("FactorConfig", index, factors.items[index], "value", name + " must be a castle level, 0 to " + top + ": the castle would never reach it");
            }
        }
    }
}
