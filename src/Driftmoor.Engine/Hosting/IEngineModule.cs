namespace Driftmoor.Engine;

/// <summary>A part of the engine that the frame loop steps once per frame in its phase.</summary>
public interface IEngineModule
{
    FramePhase Phase { get; }

    /// <summary>The order among modules of the same phase; lower runs first.</summary>
    int Order { get; }

    void Step();

    /// <summary>Forgets all state, for a fresh world.</summary>
    void Reset();
}
