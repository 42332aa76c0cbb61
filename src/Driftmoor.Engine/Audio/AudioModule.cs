namespace Driftmoor.Engine;

/// <summary>Renders the frame's audio after the before-draw work (order 1000), by real time. Registered by the first source that plays.</summary>
internal sealed class AudioModule : IEngineModule
{
    public FramePhase Phase => FramePhase.BeforeDraw;

    public int Order => 1000;

    public void Step() => AudioSystem.Step(FrameTime.UnscaledDeltaTime);

    public void Reset() => AudioSystem.Reset();
}
