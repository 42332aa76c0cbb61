using System.Numerics;
using Driftmoor.Engine;

/// <summary>An effect or bubble that stands at its target's screen point moved by a pixel offset.</summary>
public class BaseFollow : Component
{
    public Transform? m_FollowTarget;
    public Vector3 m_Offset;

    public Transform? FollowTarget
    {
        get => m_FollowTarget;
        set => m_FollowTarget = value;
    }

    public void SetFollow(Transform? target, Vector3 offset)
    {
        m_FollowTarget = target;
        m_Offset = offset;
    }

    protected override void OnFrame()
    {
        if (m_FollowTarget is null)
        {
            return;
        }
        if (UIFollowManager.Place(Transform, m_FollowTarget.Position, m_Offset))
        {
            Transform.LocalScale = Vector3.One;
        }
    }
}
