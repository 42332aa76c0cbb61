namespace Driftmoor.Engine;

/// <summary>
/// The picture a <see cref="VideoPlayer"/> draws into: RGBA pixels, 8 bits per channel, row 0 at the top.
/// <see cref="Version"/> grows with every drawn frame so a host uploads it only when it changed.
/// </summary>
public sealed class VideoFrameBuffer
{
    public VideoFrameBuffer(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(width < 1 ? nameof(width) : nameof(height));
        }
        Width = width;
        Height = height;
        Pixels = new uint[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Packed pixels, red in the lowest byte and alpha in the highest (the byte order R, G, B, A in memory).</summary>
    public uint[] Pixels { get; }

    public int Version { get; private set; }

    public static uint Pack(Color color)
    {
        static uint Channel(float v) => (uint)Math.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return Channel(color.R) | (Channel(color.G) << 8) | (Channel(color.B) << 16) | (Channel(color.A) << 24);
    }

    public Color GetPixel(int x, int y)
    {
        uint p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
        {
            Pixels[y * Width + x] = Pack(color);
        }
    }

    public void Clear(Color color) => Array.Fill(Pixels, Pack(color));

    /// <summary>Fills a rectangle, cut to the buffer.</summary>
    public void FillRect(int x, int y, int width, int height, Color color)
    {
        uint packed = Pack(color);
        int x0 = Math.Max(0, x);
        int x1 = Math.Min(Width, x + width);
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            if (x1 > x0)
            {
                Array.Fill(Pixels, packed, row * Width + x0, x1 - x0);
            }
        }
    }

    internal void MarkDrawn() => Version++;
}
