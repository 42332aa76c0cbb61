using System.Runtime.InteropServices;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game;

/// <summary>Shows a video player's picture in a raw image, copying it into a texture whenever a new frame was drawn.</summary>
public sealed class VideoSurface : Component
{
    private Texture2D? m_Texture;
    private int m_ShownVersion = -1;

    public VideoPlayer? Player { get; set; }

    public RawImage? Image { get; set; }

    protected override void OnLateFrame()
    {
        VideoFrameBuffer? picture = Player?.Target;
        if (picture is null || Image is null || picture.Version == m_ShownVersion)
        {
            return;
        }
        m_ShownVersion = picture.Version;
        if (m_Texture is null || m_Texture.Width != picture.Width || m_Texture.Height != picture.Height)
        {
            m_Texture = new Texture2D(picture.Width, picture.Height) { Name = "VideoSurface" };
        }
        Span<byte> rgba = m_Texture.Rgba;
        int rowBytes = picture.Width * 4;
        for (int y = 0; y < picture.Height; y++)
        {
            // The picture's rows run from the top; the texture's from the bottom.
            var row = new ReadOnlySpan<uint>(picture.Pixels, y * picture.Width, picture.Width);
            MemoryMarshal.AsBytes(row).CopyTo(rgba.Slice((picture.Height - 1 - y) * rowBytes, rowBytes));
        }
        m_Texture.Apply();
        Image.Texture = m_Texture;
    }
}
