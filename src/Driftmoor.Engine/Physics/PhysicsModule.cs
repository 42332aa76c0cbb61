namespace Driftmoor.Engine;

/// <summary>
/// Steps trigger contacts and world pointer notifications at the start of the frame, after the UI event system
/// (order 0 of the input phase), so both see the poses and input of this frame before any
/// <see cref="Component.OnFrame"/>. Registered by the first collider that becomes active.
/// </summary>
internal sealed class PhysicsModule : IEngineModule
{
    private readonly TriggerContacts _contacts = new();
    private readonly WorldPointer _pointer = new();

    public FramePhase Phase => FramePhase.Input;

    public int Order => 100;

    public void Step()
    {
        _contacts.Step(Physics.Colliders);
        _pointer.Step();
    }

    public void Reset()
    {
        Physics.Reset();
        _contacts.Reset();
        _pointer.Reset();
    }

    /// <summary>A collider stopped taking part: its contacts end now.</summary>
    public void ColliderLeft(BoxCollider collider) => _contacts.Remove(collider);
}
