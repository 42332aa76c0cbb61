using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>A mouse button going down or up, where the pointer was when it did (pixels, origin bottom-left).</summary>
public readonly record struct MouseButtonEvent(int Button, bool Pressed, Vector2 Position);
