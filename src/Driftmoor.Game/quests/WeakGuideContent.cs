/*
 * Derives the visibility of five hint buttons from the live state of buildings, goods and running
 * jobs. Nothing found is stored: UpdateBtnState and the click handlers each run the same lookups,
 * so a click acts on the state at that moment and not on what the button showed. The component
 * subscribes and publishes itself as Instance on creation, fills the row on its first frame, and
 * undoes both on disposal. Instance also lets the static UpdateElec refresh one button without a
 * reference to the row.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Manager;

/// <summary>
/// The home screen's row of hint buttons: a hungry canteen, a building without road, an idle barracks, no
/// electricity, an unfinished building. Hidden below the castle level "Main_behaviors_inform"; refreshed on every
/// "HOME_MAIN_WEAK_GUIDE_UPDATE". A click takes the camera to the building and points the finger at it.
/// </summary>
public class WeakGuideContent : Component
{
    public const string LEVEL_FACTOR = "Main_behaviors_inform";
    private const int Canteen = 10002;
    private const int Barracks = 40001;

    public static WeakGuideContent? Instance { get; private set; }

    public Button? Btn_Food;
    public Button? Btn_Road;
    public Button? Btn_Soldier;
    public Button? Btn_Elec;
    public Button? Btn_Build;

    /// <summary>
    /// True only between OnCreate and the first OnDispose, so the listener is removed once and only
    /// if it was added.
    /// </summary>
    private bool m_Subscribed;

    /// <summary>
    /// The static reference can outlive the component it points to, so the callback registered here
    /// clears it on a world reset.
    /// </summary>
    static WeakGuideContent() => WorldReset.Register(static () => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        Messenger.AddListener(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, UpdateBtnState);
        m_Subscribed = true;
        Btn_Food?.OnClick.AddListener(OnClickFood);
        Btn_Road?.OnClick.AddListener(OnClickRoad);
        Btn_Soldier?.OnClick.AddListener(OnClickSoldier);
        Btn_Elec?.OnClick.AddListener(OnClickElec);
        Btn_Build?.OnClick.AddListener(OnClickBuild);
    }

    protected override void OnFirstFrame() => UpdateBtnState();

    protected override void OnDispose()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener(MessengerType.HOME_MAIN_WEAK_GUIDE_UPDATE, UpdateBtnState);
        }
        // If another row was created before this one is disposed, Instance already points to that
        // one and must be kept.
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The castle has reached the level from which the hints show.</summary>
    public static bool IsUnlocked() =>
        (BuildController.Instance?.GetMainCastle()?.LV ?? 0) >= BuildingConfigs.GetFactor(LEVEL_FACTOR);

    public void UpdateBtnState()
    {
        // A missing castle counts as level 0. While this is false, the && below skips every lookup
        // and all five buttons are hidden.
        bool open = IsUnlocked();
        BuildController? registry = BuildController.Instance;
        Show(Btn_Food, open && HungryCanteen() is not null);
        Show(Btn_Road, open && registry?.GetNotNearRoadBuilding() is not null);
        Show(Btn_Soldier, open && IdleBarracks() is not null);
        Show(Btn_Elec, open && NoElectricity());
        Show(Btn_Build, open && registry?.GetNotBuildedBuilding() is not null);
    }

    /// <summary>The electricity hint alone, after a production tick.</summary>
    public static void UpdateElec()
    {
        if (Instance is { } hints)
        {
            Show(hints.Btn_Elec, IsUnlocked() && NoElectricity());
        }
    }

    private static void Show(Button? button, bool show) => button?.SceneObject.SetActive(show);

    private static bool NoElectricity() => GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Electricity) <= 0;

    /// <summary>
    /// The LV pattern rejects null as well as level 0, so an absent canteen gives no hint, nor does
    /// one with an empty lack list.
    /// </summary>
    private static Building? HungryCanteen() =>
        BuildController.Instance?.GetBuildingByBuildingType(Canteen) is { LV: > 0 } canteen && canteen.GetCanteenLackResources() is { Count: > 0 }
            ? canteen
            : null;

    /// <summary>
    /// Idle means that no running training job refers to this very barracks object; jobs of other
    /// kinds are ignored. With no job manager or no job list the loop has nothing to visit, and a
    /// barracks above level 0 counts as idle.
    /// </summary>
    private static Building? IdleBarracks()
    {
        if (BuildController.Instance?.GetBuildingByBuildingType(Barracks) is not { LV: > 0 } barracks)
        {
            return null;
        }
        foreach (BaseJob job in JobManager.Instance?.runningJob ?? [])
        {
            if (job is SoldierTrainingJob training && ReferenceEquals(training.Barracks, barracks))
            {
                return null;
            }
        }
        return barracks;
    }

    /// <summary>
    /// The lookup may return null if the canteen was supplied after the button appeared; GoTo then
    /// only refreshes the row.
    /// </summary>
    public void OnClickFood() => GoTo(HungryCanteen(), new Vector3(20, -135, 0), openMenu: true);

    public void OnClickRoad() => GoTo(BuildController.Instance?.GetNotNearRoadBuilding(), new Vector3(20, 30, 0), openMenu: false);

    public void OnClickSoldier() => GoTo(IdleBarracks(), new Vector3(40, -135, 0), openMenu: true);

    public void OnClickElec() => Messenger.Broadcast<ResourceType>(MessengerType.SHOW_RESOURCE_DETAILS, ResourceType.Electricity);

    public void OnClickBuild() => GoTo(BuildController.Instance?.GetNotBuildedBuilding(), new Vector3(20, 30, 0), openMenu: false);

    /// <summary>Brings the building into view and points at it; a building gone meanwhile only refreshes the row.</summary>
    private void GoTo(Building? building, Vector3 fingerOffset, bool openMenu)
    {
        if (building is null || building.IsDestroyed)
        {
            UpdateBtnState();
            return;
        }
        CameraController.Instance?.MoveToTargetPos(building.Transform.Position);
        if (openMenu)
        {
            UIMenuFollow.Instance?.OpenMenu(building);
        }
        if (FingerManager.Instance is { } finger && CameraController.Instance?.cam is { } cam)
        {
            // Projected after the camera call, so the point reflects where the camera stands at
            // this moment. Only X and Y are passed on; the depth is replaced by 0.
            Vector3 screen = cam.WorldToScreenPoint(building.Transform.Position);
            finger.ShowFingerByWorld(new Vector3(screen.X, screen.Y, 0f), fingerOffset);
        }
    }
}
