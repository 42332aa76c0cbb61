using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The zone-lock sign on the edge of the unlocked disc. Its highlight shows while the next zone can be unlocked
/// (checked before its first frame, when the castle's level changes and when an unlock's show ends); a release on
/// it opens the unlock window, unless the pointer is over a widget, the build list is open or roads are being
/// edited. The tutorial can hide it through "SET_PANEL_VISIBLE" with the name "ZoneLock".
/// </summary>
public class ZoneLock : INoviceGuideObject, IWorldPointerUpHandler
{
    public const string PANEL_NAME = "ZoneLock";

    /// <summary>The highlight shown while an unlock is possible.</summary>
    public SceneObject? effect;

    private bool m_Listening;

    protected override void OnCreate()
    {
        Messenger.AddListener<string, bool>(MessengerType.SET_PANEL_VISIBLE, SetPanelVisible);
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        Messenger.AddListener(MessengerType.ON_ZONE_UNLOCK_ANIM_END, RefreshEffect);
        m_Listening = true;
    }

    protected override void OnFirstFrame() => RefreshEffect();

    protected override void OnDispose()
    {
        if (!m_Listening)
        {
            return;
        }
        m_Listening = false;
        Messenger.RemoveListener<string, bool>(MessengerType.SET_PANEL_VISIBLE, SetPanelVisible);
        Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingLvUp);
        Messenger.RemoveListener(MessengerType.ON_ZONE_UNLOCK_ANIM_END, RefreshEffect);
    }

    public void RefreshEffect() => effect?.SetActive(UnlockZoneDataManager.Instance.CheckIsCanUnlock());

    private void OnBuildingLvUp(int uid, int buildingType, int lv, bool isSpeedUp)
    {
        if (buildingType == (int)BuildingType.MainCastle)
        {
            RefreshEffect();
        }
    }

    private void SetPanelVisible(string panelName, bool show)
    {
        if (panelName == PANEL_NAME)
        {
            (Transform.Parent?.SceneObject ?? SceneObject).SetActive(show);
        }
    }

    public void OnWorldPointerUp()
    {
        if (Draggable.IsSelectUI() || BuildController.Instance is { IsOpenBuildSelectPanel: true } || (RoadController.Instance?.IsInRoadMode() ?? false))
        {
            return;
        }
        MouseUpProcessFunc();
    }

    /// <summary>The tap: reported to the tutorial, then the unlock window (also the tutorial's simulated click).</summary>
    public void MouseUpProcessFunc()
    {
        OnGuideObjClick();
        GridManager.Instance?.OnLockBtnClick();
    }
}
