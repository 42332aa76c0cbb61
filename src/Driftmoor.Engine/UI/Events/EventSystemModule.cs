namespace Driftmoor.Engine.UI;

/// <summary>Steps the current event system at the start of the frame, before any component's frame hook.</summary>
internal sealed class EventSystemModule : IEngineModule
{
    private static readonly EventSystemModule s_Instance = new();
    private static bool s_Registered;

    public FramePhase Phase => FramePhase.Input;

    public int Order => 0;

    public static void EnsureRegistered()
    {
        if (!s_Registered)
        {
            s_Registered = true;
            Runtime.AddModule(s_Instance);
        }
    }

    public void Step() => EventSystem.Current?.Tick();

    public void Reset() => EventSystem.ResetStatics();
}
