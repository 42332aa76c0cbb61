using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Per-renderer overrides of material properties. A renderer keeps a copy: after
/// <see cref="Renderer.SetPropertyBlock"/> the block can be changed and reused without touching the renderer, so
/// one block can be read from a renderer, changed and written back, or shared by many direct draws.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal readonly ShaderPropertySet Properties = new();

    public bool IsEmpty => Properties.IsEmpty;

    public void Clear() => Properties.Clear();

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

    /// <summary>What a shader sees for <paramref name="id"/>: the block's value, else the material's, else <paramref name="fallback"/>.</summary>
    public static Color ResolveColor(MaterialPropertyBlock? block, Material? material, int id, Color fallback)
    {
        if (block is not null && block.Properties.TryGetColor(id, out Color c))
        {
            return c;
        }
        return material is not null && material.Properties.TryGetColor(id, out c) ? c : fallback;
    }

    public static float ResolveFloat(MaterialPropertyBlock? block, Material? material, int id, float fallback)
    {
        if (block is not null && block.Properties.TryGetFloat(id, out float f))
        {
            return f;
        }
        return material is not null && material.Properties.TryGetFloat(id, out f) ? f : fallback;
    }

    public static Vector4 ResolveVector(MaterialPropertyBlock? block, Material? material, int id, Vector4 fallback)
    {
        if (block is not null && block.Properties.TryGetVector(id, out Vector4 v))
        {
            return v;
        }
        return material is not null && material.Properties.TryGetVector(id, out v) ? v : fallback;
    }

    public static Texture? ResolveTexture(MaterialPropertyBlock? block, Material? material, int id)
    {
        if (block is not null && block.Properties.TryGetTexture(id, out Texture? t))
        {
            return t;
        }
        return material is not null && material.Properties.TryGetTexture(id, out t) ? t : null;
    }

    internal MaterialPropertyBlock Copy()
    {
        var copy = new MaterialPropertyBlock();
        copy.Properties.CopyFrom(Properties);
        return copy;
    }
}
