using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The guided drag of a new building from its catalogue entry to its cell: the arrow glides from the entry to
/// the cell, a press on the entry is handed to it, and on release the building snaps to the cell when it is
/// close enough (the smaller of its column and row distances within the limit) or the placement is cancelled
/// and the player presses again. The snap's end settles the step.
/// </summary>
public class DragGuidePanel : IView, IInitializePotentialDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float ARROW_TIME = 1f;
    public const float SNAP_TIME = 0.1f;

    public SceneObject? target;
    public RectTransform? arrow;
    public bool isDraggingBuilding;
    public Vector2Int targetPos;
    public float limitDistance = 5f;
    public bool isWatingMoveTweenEnd;
    private Vector3 m_ItemPosition;
    private Vector2Int m_ScreenSize;
    private bool m_Subscribed;

    protected override void OnCreate()
    {
        base.OnCreate();
        Messenger.AddListener<SceneObject>(MessengerType.ON_CURBUILDING_GENERATED, UpdateTarget);
        Messenger.AddListener<Vector2Int>(MessengerType.ON_BUILDING_DRAG_MOVED, OnBuildingPosChanged);
        m_Subscribed = true;
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener<SceneObject>(MessengerType.ON_CURBUILDING_GENERATED, UpdateTarget);
            Messenger.RemoveListener<Vector2Int>(MessengerType.ON_BUILDING_DRAG_MOVED, OnBuildingPosChanged);
        }
    }

    public override void UpdateData(object[]? args)
    {
        if (args is not [Vector3 itemPosition, Vector2Int cell, SceneObject item, ..])
        {
            return;
        }
        isDraggingBuilding = false;
        isWatingMoveTweenEnd = false;
        targetPos = cell;
        target = item;
        limitDistance = args.Length > 3 && args[3] is float limit ? limit : limitDistance;
        m_ItemPosition = itemPosition;
        PlayArrow();
    }

    /// <summary>The arrow glides from the entry to the cell's screen point, again and again; re-read after a resize.</summary>
    private void PlayArrow()
    {
        if (arrow is not { } a || a.Parent is not RectTransform parent)
        {
            return;
        }
        a.KillTweens();
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(null, m_ItemPosition);
        if (target?.Transform is RectTransform itemRect)
        {
            screen = ScreenPoint.CentreOf(itemRect);
        }
        a.LocalPosition = new Vector3(ScreenPoint.ToLocal(parent, screen), 0f);
        Vector2 end = VeskUtility.GridPosToUIPos(parent, targetPos);
        a.TweenLocalPosition(new Vector3(end, 0f), ARROW_TIME).SetLoops(-1).SetLink(a.SceneObject);
        m_ScreenSize = new Vector2Int(Screen.Width, Screen.Height);
    }

    /// <summary>Where the arrow ends: the target cell's point on this window.</summary>
    public Vector2 ArrowEndScreenPoint()
    {
        if (GridManager.Instance is not { } grid || CameraController.Instance?.cam is not { } cam)
        {
            return Vector2.Zero;
        }
        Vector3 p = cam.WorldToScreenPoint(grid.GetPositionByGrid(targetPos));
        return new Vector2(p.X, p.Y);
    }

    protected override void OnLateFrame()
    {
        if (!isDraggingBuilding && new Vector2Int(Screen.Width, Screen.Height) != m_ScreenSize)
        {
            PlayArrow();
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (target is null)
        {
            return;
        }
        eventData.PointerDrag = target;
        ExecuteEvents.ExecuteHierarchy(target, eventData, ExecuteEvents.BeginDragHandler);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Log.Warning("DragGuidePanel OnPointerDown");
        if (target?.Transform is RectTransform item && RectTransformUtility.RectangleContainsScreenPoint(item, eventData.Position, eventData.PressEventCamera))
        {
            ExecuteEvents.Execute(target, eventData, ExecuteEvents.PointerDownHandler);
        }
    }

    public void UpdateTarget(SceneObject building)
    {
        CameraController.Enabled = false;
        isDraggingBuilding = true;
        Log.Info("DragGuidePanel UpdateTarget:" + building.Name);
    }

    public void OnBuildingPosChanged(Vector2Int cell)
    {
        if (!isDraggingBuilding)
        {
            return;
        }
        Log.Info(string.Format("当前位置：{0},{1};目标位置：{2},{3}", cell.x, cell.y, targetPos.x, targetPos.y));
        if (cell == targetPos)
        {
            DragFinished();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isWatingMoveTweenEnd || !isDraggingBuilding)
        {
            return;
        }
        if (BuildController.Instance?.CurBuilding is not { } building)
        {
            // The placement went (cancelled elsewhere): the next press starts over.
            isDraggingBuilding = false;
            return;
        }
        if (SnapDistance(targetPos, building.GridPos) > limitDistance)
        {
            Draggable.Instance?.DragEnd();
            BuildController.Instance.OnBuildBtnCancel();
            isDraggingBuilding = false;
            return;
        }
        isWatingMoveTweenEnd = true;
        Vector3 p = GridManager.GetFootprintPosition(targetPos, building.Length, building.Width);
        building.Transform.TweenPosition(new Vector3(p.X, building.Transform.Position.Y, p.Z), SNAP_TIME).SetLink(building.SceneObject).OnComplete(DragFinished);
    }

    /// <summary>How far the release lies from the cell: the smaller of the column and row distances.</summary>
    public static int SnapDistance(Vector2Int target, Vector2Int cell) => Math.Min(Math.Abs(target.x - cell.x), Math.Abs(target.y - cell.y));

    public void DragFinished()
    {
        isDraggingBuilding = false;
        Draggable.Instance?.DragEnd();
        Building? building = BuildController.Instance?.CurBuilding;
        if (building is not null && building.GridPos != targetPos)
        {
            // Through the building's own move, so its cells and colour follow.
            building.OnDragMove(GridManager.GetFootprintPosition(targetPos, building.Length, building.Width) + building.DragBeginOffset);
        }
        NoviceGuideStepExecuter.Instance.OnBuildingSettled();
        building?.LockPos();
        Close();
    }
}
