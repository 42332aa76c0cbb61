/*
 * Turns pointer and selection callbacks into three flags, derives one state from them and fades a
 * graphic to that state's colour. Each handler sets its flag and then calls ApplyState, which
 * reads CurrentSelectionState to pick the tint. Selection is asked of the EventSystem, by Select
 * or by a left press, and the flag here changes only in OnSelect, OnDeselect and OnDeactivated.
 * The state is computed at each read and not stored, so the canvas groups above are consulted
 * afresh.
 */
namespace Driftmoor.Engine.UI;

/// <summary>
/// The base of the widgets the pointer operates: it tracks hover, press and selection, tints its target
/// graphic by state (colour-tint transition), and is interactable only while it and every canvas group above
/// allow it.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private bool _hasSelection;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            // Tints at once, so the disabled colour shows without waiting for the next pointer
            // event.
            ApplyState();
        }
    }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by the transition (looked up on the object when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionState CurrentSelectionState
    {
        // The order of the tests is the priority: a widget that is both selected and hovered reads
        // Selected, and a press hides both until it is released.
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (_pointerDown)
            {
                return SelectionState.Pressed;
            }
            if (_hasSelection)
            {
                return SelectionState.Selected;
            }
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(_owner?.Transform);

    public void Select()
    {
        // Does nothing without a current event system, or while one is in the middle of a
        // selection change, so a call made from a selection callback starts no nested change.
        if (EventSystem.Current is { AlreadySelecting: false } es)
        {
            es.SetSelectedGameObject(SceneObject);
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        if (IsInteractable() && EventSystem.Current is { } es)
        {
            es.SetSelectedGameObject(SceneObject, eventData);
        }
        // Set even when the widget is not interactable: the state still reads Disabled, and
        // becomes Pressed if interaction is allowed while the button is held.
        _pointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        _pointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        ApplyState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        ApplyState();
    }

    protected internal override void OnActivated() => ApplyState();

    /// <summary>
    /// Forgets press, hover and selection, so a widget activated again does not start from a stale
    /// state; the tint follows in OnActivated.
    /// </summary>
    protected internal override void OnDeactivated()
    {
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected void ApplyState()
    {
        // The flags are kept even when no tint is applied, so CurrentSelectionState stays right
        // with the transition off.
        if (Transition != SelectionTransition.ColorTint || _owner is null)
        {
            return;
        }
        // Looked up on each call and not stored, so a graphic added later is still found.
        Graphic? target = TargetGraphic ?? GetComponent<Graphic>();
        if (target is null)
        {
            return;
        }
        ColorBlock c = Colors;
        Color tint = CurrentSelectionState switch
        {
            SelectionState.Highlighted => c.HighlightedColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Disabled => c.DisabledColor,
            _ => c.NormalColor,
        };
        target.CrossFadeColor(tint * c.ColorMultiplier, c.FadeDuration, true, true);
    }
}
