namespace Driftmoor.Engine;

/// <summary>The part of the frame that is running, in frame order (see <see cref="Runtime"/>).</summary>
public enum FrameStep
{
    BetweenFrames,
    Input,
    FixedSteps,
    Frame,
    Tasks,
    TweensAndAnimation,
    LateFrame,
    BeforeDraw,

    /// <summary>After the frame's logic and before its end: where a window host draws.</summary>
    Drawing,
    EndOfFrame,
}
