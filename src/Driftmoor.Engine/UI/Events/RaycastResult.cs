using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>One object under a pointer, as a raycaster found it.</summary>
public struct RaycastResult
{
    public SceneObject? GameObject { get; set; }

    public BaseRaycaster? Module { get; set; }

    /// <summary>Distance from the camera (0 on overlay canvases).</summary>
    public float Distance { get; set; }

    public float Index { get; set; }

    /// <summary>The graphic's place in the drawing order: higher is in front.</summary>
    public int Depth { get; set; }

    public int SortingOrder { get; set; }

    public Vector3 WorldPosition { get; set; }

    public Vector3 WorldNormal { get; set; }

    public Vector2 ScreenPosition { get; set; }

    public int DisplayIndex { get; set; }

    public readonly bool IsValid => Module is not null && GameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => IsValid ? $"{GameObject!.Name} (depth {Depth}, order {SortingOrder})" : "(none)";
}
