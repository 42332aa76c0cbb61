using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// The developer option --hud-demo STAGE on the developer town: the wood bar runs low (red, blinking) and the
/// water bar stands full, and the stage keeps one of the HUD's feedbacks on screen for a screenshot at any frame:
/// "reward" the reward dialog's first page, "flight" icons flying to their counters, "power" the power popup
/// counting, "labels" production labels over the producers and the canteen's bubble of the water it lacks.
/// </summary>
public sealed class HudDemo : Component
{
    public static readonly string[] Stages = ["bars", "reward", "flight", "power", "labels"];

    private static readonly Dictionary<int, int> s_Rewards = new() { [30001] = 1200, [30006] = 300, [30002] = 150, [30003] = 150, [30000] = 20 };
    private static readonly ResourceType[] s_Flying = [ResourceType.Gold, ResourceType.Wood, ResourceType.Meat, ResourceType.Gem];

    private string m_Stage = "bars";
    private bool m_Started;
    private float m_Next;
    private int m_Step;

    /// <summary>Writes the town as the save and stages <paramref name="stage"/> once the island stands.</summary>
    public static void Build(string stage)
    {
        TownDemo.Build(false);
        var demo = new SceneObject("HudDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<HudDemo>().m_Stage = stage;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } registry || !UIManager.HasRoot)
        {
            return;
        }
        if (!m_Started)
        {
            m_Started = true;
            m_Next = (float)FrameTime.Time + 1f;
            Stage(registry);
            return;
        }
        if (FrameTime.Time < m_Next)
        {
            return;
        }
        m_Next = (float)FrameTime.Time + Repeat();
        Repeat(registry);
    }

    private void Stage(BuildController registry)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        SetStock(wallet, ResourceType.Wood, 0.1f);
        SetStock(wallet, ResourceType.Water, 1f);
        if (m_Stage == "reward")
        {
            Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, new Dictionary<int, int>(s_Rewards));
        }
        if (m_Stage == "labels" && registry.GetBuildingByUID(TownDemo.CanteenUid) is { } canteen)
        {
            canteen.BuildingResources[(int)ResourceType.Water] = 0f;
            CameraController.Instance?.MoveToTargetPos(canteen.Transform.Position);
        }
    }

    private static void SetStock(GoodsDataManager wallet, ResourceType type, float share)
    {
        int cap = wallet.GetUpperLimitByResourceType(type);
        wallet.UpdateResourceCountByResourceType(type, MathF.Floor(cap * share), true, ItemChangeType.ICT_GM);
    }

    private float Repeat() => m_Stage switch
    {
        "flight" => 0.5f,
        "power" => 1.5f,
        "labels" => 0.7f,
        _ => 10f,
    };

    private void Repeat(BuildController registry)
    {
        m_Step++;
        switch (m_Stage)
        {
            case "flight":
                var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.45f, 0f);
                Messenger.Broadcast(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, centre, (int)s_Flying[m_Step % s_Flying.Length]);
                break;
            case "power":
                VeskUtility.OpenView("PowerChangePanel", 1250 + 250 * m_Step);
                break;
            case "labels":
                int i = 0;
                foreach (Building building in registry.BuildingDic.Values)
                {
                    if (!building.IsRoad() && building.GetOutputEfficiencyResourceId() is > 0 and var made && (i++ + m_Step) % 3 == 0)
                    {
                        ProductionManager.SetFollowTarget(building.Transform, made, 5 + (m_Step * 7 + i) % 40);
                    }
                }
                break;
        }
    }
}
