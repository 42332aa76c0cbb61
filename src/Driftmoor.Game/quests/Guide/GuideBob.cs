using System.Numerics;
using Driftmoor.Engine;

/// <summary>Bobs the tutorial's arrow and finger toward what they point at, so the eye finds them.</summary>
public class GuideBob : Component
{
    public float Amplitude = 14f;
    public float Period = 0.8f;
    private Vector3 m_Rest;
    private bool m_HasRest;

    protected override void OnFrame()
    {
        if (!m_HasRest)
        {
            m_Rest = Transform.LocalPosition;
            m_HasRest = true;
        }
        float phase = (float)(FrameTime.UnscaledTime % Period / Period);
        Transform.LocalPosition = m_Rest + new Vector3(0f, Amplitude * MathF.Abs(MathF.Sin(phase * MathF.PI)), 0f);
    }
}
