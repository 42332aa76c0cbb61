using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// One shown floating-goods area, on the root of its object: its pieces by cell and the collection running on it.
/// A tap (the pointer pressed and released on the area's box without panning, not over a widget) opens its
/// option menu while <see cref="IsShowMenu"/> holds; a collection under way clears it until its final pick.
/// </summary>
public class FlotageController : INoviceGuideObject, IWorldPointerDownHandler, IWorldPointerHeldHandler, IWorldPointerUpHandler, IWorldPointerClickHandler
{
    public int Uid;

    /// <summary>Unix seconds: the collection under way, for the progress bar; the end is 0 while none has run.</summary>
    public double ProgressStartTime;
    public double ProgressEndTime;

    /// <summary>Each target cell's piece; a picked piece is destroyed and its entry stays.</summary>
    public Dictionary<Vector2Int, SceneObject> FlotageList = new();

    /// <summary>A tap opens the option menu; false while a collection of this area runs.</summary>
    public bool IsShowMenu = true;
    public FlotageFollow? flotageFollow;

    private Vector2 m_PressPosition;
    private bool m_IsPan;

    /// <summary>The area's saved record.</summary>
    public FlotageModel? FlotageMod => FlotageDataManager.Instance.GetFlotageModelByUid(Uid);

    protected override void OnCreate()
    {
        flotageFollow = GetComponent<FlotageFollow>();
        if (flotageFollow is not null)
        {
            flotageFollow.flotageController = this;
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
        if (m_IsPan || Draggable.IsSelectUI() || !IsShowMenu)
        {
            return;
        }
        MouseUpProcessFunc();
    }

    /// <summary>The tap: reported to the tutorial, then the menu with the area's one option, unless world taps are blocked.</summary>
    public void MouseUpProcessFunc()
    {
        if (NoviceGuideManager.Instance.IsBlockingClick())
        {
            return;
        }
        OnGuideObjClick();
        UIMenuFollow.Instance?.OpenMenu(SceneObject, Uid);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Destroys the piece on that cell; the entry stays.</summary>
    public void RemoveFlotageByVector2Int(Vector2Int cell)
    {
        if (FlotageList.TryGetValue(cell, out SceneObject? piece) && !piece.IsDestroyed)
        {
            SceneObject.Destroy(piece);
        }
    }

    public void RemoveSelf() => SceneObject.Destroy(SceneObject);

    /// <summary>Forgets the area this object showed (its uid, pieces and collection), so the object can show another.</summary>
    public void ResetForReuse()
    {
        Uid = 0;
        ProgressStartTime = 0;
        ProgressEndTime = 0;
        IsShowMenu = true;
        FlotageList.Clear();
        m_IsPan = false;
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
