using System.Numerics;
using Driftmoor.Engine;

/// <summary>The boat that brings the first builder; its sail-in ends the step that started it.</summary>
public class NoviceGuideBoat : Component
{
    public const float MOVE_TIME = 3f;

    /// <summary>The builder seated in the boat, set in the template.</summary>
    public Worker? worker;

    public Worker? GetWorker() => worker;

    public void PlayMove(Vector3 startPos, Vector3 endPos)
    {
        Transform.KillTweens();
        Transform.Position = startPos;
        Transform.TweenPosition(endPos, MOVE_TIME).SetLink(SceneObject).OnComplete(NoviceGuideStepExecuter.Instance.OnStepFinished);
    }
}
