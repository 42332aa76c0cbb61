namespace Driftmoor.Engine;

/// <summary>A directional light: it shines along its transform's forward axis from infinitely far away.</summary>
public sealed class Light : Component
{
    private static readonly List<Light> s_Active = new();

    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    /// <summary>How dark its shadows are, 0 (none) to 1 (no light from it at all).</summary>
    public float ShadowStrength { get; set; } = 0.6f;

    public bool CastsShadows { get; set; } = true;

    /// <summary>The active lights, in activation order.</summary>
    public static IReadOnlyList<Light> Active => s_Active;

    /// <summary>The light the host draws with: <see cref="RenderSettings.Sun"/> when active, else the first active light.</summary>
    public static Light? Current =>
        RenderSettings.Sun is { IsActiveAndEnabled: true } sun ? sun : s_Active.Count > 0 ? s_Active[0] : null;

    protected internal override void OnActivated() => s_Active.Add(this);

    protected internal override void OnDeactivated() => s_Active.Remove(this);

    internal static void ResetAll() => s_Active.Clear();
}
