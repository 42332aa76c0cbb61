namespace Driftmoor.Engine;

/// <summary>
/// The engine's quality levels, lowest first, and what each costs the host (<see cref="EffectsOf"/>). The lowest
/// is meant for the weakest machines, a software renderer included: no multisampling, shadows or bloom, and the
/// 3D pass at three quarters of the screen's size. Multisampling is fixed when the window is created, so a level
/// that changes it takes effect in the window at the next start (<see cref="GraphicsCapabilities.Multisampled"/>).
/// </summary>
public static class QualitySettings
{
    private static readonly string[] s_Names = ["Low", "Medium", "High"];

    private static readonly QualityLevelEffects[] s_Effects =
    [
        new(Multisampling: false, ShadowMapSize: 0, BloomScale: 0f, RenderScale: 0.75f),
        // Bloom at half the size of the highest level's; multisampling costs a software renderer more than all the rest.
        new(Multisampling: false, ShadowMapSize: 1024, BloomScale: 0.125f, RenderScale: 1f),
        new(Multisampling: true, ShadowMapSize: 2048, BloomScale: 0.25f, RenderScale: 1f),
    ];

    private static int s_Level = s_Names.Length - 1;

    public static IReadOnlyList<string> Names => s_Names;

    /// <summary>Raised with the new level after it changed.</summary>
    public static event Action<int>? LevelChanged;

    /// <summary>The current level; a value outside the list is clamped into it.</summary>
    public static int Level
    {
        get => s_Level;
        set
        {
            int level = Clamp(value);
            if (level == s_Level)
            {
                return;
            }
            s_Level = level;
            LevelChanged?.Invoke(level);
        }
    }

    public static int GetQualityLevel() => Level;

    public static void SetQualityLevel(int level) => Level = level;

    /// <summary>What the current level costs.</summary>
    public static QualityLevelEffects Effects => s_Effects[s_Level];

    /// <summary>What <paramref name="level"/> (clamped into the list) costs.</summary>
    public static QualityLevelEffects EffectsOf(int level) => s_Effects[Clamp(level)];

    /// <summary>
    /// Whether the current level wants the window multisampled otherwise than it was created, a change that waits
    /// for the next start; false without a window.
    /// </summary>
    public static bool WindowChangePending =>
        GraphicsCapabilities.DeviceType != GraphicsDeviceType.Null && Effects.Multisampling != GraphicsCapabilities.Multisampled;

    /// <summary>Whether the directional light casts shadows at this level.</summary>
    public static bool ShadowsEnabled => Effects.Shadows;

    /// <summary>The side of the shadow map in texels at this level; 0 without shadows.</summary>
    public static int ShadowMapSize => Effects.ShadowMapSize;

    private static int Clamp(int level) => Math.Clamp(level, 0, s_Names.Length - 1);

    internal static void Reset()
    {
        s_Level = s_Names.Length - 1;
        LevelChanged = null;
    }
}
