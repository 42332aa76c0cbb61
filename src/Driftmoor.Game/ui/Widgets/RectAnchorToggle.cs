/*
 * Holds one set of anchors and position for on and one for off, and OnValueChanged writes the set
 * matching its argument to the object's rectangle. Changing a stored value moves nothing until the
 * next such call.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>Moves its rectangle between two sets of anchors and positions with its toggle's state.</summary>
public class RectAnchorToggle : UIBehaviour
{
    public Vector2 m_OnMin;
    public Vector2 m_OnMax;
    public Vector3 m_OnPosition;
    public Vector2 m_OffMin;
    public Vector2 m_OffMax;
    public Vector3 m_OffPosition;
    private RectTransform? m_Rect;

    public Vector2 OnMin { get => m_OnMin; set => m_OnMin = value; }

    public Vector2 OnMax { get => m_OnMax; set => m_OnMax = value; }

    public Vector3 OnPosition { get => m_OnPosition; set => m_OnPosition = value; }

    public Vector2 OffMin { get => m_OffMin; set => m_OffMin = value; }

    public Vector2 OffMax { get => m_OffMax; set => m_OffMax = value; }

    public Vector3 OffPosition { get => m_OffPosition; set => m_OffPosition = value; }

    public void OnValueChanged(bool isOn)
    {
        // The rectangle is cached once found; without one the call does nothing.
        if ((m_Rect ??= RectTransformOrNull) is not { } rect)
        {
            return;
        }
        // Anchors go first because the anchored position is measured from them.
        rect.AnchorMin = isOn ? m_OnMin : m_OffMin;
        rect.AnchorMax = isOn ? m_OnMax : m_OffMax;
        Vector3 p = isOn ? m_OnPosition : m_OffPosition;
        // Only X and Y are used; Z of the stored position is dropped.
        rect.AnchoredPosition = new Vector2(p.X, p.Y);
    }
}
