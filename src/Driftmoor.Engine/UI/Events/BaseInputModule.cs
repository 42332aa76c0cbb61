using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// The base of the input modules that sit on the event system's object. The event system calls
/// <see cref="UpdateModule"/> on every module each frame, activates the first one whose
/// <see cref="ShouldActivateModule"/> holds, and calls <see cref="Process"/> on the active one.
/// </summary>
public abstract class BaseInputModule : UIBehaviour
{
    private BaseInput? _input;
    private AxisEventData? _axisEventData;
    private BaseEventData? _baseEventData;

    /// <summary>The hits of the pointer being processed, reused every frame.</summary>
    protected List<RaycastResult> RaycastResultCache { get; } = new();

    protected EventSystem EventSystem => GetComponent<EventSystem>() ?? throw new InvalidOperationException("An input module needs an EventSystem on its object.");

    /// <summary>Where the module reads input; replace it to script input.</summary>
    public BaseInput Input
    {
        get => _input ??= new BaseInput();
        set => _input = value;
    }

    public abstract void Process();

    public virtual bool IsModuleSupported() => true;

    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;

    public virtual void DeactivateModule()
    {
    }

    public virtual void ActivateModule()
    {
    }

    public virtual void UpdateModule()
    {
    }

    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        foreach (RaycastResult r in candidates)
        {
            if (r.GameObject is not null)
            {
                return r;
            }
        }
        return default;
    }

    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone = 0.6f)
    {
        if (new Vector2(x, y).LengthSquared() < deadZone * deadZone)
        {
            return MoveDirection.None;
        }
        if (MathF.Abs(x) > MathF.Abs(y))
        {
            return x > 0 ? MoveDirection.Right : MoveDirection.Left;
        }
        return y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    /// <summary>The nearest object that is an ancestor of both (each counts as its own ancestor).</summary>
    protected static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (Transform? t1 = a.Transform; t1 is not null; t1 = t1.Parent)
        {
            for (Transform? t2 = b.Transform; t2 is not null; t2 = t2.Parent)
            {
                if (t1 == t2)
                {
                    return t1.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Moves the pointer's hover to <paramref name="newEnterTarget"/>: exit events to the objects left (up to the
    /// common ancestor), enter events to the objects entered, keeping <see cref="PointerEventData.Hovered"/>.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData currentPointerData, SceneObject? newEnterTarget)
    {
        if (newEnterTarget is null || currentPointerData.PointerEnter is null)
        {
            List<SceneObject> hovered = ListPool<SceneObject>.Rent();
            hovered.AddRange(currentPointerData.Hovered);
            foreach (SceneObject left in hovered)
            {
                ExecuteEvents.Execute(left, currentPointerData, ExecuteEvents.PointerExitHandler);
            }
            ListPool<SceneObject>.Return(hovered);
            currentPointerData.Hovered.Clear();
            if (newEnterTarget is null)
            {
                currentPointerData.PointerEnter = null;
                return;
            }
        }
        if (currentPointerData.PointerEnter == newEnterTarget)
        {
            return;
        }
        SceneObject? commonRoot = FindCommonRoot(currentPointerData.PointerEnter, newEnterTarget);
        if (currentPointerData.PointerEnter is not null)
        {
            for (Transform? t = currentPointerData.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (commonRoot is not null && commonRoot.Transform == t)
                {
                    break;
                }
                ExecuteEvents.Execute(t.SceneObject, currentPointerData, ExecuteEvents.PointerExitHandler);
                currentPointerData.Hovered.Remove(t.SceneObject);
            }
        }
        currentPointerData.PointerEnter = newEnterTarget;
        for (Transform? t = newEnterTarget.Transform; t is not null && t.SceneObject != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.SceneObject, currentPointerData, ExecuteEvents.PointerEnterHandler);
            currentPointerData.Hovered.Add(t.SceneObject);
        }
    }

    protected virtual AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        _axisEventData ??= new AxisEventData(EventSystem);
        _axisEventData.Reset();
        _axisEventData.MoveVector = new Vector2(x, y);
        _axisEventData.MoveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return _axisEventData;
    }

    protected virtual BaseEventData GetBaseEventData()
    {
        _baseEventData ??= new BaseEventData(EventSystem);
        _baseEventData.Reset();
        return _baseEventData;
    }

    protected internal override void OnActivated() => GetComponent<EventSystem>()?.UpdateModules();

    protected internal override void OnDeactivated() => GetComponent<EventSystem>()?.UpdateModules();
}
