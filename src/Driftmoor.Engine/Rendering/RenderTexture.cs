namespace Driftmoor.Engine;

/// <summary>An image that a camera (or a video player) draws into and that materials and raw images can show.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, bool hasDepth = true)
        : base(width, height) => HasDepth = hasDepth;

    public bool HasDepth { get; }

    /// <summary>False once released; the host then frees its image.</summary>
    public bool IsCreated { get; private set; } = true;

    public void Release() => IsCreated = false;
}
