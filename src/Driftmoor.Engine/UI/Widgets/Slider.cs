/*
 * Keeps one number inside a range and mirrors it in the anchors of a fill and a handle. Every
 * change goes through Set, which clamps, rounds, stores, redraws and, if asked, raises
 * OnValueChanged. A press or drag goes through UpdateDrag, which turns the pointer position into a
 * fraction and assigns NormalizedValue, so pointer input notifies listeners. Changes to the range
 * or to whole numbers pass through Set silently.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (anchored from
/// the start to the value) and a handle (anchored at the value); pressing or dragging sets the value from the
/// pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private SliderDirection _direction;

    public BindableEvent<float> OnValueChanged { get; set; } = new();

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Brings the stored value into the new range without raising OnValueChanged, even if
            // the value moves.
            Set(_value, false);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, false);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            // Switching this on rounds the stored value, and switching it off does not bring the
            // fraction back: 2.4 becomes 2 and stays 2.
            Set(_value, false);
        }
    }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(_minValue, _maxValue, Value);
        // The fraction read back can differ from the one set: with whole numbers from 0 to 10,
        // setting 0.34 gives 3.4, stored as 3 and read as 0.3.
        set => Value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base runs first to select the widget and mark it pressed; then the value jumps to
        // the pointer.
        base.OnPointerDown(eventData);
        if (IsInteractable() && eventData.Button == PointerButton.Left)
        {
            UpdateDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && eventData.Button == PointerButton.Left)
        {
            UpdateDrag(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    protected internal override void OnActivated()
    {
        base.OnActivated();
        UpdateVisuals();
    }

    protected internal override void OnRectTransformDimensionsChange() => UpdateVisuals();

    /// <summary>
    /// 0 is X and 1 is Y, as SetAxis expects.
    /// </summary>
    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateDrag(PointerEventData eventData)
    {
        // Anchors are fractions of the parent's rectangle, so the pointer is measured in the
        // parent of the handle, else of the fill, with the slider's own rectangle as the last
        // resort.
        RectTransform? area = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? RectTransformOrNull;
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out Vector2 local))
        {
            return;
        }
        Rect r = area.Rect;
        float t = Axis == 0 ? MathUtil.InverseLerp(r.XMin, r.XMax, local.X) : MathUtil.InverseLerp(r.YMin, r.YMax, local.Y);
        // Right to left, a pointer a quarter of the way from the left edge gives t = 0.25 and so a
        // value fraction of 0.75.
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        // That lets MinValue be set before MaxValue: from 0 to 1, a minimum of 5 clamps to 1..5,
        // and a later maximum of 10 to 5..10.
        float v = Math.Clamp(input, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (_value == v)
        {
            // An unchanged value still needs a redraw, because the range may have moved: 5 of 10
            // fills half, 5 of 20 a quarter.
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so listeners read the new value.
        _value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // The fill grows from its starting edge, so only one anchor moves: at n = 0.3 it spans
            // 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed)
            {
                SetAxis(ref min, axis, 1f - n);
            }
            else
            {
                SetAxis(ref max, axis, n);
            }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            // Both anchors meet at the value on the sliding axis, and span the whole parent on the
            // other.
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
