namespace Vesk.Animations;

/// <summary>A timed event of a sprite clip, in seconds from the clip's start.</summary>
public record struct EventFrame(float time, EventParams parameters);
