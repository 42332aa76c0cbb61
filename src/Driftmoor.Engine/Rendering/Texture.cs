namespace Driftmoor.Engine;

/// <summary>An image the host can sample: pixels built in code, or a render target.</summary>
public abstract class Texture
{
    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    /// <summary>Bilinear filtering when true, nearest texel when false.</summary>
    public bool Smooth { get; set; } = true;

    public override string ToString() => Name;
}
