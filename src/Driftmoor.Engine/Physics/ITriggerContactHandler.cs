namespace Driftmoor.Engine;

/// <summary>
/// Implemented by a component that wants to hear when a trigger collider and another collider start, keep and
/// stop overlapping. Both objects of a contact hear it, each with the other collider. Contacts are evaluated once
/// per frame, before the fixed steps and every <see cref="Component.OnFrame"/>, from the poses the previous frame
/// left; a collider that is disabled, deactivated or destroyed while touching ends its contacts with an exit.
/// </summary>
public interface ITriggerContactHandler
{
    void OnTriggerEnter(BoxCollider other);

    void OnTriggerStay(BoxCollider other)
    {
    }

    void OnTriggerExit(BoxCollider other);
}
