using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the information and details dialogs read. A building's property table puts its first line
/// in the level column and leaves it out of the header, so every type's <c>build_infos</c> starts with the level
/// line (id 1, the <c>level</c> column as a number) and names no line twice. Every resource but gems lists its
/// ways of obtaining more, each an existing way whose behaviour the go button can run (1 build, 3 upgrade: a
/// building type; 7 attack: a monster kind); the population grants no video (one would use a daily grant for
/// nothing), and the tips the details show exist.
/// </summary>
public sealed class PanelChecks
{
    public const int LevelInfoId = 1;

    private const int Gem = 30000;
    private const int People = 30008;

    private static readonly string[] s_DetailTips =
        ["Resource_tips1", "Resource_tips2", "Resource_tips3", "Resource_tips4", "Resource_tips5", "Resource_tips14", "Resource_tips15", "Resource_tips16"];

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private PanelChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    /// <summary>The lines whenever their table is there; the details' ways, lists and tips whenever the ways' table is.</summary>
    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new PanelChecks(tables, result);
        checks.InfoLines();
        if (checks.Get<ResourceObatinWaysArray>() is not null)
        {
            checks.Ways();
            checks.DetailTips();
        }
    }

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    /// <summary>The level line and the types' lists of lines; a data set without the lines' table has nothing to check.</summary>
    private void InfoLines()
    {
        if (Get<BuildingInfoConfigArray>() is not { } infos)
        {
            return;
        }
        int index = infos.items.FindIndex(r => r.id == LevelInfoId);
        if (index < 0)
        {
            m_Result.Errors.Add(RowLocation.FileName("BuildingInfoConfig") + ": no line " + LevelInfoId + ", the level line every property table starts with");
        }
        else if (infos.items[index] is { key: not "level" } or { type: not 1 })
        {
            Refuse("BuildingInfoConfig", index, infos.items[index], "key", "line " + LevelInfoId + " is the level line: key \"level\" with type 1");
        }
        if (Get<BuildingConfigArray>() is not { } buildings)
        {
            return;
        }
        for (int i = 0; i < buildings.items.Count; i++)
        {
            BuildingConfig row = buildings.items[i];
            if (row.build_infos.Count == 0 || row.build_infos[0] != LevelInfoId)
            {
                Refuse("BuildingConfig", i, row, "build_infos", "starts with line " + LevelInfoId + ": the property table shows it as the level column");
            }
            foreach (int twice in row.build_infos.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key))
            {
                Refuse("BuildingConfig", i, row, "build_infos", "names line " + twice + " twice");
            }
        }
    }

    /// <summary>The ways and the resources' lists of them.</summary>
    private void Ways()
    {
        ResourceObatinWaysArray rows = Get<ResourceObatinWaysArray>()!;
        Dictionary<int, ResourceObatinWays> ways = rows.items.DistinctBy(r => r.id).ToDictionary(r => r.id);
        HashSet<int>? buildings = Get<BuildingConfigArray>()?.items.Select(r => r.id).ToHashSet();
        HashSet<int>? monsterKinds = Get<MonsterConfigArray>()?.items.Select(r => r.type).ToHashSet();
        for (int i = 0; i < rows.items.Count; i++)
        {
            ResourceObatinWays row = rows.items[i];
            int first = row.parameters.Count > 0 ? row.parameters[0] : 0;
            switch (row.behavior_id)
            {
                case 1 or 3:
                    if (buildings is not null && !buildings.Contains(first))
                    {
                        Refuse("ResourceObatinWays", i, row, "parameters", "starts with no building type of BuildingConfig (" + first + ")");
                    }
                    break;
                case 7:
                    if (monsterKinds is not null && !monsterKinds.Contains(first))
                    {
                        Refuse("ResourceObatinWays", i, row, "parameters", "starts with no monster type of MonsterConfig (" + first + ")");
                    }
                    break;
                default:
                    Refuse("ResourceObatinWays", i, row, "behavior_id", "must be 1 (build), 3 (upgrade) or 7 (attack a monster): the row of any other never shows");
                    break;
            }
        }
        if (Get<CurrencyConfigArray>() is not { } currencies)
        {
            return;
        }
        for (int i = 0; i < currencies.items.Count; i++)
        {
            CurrencyConfig row = currencies.items[i];
            if (row.id != Gem && row.obtain_resource.Count == 0)
            {
                Refuse("CurrencyConfig", i, row, "obtain_resource", "lists no way of obtaining more for its details dialog");
            }
            foreach (int way in row.obtain_resource.Where(way => !ways.ContainsKey(way)))
            {
                Refuse("CurrencyConfig", i, row, "obtain_resource", "no way " + way + " in ResourceObatinWays");
            }
            if (row.id == People && row.watch_limit != 0)
            {
                Refuse("CurrencyConfig", i, row, "watch_limit", "must be 0: a video grants the population nothing and would still use a daily grant");
            }
        }
    }

    private void DetailTips()
    {
        if (Get<TipsConfigArray>() is not { } tips)
        {
            return;
        }
        var keys = tips.items.Select(r => r.key).OfType<string>().ToHashSet(StringComparer.Ordinal);
        IEnumerable<string> wanted = s_DetailTips.Concat(Get<CurrencyConfigArray>()?.items.Select(r => "Resource_tips" + r.id) ?? []);
        foreach (string key in wanted.Where(key => !keys.Contains(key)))
        {
            m_Result.Errors.Add(RowLocation.FileName("TipsConfig") + ": no tip " + key + ", which the resource details show");
        }
    }
}
