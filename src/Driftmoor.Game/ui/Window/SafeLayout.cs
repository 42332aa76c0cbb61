/*
 * Expresses the padded safe area as anchor fractions of the screen, so the rectangle follows it
 * with zero offsets. Activation, a new parent, a size change or a new Padding marks the rectangle
 * for a layout rebuild, and the two layout methods then do the work: the horizontal one claims the
 * rectangle's properties, the vertical one sets both axes.
 */
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>Fits its rectangle into the screen's safe area less a padding in canvas units; it drives every property of the rectangle.</summary>
public class SafeLayout : UIBehaviour, ILayoutSelfController
{
    public RectOffset m_Padding = new();
    private RectTransform? m_Rect;
    private Canvas? m_Canvas;
    private readonly DrivenRectTransformTracker m_Tracker = new();

    public RectOffset Padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value;
            // Writing m_Padding directly skips this request, so the new padding waits for the next
            // rebuild.
            SetDirty();
        }
    }

    private RectTransform? Rect => m_Rect ??= RectTransformOrNull;

    public void SetLayoutHorizontal()
    {
        // Clearing first keeps repeated rebuilds from piling up claims on the same rectangle.
        m_Tracker.Clear();
        if (Rect is { } rt)
        {
            m_Tracker.Add(this, rt, DrivenTransformProperties.All);
        }
    }

    public void SetLayoutVertical()
    {
        if (Rect is not { } rt)
        {
            return;
        }
        // With zero offsets the edges lie exactly on the anchors set below.
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalScale = Vector3.One;
        rt.Rotation = Quaternion.Identity;
        // Padding is in canvas units and the safe area in pixels, so the scale converts between
        // them; without a canvas it is 1.
        float s = m_Canvas?.ScaleFactor ?? 1f;
        (Vector2 pos, Vector2 size) = Screen.SafeArea;
        // With a safe area 1000 wide at 0 on a 1000-pixel screen, scale 2 and 10 of padding left
        // and right, x is 20 and w is 960, giving horizontal anchors 0.02 and 0.98.
        float x = pos.X + m_Padding.Left * s;
        float y = pos.Y + m_Padding.Bottom * s;
        float w = size.X - (m_Padding.Left + m_Padding.Right) * s;
        float h = size.Y - (m_Padding.Top + m_Padding.Bottom) * s;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=#ffffff>Screen.safeArea:</color> {0}\n<color=#ffffff>Custom:</color> {1}",
            RectText(pos.X, pos.Y, size.X, size.Y), RectText(x, y, w, h)));
        // At least 1, so a zero screen size can't cause a division by zero.
        float sw = Math.Max(1, Screen.Width);
        float sh = Math.Max(1, Screen.Height);
        rt.AnchorMin = new Vector2(MathF.Max(x / sw, 0f), MathF.Max(y / sh, 0f));
        rt.AnchorMax = new Vector2(MathF.Min((x + w) / sw, 1f), MathF.Min((y + h) / sh, 1f));
    }

    protected override void OnActivated()
    {
        m_Canvas = GetComponentInParent<Canvas>();
        SetDirty();
    }

    protected override void OnDeactivated()
    {
        m_Tracker.Clear();
        if (Rect is { } rt)
        {
            // Marked directly, because SetDirty skips a component that is not active and enabled.
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    protected override void OnRectTransformDimensionsChange() => SetDirty();

    protected override void OnTransformParentChanged()
    {
        // The new parent may belong to another canvas with a different scale.
        m_Canvas = GetComponentInParent<Canvas>();
        SetDirty();
    }

    private void SetDirty()
    {
        if (IsActiveAndEnabled && Rect is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }

    private static string RectText(float x, float y, float w, float h) =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, w, h);
}
