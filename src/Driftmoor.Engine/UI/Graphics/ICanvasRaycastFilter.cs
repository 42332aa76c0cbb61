using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>A component on a graphic or above it that can refuse pointer hits at some screen points.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
