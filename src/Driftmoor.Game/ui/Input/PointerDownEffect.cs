/*
 * Polls touch or mouse input each frame, moves the effect object to a new press and hides it again
 * after EffectDuration. A single touch takes precedence over the mouse, which is read only when
 * nothing touches the screen.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace UIExtension;

/// <summary>The tap ripple: shown under the pointer at each single-finger press; announces "ON_POINTER_DOWN" and "ON_POINTER_UP".</summary>
public class PointerDownEffect : UIBehaviour
{
    public RectTransform? m_EffectRt;
    public float EffectDuration = 1f;
    /// <summary>
    /// A negative value means that no hiding is due.
    /// </summary>
    private float m_HideTime = -1f;

    public RectTransform? EffectRt => m_EffectRt;

    protected override void OnFrame()
    {
        if (m_EffectRt is null)
        {
            return;
        }
        float now = (float)FrameTime.Time;
        // Runs before the multi-touch exit below, so a ripple still expires while several fingers
        // are down.
        if (m_HideTime > 0f && now > m_HideTime)
        {
            m_EffectRt.SceneObject.SetActive(false);
            m_HideTime = -1f;
        }
        if (Input.TouchCount > 1)
        {
            return;
        }
        bool down = Input.TouchCount == 1 ? Input.GetTouch(0).Phase == TouchPhase.Began : Input.GetMouseButtonDown(0);
        bool up = Input.TouchCount == 1 ? Input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled : Input.GetMouseButtonUp(0);
        if (down)
        {
            Vector2 pointer = Input.TouchCount == 1 ? Input.GetTouch(0).Position : Input.MousePosition;
            if (m_EffectRt.Parent is RectTransform parent && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, pointer, null, out Vector2 local))
            {
                m_EffectRt.LocalPosition = new Vector3(local, 0f);
            }
            // Switching off first makes the object activate afresh even if the previous ripple is
            // still showing.
            m_EffectRt.SceneObject.SetActive(false);
            m_EffectRt.SceneObject.SetActive(true);
            m_HideTime = now + EffectDuration;
            Messenger.Broadcast(MessengerType.ON_POINTER_DOWN);
        }
        if (up)
        {
            Messenger.Broadcast(MessengerType.ON_POINTER_UP);
        }
    }
}
