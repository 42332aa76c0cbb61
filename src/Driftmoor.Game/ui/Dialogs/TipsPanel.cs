using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>
/// The tooltip: a text box opened at a screen point, turned toward the screen's centre. The point is converted
/// into the box parent's local space, so the box sits under the pointer at any canvas scale.
/// </summary>
public class TipsPanel : IView
{
    public Text? Tip;
    public RectTransform? Content;
    private Vector3 m_StartPos;

    public override void UpdateData(object[]? args)
    {
        if (Tip is not null && args is { Length: > 0 })
        {
            Tip.Content = args[0] as string ?? string.Empty;
        }
        if (args is { Length: > 1 } && args[1] is Vector3 point)
        {
            m_StartPos = point;
        }
        UpdatePos();
    }

    public void UpdatePos()
    {
        Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "m_StartPos: {0}", m_StartPos));
        if (Content is null)
        {
            return;
        }
        Content.Pivot = GetPivot();
        if (Content.Parent is RectTransform parent &&
            RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(m_StartPos.X, m_StartPos.Y), Content.GetComponentInParent<Canvas>()?.EventCamera, out Vector2 local))
        {
            // The anchored position counts from the anchors' reference point; put the pivot on the pointer.
            Vector2 anchorRef = parent.Rect.Position + parent.Rect.Size * (Content.AnchorMin + Content.AnchorMax) * 0.5f;
            Content.AnchoredPosition = local - anchorRef;
        }
    }

    /// <summary>Opens toward the screen's centre: x = 1 right of the centre, y = 1 above it (integer halves).</summary>
    public Vector2 GetPivot() => new(m_StartPos.X > Screen.Width / 2 ? 1f : 0f, m_StartPos.Y > Screen.Height / 2 ? 1f : 0f);

    public void OnClosePanel()
    {
        Log.Warning("OnClosePanel");
        Close();
    }
}
