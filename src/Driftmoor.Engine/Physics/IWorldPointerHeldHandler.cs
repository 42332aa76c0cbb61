namespace Driftmoor.Engine;

/// <summary>
/// Implemented by a component whose object has a <see cref="BoxCollider"/>: called when the primary pointer (the
/// first touch, else the left mouse button) stays down, each frame after the frame it went down, wherever it is now. The UI does not hide world pointer
/// notifications; a receiver that must ignore presses over the UI asks the event system itself.
/// </summary>
public interface IWorldPointerHeldHandler
{
    void OnWorldPointerHeld();
}
