using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A shader name and its named properties. Renderers share materials: changing one changes every renderer that
/// uses it (a per-renderer change goes in a <see cref="MaterialPropertyBlock"/>). The colour is "_Color" and the
/// texture "_MainTex", which the host's shaders read. Keywords switch features of one material's shader, as the
/// global keywords of <see cref="Shader"/> do for every shader.
/// </summary>
public sealed class Material : ShaderPropertyHolder
{
    private static int s_NextId;
    private readonly HashSet<string> m_Keywords = new(StringComparer.Ordinal);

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
        m_Keywords.UnionWith(source.m_Keywords);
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

    public IReadOnlyCollection<string> ShaderKeywords => m_Keywords;

    public void EnableKeyword(string keyword) => m_Keywords.Add(keyword);

    public void DisableKeyword(string keyword) => m_Keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    public override string ToString() => Name;
}
