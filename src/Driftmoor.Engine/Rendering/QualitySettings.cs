namespace Driftmoor.Engine;

/// <summary>
/// The engine's quality levels, lowest first. The host reads the level: the lowest draws without shadows, higher
/// ones with finer shadow maps.
/// </summary>
public static class QualitySettings
{
    private static readonly string[] s_Names = ["Low", "Medium", "High"];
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
            int level = Math.Clamp(value, 0, s_Names.Length - 1);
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

    /// <summary>Whether the directional light casts shadows at this level.</summary>
    public static bool ShadowsEnabled => s_Level > 0;

    /// <summary>The side of the shadow map in texels at this level.</summary>
    public static int ShadowMapSize => s_Level >= 2 ? 2048 : 1024;

    internal static void Reset()
    {
        s_Level = s_Names.Length - 1;
        LevelChanged = null;
    }
}
