using Driftmoor.Engine;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the upgrade dialog and the dialogs around it (the executable's --upgrade-demo VIEW). Like
/// the town demo it writes the player's save before the login reads it, then, once the island stands, sets the
/// wallet and opens the view: "dialog" the upgrade dialog of a battleship not yet built, whose barracks is
/// missing and whose gold is short; "lack" the castle's repair with too little gold, its worker button pressed;
/// "overflow" the warning before wood and water that would pass their caps; "speedup" the gem question of the
/// castle's running repair; "signs" the town with a full wallet, every level sign that can rise showing its arrow.
/// </summary>
public sealed class UpgradeDemo : Component
{
    public static readonly string[] Views = ["dialog", "lack", "overflow", "speedup", "signs"];

    private const int ShipUid = 40;
    private string m_View = string.Empty;
    private int m_Frames;

    /// <summary>Writes the view's island as the player's save and keeps the demo for the island.</summary>
    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        var save = new GameDataManager { m_BuildingDataManager = Island(view) };
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(AnalyticsService.DeviceId), content);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("UpgradeDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<UpgradeDemo>().m_View = view;
    }

    private static BuildingDataManager Island(string view)
    {
        if (view == "signs")
        {
            return TownDemo.Town();
        }
        var island = new BuildingDataManager();
        int castleLv = view switch
        {
            "dialog" => 3,
            "speedup" => 1,
            _ => 0,
        };
        foreach (BuildingData record in new[] { TownDemo.Record(-99, 10001, castleLv, 38, 38), TownDemo.Record(-1, 10006, 1, 35, 43) })
        {
            island.m_buildingDic[record.uid] = record;
        }
        if (view == "dialog")
        {
            island.m_buildingDic[ShipUid] = TownDemo.Record(ShipUid, 10003, 0, 43, 38);
        }
        return island;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } registry || UIMenuFollow.Instance is null)
        {
            return;
        }
        // A few frames after the island stands, so the HUD and the camera have settled.
        if (++m_Frames != 10)
        {
            return;
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        Building castle = registry.GetMainCastle()!;
        switch (m_View)
        {
            case "dialog":
                wallet.GetResourceItemByResourceType(ResourceType.Gold).count = 120;
                VeskUtility.OpenView("BuildingLvUp", registry.GetBuildingByUID(ShipUid));
                break;
            case "lack":
                wallet.GetResourceItemByResourceType(ResourceType.Gold).count = 60;
                VeskUtility.OpenView("BuildingLvUp", castle);
                UIManager.FindView("BuildingLvUp")?.GetComponent<BuildingLvUpController>()?.LvUpButton();
                break;
            case "overflow":
                wallet.GetResourceItemByResourceType(ResourceType.Wood).count = 700;
                VeskUtility.ShowResourceFullConfirmDialog(new Dictionary<int, int> { [30006] = 300, [30003] = 100, [30001] = 50 }, null);
                break;
            case "speedup":
                if (WorkerManager.Instance?.SendNeedBuildBuilding(castle, null) == true)
                {
                    registry.SpeedUpByBuildingUID(castle.UID);
                }
                break;
            case "signs":
                foreach (ResourceItem item in wallet.ResourceDic.Values)
                {
                    item.count = 100_000;
                }
                wallet.UpdateAllResource();
                registry.CheckBuildingCanLvUp();
                break;
        }
    }
}
