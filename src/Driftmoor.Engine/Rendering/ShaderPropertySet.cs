/*
 * Keeps four dictionaries, one per kind of value, that share the same id space. Nothing ties an id
 * to one kind, so an id set as a colour and as a vector holds both, and each typed lookup sees
 * only its own. CopyFrom replaces the whole content, while a setter adds or overwrites one entry.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>Named colour, float, vector and texture values, keyed by property id: the storage of materials and property blocks.</summary>
internal sealed class ShaderPropertySet
{
    private readonly Dictionary<int, Color> _colors = new();
    private readonly Dictionary<int, float> _floats = new();
    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, Texture?> _textures = new();

    /// <summary>
    /// A texture stored as null still counts as an entry, so a set holding only that is not empty,
    /// and Has finds its id.
    /// </summary>
    public bool IsEmpty => _colors.Count == 0 && _floats.Count == 0 && _vectors.Count == 0 && _textures.Count == 0;

    public void SetColor(int id, Color value) => _colors[id] = value;

    public void SetFloat(int id, float value) => _floats[id] = value;

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public void SetTexture(int id, Texture? value) => _textures[id] = value;

    public bool TryGetColor(int id, out Color value) => _colors.TryGetValue(id, out value);

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public bool TryGetTexture(int id, out Texture? value) => _textures.TryGetValue(id, out value);

    public bool Has(int id) => _colors.ContainsKey(id) || _floats.ContainsKey(id) || _vectors.ContainsKey(id) || _textures.ContainsKey(id);

    public void Clear()
    {
        _colors.Clear();
        _floats.Clear();
        _vectors.Clear();
        _textures.Clear();
    }

    /// <summary>Makes this set hold exactly what <paramref name="source"/> holds.</summary>
    public void CopyFrom(ShaderPropertySet source)
    {
        // Without this check, copying a set onto itself would clear the source before it is read
        // and lose every value.
        if (ReferenceEquals(source, this))
        {
            return;
        }
        Clear();
        foreach (var (k, v) in source._colors)
        {
            _colors[k] = v;
        }
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }
        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }
    }
}
