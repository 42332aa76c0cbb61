using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Driftmoor.Engine.Raylib;

/// <summary>
/// One build of the world program with its uniform locations, and the per-draw uniforms it was last given, so that
/// a draw sets only what changed. The host keeps three kinds of build, each with and without the shadow lookup:
/// one that drops the fragments a texture makes transparent; one without that test (nor a texture) for untextured
/// opaque meshes, which lets the card, or a software renderer that pays for every shaded pixel, reject hidden
/// fragments before shading them; and that one instanced, which draws every copy of a mesh in one colour in a
/// single call.
/// </summary>
internal sealed unsafe class WorldProgram : IDisposable
{
    // The shadow map sits in a texture unit the material's own textures never use.
    private const int ShadowSlot = 10;

    private readonly RlShader _shader;
    private readonly RlMaterial _material;
    private readonly int _locLit, _locSunDirection, _locSunColor, _locAmbient, _locShadows, _locLightVp, _locShadowMap,
        _locShadowStrength, _locShadowTexel, _locShadowOffset, _locUvRect;
    private int _lastLit = -1, _lastShadows = -1;
    private Vector4 _lastUvRect = new(float.NaN);

    public WorldProgram(bool alphaClip, bool instanced, bool shadows)
    {
        string vertex = instanced ? ShaderSources.WithDefines(ShaderSources.WorldVertex, ShaderSources.Instanced) : ShaderSources.WorldVertex;
        // The untextured builds read no texture; a build without shadows has no shadow lookup at all, since a
        // software renderer runs the code behind a branch it does not take as well.
        string fragment = ShaderSources.WithDefines(ShaderSources.WorldFragment,
            [.. alphaClip ? [ShaderSources.AlphaClip] : new[] { ShaderSources.NoTexture }, .. shadows ? [] : new[] { ShaderSources.NoShadows }]);
        _shader = SceneRenderer.LoadShader(vertex, fragment);
        if (instanced)
        {
            // The window library takes the copies' matrices at the model matrix's location.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _locLit = Location("lit");
        _locSunDirection = Location("sunDirection");
        _locSunColor = Location("sunColor");
        _locAmbient = Location("ambient");
        _locShadows = Location("shadows");
        _locLightVp = Location("lightVP");
        _locShadowMap = Location("shadowMap");
        _locShadowStrength = Location("shadowStrength");
        _locShadowTexel = Location("shadowTexel");
        _locShadowOffset = Location("shadowNormalOffset");
        _locUvRect = Location("uvRect");
    }

    /// <summary>The frame's light, and the shadow map when it was drawn this frame.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, ShadowMap? shadow, float shadowStrength)
    {
        SetVec3(_locSunDirection, sunDirection);
        SetVec3(_locSunColor, sunColor);
        SetVec3(_locAmbient, ambient);
        if (shadow is not null)
        {
            Raylib_cs.Raylib.SetShaderValueMatrix(_shader, _locLightVp, Matrix4x4.Transpose(shadow.ViewProjection));
            Raylib_cs.Raylib.SetShaderValue(_shader, _locShadowStrength, shadowStrength, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_shader, _locShadowTexel, 1f / shadow.Size, ShaderUniformDataType.Float);
            Raylib_cs.Raylib.SetShaderValue(_shader, _locShadowOffset, shadow.TexelWorldSize * 1.5f, ShaderUniformDataType.Float);
            Rlgl.EnableShader(_shader.Id);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadow.DepthTextureId);
            int unit = ShadowSlot;
            Rlgl.SetUniform(_locShadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
        }
        _lastLit = -1;
        _lastShadows = -1;
        _lastUvRect = new Vector4(float.NaN);
    }

    /// <summary>Draws one mesh with the item's colour, texture, lighting and shadow switches.</summary>
    public void Draw(in DrawItem item, Raylib_cs.Mesh gpu, Raylib_cs.Texture2D texture, bool shadowsThisFrame)
    {
        SetItem(item, texture, shadowsThisFrame);
        Raylib_cs.Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(item.Matrix));
    }

    /// <summary>
    /// Draws the first <paramref name="count"/> of <paramref name="transforms"/> (model matrices already transposed
    /// for the window library) as copies of <paramref name="item"/>'s mesh; only an instanced build can.
    /// </summary>
    public void DrawInstanced(in DrawItem item, Raylib_cs.Mesh gpu, Raylib_cs.Texture2D texture, bool shadowsThisFrame, Matrix4x4[] transforms, int count)
    {
        SetItem(item, texture, shadowsThisFrame);
        Raylib_cs.Raylib.DrawMeshInstanced(gpu, _material, transforms, count);
    }

    private void SetItem(in DrawItem item, Raylib_cs.Texture2D texture, bool shadowsThisFrame)
    {
        int lit = item.Lit ? 1 : 0;
        if (lit != _lastLit)
        {
            Raylib_cs.Raylib.SetShaderValue(_shader, _locLit, lit, ShaderUniformDataType.Int);
            _lastLit = lit;
        }
        int shadows = item.ReceiveShadows && shadowsThisFrame ? 1 : 0;
        if (shadows != _lastShadows)
        {
            Raylib_cs.Raylib.SetShaderValue(_shader, _locShadows, shadows, ShaderUniformDataType.Int);
            _lastShadows = shadows;
        }
        if (item.UvRect != _lastUvRect)
        {
            Raylib_cs.Raylib.SetShaderValue(_shader, _locUvRect, item.UvRect, ShaderUniformDataType.Vec4);
            _lastUvRect = item.UvRect;
        }
        _material.Maps[0].Color = SceneRenderer.ToRaylib(item.Color);
        _material.Maps[0].Texture = texture;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_shader);

    private int Location(string name) => Raylib_cs.Raylib.GetShaderLocation(_shader, name);

    private void SetVec3(int location, Vector3 value) => Raylib_cs.Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);
}
