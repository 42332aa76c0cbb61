using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The developer option --transport-demo VIEW on the developer town: once the island stands, "canteen" opens the
/// canteen's transport dialog with its water slider at its end and its meat slider halfway, "plant" the power
/// plant's with its slider three quarters along, and "walk" sends a worker with meat from the cold store to the
/// canteen and follows it with the camera, talking, on its way with the bucket, where it is held still.
/// </summary>
public sealed class TransportDemo : Component
{
    public static readonly string[] Views = ["canteen", "plant", "walk"];

    private const int ColdStoreUid = 23;

    /// <summary>How far the camera stands from the carrier.</summary>
    private const float CloseUp = 65f;

    private string m_View = "canteen";
    private int m_Frames;
    private Worker? m_Carrier;
    private bool m_Carrying;
    private double m_CarryingSince;

    /// <summary>Seconds on the way with the bucket before the worker is held still.</summary>
    private const double HoldAfter = 3;

    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        TownDemo.WriteSave(AnalyticsService.DeviceId);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("TransportDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<TransportDemo>().m_View = view;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } registry)
        {
            return;
        }
        m_Frames++;
        if (m_Carrier is { } carrier)
        {
            Follow(carrier);
        }
        if (m_Frames != 10)
        {
            return;
        }
        GoodsDataManager wallet = GoodsDataManager.Instance;
        foreach ((ResourceType type, float count) in new[] { (ResourceType.Meat, 640f), (ResourceType.Water, 420f), (ResourceType.Petroleum, 900f) })
        {
            wallet.AddResourceCountByResourceType(type, count - wallet.GetResourceRealCountByResourceType(type), ItemChangeType.ICT_None);
        }
        Building canteen = registry.GetBuildingByUID(TownDemo.CanteenUid)!;
        Building plant = registry.GetBuildingByUID(TownDemo.MenuBuildingUid)!;
        switch (m_View)
        {
            case "canteen":
                canteen.BuildingResources![(int)ResourceType.Meat] = 160.4f;
                canteen.BuildingResources[(int)ResourceType.Water] = 95.2f;
                Open(canteen, BuildingType.CanTing, [1f, 0.5f]);
                break;
            case "plant":
                plant.BuildingResources![(int)ResourceType.Petroleum] = 60f;
                Open(plant, BuildingType.RanYouFaDian, [0.75f]);
                break;
            default:
                Send(registry, canteen);
                break;
        }
    }

    /// <summary>Opens the building's dialog and sets each slider to its share of the way from 0 to its maximum.</summary>
    private static void Open(Building building, BuildingType type, float[] shares)
    {
        CameraController.Instance?.MoveToTargetPos(building.Transform.Position);
        if (VeskUtility.OpenView(ResourceTransportPanel.WINDOW, building, type)?.GetComponent<ResourceTransportPanel>()?.ResourceSelectParent is not { } rows)
        {
            return;
        }
        for (int i = 0; i < rows.ChildCount && i < shares.Length; i++)
        {
            if (rows.GetChild(i).SceneObject.GetComponent<ResourceCountSelect>()?.Slider is { } slider)
            {
                slider.Value = MathF.Round(slider.MaxValue * shares[i]);
            }
        }
    }

    private void Send(BuildController registry, Building canteen)
    {
        Building? store = registry.GetBuildingByUID(ColdStoreUid);
        var goods = new Dictionary<int, int> { [(int)ResourceType.Meat] = 120 };
        if (store is null || WorkerManager.Instance?.SendToTransportResource(store, null, canteen, goods) != true)
        {
            return;
        }
        GoodsDataManager.Instance.AddResourceCountByResourceId((int)ResourceType.Meat, -120, ItemChangeType.ICT_Transport);
        m_Carrier = JobManager.Instance?.runningJob.LastOrDefault()?.worker;
    }

    /// <summary>Keeps the carrier in view and, once it carries the bucket, has it say a transport line.</summary>
    private void Follow(Worker carrier)
    {
        CameraController.Instance?.MoveToTargetPos(carrier.Transform.Position);
        CameraController.Instance?.MoveCameraToTargetLength(CloseUp);
        if (carrier.m_Job is not GoToTargetBuildingJob { isNeedBucket: true } || !carrier.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (!m_Carrying)
        {
            m_Carrying = true;
            m_CarryingSince = FrameTime.UnscaledTime;
        }
        // Held still a few seconds along the way, so a screenshot finds the worker there whatever the frame rate.
        if (FrameTime.UnscaledTime - m_CarryingSince > HoldAfter && JobManager.Instance is { Enabled: true } jobs)
        {
            jobs.Enabled = false;
        }
        if (!carrier.talkIsShowing)
        {
            carrier.beginTalkTimeLength = float.MaxValue;
        }
    }
}
