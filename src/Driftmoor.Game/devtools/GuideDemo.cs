using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the tutorial on a new player's island (the executable's --guide-demo VIEW). It writes the
/// save with the tutorial's progress the view needs before the login reads it, then plays the player's part once
/// the island stands: "castle" the arrow on the castle's construction bubble with the screen dimmed around it;
/// "drag" the build menu's farm entry, the hand gliding to the farm's cell and the farm on its way there; "bubble"
/// the guide builder by the castle under his speech bubble. The arrival itself needs no view: a new player's start
/// shows it.
/// </summary>
public sealed class GuideDemo : Component
{
    public static readonly string[] Views = ["castle", "drag", "bubble"];

    private string m_View = string.Empty;
    private int m_Frames;
    private int m_Answers;

    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        var save = new GameDataManager();
        save.OnLoadComplete();
        // "castle" resumes the castle's repair at its bubble; the others start the first farm with the castle repaired.
        bool repaired = view != "castle";
        save.m_NoviceGuideDataManager = new NoviceGuideDataManager
        {
            lastFinishGuideID = repaired ? 2 : 1,
            lastFinishStepIndex = 0,
        };
        if (repaired)
        {
            save.m_BuildingDataManager!.m_buildingDic[-99].lv = 1;
        }
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(AnalyticsService.DeviceId), content);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("GuideDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<GuideDemo>().m_View = view;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } registry || !UIManager.HasRoot)
        {
            return;
        }
        m_Frames++;
        switch (m_View)
        {
            case "castle" when m_Frames == 60:
                // A tap beside the arrow dims the screen around it.
                UIManager.FindView(NoviceGuideStepExecuter.ARROW_PANEL)?.GetComponent<NoviceGuideArrowPanel>()?.OnClickMask();
                break;
            case "drag":
                Drag(registry);
                break;
            case "bubble" when m_Frames == 30:
                Vector3 castle = registry.GetMainCastle()?.Transform.Position ?? Vector3.Zero;
                NoviceGuideManager.Instance.ShowGuideWorker(true, castle + new Vector3(-6f, 0.6f, -12f), new Vector3(0f, 200f, 0f));
                VeskUtility.OpenView(NoviceGuideStepExecuter.BUBBLE_PANEL, "0,4");
                break;
        }
    }

    /// <summary>The player's part of the first farm: the build button and the category through the arrow, then half of the drag.</summary>
    private void Drag(BuildController registry)
    {
        if (m_Answers < 2 && m_Frames % 30 == 0 && UIManager.FindView(NoviceGuideStepExecuter.ARROW_PANEL) is { IsVisible: true })
        {
            m_Answers++;
            NoviceGuideStepExecuter.Instance.SimulateGuideObjClick();
        }
        if (m_Answers == 2 && m_Frames == 150 && registry.OnClickBuildingButton(20001) is { } farm)
        {
            Messenger.Broadcast(MessengerType.ON_CURBUILDING_GENERATED, farm.SceneObject);
            Vector2Int cell = NoviceGuideStepExecuter.Instance.GetGuideBuildTargetGridPos();
            Vector3 target = GridManager.GetFootprintPosition(new Vector2Int(cell.x - 3, cell.y - 5), farm.Length, farm.Width);
            farm.OnDragMove(target + farm.DragBeginOffset);
        }
    }
}
