namespace Driftmoor.Engine;

/// <summary>The scene's lighting and post-processing settings.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbient = new(0.42f, 0.46f, 0.52f);

    /// <summary>The light every surface gets from all around.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>The scene's sun; when null, the first active light is used.</summary>
    public static Light? Sun { get; set; }

    /// <summary>Brightness above which pixels bloom, on cameras with post-processing on.</summary>
    public static float BloomThreshold { get; set; } = 0.8f;

    public static float BloomIntensity { get; set; } = 0.7f;

    internal static void Reset()
    {
        AmbientLight = DefaultAmbient;
        Sun = null;
        BloomThreshold = 0.8f;
        BloomIntensity = 0.7f;
    }
}
