using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A shader name and its named properties. Renderers share materials: changing one changes every renderer that
/// uses it (a per-renderer change goes in a <see cref="MaterialPropertyBlock"/>). The colour is "_Color" and the
/// texture "_MainTex", which the host's shaders read.
/// </summary>
public sealed class Material
{
    private static int s_NextId;

    internal readonly ShaderPropertySet Properties = new();

    public Material(string shaderName = Shader.Lit)
    {
        ShaderName = shaderName;
        Name = shaderName;
        Id = Interlocked.Increment(ref s_NextId);
        Properties.SetColor(Shader.ColorId, Color.White);
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
        : this(source.ShaderName)
    {
        Name = source.Name;
        Properties.CopyFrom(source.Properties);
    }

    /// <summary>A stable number that orders materials for batching.</summary>
    public int Id { get; }

    public string Name { get; set; }

    public string ShaderName { get; set; }

    public Color Color
    {
        get => GetColor(Shader.ColorId);
        set => SetColor(Shader.ColorId, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(Shader.MainTexId);
        set => SetTexture(Shader.MainTexId, value);
    }

    public bool HasProperty(string name) => Properties.Has(Shader.PropertyToID(name));

    public bool HasProperty(int id) => Properties.Has(id);

    public void SetColor(string name, Color value) => Properties.SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => Properties.SetColor(id, value);

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) => Properties.TryGetColor(id, out Color c) ? c : Color.Clear;

    public void SetFloat(string name, float value) => Properties.SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Properties.SetFloat(id, value);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => Properties.TryGetFloat(id, out float f) ? f : 0f;

    public void SetVector(string name, Vector4 value) => Properties.SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Properties.SetVector(id, value);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => Properties.TryGetVector(id, out Vector4 v) ? v : Vector4.Zero;

    public void SetTexture(string name, Texture? value) => Properties.SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => Properties.SetTexture(id, value);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => Properties.TryGetTexture(id, out Texture? t) ? t : null;

    public override string ToString() => Name;
}
