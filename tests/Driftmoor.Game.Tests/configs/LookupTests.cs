/*
 * Checks the lookups that game code uses on loaded tables: building counts, level rows,
 * preconditions, tips, soldiers and monsters. Each test builds tables in memory, writes them
 * through ConfigAssets, loads them and then compares both the answers and the logged errors. The
 * errors matter as much as the values, because a missing row may be answered silently or with one
 * or more messages. The test class is created anew for each case, and Dispose releases its assets.
 */
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.configs;

public sealed class LookupTests : IDisposable
{
    private readonly ConfigAssets m_Assets = new();

    public void Dispose() => m_Assets.Dispose();

    /// <summary>
    /// The max_level of 7 is read back by the test of building rows.
    /// </summary>
    private static BuildingConfigArray Counts(int id, string counts)
    {
        var table = new BuildingConfigArray();
        table.items.Add(new BuildingConfig { id = id, camp_with_building_count = counts, max_level = 7 });
        return table;
    }

    private static BuildingUpgradeConfigArray Upgrades(params (int Id, int BuildId, int Level, string Condition)[] rows)
    {
        var table = new BuildingUpgradeConfigArray();
        foreach ((int id, int buildId, int level, string condition) in rows)
        {
            table.items.Add(new BuildingUpgradeConfig { id = id, build_id = buildId, level = level, condition = condition });
        }
        return table;
    }

    /// <summary>
    /// Entries are level,count pairs matched by exact level. Level 3 is listed twice and the later
    /// count, 4, wins; level 2 is not listed and gives 0, not the count of a lower level. Entries
    /// without exactly two parts, such as "2,3,4" and "5", are skipped, while blanks and a plus
    /// sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("1,1;3,2;3,4", 1, 1)]
    [InlineData("1,1;3,2;3,4", 2, 0)]
    [InlineData("1,1;3,2;3,4", 3, 4)]
    [InlineData("2,3,4;5;6,2;", 2, 0)]
    [InlineData("2,3,4;5;6,2;", 6, 2)]
    [InlineData(" 4 , +2", 4, 2)]
    [InlineData("", 1, 0)]
    public void BuildCountsFollowTheCountTable(string counts, int castleLv, int expected)
    {
        m_Assets.Write(Counts(20001, counts)).Load();
        Assert.Equal(expected, BuildingConfigs.GetMaxBuildCnt(20001, castleLv));
        // A building with no row at all also counts 0.
        Assert.Equal(0, BuildingConfigs.GetMaxBuildCnt(20002, castleLv));
    }

    [Fact]
    public void SlotsFromVideosAddToTheBuildingMasterOnlyAtListedLevels()
    {
        m_Assets.Write(Counts(10006, "5,1")).Load();
        BuildingDataManager.Instance.lockWorkerHomeCount = 2;
        // The table's 1 at level 5 plus the 2 extra slots gives 3. At the unlisted level 4 the
        // extra slots are not added either.
        Assert.Equal(3, BuildingConfigs.GetMaxBuildCnt(10006, 5));
        Assert.Equal(0, BuildingConfigs.GetMaxBuildCnt(10006, 4));
    }

    [Fact]
    public void LevelRowsGroupUnderThePreviousTypeWhilePreconditionsUseTheirOwn()
    {
        // The second row has build_id 0. It joins the level rows of 20001 above it, but its
        // precondition is filed under type 0, so asking for 20001 at level 2 gives null. An empty
        // condition gives an empty list instead, and "bad" and "1|2|3" are dropped because they
        // are not pairs.
        m_Assets.Write(Upgrades((2000101, 20001, 1, ""), (2000102, 0, 2, "10001|3"), (2000201, 20002, 1, "10001|3;20001|2;bad;1|2|3"))).Load();
        Assert.Equal(new[] { 2000101, 2000102 }, BuildingConfigs.GetUpgradeConfigs(20001)!.Select(r => r.id));
        Assert.Null(BuildingConfigs.GetPreConditions(20001, 2));
        Assert.Equal([(10001, 3)], BuildingConfigs.GetPreConditions(0, 2));
        Assert.Empty(BuildingConfigs.GetPreConditions(20001, 1)!);
        Assert.Equal([(10001, 3), (20001, 2)], BuildingConfigs.GetPreConditions(20002, 1));
        Assert.Empty(m_Assets.Errors);

        Assert.Null(BuildingConfigs.GetUpgradeConfigs(30001));
        Assert.Equal(["GetUpgradeConfigs Error Id: 30001"], m_Assets.Errors);
    }

