/*
 * Gives typed access to one property set, with each accessor offered by name and by id. The name
 * overloads first turn the name into an id through Shader.PropertyToID, which throws on null and
 * registers a name it has not met, even when the call only reads. A getter returns a neutral value
 * for a missing property, so HasProperty is needed to tell unset from set; it looks across all
 * kinds of value.
 */
using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>Named shader properties (colours, floats, vectors, textures) read and written by name or by id.</summary>
public abstract class ShaderPropertyHolder
{
    internal readonly ShaderPropertySet Properties = new();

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

    /// <summary>
    /// Null both when no texture is stored and when null itself was stored; only the second makes
    /// HasProperty true.
    /// </summary>
    public Texture? GetTexture(int id) => Properties.TryGetTexture(id, out Texture? t) ? t : null;
}
