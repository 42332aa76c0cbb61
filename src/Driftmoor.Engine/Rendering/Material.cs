using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A shader name and its named properties. Renderers share materials: changing one changes every renderer that
/// uses it (a per-renderer change goes in a <see cref="MaterialPropertyBlock"/>). The colour is "_Color" and the
/// texture "_MainTex", which the host's shaders read.
/// </summary>
public sealed class Material : ShaderPropertyHolder
{
    private static int s_NextId;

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

    public override string ToString() => Name;
}
