/*
 * Moves a content rectangle behind a view in response to drags, the wheel, leftover speed and
 * code. OnBeginDrag records where the pointer and content started, OnDrag places the content from
 * those, and OnLateFrame measures the speed during a drag and applies glide or spring afterwards.
 * Limits come from CalculateOffset, which compares the rectangles that Bounds gives in the view's
 * space. Drag, wheel and glide write through SetContentPosition, which respects the enabled axes,
 * while the normalized setters write the position directly.
 */
using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>
/// A scroll view: dragging or the wheel moves <see cref="Content"/> inside <see cref="Viewport"/> (its own
/// rectangle when not set), per enabled axis. Clamped movement keeps the content covering the view, elastic
/// movement lets it overshoot and springs it back; after a drag the content glides on with decaying speed.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Scratch space shared by all instances; Bounds fills it and reads it straight away, so
    /// nothing may rely on it later.
    /// </summary>
    private static readonly Vector3[] s_Corners = new Vector3[4];
    /// <summary>
    /// Pointer position in the view's space when the drag began; _contentStart is the content's
    /// anchored position at that moment.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last late frame, from which the drag speed is measured.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    public Vector2 Velocity { get; set; }

    public BindableEvent<Vector2> OnValueChanged { get; set; } = new();

    private RectTransform ViewRect => Viewport ?? RectTransformOrNull ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform.");

    /// <summary>
    /// Setting this raises OnValueChanged twice, once per axis, and the first call still reports
    /// the old vertical value.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>
    /// 0 shows the content's left edge and 1 its right edge.
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>
    /// 0 shows the content's bottom and 1 its top, so a list starts at 1.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Pressing stops a glide even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Velocity = Vector2.Zero;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content is null || eventData.Button != PointerButton.Left)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out Vector2 local))
        {
            return;
        }
        // Worked out from the start of the drag rather than from the last event, so earlier
        // corrections do not add up.
        Vector2 position = _contentStart + (local - _pointerStart);
        // Bounds measures the content where it is now, so the argument is the move from there and
        // not the target position.
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Resist overshoot: the farther out, the less the content follows.
            Vector2 viewSize = ViewRect.Rect.Size;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }
            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _dragging = false;
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled)
        {
            return;
        }
        Vector2 delta = eventData.ScrollDelta;
        // A positive wheel Y lowers the content, which brings its upper part into view.
        delta.Y *= -1f;
        // With one axis enabled, the stronger wheel direction drives it, so a sideways wheel also
        // scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }
            delta.X = 0;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }
            delta.Y = 0;
        }
        Vector2 position = Content.AnchoredPosition + delta * ScrollSensitivity * 20f;
        // Only clamped movement is corrected here; elastic overshoot is pulled back by
        // OnLateFrame.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }
        SetContentPosition(position);
    }

    protected internal override void OnLateFrame()
    {
        if (Content is null)
        {
            return;
        }
        float dt = FrameTime.UnscaledDeltaTime;
        // A zero move gives the overshoot at the present position.
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? Velocity.X : Velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == MovementType.Elastic && o != 0)
                {
                    // Covers a share of the remaining distance each frame: with dt 0.016 and
                    // elasticity 0.1, an offset of -50 moves the content by -8. The pull therefore
                    // slows near the edge, and the cap at 1 stops a long frame from passing it.
                    float k = MathF.Min(1f, dt / MathF.Max(0.0001f, Elasticity));
                    p += o * k;
                    v = 0;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate: at rate 0.135, a
                    // speed of 1000 falls to about 367 after half a second, whatever the number of
                    // frames.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // The decay alone would not reach zero, so speeds under 1 unit per second are
                    // cut off and the glide ends.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                position = axis == 0 ? position with { X = p } : position with { Y = p };
                Velocity = axis == 0 ? Velocity with { X = v } : Velocity with { Y = v };
            }
            if (MovementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - Content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        // Blends towards the latest speed to smooth uneven frames. Moving 10 units in 0.02 s is
        // 500 per second, and at weight 0.2 a speed of 0 becomes 100. A zero dt is excluded
        // because it divides.
        if (_dragging && Inertia && dt > 0)
        {
            Vector2 newVelocity = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Updated after the speed is measured, and outside drags too, so the first frame of a drag
        // does not count older movement.
        _previousPosition = Content.AnchoredPosition;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching) - overStretching;

    /// <summary>
    /// A disabled axis keeps its current value, and OnValueChanged fires only if the position
    /// really changes.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        Vector2 current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        if (position != current)
        {
            Content.AnchoredPosition = position;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>The content's bounds and the view's, both in the view's space.</summary>
    private (Rect View, Rect Content) Bounds()
    {
        RectTransform view = ViewRect;
        Rect viewRect = view.Rect;
        if (Content is null)
        {
            return (viewRect, viewRect);
        }
        Content.GetWorldCorners(s_Corners);
        Matrix4x4 toView = view.WorldToLocalMatrix;
        // Two opposite corners are enough while the content is not rotated against the view;
        // taking the minimum and maximum handles flipped axes.
        Vector3 a = Vector3.Transform(s_Corners[0], toView);
        Vector3 b = Vector3.Transform(s_Corners[2], toView);
        var content = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        // A content smaller than the view is treated as the view's size around its pivot.
        Vector2 size = content.Size, pivot = Content.Pivot, min = content.Min;
        // With view width 300 and content width 200, pivot 0 adds the missing 100 on the right and
        // pivot 1 adds it on the left. The content then rests against its pivot's side.
        if (size.X < viewRect.Width)
        {
            min.X -= (viewRect.Width - size.X) * pivot.X;
            size.X = viewRect.Width;
        }
        if (size.Y < viewRect.Height)
        {
            min.Y -= (viewRect.Height - size.Y) * pivot.Y;
            size.Y = viewRect.Height;
        }
        return (viewRect, new Rect(min, size));
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must go back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }
        (Rect view, Rect content) = Bounds();
        // Bounds makes the content at least as large as the view, so at most one edge per axis can
        // show a gap. With the view starting at 0 and the content at 20, the offset is -20.
        Vector2 min = content.Min + delta, max = content.Max + delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin)
            {
                offset.X = view.XMin - min.X;
            }
            else if (max.X < view.XMax)
            {
                offset.X = view.XMax - max.X;
            }
        }
        if (Vertical)
        {
            if (max.Y < view.YMax)
            {
                offset.Y = view.YMax - max.Y;
            }
            else if (min.Y > view.YMin)
            {
                offset.Y = view.YMin - min.Y;
            }
        }
        return offset;
    }

    /// <summary>
    /// With view width 300 from 0 and content width 900 from -150, the range is 600 and the result
    /// 0.25. Content that fits has no range and reports 0, which also avoids dividing by zero.
    /// </summary>
    private float GetNormalized(int axis)
    {
        (Rect view, Rect content) = Bounds();
        float range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (range <= 0.0001f)
        {
            return 0f;
        }
        return axis == 0 ? (view.XMin - content.XMin) / range : (view.YMin - content.YMin) / range;
    }

    /// <summary>
    /// In the same case a value of 0.5 asks for 300, so delta is 150 and the content moves 150 to
    /// the left. The value is not clamped, the axis flags are not consulted, and OnValueChanged
    /// fires even if nothing moved.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }
        (Rect view, Rect content) = Bounds();
        float range = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        float current = axis == 0 ? view.XMin - content.XMin : view.YMin - content.YMin;
        float delta = value * range - current;
        Vector2 position = Content.AnchoredPosition;
        // Moving the content by −delta moves the view by +delta over it.
        position = axis == 0 ? position with { X = position.X - delta } : position with { Y = position.Y - delta };
        Content.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
