using Vesk.Core.Configs;

namespace Driftmoor.Tools.TableCompiler;

/// <summary>
/// The checks of what the transports read. The oil power plant's stock holds only petroleum and its running time
/// is counted from the first entry of its level's input, so every level from 1 up burns petroleum first and makes
/// electricity. A transport fetches each good from the first building of its store type, and from the castle
/// when there is none, so every store type a receiver's goods come from must exist: the cold store and the water
/// tank when there is a canteen, the oil tank when there is a power plant. Each refusal names file, row and column.
/// </summary>
public sealed class TransportChecks
{
    private const int Canteen = 10002;
    private const int PowerPlant = 20004;
    private const int Petroleum = 30004;
    private const int Electricity = 30005;

    /// <summary>The store types a transport fetches from, the good each gives, and the receiver that takes it.</summary>
    private static readonly (int Store, string Name, string Good, int Receiver)[] s_Stores =
    [
        (30001, "the cold store", "meat", Canteen),
        (30002, "the water tank", "water", Canteen),
        (30005, "the oil tank", "petroleum", PowerPlant),
    ];

    private readonly IReadOnlyDictionary<string, IConfigArray> m_Tables;
    private readonly CompileResult m_Result;

    private TransportChecks(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        m_Tables = tables;
        m_Result = result;
    }

    public static void Run(IReadOnlyDictionary<string, IConfigArray> tables, CompileResult result)
    {
        var checks = new TransportChecks(tables, result);
        checks.PowerPlantLevels();
        checks.Stores();
    }

    private T? Get<T>() where T : class, IConfigArray =>
        m_Tables.TryGetValue(typeof(T).Name[..^"Array".Length], out IConfigArray? table) ? table as T : null;

    private void Refuse(string table, int index, IConfigRow row, string column, string problem) =>
        m_Result.Errors.Add(RowLocation.Of(table, index, row, column) + ": " + problem);

    private void PowerPlantLevels()
    {
        if (Get<BuildingUpgradeConfigArray>() is not { } upgrades)
        {
            return;
        }
        const string table = "BuildingUpgradeConfig";
        for (int i = 0; i < upgrades.items.Count; i++)
        {
            BuildingUpgradeConfig row = upgrades.items[i];
            if (row.build_id != PowerPlant || row.level < 1)
            {
                continue;
            }
            // A malformed list, and a plant level burning nothing, are refused by the checks of the resource lists.
            List<(int, int)>? input = PackedText.ParsePairs(row.input ?? "", '|', out _);
            if (input is { Count: > 0 } && input[0].Item1 != Petroleum)
            {
                Refuse(table, i, row, "input", "level " + row.level + " of the power plant must start with petroleum " + Petroleum
                    + ": its stock holds only petroleum and is timed by the first entry");
            }
            List<(int, int)>? output = PackedText.ParsePairs(row.output ?? "", '|', out _);
            if (output is not null && !output.Any(e => e.Item1 == Electricity))
            {
                Refuse(table, i, row, "output", "level " + row.level + " of the power plant makes no electricity " + Electricity);
            }
        }
    }

    private void Stores()
    {
        if (Get<BuildingConfigArray>() is not { } buildings)
        {
            return;
        }
        var types = buildings.items.Select(b => b.id).ToHashSet();
        foreach ((int store, string name, string good, int receiver) in s_Stores)
        {
            if (types.Contains(receiver) && !types.Contains(store))
            {
                m_Result.Errors.Add(RowLocation.FileName("BuildingConfig") + ": no building " + store + " (" + name + "), which transports fetch "
                    + good + " from: every transport of it would silently fetch from the castle");
            }
        }
    }
}
