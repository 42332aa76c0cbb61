/*
 * While active, copies the current settings row's post-processing flag to its object's camera,
 * once on activation and again at each level change.
 */
using Driftmoor.Engine;

namespace Vesk;

/// <summary>Switches its camera's post-processing with the graphics level.</summary>
public class CameraAdaptive : Component
{
    private Camera? m_Camera;

    public Camera? camera => m_Camera ??= GetComponent<Camera>();

    /// <summary>
    /// The level is not read: the flag comes from the settings' current row, which is already
    /// updated when the event fires.
    /// </summary>
    public void OnLevelChanged(int level)
    {
        if (camera is { } c && GameSettings.Instance is { } settings)
        {
            c.PostProcessing = settings.postProcess;
        }
    }

    protected override void OnActivated()
    {
        GameSettings.levelChanged += OnLevelChanged;
        // The event reports only later changes, so the level already in force is applied here.
        OnLevelChanged(GameSettings.Instance?.level ?? 0);
    }

    protected override void OnDeactivated() => GameSettings.levelChanged -= OnLevelChanged;
}
