using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The tap on a monster: a press and release on its trigger box opens its information screen and tells the
/// tutorial, unless the pointer is over a widget, the tutorial holds world taps, roads are being edited or the
/// press turned into a pan (it moved the UI's drag threshold or more before the release: a pan keeps the grabbed
/// point under the pointer, so it ends on the monster it began on). It carries the monster's name plate.
/// </summary>
public class MonsterClickEvent : INoviceGuideObject, IWorldPointerDownHandler, IWorldPointerHeldHandler, IWorldPointerUpHandler, IWorldPointerClickHandler
{
    public const string INFO_PANEL = "MonsterInfoPanel";

    public MonsterModel? m_Model;
    public BuildingNameFollow? m_NameFollow;

    private Vector2 m_PressPosition;
    private bool m_IsPan;

    /// <summary>Keeps the model and, the first time, puts up the name plate that follows the monster.</summary>
    public void SetModel(MonsterModel model)
    {
        m_Model = model;
        if (m_NameFollow is null)
        {
            m_NameFollow = UIFollowManager.SetBuildNameFollowTarget(Transform, model.Name);
        }
    }

    public void OnWorldPointerDown()
    {
        m_PressPosition = PointerPosition();
        m_IsPan = false;
    }

    public void OnWorldPointerHeld() => NotePan();

    public void OnWorldPointerUp() => NotePan();

    public void OnWorldPointerClick()
    {
        if (m_Model is null || m_IsPan || Draggable.IsSelectUI() || NoviceGuideManager.Instance.IsBlockingClick()
            || (RoadController.Instance?.IsInRoadMode() ?? false))
        {
            return;
        }
        MouseUpProcessFunc();
    }

    /// <summary>Reports the click to the tutorial and opens the monster's information screen.</summary>
    public void MouseUpProcessFunc()
    {
        OnGuideObjClick();
        VeskUtility.OpenView(INFO_PANEL, m_Model);
    }

    protected override void OnDispose()
    {
        if (m_NameFollow is not null)
        {
            UIFollowManager.RecycleBuildNameFollow(m_NameFollow);
            m_NameFollow = null;
        }
    }

    private void NotePan()
    {
        float threshold = EventSystem.Current?.PixelDragThreshold ?? 10;
        if ((PointerPosition() - m_PressPosition).LengthSquared() >= threshold * threshold)
        {
            m_IsPan = true;
        }
    }

    /// <summary>The first touch while there is one, else the mouse.</summary>
    private static Vector2 PointerPosition() => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
}
