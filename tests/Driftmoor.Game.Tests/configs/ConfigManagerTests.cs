/*
 * Checks how ConfigManager loads, indexes and reports tables, using real files in a temporary
 * folder. A test writes its assets through ConfigAssets, calls Load, which resets the services and
 * reads the folder, and then compares lookups with the recorded errors and warnings. Write has to
 * come before Load, since tables are picked up there. The manager, the asset root and the log are
 * static and shared by the whole process, so tests that touch them must not run at the same time.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

public sealed class ConfigManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own folder,
    /// and Dispose restores the previous root and deletes the folder.
    /// </summary>
    private readonly ConfigAssets m_Assets = new();

    public void Dispose() => m_Assets.Dispose();

    /// <summary>
    /// Ids are taken as given, repeats included, in the order that the index will meet them.
    /// </summary>
    private static BuildingConfigArray Buildings(params int[] ids)
    {
        var table = new BuildingConfigArray();
        foreach (int id in ids)
        {
            table.items.Add(new BuildingConfig { id = id, name = "b" + id });
        }
        return table;
    }

    /// <summary>
    /// A file of zero bytes counts as a loaded table. The error therefore says "No id", where an
    /// absent table gives "No configName".
    /// </summary>
    [Fact]
    public void AnEmptyAssetGivesAnEmptyTableAndNoRows()
    {
        ConfigManager configs = m_Assets.Write("BuildingConfig", []).Load();
        Assert.Empty(configs.GetConfigArray<BuildingConfigArray>()!.items);
        Assert.Null(configs.GetConfigById<BuildingConfig>(10001));
        Assert.Equal(["GetConfigById() failed! BuildingConfig No id: 10001"], m_Assets.Errors);
    }

    [Fact]
    public void ARowWithoutIdIsIndexedUnderZero()
    {
        // The row carries only field 6 with value 1, so its id keeps the default 0 and becomes a
        // usable key.
        ConfigManager configs = m_Assets.Write("BuildingConfig", [0x0A, 0x02, 0x30, 0x01]).Load();
        Assert.NotNull(configs.GetConfigById<BuildingConfig>(0));
    }

    [Fact]
    public void ATableThatFailsToDecodeIsAbsentAndLoggedOnce()
    {
        // A bool column (worker, field 3) holding 2.
        ConfigManager configs = m_Assets.Write("BuildingConfig", [0x0A, 0x02, 0x18, 0x02]).Write(new CanteenConfigArray()).Load();
        // The second table is there to show that one failed decode does not stop the loading of
        // the others.
        Assert.Single(m_Assets.Errors, e => e.StartsWith("Config table BuildingConfig cannot be decoded", StringComparison.Ordinal));
        Assert.NotNull(configs.GetConfigArray<CanteenConfigArray>());
        // Clearing the list separates the load error from what follows: reading the container
        // again stays silent, and only the lookup by id logs, with the same words as for an absent
        // table.
        m_Assets.Errors.Clear();

        Assert.Null(configs.GetConfigArray<BuildingConfigArray>());
        Assert.Null(configs.GetConfigArray<BuildingConfigArray>());
        Assert.Empty(m_Assets.Errors);
        Assert.Null(configs.GetConfigById<BuildingConfig>(1));
        Assert.Equal(["GetConfigById() failed! No configName: BuildingConfig"], m_Assets.Errors);
    }

    /// <summary>
    /// Indexing goes row by row and stops at the second 5. Id 5 keeps the first row, 7 was already
    /// indexed, and 9 is never reached although its row is in the table. Nothing is logged until 9
    /// is looked up.
    /// </summary>
    [Fact]
    public void ARepeatedIdEndsTheIndexButKeepsTheWholeTable()
    {
        ConfigManager configs = m_Assets.Write(Buildings(5, 7, 5, 9)).Load();
        Assert.Equal(4, configs.GetConfigArray<BuildingConfigArray>()!.items.Count);
        Assert.Same(configs.GetConfigArray<BuildingConfigArray>()!.items[0], configs.GetConfigById<BuildingConfig>(5));
        Assert.NotNull(configs.GetConfigById<BuildingConfig>(7));
        Assert.Empty(m_Assets.Errors);
        Assert.Null(configs.GetConfigById<BuildingConfig>(9));
        Assert.Equal(["GetConfigById() failed! BuildingConfig No id: 9"], m_Assets.Errors);
    }

    /// <summary>
    /// GetConfigArray leaves it to the caller to handle null, while GetConfigById logs the table's
    /// name as well.
    /// </summary>
    [Fact]
    public void AnAbsentTableIsNullWithoutALogAndLookupsNameIt()
    {
        ConfigManager configs = m_Assets.Load();
        Assert.Null(configs.GetConfigArray<SoldierConfigArray>());
        Assert.Empty(m_Assets.Errors);
        Assert.Null(configs.GetConfigById<SoldierConfig>(101));
        Assert.Equal(["GetConfigById() failed! No configName: SoldierConfig"], m_Assets.Errors);
    }

    [Fact]
    public void AnAssetNamedAfterNoTableIsSkippedAndTheOthersStillLoad()
    {
        ConfigManager configs = m_Assets.Write("NotATable", [0x08, 0x01]).Write(Buildings(1)).Load();
        Assert.Single(m_Assets.Warnings, w => w.Contains("NotATable", StringComparison.Ordinal));
        Assert.NotNull(configs.GetConfigById<BuildingConfig>(1));
    }

    /// <summary>
    /// When a name repeats, the first row wins: 15, not 99. An absent factor gives -1, so a stored
    /// -1 could not be told from a missing one.
    /// </summary>
    [Fact]
    public void FactorsAreReadByNameAndMinusOneWhenAbsent()
    {
        var factors = new FactorConfigArray();
        factors.items.Add(new FactorConfig { id = 1, name = "Worker_Pace", value = 15 });
        factors.items.Add(new FactorConfig { id = 2, name = "Worker_Pace", value = 99 });
        factors.items.Add(new FactorConfig { id = 3, name = "CastleId", value = 10001 });
        ConfigManager configs = m_Assets.Write(factors).Load();
        Assert.Equal(15, configs.GetFactor("Worker_Pace"));
        Assert.Equal(10001, configs.GetFactor("CastleId"));
        Assert.Equal(-1, configs.GetFactor("Flotage_Time"));
    }

    [Fact]
    public void AFactorReadBeforeTheTablesLoadLeavesTheTablesValuesToLaterReads()
    {
        var factors = new FactorConfigArray();
        factors.items.Add(new FactorConfig { id = 1, name = "Worker_Pace", value = 15 });
        ConfigManager configs = m_Assets.Write(factors).Load();
        // Dropping the service while the assets stay in place gives a new instance that has loaded
        // nothing yet. Its first read returns -1, and that answer must not be kept once
        // LoadConfigs has run.
        ConfigManager.UnInitialize();
        ConfigManager early = ConfigManager.Instance;
        Assert.Equal(-1, early.GetFactor("Worker_Pace"));
        early.LoadConfigs();
        Assert.Equal(15, early.GetFactor("Worker_Pace"));
        Assert.NotSame(configs, early);
    }

    [Fact]
    public void WithoutAFactorTableEveryFactorStaysMinusOne()
    {
        ConfigManager configs = m_Assets.Load();
        Assert.Equal(-1, configs.GetFactor("CastleId"));
        Assert.Equal(-1, configs.GetFactor("Worker_Pace"));
    }

    [Fact]
    public void AMissingTableAndAnEmptyRequiredOneAreNamedInOneErrorLine()
    {
        // Builds a folder with every container except BuildingConfig, so exactly one table is
        // missing and exactly one required table, the tips, is empty.
        foreach (Type type in ProtoSerializer.knownTypes.Keys.Where(t => typeof(IConfigArray).IsAssignableFrom(t) && t != typeof(BuildingConfigArray)))
        {
            var table = (IConfigArray)Activator.CreateInstance(type)!;
            // Required tables get a row, except the tips; the tables no code reads may stay empty.
            if (ConfigManager.RequiredTables.Contains(type) && type != typeof(TipsConfigArray))
            {
                ((System.Collections.IList)type.GetProperty("items")!.GetValue(table)!).Add(Activator.CreateInstance(table.RowType));
            }
            m_Assets.Write(table);
        }
        ConfigManager configs = m_Assets.Load();

        // CheckTables both returns the findings and logs them, joined in a single line. Empty
        // tables that are not required are left out.
        Assert.Equal(["BuildingConfig (missing)", "TipsConfig (empty)"], configs.CheckTables());
        Assert.Equal(["Config tables missing or empty under PBData/Configs: BuildingConfig (missing), TipsConfig (empty)"], m_Assets.Errors);
    }

    /// <summary>
    /// Scans the game's source text for GetConfigArray and GetConfigById calls, so a table newly
    /// read there fails this test until it is added to RequiredTables. Only calls that spell out
    /// the type are seen. The check goes one way: a required table that nobody reads passes.
    /// </summary>
    [Fact]
    public void EveryTableTheGameReadsIsRequired()
    {
        string game = Path.Combine(Driftmoor.Tools.TableCompiler.RepositoryRoot.Find(AppContext.BaseDirectory), "src", "Driftmoor.Game");
        var read = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            foreach (System.Text.RegularExpressions.Match match in System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(file), @"GetConfig(?:Array|ById)<(\w+?)(?:Array)?>"))
            {
                // The pattern drops a trailing "Array", so both calls give the row name, and the
                // suffix then makes it a container name. "T" comes from generic code and names no
                // table.
                if (match.Groups[1].Value != "T")
                {
                    read.Add(match.Groups[1].Value + ConfigManager.CONFIG_STUFFIX);
                }
            }
        }

        // Without this, a wrong folder or a pattern that matches nothing would let the test pass.
        Assert.NotEmpty(read);
        Assert.Empty(read.Except(ConfigManager.RequiredTables.Select(t => t.Name)));
    }

    [Fact]
    public void TheShippedTablesAllLoad()
    {
        // Points the catalogue at the assets beside the test binaries. This must happen before
        // Load; Dispose still restores the root saved when ConfigAssets was created.
        AssetCatalogue.RootFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ConfigManager configs = m_Assets.Load();
        Assert.Empty(configs.CheckTables());
        // CheckTables covers the required tables only, so each container type is also decoded here
        // by itself.
        foreach (Type type in ProtoSerializer.knownTypes.Keys.Where(t => typeof(IConfigArray).IsAssignableFrom(t)))
        {
            Assert.True(configs.DeserializeConfig(type) is IConfigArray, type.Name + " did not load");
        }
        Assert.Empty(m_Assets.Errors);
        Assert.Empty(m_Assets.Warnings);
        Assert.Equal(10001, configs.GetFactor("CastleId"));
    }
}
