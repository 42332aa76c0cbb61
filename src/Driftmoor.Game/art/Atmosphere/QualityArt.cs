using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game;

/// <summary>
/// The graphics level rows: 0 runs at 30 frames per second without shadows, with the flat sea and no
/// post-processing; 1 at 60 with shadows and moving water; 2 adds the bloom pass.
/// </summary>
public static class QualityArt
{
    public static GameSettings.Settings[] Rows() =>
    [
        new() { frameRate = 30, quality = 0, postProcess = false },
        new() { frameRate = 60, quality = 1, postProcess = false },
        new() { frameRate = 60, quality = 2, postProcess = true },
    ];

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
