using System.Numerics;

namespace Vesk.Manager;

/// <summary>The tutorial's pointing finger, shown at a point of its layer or over a world position; the next press hides it.</summary>
public class FingerManager : MonoSingleton<FingerManager>
{
    public bool m_IsShowing;

    public bool IsShowing => m_IsShowing;

    /// <summary>Shows the finger at a local position of its layer.</summary>
    public void ShowFinger(Vector3 localPosition)
    {
        // Stand-in until the tutorial's finger lands: nothing is shown.
    }

    /// <summary>Shows the finger over a world position, moved by a screen offset.</summary>
    public void ShowFingerByWorld(Vector3 worldPosition, Vector3 offset)
    {
        // Stand-in until the tutorial's finger lands: nothing is shown.
    }
}
