using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>
/// An invisible anchor on the follower canvas that stays at this object's screen point; a worker's talk bubble
/// hangs under it.
/// </summary>
public class UITransFollow : Component
{
    public Camera? m_camera;
    public SceneObject? targetObj;

    public SceneObject? TargetObj => targetObj;

    protected override void OnCreate()
    {
        targetObj = new SceneObject(SceneObject.Name + "TalkAnchor", new RectTransform());
        targetObj.Transform.SetParent(WorkerManager.Instance?.WorkerTalkParent, false);
        m_camera = Camera.Main;
    }

    protected override void OnFrame()
    {
        if (targetObj is not null && UIFollowManager.Place(targetObj.Transform, Transform.Position, Vector3.Zero))
        {
            targetObj.Transform.LocalScale = Vector3.One;
        }
    }
}
