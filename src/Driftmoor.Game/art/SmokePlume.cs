using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// Smoke from a chimney: its puffs (the children) rise in turn from <see cref="Base"/>, swell, drift with the wind
/// and fade, each through one <see cref="Lifetime"/>, evenly staggered so the plume never stops.
/// </summary>
public sealed class SmokePlume : Component
{
    public Vector3 Base;
    public Vector3 Rise = new(1.6f, 6.5f, 0.5f);
    public float Lifetime = 4f;
    public float StartSize = 0.6f;
    public float EndSize = 2.2f;
    public Color Tint = new(0.9f, 0.9f, 0.88f);

    private readonly List<(Transform Puff, Material Material)> m_Puffs = new();

    protected override void OnFirstFrame()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                // A material of its own: each puff fades on its own and copies of the effect share nothing.
                renderer.Material = new Material(Shader.Unlit) { Name = "Smoke", Color = Tint };
                m_Puffs.Add((child, renderer.Material));
            }
        }
    }

    protected override void OnFrame()
    {
        float time = (float)FrameTime.Time;
        for (int i = 0; i < m_Puffs.Count; i++)
        {
            float age = (time / Lifetime + (float)i / m_Puffs.Count) % 1f;
            float sway = MathF.Sin((time + i) * 1.7f) * 0.25f * age;
            (Transform puff, Material material) = m_Puffs[i];
            puff.LocalPosition = Base + Rise * age + new Vector3(sway, 0f, 0f);
            puff.LocalScale = new Vector3(StartSize + (EndSize - StartSize) * age);
            // In quickly at the chimney's mouth, then out as it spreads; it greys as it cools.
            float alpha = Math.Min(1f, age * 8f) * (1f - age * age) * 0.9f;
            float grey = 1f - 0.25f * age;
            material.Color = new Color(Tint.R * grey, Tint.G * grey, Tint.B * grey, alpha);
        }
    }
}
