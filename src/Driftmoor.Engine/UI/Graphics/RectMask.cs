using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>Clips every graphic below it to its rectangle, both when drawn and when hit by the pointer.</summary>
public sealed class RectMask : UIBehaviour, ICanvasRaycastFilter
{
    public RectTransform RectTransform => RectTransformOrNull ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform.");

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);
}
