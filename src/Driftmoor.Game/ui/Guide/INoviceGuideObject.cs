using Driftmoor.Engine;

/// <summary>The base of the world objects the tutorial can point at; they report taps to the step executor.</summary>
public class INoviceGuideObject : Component
{
    public virtual void OnGuideClick() => NoviceGuideStepExecuter.Instance.OnForceClick();

    public virtual void OnGuideObjClick() => NoviceGuideStepExecuter.Instance.OnGuideObjClick(this);
}
