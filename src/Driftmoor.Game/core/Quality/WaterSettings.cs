using Driftmoor.Engine;

/// <summary>Switches the water's objects and components per graphics level (for example flat or moving sea).</summary>
public class WaterSettings : Component
{
    /// <summary>A scene object to activate or a component to enable, and whether it is on at the level.</summary>
    [Serializable]
    public class ObjectSettings
    {
        public object? target;
        public bool enable;
    }

    /// <summary>One level's entries; a copied water object's entries point at the copy's own objects.</summary>
    [Serializable]
    public class Settings : ICloneRemappable
    {
        public ObjectSettings[] settings = [];

        public object CloneWith(Func<object?, object?> remap) => new Settings
        {
            settings = Array.ConvertAll(settings, e => new ObjectSettings { target = remap(e.target), enable = e.enable }),
        };
    }

    public Settings[] m_Settings = [];

    public void OnLevelChanged(int level)
    {
        if (m_Settings.Length == 0)
        {
            return;
        }
        foreach (ObjectSettings entry in m_Settings[Math.Clamp(level, 0, m_Settings.Length - 1)].settings)
        {
            switch (entry.target)
            {
                case SceneObject obj:
                    obj.SetActive(entry.enable);
                    break;
                case Component component:
                    component.Enabled = entry.enable;
                    break;
            }
        }
    }

    protected override void OnActivated()
    {
        GameSettings.levelChanged += OnLevelChanged;
        if (GameSettings.Instance is { } settings)
        {
            OnLevelChanged(settings.level);
        }
    }

    protected override void OnDeactivated() => GameSettings.levelChanged -= OnLevelChanged;
}
