using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The graphics level rows, each at 60 frames per second: 0 without shadows, bloom or multisampling, with the flat
/// sea and the 3D pass drawn smaller and scaled up (for the weakest machines and software renderers); 1 with
/// shadows, moving water and a light bloom; 2 with the finest shadows and the full bloom. What each engine level
/// costs the window is the engine's <see cref="QualitySettings.EffectsOf"/>.
/// </summary>
public static class QualityArt
{
    public static GameSettings.Settings[] Rows() =>
    [
        new() { frameRate = 60, quality = 0, postProcess = false },
        new() { frameRate = 60, quality = 1, postProcess = true },
        new() { frameRate = 60, quality = 2, postProcess = true },
    ];

    /// <summary>
    /// The engine level the window opens at: that of the developer's level for the run, else of the stored level;
    /// null before any level is stored (at the first start the device class decides it, and the class needs the
    /// window's renderer).
    /// </summary>
    public static int? WindowQualityLevel()
    {
        int level = StartOptions.GraphicsLevel ?? Preferences.GetInt(GameSettings.CACHE_LEVEL_KEY, -1);
        if (level < 0)
        {
            return null;
        }
        GameSettings.Settings[] rows = Rows();
        return rows[Math.Min(level, rows.Length - 1)].quality;
    }

    /// <summary>The settings component, which applies the stored or suggested level at once, and the camera's bloom follower.</summary>
    public static GameSettings CreateGameSettings(Camera? camera)
    {
        camera?.SceneObject.AddComponent<CameraAdaptive>();
        var obj = new SceneObject("GameSettings");
        obj.SetActive(false);
        GameSettings settings = obj.AddComponent<GameSettings>();
        settings.m_Settings = Rows();
        obj.SetActive(true);
        return settings;
    }
}
