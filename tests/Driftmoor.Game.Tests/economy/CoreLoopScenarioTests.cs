using Driftmoor.Game.Art;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.economy;

/// <summary>
/// The core loop on a new save (with the first sawmill and gold dredger): the castle's repair is short of gold, the lack dialog buys it, the worker builds
/// the level and only then are the costs paid; the next level is finished for gems with the question waived for
/// the day; the lodge's upgrade is started by its worker and finished from the option menu.
/// </summary>
public sealed class CoreLoopScenarioTests : IDisposable
{
    private readonly GameWorld m_World = new();
    private readonly List<(int Uid, int Lv, bool SpedUp)> m_Levels = new();
    private int m_RedDotEvents;

    public void Dispose()
    {
        UIManager.s_Root = null;
        m_World.Dispose();
    }

    private static GoodsDataManager Wallet => GoodsDataManager.Instance;

    private static BuildController Registry => BuildController.Instance!;

    private static int Owned(ResourceType type) => Wallet.GetResourceCountByResourceType(type);

    private static BuildingLvUpController? Dialog() => UIManager.FindView("BuildingLvUp")?.GetComponent<BuildingLvUpController>();

    private static ConfirmDialog? Confirm() => UIManager.FindView("ConfirmDialog")?.GetComponent<ConfirmDialog>();

    /// <summary>The costs the dialog's rows show, by resource.</summary>
    private static Dictionary<ResourceType, int> Costs(BuildingLvUpController dialog) => new(dialog.resourceDic);

