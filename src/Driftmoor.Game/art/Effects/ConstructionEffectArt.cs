using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Art;

/// <summary>
/// The animated effects of a construction and of a dive. Those played on a building are fitted to its footprint
/// (0.3 × its cells a side), so they are drawn here for a footprint that reaches ±6.7 units whatever its size;
/// the others play at scale 1 on a worker: the construction's dust and sparks at the worker's strike point, the
/// splash at the worker's root, whose sea lies <see cref="WorkerRig.WaterLine"/> below it.
/// </summary>
public static class ConstructionEffectArt
{
    /// <summary>Half the footprint of a building in the space of an effect fitted to it.</summary>
    private const float Footprint = 2f / EffectCommon.BuildingGridProportion;

    private static readonly Color Dust = new(0.86f, 0.8f, 0.68f);
    private static readonly Color DarkDust = new(0.7f, 0.63f, 0.52f);
    private static readonly Color Spark = new(1f, 0.86f, 0.3f);
    private static readonly Color HotSpark = new(1f, 0.55f, 0.18f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Foam = new(0.92f, 0.97f, 1f);
    private static readonly Color Spray = new(0.66f, 0.86f, 1f);
    private static readonly Color[] Bright = [new(1f, 0.3f, 0.35f), new(1f, 0.85f, 0.3f), new(0.35f, 0.9f, 1f), new(1f, 0.45f, 0.85f), new(0.5f, 1f, 0.45f)];

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(EffectCommon.effectRes + EffectEnum.BuildSetEff, ConstructionStarted);
        AssetCatalogue.RegisterTemplate(EffectCommon.effectRes + EffectEnum.BuildBuildingEff, UnderConstruction);
        AssetCatalogue.RegisterTemplate(EffectCommon.effectRes + EffectEnum.BuildOver, ConstructionFinished);
        AssetCatalogue.RegisterTemplate(EffectCommon.effectRes + EffectEnum.JianZao_YanHua, Fireworks);
        AssetCatalogue.RegisterTemplate(EffectCommon.effectRes + EffectEnum.RuShuiEff, Splash);
    }

