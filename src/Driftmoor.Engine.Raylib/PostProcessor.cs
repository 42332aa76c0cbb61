using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// Bloom: the screen cameras draw into an off-screen image; its bright parts are blurred at a quarter of the size
/// and added back over it on the screen.
/// </summary>
internal sealed class PostProcessor : IDisposable
{
    private RenderTexture2D _scene;
    private RenderTexture2D _bloomA;
    private RenderTexture2D _bloomB;
    private RlShader _bright;
    private RlShader _blur;
    private RlShader _composite;
    private int _width;
    private int _height;

    public void BeginScene(int width, int height)
    {
        EnsureTargets(width, height);
        Raylib_cs.Raylib.BeginTextureMode(_scene);
    }

    public void EndSceneWithBloom(float threshold, float intensity)
    {
        Raylib_cs.Raylib.EndTextureMode();
        int qw = _bloomA.Texture.Width;
        int qh = _bloomA.Texture.Height;

        Pass(_bloomA, _bright, _scene.Texture, qw, qh, s => Raylib_cs.Raylib.SetShaderValue(s, Loc(s, "threshold"), threshold, ShaderUniformDataType.Float));
        Pass(_bloomB, _blur, _bloomA.Texture, qw, qh, s => Raylib_cs.Raylib.SetShaderValue(s, Loc(s, "direction"), new Vector2(1f / qw, 0), ShaderUniformDataType.Vec2));
        Pass(_bloomA, _blur, _bloomB.Texture, qw, qh, s => Raylib_cs.Raylib.SetShaderValue(s, Loc(s, "direction"), new Vector2(0, 1f / qh), ShaderUniformDataType.Vec2));

        Raylib_cs.Raylib.BeginShaderMode(_composite);
        Raylib_cs.Raylib.SetShaderValue(_composite, Loc(_composite, "intensity"), intensity, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValueTexture(_composite, Loc(_composite, "bloomTexture"), _bloomA.Texture);
        Raylib_cs.Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        ReleaseTargets();
        if (_bright.Id != 0)
        {
            Raylib_cs.Raylib.UnloadShader(_bright);
            Raylib_cs.Raylib.UnloadShader(_blur);
            Raylib_cs.Raylib.UnloadShader(_composite);
        }
    }

    private static int Loc(RlShader shader, string name) => Raylib_cs.Raylib.GetShaderLocation(shader, name);

    private static void Pass(RenderTexture2D target, RlShader shader, Raylib_cs.Texture2D source, int width, int height, Action<RlShader> setUniforms)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.BeginShaderMode(shader);
        setUniforms(shader);
        Raylib_cs.Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    private void EnsureTargets(int width, int height)
    {
        if (_bright.Id == 0)
        {
            _bright = SceneRenderer.LoadShader(null, ShaderSources.BrightFragment);
            _blur = SceneRenderer.LoadShader(null, ShaderSources.BlurFragment);
            _composite = SceneRenderer.LoadShader(null, ShaderSources.CompositeFragment);
        }
        if (width == _width && height == _height && _scene.Id != 0)
        {
            return;
        }
        ReleaseTargets();
        _width = width;
        _height = height;
        _scene = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        _bloomA = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        _bloomB = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, width / 4), Math.Max(1, height / 4));
        foreach (RenderTexture2D t in new[] { _scene, _bloomA, _bloomB })
        {
            Raylib_cs.Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        }
    }

    private void ReleaseTargets()
    {
        if (_scene.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_scene);
            Raylib_cs.Raylib.UnloadRenderTexture(_bloomA);
            Raylib_cs.Raylib.UnloadRenderTexture(_bloomB);
        }
        _scene = default;
        _bloomA = default;
        _bloomB = default;
    }
}
