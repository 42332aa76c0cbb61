namespace Driftmoor.Engine;

/// <summary>
/// Implemented by a component whose object has a <see cref="BoxCollider"/>: called when the primary pointer (the
/// first touch, else the left mouse button) comes up after it went down on the object's collider, wherever it is now. The UI does not hide world pointer
/// notifications; a receiver that must ignore presses over the UI asks the event system itself.
/// </summary>
public interface IWorldPointerUpHandler
{
    void OnWorldPointerUp();
}
