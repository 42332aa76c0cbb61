using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// Logs the pointer on its object's collider: a completed click ("click " + name, and the object takes a random
/// size between half and twice its own) and each frame of a drag over it ("drag " + name). In the global
/// namespace it hides the system's event delegate of the same name from the game's code, which names that one
/// in full.
/// </summary>
public class EventHandler : Component, IWorldPointerClickHandler, IWorldPointerHeldHandler
{
    public void OnWorldPointerClick()
    {
        Log.Info("click " + SceneObject.Name);
        float factor = RandomSource.Range(0.5f, 2f);
        Transform.LocalScale = new Vector3(factor, factor, factor);
    }

    /// <summary>A held frame in which the pointer moved is a drag frame.</summary>
    public void OnWorldPointerHeld()
    {
        Vector2 delta = Input.TouchCount > 0 ? Input.GetTouch(0).DeltaPosition : Input.MouseDelta;
        if (delta != Vector2.Zero)
        {
            Log.Info("drag " + SceneObject.Name);
        }
    }
}
