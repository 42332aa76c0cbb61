using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>
/// The press bounce of a button: pressing runs <see cref="AnimPress"/> (down to 0.91 within 0.12 s), releasing
/// runs <see cref="AnimRelease"/> (a dip to 0.90, back to 1 by 0.12 s), each from the moment of the touch and on
/// the game clock. A new press or release replaces the running curve at once.
/// </summary>
public class BtnAnimation : Component, IPointerDownHandler, IPointerUpHandler
{
    public AnimationCurve m_AnimPress = new(new Keyframe(0f, 1f), new Keyframe(0.05f, 0.95f), new Keyframe(0.12f, 0.91f));
    public AnimationCurve m_AnimRelease = new(new Keyframe(0f, 0.91f), new Keyframe(0.05f, 0.9f), new Keyframe(0.12f, 1f));
    public AnimationCurve? curStateAnimation;
    private float m_StartTime;
    private float m_KeyFrameValue;

    public AnimationCurve AnimPress
    {
        get => m_AnimPress;
        set => m_AnimPress = value;
    }

    public AnimationCurve AnimRelease
    {
        get => m_AnimRelease;
        set => m_AnimRelease = value;
    }

    public void SetCurStateAnimation(AnimationCurve curve)
    {
        curStateAnimation = curve;
        m_StartTime = (float)FrameTime.Time;
    }

    /// <summary>Stops the running curve; the scale stays where it is.</summary>
    public void CloseAnimation() => curStateAnimation = null;

    public void OnPointerDown(PointerEventData eventData) => SetCurStateAnimation(m_AnimPress);

    public void OnPointerUp(PointerEventData eventData) => SetCurStateAnimation(m_AnimRelease);

    protected override void OnFrame()
    {
        if (curStateAnimation is not { } curve)
        {
            return;
        }
        float t = (float)FrameTime.Time - m_StartTime;
        m_KeyFrameValue = curve.Evaluate(t);
        Transform.LocalScale = new Vector3(m_KeyFrameValue, m_KeyFrameValue, 1f);
        // The curve holds its last value past its last key, so the frame that ends it has already set that value.
        if (t > curve.EndTime)
        {
            curStateAnimation = null;
        }
    }
}
