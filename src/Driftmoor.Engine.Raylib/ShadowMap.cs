using System.Numerics;
using Raylib_cs;

namespace Driftmoor.Engine.Raylib;

/// <summary>A depth texture rendered from the sun, fitted around what the camera looks at.</summary>
internal sealed unsafe class ShadowMap
{
    private RenderTexture2D _target;

    public int Size { get; private set; }

    public uint DepthTextureId => _target.Depth.Id;

    /// <summary>World to the light's clip space, for the lookup in the lit shader.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>World units per texel, to push lookups off the surface.</summary>
    public float TexelWorldSize { get; private set; }

    public RenderTexture2D Target => _target;

    public void EnsureSize(int size)
    {
        if (Size == size && _target.Id != 0)
        {
            return;
        }
        Release();
        Size = size;
        _target.Id = Rlgl.LoadFramebuffer();
        _target.Texture.Width = size;
        _target.Texture.Height = size;
        Rlgl.EnableFramebuffer(_target.Id);
        // A colour attachment as well keeps the frame buffer complete on every driver.
        _target.Texture.Id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        _target.Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        _target.Texture.Mipmaps = 1;
        Rlgl.FramebufferAttach(_target.Id, _target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _target.Depth.Width = size;
        _target.Depth.Height = size;
        _target.Depth.Format = (PixelFormat)19;
        _target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(_target.Id, _target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_target.Id))
        {
            Log.Warning("The shadow map frame buffer is incomplete; shadows are off.");
        }
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Fits the light's box around <paramref name="focus"/> (radius <paramref name="radius"/>) and the casters' height range.</summary>
    public void Fit(Vector3 sunDirection, Vector3 focus, float radius, Bounds casters)
    {
        Vector3 dir = Vector3.Normalize(sunDirection);
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Far enough back that every caster is in front of the light.
        float back = casters.Extents.Length() + Vector3.Distance(casters.Center, focus) + radius;
        Vector3 eye = focus - dir * back;
        // Snap the eye to whole texels across the light, so shadow edges do not crawl when the camera moves.
        float texel = 2f * radius / Math.Max(1, Size);
        Matrix4x4 view = Matrix4x4.CreateLookAt(eye, focus, up);
        Vector3 inLight = Vector3.Transform(focus, view);
        Vector3 snapped = new(MathF.Round(inLight.X / texel) * texel, MathF.Round(inLight.Y / texel) * texel, inLight.Z);
        view *= Matrix4x4.CreateTranslation(snapped - inLight);
        View = view;
        Projection = Matrix4x4.CreateOrthographic(2f * radius, 2f * radius, 0.1f, 2f * back + radius);
        ViewProjection = View * Projection;
        TexelWorldSize = texel;
    }

    public void Release()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadTexture(_target.Texture.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
        }
        _target = default;
        Size = 0;
    }
}
