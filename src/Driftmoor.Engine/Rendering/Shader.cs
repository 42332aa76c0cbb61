using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// Shader names the host draws with, property ids, and the global shader state (keywords, floats, integers,
/// vector arrays, buffers) that every shader may read. Property names map to ids once, for the life of the run.
/// </summary>
public static class Shader
{
    /// <summary>Lit by the sun and the ambient colour, with shadows.</summary>
    public const string Lit = "Driftmoor/Lit";

    /// <summary>Colour and texture only.</summary>
    public const string Unlit = "Driftmoor/Unlit";

    /// <summary>Lit and blended by alpha, drawn after the opaque objects.</summary>
    public const string LitTransparent = "Driftmoor/Lit Transparent";

    /// <summary>Unlit vertex colours, tinted by "_ReflectionColor" as well as "_Color": sky pieces that a lighting state recolours.</summary>
    public const string Sky = "Driftmoor/Sky";

    /// <summary>
    /// A sea surface displaced by the global wave set ("_WaveCount" waves of "_WaveData": amplitude, direction in
    /// degrees, wave length, steepness), lit by the sun and mirroring "_ReflectionColor" towards grazing angles.
    /// </summary>
    public const string Water = "Driftmoor/Water";

    /// <summary>Keywords of a <see cref="Water"/> material: drawn unlit; foam on the crests; no environment reflection; no sun glint.</summary>
    public const string WaterUnlitKeyword = "_UNLIT";
    public const string WaterFoamKeyword = "_FOAM";
    public const string WaterReflectionsOffKeyword = "_ENVIRONMENTREFLECTIONS_OFF";
    public const string WaterSpecularOffKeyword = "_SPECULARHIGHLIGHTS_OFF";

    /// <summary>
    /// A sheet of drifting mist, blended: clear within "_Distance" texture units of the texture's centre (0.5, 0.5),
    /// thickening beyond that edge; "_main_val" (0 to 1) lightens it toward white.
    /// </summary>
    public const string Mist = "Driftmoor/Mist";

    private static readonly Dictionary<string, int> s_Ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_Names = new();
    private static readonly HashSet<string> s_Keywords = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, float> s_Floats = new();
    private static readonly Dictionary<int, int> s_Ints = new();
    private static readonly Dictionary<int, Vector4[]> s_VectorArrays = new();
    private static readonly Dictionary<int, GraphicsBuffer> s_Buffers = new();

    public static readonly int ColorId = PropertyToID("_Color");
    public static readonly int MainTexId = PropertyToID("_MainTex");

    /// <summary>A tint multiplied into "_Color" when set (flares and other per-draw tints).</summary>
    public static readonly int TintColorId = PropertyToID("_TintColor");

    public static readonly int ReflectionColorId = PropertyToID("_ReflectionColor");

    /// <summary>The clear radius of <see cref="Mist"/>, in texture units.</summary>
    public static readonly int DistanceId = PropertyToID("_Distance");

    /// <summary>How far <see cref="Mist"/> is lightened toward white.</summary>
    public static readonly int MainValId = PropertyToID("_main_val");

    /// <summary>The global wave set the water shader reads.</summary>
    public static readonly int WaveCountId = PropertyToID("_WaveCount");

    public static readonly int WaveDataId = PropertyToID("_WaveData");

    /// <summary>The id of a property name; the same name always gives the same id.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_Ids)
        {
            if (!s_Ids.TryGetValue(name, out int id))
            {
                id = s_Names.Count;
                s_Names.Add(name);
                s_Ids.Add(name, id);
            }
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (s_Ids)
        {
            return (uint)id < (uint)s_Names.Count ? s_Names[id] : string.Empty;
        }
    }

    public static void EnableKeyword(string keyword) => s_Keywords.Add(keyword);

    public static void DisableKeyword(string keyword) => s_Keywords.Remove(keyword);

    public static bool IsKeywordEnabled(string keyword) => s_Keywords.Contains(keyword);

    public static IReadOnlyCollection<string> EnabledKeywords => s_Keywords;

    public static void SetGlobalFloat(string name, float value) => SetGlobalFloat(PropertyToID(name), value);

    public static void SetGlobalFloat(int id, float value) => s_Floats[id] = value;

    public static float GetGlobalFloat(string name) => GetGlobalFloat(PropertyToID(name));

    public static float GetGlobalFloat(int id) => s_Floats.GetValueOrDefault(id);

    public static void SetGlobalInt(string name, int value) => SetGlobalInt(PropertyToID(name), value);

    public static void SetGlobalInt(int id, int value) => s_Ints[id] = value;

    public static int GetGlobalInt(string name) => GetGlobalInt(PropertyToID(name));

    public static int GetGlobalInt(int id) => s_Ints.GetValueOrDefault(id);

    /// <summary>Stores a copy of <paramref name="values"/>.</summary>
    public static void SetGlobalVectorArray(string name, IReadOnlyList<Vector4> values) => SetGlobalVectorArray(PropertyToID(name), values);

    public static void SetGlobalVectorArray(int id, IReadOnlyList<Vector4> values) => s_VectorArrays[id] = values.ToArray();

    /// <summary>The stored vectors, or empty.</summary>
    public static IReadOnlyList<Vector4> GetGlobalVectorArray(string name) => GetGlobalVectorArray(PropertyToID(name));

    public static IReadOnlyList<Vector4> GetGlobalVectorArray(int id) => s_VectorArrays.TryGetValue(id, out Vector4[]? v) ? v : [];

    public static void SetGlobalBuffer(string name, GraphicsBuffer buffer) => SetGlobalBuffer(PropertyToID(name), buffer);

    public static void SetGlobalBuffer(int id, GraphicsBuffer buffer) => s_Buffers[id] = buffer;

    public static GraphicsBuffer? GetGlobalBuffer(string name) => GetGlobalBuffer(PropertyToID(name));

    public static GraphicsBuffer? GetGlobalBuffer(int id) => s_Buffers.GetValueOrDefault(id);

    /// <summary>Forgets the global state (not the property ids, which stay valid).</summary>
    internal static void ResetGlobals()
    {
        s_Keywords.Clear();
        s_Floats.Clear();
        s_Ints.Clear();
        s_VectorArrays.Clear();
        s_Buffers.Clear();
    }
}
