using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The screen cameras' image when it does not go straight to the screen: drawn smaller and scaled up (the render
/// scale), and with bloom, whose bright parts are blurred at a fraction of the screen's size and added back as the
/// image goes to the screen. A multisampled window at full scale draws on the screen as usual and the image is
/// copied out (resolving the samples) for the bloom, so the edges stay smooth. The interface is drawn afterwards,
/// on the screen at full size.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _scene;
    private RenderTexture2D _bloomA;
    private RenderTexture2D _bloomB;
    private RlShader _bright;
    private RlShader _blur;
    private RlShader _composite;
    private int _locThreshold, _locDirection, _locIntensity, _locBloomTexture;
    private int _screenWidth, _screenHeight;
    private bool _fromScreen;

    /// <summary>Draw calls of the last frame's passes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Starts the cameras' image for a screen of <paramref name="width"/> × <paramref name="height"/>: at
    /// <paramref name="scale"/> of its size, or on the screen itself when <paramref name="onScreen"/> (full scale).
    /// </summary>
    public void BeginScene(int width, int height, float scale, float bloomScale, bool onScreen)
    {
        DrawCalls = 0;
        _fromScreen = onScreen;
        _screenWidth = width;
        _screenHeight = height;
        EnsureScene(onScreen ? width : Scaled(width, scale), onScreen ? height : Scaled(height, scale));
        EnsureBloom(bloomScale > 0 ? Scaled(width, bloomScale) : 0, bloomScale > 0 ? Scaled(height, bloomScale) : 0);
        if (!onScreen)
        {
            Raylib_cs.Raylib.BeginTextureMode(_scene);
        }
    }

    /// <summary>Puts the image on the screen, with bloom when <paramref name="bloom"/>.</summary>
    public void EndScene(bool bloom, float threshold, float intensity)
    {
        if (_fromScreen)
        {
            CopyScreenToScene();
        }
        else
        {
            Raylib_cs.Raylib.EndTextureMode();
        }
        if (!bloom || _bloomA.Id == 0)
        {
            Present(_scene.Texture);
            return;
        }
        int qw = _bloomA.Texture.Width;
        int qh = _bloomA.Texture.Height;
        Raylib_cs.Raylib.SetShaderValue(_bright, _locThreshold, threshold, ShaderUniformDataType.Float);
        Pass(_bloomA, _bright, _scene.Texture);
        Raylib_cs.Raylib.SetShaderValue(_blur, _locDirection, new Vector2(1f / qw, 0), ShaderUniformDataType.Vec2);
        Pass(_bloomB, _blur, _bloomA.Texture);
        Raylib_cs.Raylib.SetShaderValue(_blur, _locDirection, new Vector2(0, 1f / qh), ShaderUniformDataType.Vec2);
        Pass(_bloomA, _blur, _bloomB.Texture);

        Raylib_cs.Raylib.BeginShaderMode(_composite);
        Raylib_cs.Raylib.SetShaderValue(_composite, _locIntensity, intensity, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValueTexture(_composite, _locBloomTexture, _bloomA.Texture);
        Present(_scene.Texture);
        Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release(ref _scene);
        Release(ref _bloomA);
        Release(ref _bloomB);
        if (_bright.Id != 0)
        {
            Raylib_cs.Raylib.UnloadShader(_bright);
            Raylib_cs.Raylib.UnloadShader(_blur);
            Raylib_cs.Raylib.UnloadShader(_composite);
        }
    }

    private static int Scaled(int size, float scale) => Math.Max(1, (int)MathF.Round(size * scale));

    /// <summary>Stretches <paramref name="image"/> over the whole screen (render textures are stored upside down).</summary>
    private void Present(Raylib_cs.Texture2D image)
    {
        Raylib_cs.Raylib.DrawTexturePro(image, new Rectangle(0, 0, image.Width, -image.Height), new Rectangle(0, 0, _screenWidth, _screenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        DrawCalls++;
    }

    private void Pass(RenderTexture2D target, RlShader shader, Raylib_cs.Texture2D source)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.BeginShaderMode(shader);
        Raylib_cs.Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
        DrawCalls++;
    }

    /// <summary>Copies the screen's image, its samples resolved, into the scene texture.</summary>
    private void CopyScreenToScene()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _scene.Id);
        BlitFramebuffer(0, 0, _scene.Texture.Width, _scene.Texture.Height, 0, 0, _scene.Texture.Width, _scene.Texture.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The binding shipped with the window library declares this without its parameters.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private void EnsureScene(int width, int height)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == width && _scene.Texture.Height == height)
        {
            return;
        }
        Release(ref _scene);
        _scene = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
    }

    private void EnsureBloom(int width, int height)
    {
        if (width == 0)
        {
            return;
        }
        if (_bright.Id == 0)
        {
            _bright = SceneRenderer.LoadShader(null, ShaderSources.BrightFragment);
            _blur = SceneRenderer.LoadShader(null, ShaderSources.BlurFragment);
            _composite = SceneRenderer.LoadShader(null, ShaderSources.CompositeFragment);
            _locThreshold = Raylib_cs.Raylib.GetShaderLocation(_bright, "threshold");
            _locDirection = Raylib_cs.Raylib.GetShaderLocation(_blur, "direction");
            _locIntensity = Raylib_cs.Raylib.GetShaderLocation(_composite, "intensity");
            _locBloomTexture = Raylib_cs.Raylib.GetShaderLocation(_composite, "bloomTexture");
        }
        if (_bloomA.Id != 0 && _bloomA.Texture.Width == width && _bloomA.Texture.Height == height)
        {
            return;
        }
        Release(ref _bloomA);
        Release(ref _bloomB);
        _bloomA = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _bloomB = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        Raylib_cs.Raylib.SetTextureFilter(_bloomA.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureFilter(_bloomB.Texture, TextureFilter.Bilinear);
    }

    private static void Release(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
        target = default;
    }
}
