using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk;

/// <summary>The data of one finger, made at its first frame and dropped at its release.</summary>
public class TouchEventData : PointerEventData
{
    public TouchEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>The finger belongs to a running pinch.</summary>
    public bool pinching;

    /// <summary>The pinch target chosen for this finger at its press.</summary>
    public SceneObject? pointerPinch;
}
