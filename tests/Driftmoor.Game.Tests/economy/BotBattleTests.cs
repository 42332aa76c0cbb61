using Driftmoor.Engine;
using Driftmoor.Tools.BalanceBot.Playing;
using Driftmoor.Tools.TableCompiler;
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The playing bot's army on the developer town at the troop chapter: a barracks, a battleship, twenty militia and
/// the guide monster on the field. The quest's ten soldiers are trained on the training screen and collected at the
/// barracks' bubble, and the guide monster is attacked through the radar and the troop screen; with every
/// monster ten times stronger, the battle is lost and named with both powers.
/// </summary>
public sealed class BotBattleTests : IDisposable
{
    private const int BattleshipUid = 40;
    private const int Guide = 201 + MonsterDataManager.UID_BASE_STEP;
    private static readonly Tools.BalanceBot.EconomyTables s_Tables = Tools.BalanceBot.EconomyTables.Load(Path.Combine(RepositoryRoot.Find(AppContext.BaseDirectory), TableSet.TablesFolder));

    public void Dispose() => new HeadlessHost(0);

    /// <summary>A data folder holding the town's save as the only player's.</summary>
    private static string TroopChapterTown()
    {
        string folder = TestEnvironment.NewFolder();
        long start = GamePlayer.StartUnixMilliseconds / 1000;
        ConfigManager.Instance.LoadConfigs();
        GameDataManager save = TownDemo.Save();
        BuildingDataManager town = save.m_BuildingDataManager!;
        town.m_buildingDic[-99] = TownDemo.Record(-99, (int)BuildingType.MainCastle, 6, 38, 38);
        town.m_buildingDic[BattleshipUid] = TownDemo.Record(BattleshipUid, (int)BuildingType.BattleShip, 1, 31, 36);
        save.m_ChapterDataManager = new ChapterTaskDataManager { m_ChapterDatas = [new ChapterData { m_Id = 5 }] };
        var army = new SoldierDataManager { m_LastAddActiveValueTime = start };
        army.SoldierData[101] = 20;
        save.m_SoldierDataManager = army;
        var field = new MonsterDataManager { m_RefreshTimestamp = start - 60, m_MonsterUidBase = 2 };
        field.m_MonsterDatas[Guide] = new MonsterData { Uid = Guide, Id = 201, XGrid = 50, YGrid = 39 };
        save.m_MonsterDataManager = field;
        PersistentData.Folder = Path.Combine(folder, "data");
        GameWorld.WriteSave(Guid.NewGuid().ToString("N"), save);
        ConfigManager.UnInitialize();
        return folder;
    }

    [Fact]
    public void Against_monsters_ten_times_stronger_the_trained_full_squad_loses_and_the_battle_is_named()
    {
        using var player = new GamePlayer(s_Tables, 20 * 60, TroopChapterTown()) { MonsterPower = 10 };
        player.Run();

        string actions = string.Join("; ", player.Actions);
        Assert.True(player.ActionFault is null, player.ActionFault + " after " + actions);
        Assert.Empty(player.ExceptionLines);
        // Guards, the strongest row of the barracks' level, join the twenty militia, who already fill the battleship.
        foreach (string step in new[] { "of soldier 102 for the quest \"Train 10 soldiers\"", "collect the soldiers waiting at ", "attack monster #" + Guide + " (power 500) for the quest \"Fight a sea monster\"" })
        {
            Assert.True(actions.Contains(step, StringComparison.Ordinal), step + " is missing from " + actions);
        }
        Assert.True(player.LostBattles.Count > 0, "no battle lost after " + actions);
        LostBattle lost = player.LostBattles[0];
        Assert.Equal(("Reef crab", 1, 500, true), (lost.Monster, lost.Level, lost.MonsterPower, lost.Outmatched));
        Assert.Equal("the battle against Reef crab (level 1, power 500) was lost with a squad of power " + lost.SquadPower, lost.ToString());
    }
}
