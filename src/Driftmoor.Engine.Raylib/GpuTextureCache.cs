using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The engine's textures on the graphics card: pixel textures uploaded again when their version changes, render
/// textures as frame buffers of their size. Both keep the engine's bottom-up rows, so texture coordinate (0, 0) is
/// the bottom-left texel, as the engine's meshes expect.
/// </summary>
public sealed class GpuTextureCache
{
    private readonly Dictionary<Driftmoor.Engine.Texture2D, (RlTexture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _released = new();
    private RlTexture _white;

    /// <summary>A 1 × 1 white texture, for materials without one.</summary>
    public RlTexture White
    {
        get
        {
            if (_white.Id == 0)
            {
                Image image = Raylib_cs.Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.UnloadImage(image);
            }
            return _white;
        }
    }

    /// <summary>The card's texture for any engine texture (white when null or released).</summary>
    public RlTexture Get(Texture? texture) => texture switch
    {
        Driftmoor.Engine.Texture2D t => GetPixels(t),
        RenderTexture r when r.IsCreated => GetTarget(r).Texture,
        _ => White,
    };

    /// <summary>The frame buffer a camera or a video draws into.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (!_targets.TryGetValue(texture, out RenderTexture2D target))
        {
            target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _targets.Add(texture, target);
        }
        return target;
    }

    /// <summary>Frees the render targets whose textures were released.</summary>
    public void EndFrame()
    {
        foreach (var (texture, target) in _targets)
        {
            if (!texture.IsCreated)
            {
                Raylib_cs.Raylib.UnloadRenderTexture(target);
                _released.Add(texture);
            }
        }
        foreach (RenderTexture texture in _released)
        {
            _targets.Remove(texture);
        }
        _released.Clear();
    }

    public void Clear()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }
        foreach (RenderTexture2D target in _targets.Values)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        if (_white.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(_white);
        }
        _textures.Clear();
        _targets.Clear();
        _white = default;
    }

    private unsafe RlTexture GetPixels(Driftmoor.Engine.Texture2D texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Texture;
            }
            fixed (byte* pixels = texture.Rgba)
            {
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
            }
            _textures[texture] = (entry.Texture, texture.Version);
            return entry.Texture;
        }
        RlTexture uploaded;
        fixed (byte* pixels = texture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(uploaded, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures.Add(texture, (uploaded, texture.Version));
        return uploaded;
    }
}
