using Driftmoor.Engine;
using Driftmoor.Game;

/// <summary>
/// The graphics level (0 low, 1 middle, 2 high): the stored choice, else the one the device class suggests. A
/// level is applied from its row (frame rate, the engine's quality level, global shader keywords), stored, and
/// announced through <see cref="levelChanged"/>, which the water, bloom and camera followers hear. The first
/// settings component to become active registers; any later one destroys itself. A developer's level for the run
/// (<see cref="StartOptions.GraphicsLevel"/>) replaces the stored one at the start without being stored; a level
/// the player then picks is stored as usual.
/// </summary>
public class GameSettings : Component
{
    public const string CACHE_LEVEL_KEY = "GameSettingLevel";

    /// <summary>One level's settings.</summary>
    [Serializable]
    public class Settings
    {
        public int frameRate = 60;
        public int quality;
        public bool postProcess;
        public string[] enableKeywords = [];
        public string[] disableKeywords = [];
    }

    public Settings[] m_Settings = [];
    private int m_Level = -1;

    public static event Action<int>? levelChanged;

    public static GameSettings? Instance { get; private set; }

    public Settings[] settings
    {
        get => m_Settings;
        set
        {
            m_Settings = value;
            OnLevelChanged();
        }
    }

    public int level
    {
        get => m_Level;
        set
        {
            if (value != m_Level)
            {
                m_Level = value;
                OnLevelChanged();
            }
        }
    }

    /// <summary>Whether the current level's row turns post-processing on.</summary>
    public bool postProcess => CurrentRow?.postProcess ?? false;

    private Settings? CurrentRow => m_Settings.Length == 0 ? null : m_Settings[Math.Clamp(m_Level, 0, m_Settings.Length - 1)];

    public void Init()
    {
        if (StartOptions.GraphicsLevel is { } forced)
        {
            m_Level = forced;
            Apply(store: false);
            return;
        }
        int stored = Preferences.GetInt(CACHE_LEVEL_KEY, -2);
        if (stored < 0)
        {
            stored = QualityController.DevicePerformance switch
            {
                DevicePerformance.High => 2,
                DevicePerformance.Low => 0,
                _ => 1,
            };
        }
        if (stored != m_Level)
        {
            m_Level = stored;
            OnLevelChanged();
        }
    }

    public void OnLevelChanged() => Apply(store: true);

    private void Apply(bool store)
    {
        if (m_Settings.Length == 0)
        {
            return;
        }
        m_Level = Math.Clamp(m_Level, 0, m_Settings.Length - 1);
        if (store)
        {
            Preferences.SetInt(CACHE_LEVEL_KEY, m_Level);
        }
        Log.Info(string.Format("设置GameSettingLevel:{0}", m_Level));
        Settings row = m_Settings[m_Level];
        Runtime.TargetFrameRate = row.frameRate;
        QualitySettings.SetQualityLevel(row.quality);
        foreach (string keyword in row.enableKeywords)
        {
            Shader.EnableKeyword(keyword);
        }
        foreach (string keyword in row.disableKeywords)
        {
            Shader.DisableKeyword(keyword);
        }
        levelChanged?.Invoke(m_Level);
    }

    protected override void OnActivated()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this) && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(this);
            return;
        }
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = this;
            Init();
        }
    }

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
