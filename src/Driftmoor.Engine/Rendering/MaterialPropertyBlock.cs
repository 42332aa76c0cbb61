using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Per-renderer overrides of material properties. A renderer keeps a copy: after
/// <see cref="Renderer.SetPropertyBlock"/> the block can be changed and reused without touching the renderer, so
/// one block can be read from a renderer, changed and written back, or shared by many direct draws.
/// </summary>
public sealed class MaterialPropertyBlock : ShaderPropertyHolder
{
    public bool IsEmpty => Properties.IsEmpty;

    public void Clear() => Properties.Clear();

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
