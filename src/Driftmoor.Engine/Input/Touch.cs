using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>One finger on a touch screen, in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);
