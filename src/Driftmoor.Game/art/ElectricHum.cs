using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// A power plant at work: a glow ring (the child named "Ring") pulses like a hum, and sparks (the children named
/// "Spark") flash for a moment at random points of <see cref="SparkPoints"/>, then rest a while before the next.
/// </summary>
public sealed class ElectricHum : Component
{
    /// <summary>Where sparks may flash, in the effect's own space.</summary>
    public Vector3[] SparkPoints = [];

    /// <summary>How far around its point a spark may jump.</summary>
    public float Scatter = 0.6f;
    public float HumRate = 4f;
    public Color Glow = new(0.45f, 0.85f, 1f);

    private readonly List<Transform> m_Sparks = new();
    private float[] m_Timers = [];
    private Transform? m_Ring;
    private Material? m_RingMaterial;

    protected override void OnFirstFrame()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.Name.StartsWith("Spark", StringComparison.Ordinal))
            {
                m_Sparks.Add(child);
                child.SceneObject.SetActive(false);
            }
            else if (child.SceneObject.Name == "Ring" && child.SceneObject.GetComponent<MeshRenderer>() is { } ring)
            {
                m_Ring = child;
                ring.Material = new Material(Shader.Unlit) { Name = "Hum", Color = Glow };
                m_RingMaterial = ring.Material;
            }
        }
        m_Timers = new float[m_Sparks.Count];
        for (int i = 0; i < m_Timers.Length; i++)
        {
            m_Timers[i] = RandomSource.Range(0f, 0.5f);
        }
    }

    protected override void OnFrame()
    {
        float time = (float)FrameTime.Time;
        if (m_Ring is not null && m_RingMaterial is not null)
        {
            float hum = 0.5f + 0.5f * MathF.Sin(time * HumRate * MathF.Tau);
            m_Ring.LocalScale = new Vector3(1f + 0.15f * hum, 1f, 1f + 0.15f * hum);
            m_RingMaterial.Color = new Color(Glow.R, Glow.G, Glow.B, 0.35f + 0.4f * hum);
        }
        if (SparkPoints.Length == 0)
        {
            return;
        }
        for (int i = 0; i < m_Sparks.Count; i++)
        {
            m_Timers[i] -= FrameTime.DeltaTime;
            if (m_Timers[i] > 0f)
            {
                continue;
            }
            SceneObject spark = m_Sparks[i].SceneObject;
            if (spark.ActiveSelf)
            {
                spark.SetActive(false);
                m_Timers[i] = RandomSource.Range(0.1f, 0.45f);
            }
            else
            {
                Vector3 at = SparkPoints[RandomSource.Range(0, SparkPoints.Length)];
                m_Sparks[i].LocalPosition = at + new Vector3(RandomSource.Range(-Scatter, Scatter), RandomSource.Range(-Scatter, Scatter), RandomSource.Range(-Scatter, Scatter));
                m_Sparks[i].LocalScale = new Vector3(RandomSource.Range(0.6f, 1.2f));
                m_Sparks[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(RandomSource.Range(0f, MathF.Tau), RandomSource.Range(-1.2f, 1.2f), 0f);
                spark.SetActive(true);
                m_Timers[i] = RandomSource.Range(0.08f, 0.2f);
            }
        }
    }
}
