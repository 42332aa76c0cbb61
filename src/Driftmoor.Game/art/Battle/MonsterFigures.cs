/*
 * Builds the four monster models from coloured primitives, together with their animation clips and
 * state machines. Build adds a WaveRider and a "Float" child to the template, then passes on to
 * the method for the named model. That method creates joints through a FigureBuilder, writes clips
 * that address those joints by path, and ends in AddController, which puts an Animator on the
 * object the paths start from. Joint names, clip paths and the order in which joints are created
 * must therefore agree within each method. The models share one lazily created material, and their
 * heights are worked out from the sea level so that they meet the water at their placed scale.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk.Battle;
using WaterSystem;

namespace Driftmoor.Game.Art;

/// <summary>
/// The monster models, "Monsters/" + a row's model name: the sea serpent (the first kind), the reef crab (the
/// second), the drift jelly (the third, which floats above the water) and the abyss kraken (the boss). Each is
/// built, in its own units, to fill the trigger box the game gives its kind — a cube of the kind's edge standing
/// on the model's origin — so at the kind's scale it covers its two-cell footprint. The serpent, the crab and the
/// kraken stand two units deep and rise out of the waves; the jelly hovers with its tentacles in the water. The
/// parts ride the waves on a "Float" child; each figure's controller has the states "Idle", "Attack", "Hit" and
/// "Dead", entered by the trigger of their name, and the death clip ends with the event that carries "dead". The
/// crab's controller sits on its first child, where the game looks for it.
/// </summary>
public static class MonsterFigures
{
    public const string Serpent = "Serpent";
    public const string Crab = "Crab";
    public const string Jelly = "Jelly";
    public const string Kraken = "Kraken";

    /// <summary>
    /// MonsterArt registers one template for each name listed here. A name added to the list also
    /// needs a case in Build, which otherwise returns false for it.
    /// </summary>
    public static readonly string[] Models = [Serpent, Crab, Jelly, Kraken];

    /// <summary>The sea's rest level in each model's own units, from the height and scale the game places it at.</summary>
    private static float Water(float placedAt, float scale) => (WaterArt.SeaLevel - placedAt) / scale;

    private static Material? s_Material;

    /// <summary>
    /// Created on first use and then shared by the joints of all four models. Colours are given
    /// part by part to ModelKit, so one material is enough; changing it changes every monster.
    /// </summary>
    private static Material Material => s_Material ??= new Material(Shader.Lit) { Name = "Monster" };

    /// <summary>Builds the model of that name on the template; false for a name it does not know.</summary>
    public static bool Build(SceneObject t, string model)
    {
        // The rider and its platform are added before the name is looked at, so they are on the
        // template even when Build returns false. The name "Float" is also the first step of the
        // clip paths of the serpent, the jelly and the kraken.
        var rider = t.AddComponent<WaveRider>();
        var platform = new SceneObject("Float");
        platform.Transform.SetParent(t.Transform, false);
        rider.Platform = platform.Transform;
        switch (model)
        {
            case Serpent:
                BuildSerpent(t, platform.Transform);
                return true;
            case Crab:
                // The crab gets the platform alone: its joint paths and its Animator both start at
                // "Float" and not at the template's root.
                BuildCrab(platform.Transform);
                return true;
            case Jelly:
                BuildJelly(t, platform.Transform);
                return true;
            case Kraken:
                // The kraken alone sets a tilt scale; the other models keep the rider's default.
                rider.TiltScale = 0.5f;
                BuildKraken(t, platform.Transform);
                return true;
            default:
                return false;
        }
    }

    // ---- the sea serpent: humps and a neck rising to a horned head ----

    private static readonly Color SerpentSkin = new(0.36f, 0.74f, 0.27f);
    private static readonly Color SerpentBelly = new(0.98f, 0.9f, 0.5f);
    private static readonly Color SerpentFin = new(0.96f, 0.55f, 0.18f);
    /// <summary>
    /// The eye colours serve more than the serpent: the kraken uses both, and the crab and the
    /// jelly use Pupil.
    /// </summary>
    private static readonly Color EyeYellow = new(1f, 0.86f, 0.25f);
    private static readonly Color Pupil = new(0.08f, 0.06f, 0.05f);

    private static void BuildSerpent(SceneObject t, Transform platform)
    {
        // Turns a world height into model units by undoing the placement. With a placed height of
        // 1 and a scale of 20, a sea at 0 would come out as (0 - 1) / 20 = -0.05. Both arguments
        // must match how the game places the model, or the figure sits too high or too deep in the
        // waves.
        float water = Water(Monster.SUNK_HEIGHT, 1.5f);
        var figure = new FigureBuilder(t.Transform, Material);
        var humps = new ModelKit();
        foreach (float centre in new[] { -0.95f, 0.1f })
        {
            // Seven spheres along a half circle of radius 0.5 make one hump. It leaves the water
            // at centre + 0.5, peaks at i = 3 with its middle 0.4 above the water, and dips again
            // at centre - 0.5. The two humps thus run from z -1.45 to -0.45 and from -0.4 to 0.6.
            for (int i = 0; i <= 6; i++)
            {
                float a = MathF.PI * i / 6f;
                humps.Sphere(SerpentSkin, 0f, water + 0.5f * MathF.Sin(a) - 0.1f, centre + 0.5f * MathF.Cos(a), 0.36f);
            }
            humps.Cone(SerpentFin, 0f, water + 0.72f, centre, 0.16f, 0.38f, 6);
        }
        humps.Cone(SerpentSkin, 0f, water - 0.1f, -1.42f, 0.14f, 0.4f, 8);
        Transform body = figure.Joint(platform, "Body", Vector3.Zero, humps.ToMesh("serpent_humps"));

        var neck = new ModelKit();
        for (int i = 0; i <= 6; i++)
        {
            // The neck rises evenly while its forward lean grows with the square of s, so it
            // starts upright and curves ahead. Halfway, s = 0.5 gives a height of 0.775 and a lean
            // of only 0.0875, against 1.55 and 0.35 at the top. The belly spheres follow the same
            // curve, set 0.24 forward so that they show at the front.
            float s = i / 6f;
            neck.Sphere(SerpentSkin, 0f, 1.55f * s, 0.35f * s * s, 0.46f - 0.1f * s);
            neck.Sphere(SerpentBelly, 0f, 1.55f * s, 0.35f * s * s + 0.24f, 0.3f - 0.06f * s);
        }
        neck.Cone(SerpentFin, 0f, 0.65f, -0.3f, 0.14f, 0.38f, 6).Cone(SerpentFin, 0f, 1.1f, -0.2f, 0.12f, 0.32f, 6);
        // Placed at the front end of the second hump, where z = 0.1 + 0.5 = 0.6 at 0.1 below the
        // water, so neck and body meet. As a child of Body it follows every move of the body.
        Transform neckJoint = figure.Joint(body, "Neck", new Vector3(0f, water - 0.1f, 0.6f), neck.ToMesh("serpent_neck"));

        var head = new ModelKit()
            .Add(MeshBuilder.Sphere(0.32f, 12, 8), SerpentSkin, new Vector3(0f, 0f, 0.05f), new Vector3(1f, 0.8f, 1.35f))
            .Add(MeshBuilder.Sphere(0.22f, 10, 6), SerpentBelly, new Vector3(0f, -0.1f, 0.32f), new Vector3(1f, 0.55f, 1.2f))
            .Sphere(EyeYellow, -0.17f, 0.1f, 0.2f, 0.085f).Sphere(EyeYellow, 0.17f, 0.1f, 0.2f, 0.085f)
            .Sphere(Pupil, -0.2f, 0.11f, 0.26f, 0.04f).Sphere(Pupil, 0.2f, 0.11f, 0.26f, 0.04f)
            .Cone(SerpentFin, -0.12f, 0.15f, -0.12f, 0.06f, 0.3f, 6).Cone(SerpentFin, 0.12f, 0.15f, -0.12f, 0.06f, 0.3f, 6)
            .Beam(SerpentFin, new Vector3(-0.25f, 0f, -0.1f), new Vector3(-0.48f, 0.12f, -0.3f), 0.1f)
            .Beam(SerpentFin, new Vector3(0.25f, 0f, -0.1f), new Vector3(0.48f, 0.12f, -0.3f), 0.1f);
        // The head sits just above and ahead of the neck's last sphere at (1.55, 0.35). The mesh
        // is modelled small and enlarged by the joint's scale of 1.55, which is noted as part of
        // the rest pose.
        figure.Joint(neckJoint, "Head", new Vector3(0f, 1.62f, 0.45f), head.ToMesh("serpent_head"), default, 1.55f);

        // Joints are listed in the order they were created: 0 is Body, 1 is Neck and 2 is Head.
        // The paths below repeat the names given to the joints, so a renamed joint needs its path
        // changed too.
        IReadOnlyList<FigureJoint> j = figure.Joints;
        const string b = "Float/Body";
        const string n = b + "/Neck";
        const string h = n + "/Head";
        Vector3 neckAt = j[1].Position;
        var idle = new BattleClip(BattleClips.Idle, 2.4f, true, j)
            .Turn(n, (0f, new Vector3(0f, -8f, 0f)), (1.2f, new Vector3(4f, 8f, 0f)), (2.4f, new Vector3(0f, -8f, 0f)))
            .Turn(h, (0f, Vector3.Zero), (0.6f, new Vector3(8f, 0f, 0f)), (1.8f, new Vector3(-6f, 0f, 0f)), (2.4f, Vector3.Zero))
            .Build();
        // The neck draws back 18 degrees by 0.15 s and then swings 56 degrees forward by 0.3 s,
        // when the head's own 20 degrees peak as well. Both return to zero, the rest pose of these
        // joints, before idling resumes.
        var attack = new BattleClip(BattleClips.Attack, 0.55f, false, j)
            .Turn(n, (0f, Vector3.Zero), (0.15f, new Vector3(-18f, 0f, 0f)), (0.3f, new Vector3(38f, 0f, 0f)), (0.55f, Vector3.Zero))
            .Turn(h, (0f, Vector3.Zero), (0.3f, new Vector3(20f, 0f, 0f)), (0.55f, Vector3.Zero))
            .Build();
        var hit = new BattleClip(BattleClips.Hit, 0.35f, false, j)
            .Turn(n, (0f, Vector3.Zero), (0.1f, new Vector3(-24f, 0f, 10f)), (0.35f, Vector3.Zero))
            .Build();
        // Moving Body is enough to sink the whole serpent by 2.6 units, since Neck and Head are
        // below it in the hierarchy. The neck's two equal position keys hold it at its rest offset
        // meanwhile.
        var dead = new BattleClip(BattleClips.Dead, 1.3f, false, j)
            .Turn(n, (0f, Vector3.Zero), (0.4f, new Vector3(-30f, 0f, 25f)), (1.3f, new Vector3(60f, 0f, 70f)))
            .Move(b, (0f, Vector3.Zero), (0.4f, new Vector3(0f, 0.2f, 0f)), (1.3f, new Vector3(0f, -2.6f, 0f)))
            .Move(n, (0f, neckAt), (1.3f, neckAt))
            .EndEvent(MonsterAnimatorController.COMPLETED_EVENT, BattleClips.DeadEvent)
            .Build();
        AddController(t, "Serpent", idle, attack, hit, dead);
    }

    // ---- the reef crab: a shell half out of the water, eyes on stalks, two raised claws ----

    private static readonly Color CrabShell = new(0.9f, 0.36f, 0.22f);
    private static readonly Color CrabSpot = new(0.98f, 0.62f, 0.35f);
    private static readonly Color CrabClaw = new(0.8f, 0.26f, 0.18f);
    private static readonly Color CrabTip = new(0.35f, 0.12f, 0.1f);
    private static readonly Color White = new(0.98f, 0.97f, 0.94f);

    private static void BuildCrab(Transform platform)
    {
        float water = Water(Monster.SUNK_HEIGHT, 1.5f);
        // Paths are taken from the platform, so the clips below say "Shell" and not "Float/Shell".
        // The controller has to go on the same object for those paths to resolve.
        var figure = new FigureBuilder(platform, Material);
        var shell = new ModelKit()
            .Add(MeshBuilder.Sphere(1f, 16, 10), CrabShell, Vector3.Zero, new Vector3(1.3f, 0.75f, 1.05f))
            .Add(MeshBuilder.Sphere(0.2f, 8, 6), CrabSpot, new Vector3(-0.5f, 0.55f, 0.2f), new Vector3(1f, 0.4f, 1f))
            .Add(MeshBuilder.Sphere(0.16f, 8, 6), CrabSpot, new Vector3(0.45f, 0.6f, -0.15f), new Vector3(1f, 0.4f, 1f))
            .Add(MeshBuilder.Sphere(0.14f, 8, 6), CrabSpot, new Vector3(0.05f, 0.62f, -0.5f), new Vector3(1f, 0.4f, 1f))
            .Log(CrabShell, new Vector3(-0.25f, 0.45f, 0.7f), new Vector3(-0.32f, 1.15f, 0.8f), 0.07f)
            .Log(CrabShell, new Vector3(0.25f, 0.45f, 0.7f), new Vector3(0.32f, 1.15f, 0.8f), 0.07f)
            .Sphere(White, -0.32f, 1.2f, 0.81f, 0.15f).Sphere(White, 0.32f, 1.2f, 0.81f, 0.15f)
            .Sphere(Pupil, -0.33f, 1.22f, 0.94f, 0.075f).Sphere(Pupil, 0.33f, 1.22f, 0.94f, 0.075f)
            .Add(MeshBuilder.Sphere(0.12f, 8, 6), CrabTip, new Vector3(0f, 0.25f, 1.03f), new Vector3(1.6f, 0.5f, 0.6f));
        figure.Joint(platform, "Shell", new Vector3(0f, water + 0.3f, 0f), shell.ToMesh("crab_shell"));
        Mesh claw = Claw().ToMesh("crab_claw");
        // Both claws draw the same mesh and differ only in side and in yaw, 20 degrees against
        // -20.
        figure.Joint(platform, "ClawL", new Vector3(-1.1f, water + 0.5f, 0.45f), claw, new Vector3(0f, 20f, 0f), 0.9f);
        figure.Joint(platform, "ClawR", new Vector3(1.1f, water + 0.5f, 0.45f), claw, new Vector3(0f, -20f, 0f), 0.9f);

        // Keys hold complete poses and not offsets, so each one is built on the joint's rest
        // value. The claws have a yaw at rest; a key written as a bare offset would drop it. The
        // indices follow creation order: shell, left claw, right claw.
        IReadOnlyList<FigureJoint> j = figure.Joints;
        Vector3 shellAt = j[0].Position;
        Vector3 clawL = j[1].Euler;
        Vector3 clawR = j[2].Euler;
        var idle = new BattleClip(BattleClips.Idle, 1.6f, true, j)
            .Move("Shell", (0f, shellAt), (0.8f, shellAt + new Vector3(0f, 0.05f, 0f)), (1.6f, shellAt))
            .Turn("ClawL", (0f, clawL), (0.8f, clawL + new Vector3(-10f, 0f, 8f)), (1.6f, clawL))
            .Turn("ClawR", (0f, clawR), (0.8f, clawR + new Vector3(-10f, 0f, -8f)), (1.6f, clawR))
            .Build();
        // At 0.28 s the yaw offsets of -15 and 15 bring the claws from 20 and -20 to 5 and -5, so
        // they close in front while they strike down. The shell's forward tilt peaks at the same
        // moment.
        var attack = new BattleClip(BattleClips.Attack, 0.5f, false, j)
            .Turn("ClawL", (0f, clawL), (0.15f, clawL + new Vector3(-35f, 0f, 0f)), (0.28f, clawL + new Vector3(45f, -15f, 0f)), (0.5f, clawL))
            .Turn("ClawR", (0f, clawR), (0.15f, clawR + new Vector3(-35f, 0f, 0f)), (0.28f, clawR + new Vector3(45f, 15f, 0f)), (0.5f, clawR))
            .Turn("Shell", (0f, Vector3.Zero), (0.28f, new Vector3(12f, 0f, 0f)), (0.5f, Vector3.Zero))
            .Build();
        var hit = new BattleClip(BattleClips.Hit, 0.35f, false, j)
            .Turn("Shell", (0f, Vector3.Zero), (0.08f, new Vector3(-10f, 0f, 12f)), (0.2f, new Vector3(0f, 0f, -8f)), (0.35f, Vector3.Zero))
            .Build();
        // Shell and claws are siblings under the platform, so each needs its own downward move.
        // The shell first lifts by 0.3 while it rolls to 90 degrees, then turns nearly upside down
        // as it sinks.
        var dead = new BattleClip(BattleClips.Dead, 1.3f, false, j)
            .Turn("Shell", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 90f)), (1.3f, new Vector3(0f, 0f, 170f)))
            .Move("Shell", (0f, shellAt), (0.5f, shellAt + new Vector3(0f, 0.3f, 0f)), (1.3f, shellAt + new Vector3(0f, -2.4f, 0f)))
            .Move("ClawL", (0f, j[1].Position), (1.3f, j[1].Position + new Vector3(0f, -2.6f, 0f)))
            .Move("ClawR", (0f, j[2].Position), (1.3f, j[2].Position + new Vector3(0f, -2.6f, 0f)))
            .EndEvent(MonsterAnimatorController.COMPLETED_EVENT, BattleClips.DeadEvent)
            .Build();
        AddController(platform.SceneObject, "Crab", idle, attack, hit, dead);
    }

    /// <summary>An arm raised up and out from the joint to a big pincer, its two halves a little open.</summary>
    private static ModelKit Claw() => new ModelKit()
        .Log(CrabClaw, Vector3.Zero, new Vector3(0f, 0.7f, 0.1f), 0.12f)
        .Sphere(CrabClaw, 0f, 0.72f, 0.1f, 0.16f)
        .Add(MeshBuilder.Sphere(0.3f, 10, 8), CrabClaw, new Vector3(0f, 1.05f, 0.15f), new Vector3(0.75f, 1f, 0.75f))
        .Beam(CrabClaw, new Vector3(-0.06f, 1.3f, 0.15f), new Vector3(-0.14f, 1.78f, 0.22f), 0.16f)
        .Beam(CrabTip, new Vector3(-0.14f, 1.78f, 0.22f), new Vector3(-0.1f, 1.9f, 0.24f), 0.1f)
        .Beam(CrabClaw, new Vector3(0.1f, 1.3f, 0.15f), new Vector3(0.2f, 1.66f, 0.18f), 0.13f)
        .Beam(CrabTip, new Vector3(0.2f, 1.66f, 0.18f), new Vector3(0.18f, 1.76f, 0.2f), 0.08f);

    // ---- the drift jelly: a glowing bell hovering over the waves, its tentacles in the water ----

    private static readonly Color JellyBell = new(0.86f, 0.5f, 0.95f);
    private static readonly Color JellyRim = new(0.62f, 0.3f, 0.85f);
    private static readonly Color JellyGlow = new(1f, 0.85f, 1f);
    private static readonly Color JellyTentacle = new(0.72f, 0.42f, 0.9f);

    private static void BuildJelly(SceneObject t, Transform platform)
    {
        // In the model's units (placed at scale 20), the water lies just below the origin.
        float water = Water(1f, 20f);
        var figure = new FigureBuilder(t.Transform, Material);
        var bell = new ModelKit()
            .Add(MeshBuilder.Sphere(0.1f, 16, 10), JellyBell, Vector3.Zero, new Vector3(1f, 0.78f, 1f))
            .Add(MeshBuilder.Cylinder(0.1f, 0.012f, 16), JellyRim, new Vector3(0f, -0.01f, 0f), new Vector3(1.04f, 1f, 1.04f))
            .Sphere(JellyGlow, -0.035f, 0.035f, 0.02f, 0.022f).Sphere(JellyGlow, 0.04f, 0.05f, -0.01f, 0.018f)
            .Sphere(JellyGlow, 0f, 0.06f, -0.045f, 0.015f)
            .Sphere(White, -0.03f, 0.012f, 0.088f, 0.016f).Sphere(White, 0.03f, 0.012f, 0.088f, 0.016f)
            .Sphere(Pupil, -0.03f, 0.013f, 0.1f, 0.008f).Sphere(Pupil, 0.03f, 0.013f, 0.1f, 0.008f);
        Transform bellJoint = figure.Joint(platform, "Bell", new Vector3(0f, 0.13f, 0f), bell.ToMesh("jelly_bell"));
        var tentacles = new ModelKit();
        // Seven tentacles stand evenly around a ring of radius 0.065. Each has two straight
        // pieces: it spreads to 1.2 times that radius 0.09 below the bell, then narrows to 0.8
        // times at its tip.
        for (int i = 0; i < 7; i++)
        {
            float a = MathF.Tau * i / 7f;
            var top = new Vector3(0.065f * MathF.Cos(a), 0f, 0.065f * MathF.Sin(a));
            Vector3 mid = top * 1.2f + new Vector3(0f, -0.09f, 0f);
            // Subtracting 0.13 undoes the bell's height, so the tip is measured from the water.
            // With the joint's own -0.005 the tips rest 0.005, 0.025 or 0.045 below the surface,
            // as i % 3 gives 0, 1 or 2. Raising the bell joint means changing this 0.13 as well.
            Vector3 end = top * 0.8f + new Vector3(0f, water - 0.13f - 0.02f * (i % 3), 0f);
            tentacles.Log(JellyTentacle, top, mid, 0.007f, 6).Log(JellyTentacle, mid, end, 0.005f, 6);
        }
        figure.Joint(bellJoint, "Tentacles", new Vector3(0f, -0.005f, 0f), tentacles.ToMesh("jelly_tentacles"));

        IReadOnlyList<FigureJoint> j = figure.Joints;
        const string bl = "Float/Bell";
        const string tn = bl + "/Tentacles";
        Vector3 at = j[0].Position;
        var squeezed = new Vector3(1.08f, 0.88f, 1.08f);
        var idle = new BattleClip(BattleClips.Idle, 1.8f, true, j)
            .Scale(bl, (0f, Vector3.One), (0.6f, squeezed), (1.8f, Vector3.One))
            .Move(bl, (0f, at), (0.6f, at + new Vector3(0f, -0.008f, 0f)), (1.8f, at + new Vector3(0f, 0.01f, 0f)))
            .Build();
        // The tentacles are a child of the bell, so the two scales multiply: at 0.26 s their width
        // is 1.2 * 1.5 = 1.8 times the rest width, while their height stays near rest at 1.1 * 0.9
        // = 0.99.
        var attack = new BattleClip(BattleClips.Attack, 0.5f, false, j)
            .Move(bl, (0f, at), (0.12f, at + new Vector3(0f, 0.01f, -0.02f)), (0.26f, at + new Vector3(0f, 0f, 0.06f)), (0.5f, at))
            .Scale(bl, (0f, Vector3.One), (0.26f, new Vector3(1.2f, 1.1f, 1.2f)), (0.5f, Vector3.One))
            .Scale(tn, (0f, Vector3.One), (0.26f, new Vector3(1.5f, 0.9f, 1.5f)), (0.5f, Vector3.One))
            .Build();
        var hit = new BattleClip(BattleClips.Hit, 0.35f, false, j)
            .Scale(bl, (0f, Vector3.One), (0.08f, new Vector3(0.8f, 1.15f, 0.8f)), (0.35f, Vector3.One))
            .Turn(bl, (0f, Vector3.Zero), (0.08f, new Vector3(-14f, 0f, 10f)), (0.35f, Vector3.Zero))
            .Build();
        // The last position is given outright, 0.03 below the water, and not as an offset from the
        // rest position, so the flattened bell ends at the surface whatever height it hovers at.
        var dead = new BattleClip(BattleClips.Dead, 1.2f, false, j)
            .Scale(bl, (0f, Vector3.One), (0.4f, new Vector3(1.3f, 0.5f, 1.3f)), (1.2f, new Vector3(1.1f, 0.25f, 1.1f)))
            .Move(bl, (0f, at), (0.4f, at + new Vector3(0f, 0.02f, 0f)), (1.2f, new Vector3(0f, water - 0.03f, 0f)))
            .EndEvent(MonsterAnimatorController.COMPLETED_EVENT, BattleClips.DeadEvent)
            .Build();
        AddController(t, "Jelly", idle, attack, hit, dead);
    }

    // ---- the abyss kraken: a great head out of the sea ringed by arching tentacles ----

    private static readonly Color KrakenSkin = new(0.5f, 0.17f, 0.38f);
    private static readonly Color KrakenSpot = new(0.78f, 0.36f, 0.55f);
    private static readonly Color KrakenSucker = new(0.95f, 0.75f, 0.72f);

    private static void BuildKraken(SceneObject t, Transform platform)
    {
        float water = Water(Monster.SUNK_HEIGHT, 3f);
        var figure = new FigureBuilder(t.Transform, Material);
        var head = new ModelKit()
            .Add(MeshBuilder.Sphere(0.7f, 18, 12), KrakenSkin, new Vector3(0f, 0.85f, -0.1f), new Vector3(1f, 1.4f, 0.95f))
            .Add(MeshBuilder.Sphere(0.16f, 8, 6), KrakenSpot, new Vector3(-0.3f, 1.55f, 0.35f), new Vector3(1f, 0.6f, 0.5f))
            .Add(MeshBuilder.Sphere(0.12f, 8, 6), KrakenSpot, new Vector3(0.28f, 1.75f, 0.25f), new Vector3(1f, 0.6f, 0.5f))
            .Add(MeshBuilder.Sphere(0.1f, 8, 6), KrakenSpot, new Vector3(0.05f, 1.95f, 0.05f), new Vector3(1f, 0.6f, 0.8f))
            .Sphere(EyeYellow, -0.3f, 0.58f, 0.5f, 0.19f).Sphere(EyeYellow, 0.3f, 0.58f, 0.5f, 0.19f)
            .Add(MeshBuilder.Sphere(0.07f, 8, 6), Pupil, new Vector3(-0.31f, 0.58f, 0.67f), new Vector3(0.5f, 1.4f, 0.5f))
            .Add(MeshBuilder.Sphere(0.07f, 8, 6), Pupil, new Vector3(0.31f, 0.58f, 0.67f), new Vector3(0.5f, 1.4f, 0.5f))
            .Beam(KrakenSkin, new Vector3(-0.48f, 0.82f, 0.48f), new Vector3(-0.12f, 0.74f, 0.62f), 0.07f)
            .Beam(KrakenSkin, new Vector3(0.48f, 0.82f, 0.48f), new Vector3(0.12f, 0.74f, 0.62f), 0.07f);
        Transform headJoint = figure.Joint(platform, "Head", new Vector3(0f, water - 0.1f, 0f), head.ToMesh("kraken_head"));
        Mesh tentacle = Tentacle().ToMesh("kraken_tentacle");
        for (int i = 0; i < 6; i++)
        {
            // The yaws are -150, -90, -30, 30, 90 and 150 degrees. The same angle places a
            // tentacle on the ring and turns it, and the gap around 0 leaves the face, on the +z
            // side, uncovered. For i = 2 the place is x = -0.425, z = 0.736.
            float yaw = -150f + 60f * i;
            float a = yaw * MathF.PI / 180f;
            var at = new Vector3(0.85f * MathF.Sin(a), water - 0.15f, 0.85f * MathF.Cos(a));
            figure.Joint(platform, "Tentacle" + i, at, tentacle, new Vector3(0f, yaw, 0f));
        }

        IReadOnlyList<FigureJoint> j = figure.Joints;
        const string hd = "Float/Head";
        Vector3 headAt = j[0].Position;
        // The four clips are left unbuilt here, because the loop below still adds the tracks of
        // the six tentacles to each. Build is called on them only in the final line.
        var idle = new BattleClip(BattleClips.Idle, 2.8f, true, j)
            .Move(hd, (0f, headAt), (1.4f, headAt + new Vector3(0f, 0.06f, 0f)), (2.8f, headAt));
        var attack = new BattleClip(BattleClips.Attack, 0.7f, false, j)
            .Turn(hd, (0f, Vector3.Zero), (0.25f, new Vector3(-10f, 0f, 0f)), (0.45f, new Vector3(14f, 0f, 0f)), (0.7f, Vector3.Zero));
        var hit = new BattleClip(BattleClips.Hit, 0.4f, false, j)
            .Turn(hd, (0f, Vector3.Zero), (0.1f, new Vector3(-12f, 0f, 8f)), (0.4f, Vector3.Zero));
        var dead = new BattleClip(BattleClips.Dead, 1.6f, false, j)
            .Move(hd, (0f, headAt), (0.5f, headAt + new Vector3(0f, 0.15f, 0f)), (1.6f, headAt + new Vector3(0f, -2.3f, 0f)))
            .Turn(hd, (0f, Vector3.Zero), (1.6f, new Vector3(25f, 0f, 15f)));
        for (int i = 0; i < 6; i++)
        {
            string path = "Float/Tentacle" + i;
            // Joint 0 is the head, so tentacle i is joint 1 + i. A joint created between them
            // would shift this index.
            FigureJoint rest = j[1 + i];
            Vector3 e = rest.Euler;
            float phase = 0.45f * i;
            // The phase makes the tentacles sway out of step. Tentacle 0 goes from 0 to -8 *
            // sin(1) = -6.7 degrees and back; tentacle 5, with phase 2.25, goes from 4.7 to 0.9
            // and back. The first and last keys are equal, so the loop closes without a jump.
            idle.Turn(path, (0f, e + new Vector3(6f * MathF.Sin(phase), 0f, 0f)), (1.4f, e + new Vector3(-8f * MathF.Sin(phase + 1f), 0f, 0f)), (2.8f, e + new Vector3(6f * MathF.Sin(phase), 0f, 0f)));
            // Tentacles 2 and 3 have yaws of -30 and 30, the two beside the face, so they make the
            // wide strike and the other four only stir.
            bool front = i is 2 or 3;
            attack.Turn(path, (0f, e), (0.25f, e + new Vector3(front ? -30f : -8f, 0f, 0f)), (0.45f, e + new Vector3(front ? 55f : 10f, 0f, 0f)), (0.7f, e));
            hit.Turn(path, (0f, e), (0.1f, e + new Vector3(-15f, 0f, 0f)), (0.4f, e));
            // The tentacles are siblings of the head and do not follow it down, so each gets its
            // own sinking move, slightly deeper than the head's 2.3.
            dead.Turn(path, (0f, e), (0.5f, e + new Vector3(-20f, 0f, 0f)), (1.6f, e + new Vector3(70f, 0f, 0f)))
                .Move(path, (0f, rest.Position), (1.6f, rest.Position + new Vector3(0f, -2.4f, 0f)));
        }
        dead.EndEvent(MonsterAnimatorController.COMPLETED_EVENT, BattleClips.DeadEvent);
        AddController(t, "Kraken", idle.Build(), attack.Build(), hit.Build(), dead.Build());
    }

    /// <summary>A tentacle arching up out of the water and curling over at its tip, suckers on its inner side.</summary>
    private static ModelKit Tentacle()
    {
        var kit = new ModelKit();
        Vector3 previous = Vector3.Zero;
        const int segments = 9;
        for (int i = 1; i <= segments; i++)
        {
            float s = i / (float)segments;
            // The angle runs to 1.15 pi and is slowed by different factors for height and reach.
            // The height peaks at about 1.7 when s is near 0.58 and falls to about 0.9 at the tip,
            // while the reach along z keeps growing to about 1.08. That is what makes the arch
            // curl over.
            float a = s * MathF.PI * 1.15f;
            var point = new Vector3(0f, 1.55f * MathF.Sin(a * 0.75f) + 0.25f * s, 0.55f * (1f - MathF.Cos(a * 0.8f)));
            // Tapers from about 0.167 at the first point to 0.06 at the tip; the added 0.02 keeps
            // some thickness however far the taper goes.
            float radius = 0.16f * (1f - 0.75f * s) + 0.02f;
            // The sphere at each point has the log's radius and fills the corner where two
            // straight pieces meet at an angle.
            kit.Log(KrakenSkin, previous, point, radius, 8).Sphere(KrakenSkin, point.X, point.Y, point.Z, radius);
            // Suckers sit at points 2, 4, 6 and 8, pushed towards -z by most of the radius so that
            // they stand out of the skin. The second test keeps the tip bare if the segment count
            // is made even.
            if (i % 2 == 0 && i < segments)
            {
                kit.Sphere(KrakenSucker, point.X, point.Y - radius * 0.2f, point.Z - radius * 0.85f, radius * 0.45f);
            }
            previous = point;
        }
        return kit;
    }

    // ---- the controller ----

    /// <summary>
    /// The states on the animated object (a walk too when one is given), each entered from any other by the
    /// trigger of its name; an attack or a hit goes back to idling, the death stays.
    /// </summary>
    internal static void AddController(SceneObject animated, string name, AnimationClip idle, AnimationClip attack, AnimationClip hit, AnimationClip dead,
        AnimationClip? walk = null)
    {
        var machine = new AnimationStateMachine(name);
        // The transitions below fire on a trigger named after their state, so BattleClips.Triggers
        // has to contain the name of every state added here, the walk included when one is passed.
        foreach (string trigger in BattleClips.Triggers)
        {
            machine.AddParameter(trigger, AnimatorParameterType.Trigger);
        }
        AnimatorState idling = machine.AddState(BattleClips.Idle, idle);
        AnimatorState attacking = machine.AddState(BattleClips.Attack, attack);
        AnimatorState hurt = machine.AddState(BattleClips.Hit, hit);
        var states = new List<AnimatorState> { idling, attacking, hurt, machine.AddState(BattleClips.Dead, dead) };
        if (walk is not null)
        {
            states.Add(machine.AddState(BattleClips.Walk, walk));
        }
        // Every state gets an entry from any state, so which one plays is decided by the last
        // trigger and no pairwise transitions are needed. The dead state is covered as well: it
        // has no timed way out, but another trigger can still lead away from it.
        foreach (AnimatorState state in states)
        {
            machine.AddAnyStateTransition(state).OnTrigger(state.Name);
        }
        // Only attack and hit return on their own, once the clip has played to its end. Their
        // clips finish in the rest pose, so the step back to idling has little or nothing to
        // cover.
        attacking.AddTransition(idling).AfterExitTime(1f);
        hurt.AddTransition(idling).AfterExitTime(1f);
        machine.DefaultState = idling;
        // The Animator goes on the object that the clip paths start from: the template's root for
        // the serpent, the jelly and the kraken, and the platform for the crab.
        animated.AddComponent<Animator>().StateMachine = machine;
    }
}
