namespace Vesk.Animations;

/// <summary>What a timed event of a sprite clip hands to its listeners, unchanged.</summary>
public record struct EventParams(float floatValue, int intValue, string? stringValue, object? objectValue);
