using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the sea life (the executable's --sea-demo VIEW). Like the town demo it writes a new
/// player's save before the login reads it, then, once the island stands, plays the view: "menu" the option menu
/// of the find by the road with its one option, Collect; "swim" the lodge's worker sent to collect the find of three
/// pieces south-west of the home block, out at sea with its ripple under the area's bar about five seconds in; "whale" a whale at its breathing height
/// near the disc's edge, its back and blowhole above the waves.
/// </summary>
public sealed class SeaDemo : Component
{
    public static readonly string[] Views = ["menu", "swim", "whale"];

    /// <summary>The shipped find by the home block's road.</summary>
    private const int Find = 1;

    /// <summary>The shipped find of three pieces south-west of the home block, a longer swim.</summary>
    private const int FarFind = 2;

    private string m_View = string.Empty;
    private int m_Frames;

    /// <summary>Writes a new player's island as the save and keeps the demo for the island.</summary>
    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        var island = new BuildingDataManager();
        foreach (BuildingData record in new[] { TownDemo.Record(-99, 10001, 1, 38, 38), TownDemo.Record(-1, 10006, 1, 37, 43) })
        {
            island.m_buildingDic[record.uid] = record;
        }
        var save = new GameDataManager
        {
            m_BuildingDataManager = island,
            // The first chapter has begun, so its splash covers none of the views.
            m_ChapterDataManager = new ChapterTaskDataManager { m_ChapterDatas = [new ChapterData { m_Id = 1 }] },
        };
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(AnalyticsService.DeviceId), content);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("SeaDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<SeaDemo>().m_View = view;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } || FlotageManager.Instance is not { } flotage
            || !flotage.CheckIfFlotageExist(Find))
        {
            return;
        }
        // A second after the island stands, so the HUD and the camera have settled.
        if (++m_Frames != 60)
        {
            return;
        }
        flotage.RefreshProbability = -1;
        switch (m_View)
        {
            case "menu":
                flotage.GetFlotageControllerByUID(Find).MouseUpProcessFunc();
                break;
            case "swim":
                JobManager.Instance?.SendFlotageJob(FarFind);
                break;
            default:
                if (SceneManager.FindObjectOfType<WhaleStateController>() is { } whale)
                {
                    whale.m_BreathInterval = float.MaxValue;
                    whale.Transform.Position = new Vector3(-78f, whale.oceanLine, -6f);
                    whale.Transform.LookAt(new Vector3(-78f, whale.oceanLine, 40f));
                }
                break;
        }
    }
}