    [Fact]
    public void A_new_player_repairs_the_castle_finishes_a_level_for_gems_and_speeds_an_upgrade_up_from_the_menu()
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        // A new player's castle and lodge, and the first sawmill and gold dredger that the castle's second level asks.
        var island = new BuildingDataManager();
        foreach (BuildingData record in new[] { TownDemo.Record(24, 20005, 1, 43, 43), TownDemo.Record(28, 20006, 1, 45, 37) })
        {
            island.m_buildingDic[record.uid] = record;
        }
        m_World.EnterIsland(island);
        RecordedWindows.Register(m_World.Host, "WorkerInfoListPanel", "WorkerInfoPanel", "FloatTipsPanel", "ItemInfoPanel");
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, (uid, _, lv, sped) => m_Levels.Add((uid, lv, sped)));
        Messenger.AddListener(MessengerType.BUILDING_REDDOT_CHANGED, () => m_RedDotEvents++);
        Building castle = Registry.GetMainCastle()!;
        Building lodge = Registry.GetBuildingByUID(-1)!;
        // The fixture wallet: 40 gold short of the repair's 100, gems to spare.
        Wallet.GetResourceItemByResourceType(ResourceType.Gold).count = 60;
        Wallet.GetResourceItemByResourceType(ResourceType.Gem).count = 200;

        // The repair dialog lists the gold in red; the worker button offers the 40 missing for gems.
        VeskUtility.OpenView("BuildingLvUp", castle);
        BuildingLvUpController dialog = Dialog()!;
        Assert.Equal(("Repair", "Repair"), (dialog.topTitle!.Content, dialog.RightBottomBtnText!.Content));
        BuildingLvUpOneResource gold = dialog.buildingResourceObjDic[ResourceType.Gold];
        Assert.Equal(("<color=#ff4444>60</color>/100", BuildingLvUpOneResource.ShortMark), (gold.text!.Content, gold.IsEnoughtImg!.Texture?.Name));
        dialog.LvUpButton();
        ResourceLackTipPanel lack = UIManager.FindView("ResourceLackTipPanel")!.GetComponent<ResourceLackTipPanel>()!;
        Assert.Equal(new Dictionary<int, int> { [30001] = 40 }, lack.m_LackResources);
        lack.OnClickSureBuy();
        Assert.Equal(("160/100", false, BuildingLvUpOneResource.EnoughMark), (gold.text!.Content, gold.btnObj!.ActiveSelf, gold.IsEnoughtImg!.Texture?.Name));
        Assert.Equal(199, Owned(ResourceType.Gem));

        // The worker goes; only then are the costs the rows showed taken.
        Dictionary<ResourceType, int> costs = Costs(dialog);
        int goldBefore = Owned(ResourceType.Gold);
        int woodBefore = Owned(ResourceType.Wood);
        dialog.LvUpButton();
        Assert.Null(Dialog());
        Assert.Equal(BuildingStatus.LvUpStatus, castle.BuildingStatus);
        Assert.Equal((goldBefore - costs[ResourceType.Gold], woodBefore - costs[ResourceType.Wood]), (Owned(ResourceType.Gold), Owned(ResourceType.Wood)));

        // The clock runs: level 1, the caps of level 1, the red dots recounted for the gold by then, one announcement.
        int dotsBefore = Registry.GetBuildRedDotSum();
        Wallet.GetResourceItemByResourceType(ResourceType.Gold).count = 300;
        Assert.True(m_World.Host.RunUntil(() => castle.lv == 1 && castle.BuildingStatus == BuildingStatus.Idle, 60 * 120));
        // The builder sets off home on the next frame, free again.
        m_World.Host.RunFrames(2);
        Assert.Equal([(castle.UID, 1, false)], m_Levels);
        Assert.Equal(1500, Wallet.GetUpperLimitByResourceType(ResourceType.Gold));
        Assert.NotEqual(dotsBefore, Registry.GetBuildRedDotSum());
        Assert.True(m_RedDotEvents > 0);

        // The next level for gems, the question's toggle ticked: the level rises at once.
        m_Levels.Clear();
        VeskUtility.OpenView("BuildingLvUp", castle);
        int price = Dialog()!.getNeedRunFastGem();
        int gems = Owned(ResourceType.Gem);
        Dialog()!.CostGemBtn();
        Confirm()!.Toggle!.IsOn = true;
        Confirm()!.OnConfirm();
        Assert.Equal([(castle.UID, 2, true)], m_Levels);
        Assert.Equal(gems - price, Owned(ResourceType.Gem));
        Dialog()!.Close();

        // The lodge's upgrade, started by its worker, finished from the option menu: no question that day.
        m_Levels.Clear();
        Wallet.GetResourceItemByResourceType(ResourceType.Gold).count = 1000;
        Wallet.GetResourceItemByResourceType(ResourceType.Wood).count = 1000;
        VeskUtility.OpenView("BuildingLvUp", lodge);
        Dialog()!.LvUpButton();
        Assert.Equal(BuildingStatus.LvUpStatus, lodge.BuildingStatus);
        m_World.Host.RunFrames(2);
        gems = Owned(ResourceType.Gem);
        BuildingOptionController.Instance.OnBuildingOption(lodge.UID, (BuildingType)lodge.BuildingId, (int)BuildingOperationType.SpeedUp);
        Assert.Null(Confirm());
        int paid = gems - Owned(ResourceType.Gem);
        Assert.True(paid > 0);
        Assert.True(m_World.Host.RunUntil(() => lodge.lv == 2, 10));
        m_World.Host.RunFrames(30);
        Assert.Equal([(lodge.UID, 2, true)], m_Levels);
        Assert.Equal(gems - paid, Owned(ResourceType.Gem));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_worker_house_finished_for_gems_gets_its_one_worker_whatever_its_top_level(int maxLevel)
    {
        ConfigManager.Instance.LoadConfigs();
        GameArt.EnsureRegistered(force: true);
        BuildingConfigs.GetBuildingConfig(10004)!.max_level = maxLevel;
        var island = new BuildingDataManager();
        foreach (BuildingData record in new[] { TownDemo.Record(-99, 10001, 1, 38, 38), TownDemo.Record(-1, 10006, 1, 37, 43), TownDemo.Record(16, 10004, 0, 41, 43) })
        {
            island.m_buildingDic[record.uid] = record;
        }
        m_World.EnterIsland(island);
        RecordedWindows.Register(m_World.Host, "WorkerInfoPanel", "FloatTipsPanel", "ItemInfoPanel");
        BuildingDataManager.Instance.BuildBuildingTodayIsClick = true;
        Building house = Registry.GetBuildingByUID(16)!;
        Assert.DoesNotContain(WorkerManager.Instance!.workerList, w => w.Home == house);

        VeskUtility.OpenView("BuildingLvUp", house);
        Dialog()!.CostGemBtn();

        Worker worker = Assert.Single(WorkerManager.Instance.workerList, w => w.Home == house);
        Assert.Equal((1, worker.WorkerId), (house.lv, house.OwnerWorkerId));
        Assert.Equal([worker.WorkerId], RecordedWindows.Shown("WorkerInfoPanel"));
        Assert.Equal(maxLevel > 1, Dialog() is not null);
    }
}
