namespace Driftmoor.Engine;

/// <summary>Where in the frame an <see cref="IEngineModule"/> runs.</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before fixed steps and every <see cref="Component.OnFrame"/>: event systems.</summary>
    Input,

    /// <summary>After resumable tasks, before <see cref="Component.OnLateFrame"/>: tweens, then animation.</summary>
    AfterTasks,

    /// <summary>After every <see cref="Component.OnLateFrame"/>, just before drawing: layout, canvases, followers.</summary>
    BeforeDraw,
}