    private static Vector3 Around(int i, int count, float radius, float y, float turn = 0f)
    {
        float a = (i + turn) * MathF.Tau / count;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    /// <summary>A construction ordered: a ring of dust puffs bursts out over the footprint and gold sparkles rise.</summary>
    private static void ConstructionStarted(SceneObject t)
    {
        var fx = new EffectMotion(t, 1.6f, loop: false);
        Mesh puff = MeshBuilder.Sphere(1f, 8, 6);
        Mesh sparkle = MeshBuilder.Box(new Vector3(0.7f, 0.7f, 0.7f));
        for (int i = 0; i < 10; i++)
        {
            string p = "Puff" + i;
            fx.Bit(p, puff, i % 2 == 0 ? Dust : DarkDust)
                .Move(p, (0f, Around(i, 10, Footprint * 0.7f, 0.8f)), (1.2f, Around(i, 10, Footprint * 1.15f, 2f)))
                .Size(p, (0f, 0.6f), (0.35f, 2.1f), (1.2f, 0f));
        }
        for (int i = 0; i < 6; i++)
        {
            string p = "Sparkle" + i;
            float start = 0.1f * i;
            fx.Bit(p, sparkle, Gold)
                .Fly(p, (start, Around(i, 6, Footprint * 0.5f, 2f, 0.5f)), (start + 0.9f, Around(i, 6, Footprint * 0.35f, 13f, 0.5f)))
                .Size(p, (0f, 0f), (start, 0f), (start + 0.15f, 1f), (start + 0.9f, 0f));
        }
        fx.Play();
    }

    /// <summary>
    /// Building, until the effect is removed: with each blow of the hammer (a blow every 0.6 s, as the work
    /// clip swings) sparks fly from the strike point, and puffs of dust roll up from the ground by turns.
    /// </summary>
    private static void UnderConstruction(SceneObject t)
    {
        const float blow = 0.38f;
        var fx = new EffectMotion(t, 0.6f, loop: true);
        Mesh spark = MeshBuilder.Box(new Vector3(0.22f, 0.22f, 0.22f));
        Mesh puff = MeshBuilder.Sphere(0.6f, 8, 6);
        for (int i = 0; i < 8; i++)
        {
            string p = "Spark" + i;
            Vector3 flight = Around(i, 8, 1.3f, 0.8f + 0.25f * (i % 3), 0.3f);
            fx.Bit(p, spark, i % 2 == 0 ? Spark : HotSpark)
                .Fly(p, (blow, Vector3.Zero), (blow + 0.2f, flight), (0.6f, flight with { Y = flight.Y - 0.25f }))
                .Size(p, (0f, 0f), (blow, 0f), (blow + 0.02f, 1.3f), (0.6f, 0f));
        }
        // The ground lies a unit below the strike point; three puffs take turns so dust always hangs about.
        for (int i = 0; i < 3; i++)
        {
            string p = "Dust" + i;
            float offset = i * 0.2f;
            Vector3 from = Around(i, 3, 0.35f, -0.95f);
            Vector3 to = Around(i, 3, 0.8f, -0.3f);
            fx.Bit(p, puff, i == 1 ? DarkDust : Dust);
            if (i == 0)
            {
                fx.Move(p, (0f, from), (0.6f, to)).Size(p, (0f, 0.4f), (0.25f, 1.2f), (0.6f, 0f));
            }
            else
            {
                // Starts mid-way through its rise so the three never swell together.
                Vector3 mid = Vector3.Lerp(from, to, offset / 0.6f);
                fx.Move(p, (0f, mid), (0.6f - offset, to), (0.6f - offset + 0.001f, from), (0.6f, mid))
                    .Size(p, (0f, 1.1f - offset), (0.6f - offset, 0f), (0.6f - offset + 0.001f, 0.4f), (0.6f, 1.1f - offset));
            }
        }
        fx.Play();
    }

    /// <summary>A construction finished: a golden ring spreads over the ground, stars shoot up and fall, dust billows.</summary>
    private static void ConstructionFinished(SceneObject t)
    {
        var fx = new EffectMotion(t, 2f, loop: false);
        fx.Bit("Ring", MeshBuilder.Cylinder(1f, 0.2f, 32), Gold)
            .Move("Ring", (0f, new Vector3(0f, 0.4f, 0f)))
            .Stretch("Ring", (0f, new Vector3(2f, 1f, 2f)), (0.8f, new Vector3(Footprint * 1.5f, 1f, Footprint * 1.5f)), (1.1f, Vector3.Zero));
        Mesh star = MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.9f));
        for (int i = 0; i < 12; i++)
        {
            string p = "Star" + i;
            Vector3 top = Around(i, 12, Footprint * 0.9f, 14f + 3f * (i % 3));
            Vector3 down = Around(i, 12, Footprint * 1.3f, 4f);
            fx.Bit(p, star, Bright[i % Bright.Length])
                .Move(p, (0f, new Vector3(0f, 3f, 0f)), (0.7f, top), (1.8f, down))
                .Size(p, (0f, 0.4f), (0.2f, 1.2f), (1.8f, 0f));
        }
        Mesh puff = MeshBuilder.Sphere(1f, 8, 6);
        for (int i = 0; i < 8; i++)
        {
            string p = "Puff" + i;
            fx.Bit(p, puff, Dust)
                .Move(p, (0f, Around(i, 8, Footprint * 0.8f, 1f, 0.5f)), (1.4f, Around(i, 8, Footprint * 1.2f, 3.5f, 0.5f)))
                .Size(p, (0f, 1f), (0.4f, 2.6f), (1.4f, 0f));
        }
        fx.Play();
    }

    /// <summary>
    /// Fireworks over the castle: three rockets climb well above its roof in turn and burst into rings of bright
    /// sparks that drift down and go out; the show starts over every 2.4 s for as long as it plays.
    /// </summary>
    private static void Fireworks(SceneObject t)
    {
        var fx = new EffectMotion(t, 2.4f, loop: true);
        Mesh trail = MeshBuilder.Box(new Vector3(0.5f, 1.6f, 0.5f));
        Mesh spark = MeshBuilder.Sphere(0.55f, 6, 4);
        (float Launch, Vector3 At)[] rockets = [(0f, new Vector3(-4f, 24f, 2f)), (0.7f, new Vector3(5f, 28f, -1f)), (1.3f, new Vector3(0f, 26f, 5f))];
        for (int r = 0; r < rockets.Length; r++)
        {
            (float launch, Vector3 at) = rockets[r];
            float burst = launch + 0.5f;
            string rocket = "Rocket" + r;
            fx.Bit(rocket + "/Trail", trail, Foam)
                .Fly(rocket + "/Trail", (launch, at with { Y = 8f }), (burst, at))
                .Size(rocket + "/Trail", (0f, 0f), (launch, 0f), (launch + 0.05f, 1f), (burst, 1f), (burst + 0.05f, 0f));
            for (int i = 0; i < 10; i++)
            {
                string p = rocket + "/Spark" + i;
                Vector3 direction = Around(i, 10, 1f, 0f) + new Vector3(0f, (i % 3 - 1) * 0.6f, 0f);
                fx.Bit(p, spark, Bright[(r + i) % Bright.Length])
                    .Move(p, (burst, at), (burst + 0.5f, at + direction * 7f), (burst + 1.1f, at + direction * 8f - new Vector3(0f, 3f, 0f)))
                    .Size(p, (0f, 0f), (burst, 0f), (burst + 0.05f, 1.3f), (burst + 0.6f, 1f), (burst + 1.1f, 0f));
            }
        }
        fx.Play();
    }

    /// <summary>The splash of a dive: a ring of foam spreads on the water ahead of the worker, spray jumps up and falls back.</summary>
    private static void Splash(SceneObject t)
    {
        var fx = new EffectMotion(t, 1.2f, loop: false);
        Vector3 at = new(0f, WorkerRig.WaterLine, 1.2f);
        fx.Bit("Ring", MeshBuilder.Cylinder(1f, 0.06f, 24), Foam)
            .Move("Ring", (0f, at))
            .Stretch("Ring", (0f, new Vector3(0.3f, 1f, 0.3f)), (0.8f, new Vector3(1.8f, 1f, 1.8f)), (1.2f, Vector3.Zero));
        Mesh drop = MeshBuilder.Sphere(0.14f, 6, 4);
        for (int i = 0; i < 8; i++)
        {
            string p = "Drop" + i;
            Vector3 up = at + Around(i, 8, 0.5f, 1.1f + 0.3f * (i % 2));
            Vector3 down = at + Around(i, 8, 1.1f, 0f);
            fx.Bit(p, drop, i % 2 == 0 ? Foam : Spray)
                .Move(p, (0f, at), (0.35f, up), (0.8f, down))
                .Size(p, (0f, 0.6f), (0.1f, 1.2f), (0.8f, 0f));
        }
        fx.Play();
    }
}
