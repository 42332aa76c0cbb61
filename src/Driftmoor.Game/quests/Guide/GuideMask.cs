/*
 * Moves and scales the dimming cover: Tween runs a coroutine that writes its scale, and a
 * late-frame check writes its position from the arrow. Nothing here raises m_maskCanvas's alpha,
 * so a caller shows the cover and this class only hides it. A caller that places the hole itself
 * turns following off, or the next arrow move overwrites the centre.
 */
using System.Collections;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>
/// The dimming cover with a round hole around the arrow. Each <see cref="Tween"/> shrinks the hole from
/// <see cref="m_maxRadius"/> to <see cref="m_minRadius"/> in <see cref="m_tweenTime"/> seconds; while following,
/// the hole keeps to the arrow and the cover goes when the arrow does.
/// </summary>
public class GuideMask : Component
{
    public RectTransform? m_arrow;
    public CanvasGroup? m_arrowCanvas;
    public CanvasGroup? m_maskCanvas;
    public float m_maxRadius = 1.5f;
    public float m_minRadius = 0.5f;
    public float m_tweenTime = 0.5f;
    public float m_coverAlpha = 0.8f;
    public float m_elapsedTime;
    private TaskHandle? m_Shrink;
    /// <summary>
    /// Arrow position last copied to the cover; the centre is rewritten only when the arrow's
    /// differs from it.
    /// </summary>
    public Vector3 m_lastFollowPos;
    public bool isNeedFollow = true;

    public void SetCenter(float x, float y) => Transform.LocalPosition = new Vector3(x, y, 0f);

    public void SetPos(Vector3 position) => Transform.Position = position;

    public void SetFollow(bool follow) => isNeedFollow = follow;

    /// <summary>Sizes the hole; the cover's four bands round it move with its edges, so nothing between stays lit.</summary>
    public void SetRect(float width, float height)
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }
        rect.SizeDelta = new Vector2(width, height);
        if (rect.Find("Top") is not RectTransform top)
        {
            return;
        }
        // Top's height is the thickness of all four bands. For a 200 by 100 hole and a reach of
        // 1000, Top is 2200 by 1000 at y 550, so with a centred pivot its lower edge meets the
        // hole at 50.
        float reach = top.SizeDelta.Y;
        Place(top, new Vector2(0f, height / 2f + reach / 2f), new Vector2(width + 2f * reach, reach));
        Place(rect.Find("Bottom"), new Vector2(0f, -height / 2f - reach / 2f), new Vector2(width + 2f * reach, reach));
        Place(rect.Find("Left"), new Vector2(-width / 2f - reach / 2f, 0f), new Vector2(reach, height));
        Place(rect.Find("Right"), new Vector2(width / 2f + reach / 2f, 0f), new Vector2(reach, height));
    }

    private static void Place(Transform? band, Vector2 position, Vector2 size)
    {
        if (band is RectTransform rt)
        {
            rt.AnchoredPosition = position;
            rt.SizeDelta = size;
        }
    }

    public void Tween()
    {
        // Two running coroutines would both write the scale, so the old one ends first.
        StopTask(m_Shrink);
        m_Shrink = null;
        if (SceneObject.ActiveInHierarchy)
        {
            m_Shrink = StartTask(Shrink());
        }
    }

    private IEnumerator Shrink()
    {
        m_elapsedTime = 0f;
        Transform.LocalScale = Vector3.One * m_maxRadius;
        while (m_elapsedTime < m_tweenTime)
        {
            yield return null;
            m_elapsedTime += FrameTime.DeltaTime;
            // Linear, then pinned to the minimum so a long frame cannot overshoot: from 1.5 to 0.5
            // in 0.5 s, 0.25 s gives 1.0.
            float scale = m_elapsedTime >= m_tweenTime ? m_minRadius : m_maxRadius - m_elapsedTime * (m_maxRadius - m_minRadius) / m_tweenTime;
            Transform.LocalScale = Vector3.One * scale;
        }
        m_Shrink = null;
    }

    protected override void OnLateFrame()
    {
        if (!isNeedFollow || m_maskCanvas is not { Alpha: > 0f } || m_arrow is null)
        {
            return;
        }
        if (m_arrowCanvas is { Alpha: > 0f })
        {
            if (m_arrow.LocalPosition != m_lastFollowPos)
            {
                m_lastFollowPos = m_arrow.LocalPosition;
                SetCenter(m_lastFollowPos.X, m_lastFollowPos.Y);
            }
        }
        else
        {
            // Once zero, the alpha test above skips later frames until a caller shows the cover
            // again.
            m_maskCanvas.Alpha = 0f;
        }
    }
}