    [Fact]
    public void LevelRowsAreFoundByTypeAndLevel()
    {
        m_Assets.Write(Upgrades((1000100, 10001, 0, ""))).Load();
        Assert.Equal(1000100, BuildingConfigs.GetUpgradeConfig(10001, 0)!.id);
        Assert.Null(BuildingConfigs.GetUpgradeConfig(10001, 1));
        // The row's id is made from type and level: 10001 and 1 give 1000101. A miss is logged
        // twice, first by the lookup by id and then by the caller.
        Assert.Equal(["GetConfigById() failed! BuildingUpgradeConfig No id: 1000101", "GetUpgradeConfig Data Null Id: 10001  Lv : 1"], m_Assets.Errors);
    }

    [Fact]
    public void BuildingRowsAnswerByType()
    {
        var canteens = new CanteenConfigArray();
        canteens.items.Add(new CanteenConfig { id = 1, hold = 500 });
        m_Assets.Write(Counts(10002, "")).Write(canteens).Load();
        Assert.Equal(7, BuildingConfigs.GetBuildingMaxLv(10002));
        Assert.Equal(0, BuildingConfigs.GetBuildingMaxLv(1));
        Assert.Equal(500, BuildingConfigs.GetCanteenConfig(1)!.hold);
        // Cleared so that the comparison below sees only the messages for the missing canteen.
        m_Assets.Errors.Clear();
        Assert.Null(BuildingConfigs.GetCanteenConfig(3));
        Assert.Equal(["GetConfigById() failed! CanteenConfig No id: 3", "GetUpgradeConfig Data Null Id: 3"], m_Assets.Errors);
    }

    [Fact]
    public void TipsAreFoundByKeyTheLaterRowWinning()
    {
        var tips = new TipsConfigArray();
        tips.items.Add(new TipsConfig { id = 1, key = "Resource_tips1", content = "first" });
        tips.items.Add(new TipsConfig { id = 2, key = "Resource_tips1", content = "second" });
        // This row has a key but no content. It counts as found, so the answer is null with no
        // error, whereas an unknown key gives an empty string and logs an error on each call.
        tips.items.Add(new TipsConfig { id = 3, key = "Resource_tips2" });
        m_Assets.Write(tips).Load();
        Assert.Equal("second", BuildingConfigs.GetTipContent("Resource_tips1"));
        Assert.Null(BuildingConfigs.GetTipContent("Resource_tips2"));
        Assert.Empty(m_Assets.Errors);
        Assert.Equal("", BuildingConfigs.GetTipContent("Resource_tips9"));
        Assert.Equal("", BuildingConfigs.GetTipContent("Resource_tips9"));
        Assert.Equal(["Tip Config Not Key:Resource_tips9", "Tip Config Not Key:Resource_tips9"], m_Assets.Errors);
    }

    [Fact]
    public void TheSoldierListFillsOnceTheTableHasRows()
    {
        // The list is first asked for while the table is empty. That empty answer must not be
        // kept, or the rows loaded later would never show.
        m_Assets.Write(new SoldierConfigArray()).Load();
        Assert.Empty(SoldierTrainingConfigs.GetSoldierConfigs());

        var soldiers = new SoldierConfigArray();
        soldiers.items.Add(new SoldierConfig { id = 101, lv = 1 });
        soldiers.items.Add(new SoldierConfig { id = 201, lv = 1 });
        m_Assets.Write(soldiers);
        // Dropping the instance makes the next one load the table just written.
        Vesk.ConfigManager.UnInitialize();
        Vesk.ConfigManager.Instance.LoadConfigs();
        Assert.Equal(new[] { 101, 201 }, SoldierTrainingConfigs.GetSoldierConfigs().Select(s => s.id));
        // Both rows have lv 1, so the first argument is what picks 201 over 101.
        Assert.Equal(201, SoldierTrainingConfigs.GetSoldierConfig(2, 1)!.id);

        Assert.Null(SoldierTrainingConfigs.GetSoldierConfig(999));
        Assert.Equal(["GetConfigById() failed! SoldierConfig No id: 999"], m_Assets.Errors);
    }

    [Fact]
    public void MonstersAreFoundByIdAndAsTheWholeTable()
    {
        var monsters = new MonsterConfigArray();
        monsters.items.Add(new MonsterConfig { id = 1, hp = 300 });
        monsters.items.Add(new MonsterConfig { id = 2, hp = 600 });
        m_Assets.Write(monsters).Load();
        Assert.Equal(600, MonsterConfigs.GetMonsterConfig(2)!.hp);
        // The whole table comes back in the order of its rows.
        Assert.Equal(new[] { 1, 2 }, MonsterConfigs.GetMonsterConfigs().Select(m => m.id));
    }
}
