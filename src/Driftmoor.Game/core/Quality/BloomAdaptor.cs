using Driftmoor.Engine;

/// <summary>Shows its stand-in objects exactly while the graphics level has post-processing off (from the next level change on).</summary>
public class BloomAdaptor : Component
{
    public SceneObject[]? targets;

    public void OnLevelChanged(int level)
    {
        if (targets is null)
        {
            return;
        }
        bool show = !(GameSettings.Instance?.postProcess ?? false);
        foreach (SceneObject target in targets)
        {
            target.SetActive(show);
        }
    }

    protected override void OnActivated() => GameSettings.levelChanged += OnLevelChanged;

    protected override void OnDeactivated() => GameSettings.levelChanged -= OnLevelChanged;
}
