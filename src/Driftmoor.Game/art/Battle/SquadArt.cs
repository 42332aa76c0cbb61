/*
 * Builds the squad's models from primitive shapes in code and hands the builders to the asset
 * catalogue, one for each template path. The soldier is a tree of named joints, and his animation
 * clips find the joints by path, so the tree has to be built before the clips and its names must
 * agree with theirs. The boat is a single mesh with a hidden explosion under it, and the two
 * banners are hidden children of one template; these stay inactive until something switches them
 * on. All the pieces share one lit material.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk.Battle;

namespace Driftmoor.Game.Art;

/// <summary>
/// The squad's pieces: "Monsters/soldier", a stocky soldier in a blue tunic and a round helmet, a shield on the
/// right arm and the crowbar "SM_Item_Crowbar_01" in the left hand, built small so the crowbar's
/// place in the hand is the one the squad puts it back to; "Monsters/ship", the boat that carries the five over
/// open water, with its explosion "EF_battle_baozha"; and "Monsters/BattleEffect", the banners raised over the
/// squad at the end of a fight ("EF_battle_Victory", a spinning golden star, and "EF_battle_Defeat", a storm
/// cloud). The soldier's controller holds "Idle", "Walk", "Attack", "Hit" and "Dead", whose clip ends with "dead".
/// </summary>
public static class SquadArt
{
    /// <summary>The soldier's units: about a sixth of a world unit, so a soldier stands nearly two units tall.</summary>
    public const float SoldierScale = 0.16f;

    private static readonly Color Tunic = new(0.24f, 0.42f, 0.78f);
    private static readonly Color Trim = new(0.95f, 0.78f, 0.25f);
    private static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    private static readonly Color Steel = new(0.72f, 0.75f, 0.8f);
    private static readonly Color Leather = new(0.42f, 0.28f, 0.16f);
    private static readonly Color Iron = new(0.35f, 0.36f, 0.4f);
    private static readonly Color Eye = new(0.1f, 0.08f, 0.07f);
    private static readonly Color Hull = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Deck = new(0.78f, 0.6f, 0.38f);
    private static readonly Color Sail = new(0.97f, 0.95f, 0.88f);
    private static readonly Color Flame = new(1f, 0.55f, 0.15f);
    private static readonly Color Spark = new(1f, 0.9f, 0.35f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Cloud = new(0.42f, 0.44f, 0.5f);

    private static Material? s_Material;

    /// <summary>
    /// Created on first use and then kept, so a change to it shows on the soldier, the boat, the
    /// explosion and both banners. Colours are given to the kits shape by shape, which is why one
    /// material is enough.
    /// </summary>
    private static Material Material => s_Material ??= new Material(Shader.Lit) { Name = "Squad" };

    /// <summary>
    /// Only hands over the build methods; the paths and child names come from Soldier, so that
    /// class and this one agree on them.
    /// </summary>
    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(Soldier.ModelPath, BuildSoldier);
        AssetCatalogue.RegisterTemplate(Soldier.ShipPath, BuildShip);
        AssetCatalogue.RegisterTemplate(Soldier.EffectPath, BuildEffects);
    }

    // ---- the soldier ----

    private static void BuildSoldier(SceneObject t)
    {
        var figure = new FigureBuilder(t.Transform, Material);
        // An empty joint at the origin that carries hips and legs. Turning it tips the figure
        // about the ground point between the feet, which the attack, hit and death clips rely on.
        Transform body = figure.Joint(t.Transform, "Body", Vector3.Zero);
        // Head and arms hang from the hips and are placed relative to them: the head's 3.5 ends up
        // at 4.2 + 3.5 = 7.7 above the ground.
        Transform hips = figure.Joint(body, "Hips", new Vector3(0f, 4.2f, 0f), new ModelKit()
            .Box(Tunic, 0f, 0f, 0f, 4f, 3.4f, 2.6f).Box(Leather, 0f, 0.1f, 0f, 4.1f, 0.6f, 2.7f).Box(Trim, 0f, 0.15f, 1.33f, 0.7f, 0.5f, 0.1f)
            .ToMesh("soldier_body"));
        figure.Joint(hips, "Head", new Vector3(0f, 3.5f, 0f), new ModelKit()
            .Sphere(Skin, 0f, 1.9f, 0f, 1.9f)
            .Add(MeshBuilder.Sphere(2.05f, 14, 8), Steel, new Vector3(0f, 2.35f, -0.1f), new Vector3(1f, 0.72f, 1f))
            .Box(Steel, 0f, 0.9f, 1.75f, 0.35f, 1.5f, 0.3f).Cone(Trim, 0f, 3.6f, -0.1f, 0.4f, 1f, 8)
            .Sphere(Eye, -0.65f, 1.7f, 1.7f, 0.28f).Sphere(Eye, 0.65f, 1.7f, 1.7f, 0.28f)
            .ToMesh("soldier_head"));
        // The left arm reaches down to where the crowbar is held; the right carries the shield.
        Vector3 shoulderL = new(-2.4f, 3f, 0f);
        // Turns the crowbar's place, given from the template's root, into the shoulder's own space
        // by taking off the hips and the shoulder: (-1.78, -3.13, 1.78). The arm then ends exactly
        // where the weapon sits. Move one and the other must follow.
        Vector3 hand = new Vector3(-4.18f, 4.07f, 1.78f) - new Vector3(0f, 4.2f, 0f) - shoulderL;
        figure.Joint(hips, "ArmL", shoulderL, new ModelKit()
            .Log(Tunic, Vector3.Zero, hand * 0.55f, 0.6f).Log(Skin, hand * 0.55f, hand, 0.5f).Sphere(Skin, hand.X, hand.Y, hand.Z, 0.7f)
            .ToMesh("soldier_arm_left"));
        // The shield is two discs: the gold one is narrower but thicker and set 0.08 further out,
        // so it shows in front of the iron one, which remains as a rim.
        figure.Joint(hips, "ArmR", new Vector3(2.4f, 3f, 0f), new ModelKit()
            .Log(Tunic, Vector3.Zero, new Vector3(0.5f, -2.8f, 0.6f), 0.6f).Sphere(Skin, 0.5f, -2.9f, 0.7f, 0.65f)
            .Add(MeshBuilder.Cylinder(1.7f, 0.35f, 16), Iron, new Vector3(1.1f, -2.2f, 0.9f), new Vector3(1f, 1f, 1f))
            .Add(MeshBuilder.Cylinder(1.45f, 0.4f, 16), Trim, new Vector3(1.18f, -2.2f, 0.9f), new Vector3(1f, 1f, 1f))
            .ToMesh("soldier_arm_right"));
        // One mesh serves both legs. They hang from Body, not from the hips, so the bobbing of the
        // hips in the idle and walk clips leaves the feet where they are.
        Mesh leg = new ModelKit().Log(Tunic, Vector3.Zero, new Vector3(0f, -2.6f, 0f), 0.7f).Box(Leather, 0f, -4.2f, 0.3f, 1.4f, 1.6f, 2f).ToMesh("soldier_leg");
        figure.Joint(body, "LegL", new Vector3(-1f, 4.2f, 0f), leg);
        figure.Joint(body, "LegR", new Vector3(1f, 4.2f, 0f), leg);
        // The weapon is a child of the root, not of the arm, so no movement of the body or the arm
        // carries it along; a clip that swings it must key it separately.
        figure.Joint(t.Transform, Soldier.WeaponName, new Vector3(-4.18f, 4.07f, 1.78f), Crowbar().ToMesh("soldier_crowbar"), new Vector3(0f, 90f, 0f));
        // Everything above is in soldier units and shrinks here in one step: the hips' 4.2 becomes
        // 0.672.
        t.Transform.LocalScale = new Vector3(SoldierScale);
        AddSoldierController(t, figure.Joints);
    }

    /// <summary>A red-handled crowbar: in its own axes the bar runs along −x (forward once turned in the hand) and up, hooked at the top.</summary>
    private static ModelKit Crowbar() => new ModelKit()
        .Beam(Iron, new Vector3(0.4f, -1.3f, 0f), new Vector3(-4.6f, 3.4f, 0f), 0.45f)
        .Beam(Iron, new Vector3(-4.6f, 3.4f, 0f), new Vector3(-5.7f, 2.7f, 0f), 0.45f)
        .Beam(new Color(0.8f, 0.2f, 0.15f), new Vector3(0.5f, -1.4f, 0f), new Vector3(-0.8f, -0.2f, 0f), 0.6f);

    private static void AddSoldierController(SceneObject t, IReadOnlyList<FigureJoint> j)
    {
        // These paths spell out the joint tree of BuildSoldier, so renaming or re-parenting a
        // joint there means changing them here. The weapon has no Body prefix because it hangs
        // from the root.
        const string body = "Body";
        const string hips = "Body/Hips";
        const string armL = "Body/Hips/ArmL";
        const string armR = "Body/Hips/ArmR";
        const string legL = "Body/LegL";
        const string legR = "Body/LegR";
        const string weapon = Soldier.WeaponName;
        // Move keys hold whole local positions, not offsets, so the resting places of hips and
        // weapon and the weapon's turn are repeated from BuildSoldier. If they differ, the part
        // jumps when a clip starts.
        Vector3 hipsAt = new(0f, 4.2f, 0f);
        Vector3 rest = new(-4.18f, 4.07f, 1.78f);
        Vector3 grip = new(0f, 90f, 0f);
        static Vector3 X(float d) => new(d, 0f, 0f);
        // First and last key are equal, so the loop closes without a jump; the walk keeps the same
        // rule.
        var idle = new BattleClip(BattleClips.Idle, 2f, true, j)
            .Move(hips, (0f, hipsAt), (1f, hipsAt + new Vector3(0f, 0.15f, 0f)), (2f, hipsAt))
            .Build();
        // The legs swing in opposition and each arm against the leg on its own side. The hips rise
        // twice a cycle, at 0.15 and 0.45, when the legs pass each other midway between their
        // extremes of 30 and -30 degrees.
        var walk = new BattleClip(BattleClips.Walk, 0.6f, true, j)
            .Turn(legL, (0f, X(30f)), (0.3f, X(-30f)), (0.6f, X(30f)))
            .Turn(legR, (0f, X(-30f)), (0.3f, X(30f)), (0.6f, X(-30f)))
            .Turn(armL, (0f, X(-25f)), (0.3f, X(25f)), (0.6f, X(-25f)))
            .Turn(armR, (0f, X(20f)), (0.3f, X(-20f)), (0.6f, X(20f)))
            .Move(hips, (0f, hipsAt), (0.15f, hipsAt + new Vector3(0f, 0.4f, 0f)), (0.3f, hipsAt), (0.45f, hipsAt + new Vector3(0f, 0.4f, 0f)), (0.6f, hipsAt))
            .Build();
        // Wind-up to 0.15, blow at 0.28, recovery to 0.5. Body, arm and weapon share these key
        // times, so the crowbar stays in step with the hand although it is not attached; it swings
        // from +45 to -55 degrees. All the tracks end at rest, ready for the next clip.
        var attack = new BattleClip(BattleClips.Attack, 0.5f, false, j)
            .Move(body, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0f, -0.8f)), (0.28f, new Vector3(0f, 0f, 2.2f)), (0.5f, Vector3.Zero))
            .Turn(body, (0f, Vector3.Zero), (0.15f, X(-8f)), (0.28f, X(14f)), (0.5f, Vector3.Zero))
            .Turn(armL, (0f, Vector3.Zero), (0.15f, X(-50f)), (0.28f, X(35f)), (0.5f, Vector3.Zero))
            .Move(weapon, (0f, rest), (0.15f, rest + new Vector3(0f, 2f, -0.8f)), (0.28f, rest + new Vector3(0f, -0.6f, 2.6f)), (0.5f, rest))
            .Turn(weapon, (0f, grip), (0.15f, grip + new Vector3(0f, 0f, 45f)), (0.28f, grip + new Vector3(0f, 0f, -55f)), (0.5f, grip))
            .Build();
        // A quick jolt backwards in 0.1 and a slower return to the starting pose.
        var hit = new BattleClip(BattleClips.Hit, 0.35f, false, j)
            .Turn(body, (0f, Vector3.Zero), (0.1f, X(-18f)), (0.35f, Vector3.Zero))
            .Move(body, (0f, Vector3.Zero), (0.1f, new Vector3(0f, 0f, -1f)), (0.35f, Vector3.Zero))
            .Build();
        // Unlike the other clips this one does not return: its last keys leave the body tipped
        // back 85 degrees. Keying Body alone is enough to take hips, head, arms and legs down
        // together. The end event tells listeners that the fall is over.
        var dead = new BattleClip(BattleClips.Dead, 1f, false, j)
            .Turn(body, (0f, Vector3.Zero), (0.35f, X(-30f)), (1f, X(-85f)))
            .Move(body, (0f, Vector3.Zero), (0.35f, new Vector3(0f, 0.5f, -0.5f)), (1f, new Vector3(0f, 0.8f, -2.5f)))
            .EndEvent(MonsterAnimatorController.COMPLETED_EVENT, BattleClips.DeadEvent)
            .Build();
        // Walk goes last in this call, not in the order the clips were built above.
        MonsterFigures.AddController(t, "Soldier", idle, attack, hit, dead, walk);
    }

    // ---- the boat and its explosion ----

    private static void BuildShip(SceneObject t)
    {
        // The boat has no moving parts, so it is one mesh on the template's root, without joints
        // or an animator. Its root is not scaled either, so these sizes are not soldier units.
        var kit = new ModelKit()
            .Box(Hull, 0f, -0.5f, 0f, 3.4f, 0.9f, 5.4f).Cone(Hull, 0f, -0.5f, 3.1f, 1.7f, 0.9f, 4)
            .Box(Deck, 0f, 0.38f, -0.1f, 3f, 0.1f, 5f).Box(Hull, 0f, 0.4f, 2.6f, 3.2f, 0.4f, 0.3f).Box(Hull, 0f, 0.4f, -2.7f, 3.2f, 0.4f, 0.3f)
            .Log(Leather, new Vector3(0f, 0.4f, 0.6f), new Vector3(0f, 4.2f, 0.6f), 0.12f)
            .Box(Sail, 0f, 1.4f, 0.75f, 2.6f, 2.4f, 0.08f).Box(Tunic, 0f, 3.8f, 0.75f, 1.2f, 0.5f, 0.06f);
        MeshRenderer r = t.AddComponent<MeshRenderer>();
        r.Mesh = kit.ToMesh("squad_ship");
        r.Material = Material;
        SceneObject burst = Burst(t.Transform, Soldier.ExplosionName, new Vector3(0f, 1.2f, 0f), Flame, Spark, 1.2f);
        // Hidden until the boat blows up; the object is found by Soldier.ExplosionName.
        burst.SetActive(false);
    }

    /// <summary>A ball of flame that swells and fades each time it is switched on.</summary>
    private static SceneObject Burst(Transform parent, string name, Vector3 at, Color inner, Color outer, float size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = at;
        var kit = new ModelKit().Sphere(inner, 0f, 0f, 0f, size);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            // Eight outer balls ring the core, and the doubled angle makes their heights go level,
            // up, level, down. With size 1.2 the ring's radius is 1.32, the ball at 45 degrees
            // sits 0.6 up and the one at 135 degrees 0.6 down.
            kit.Sphere(outer, size * 1.1f * MathF.Cos(a), size * 0.5f * MathF.Sin(a * 2f), size * 1.1f * MathF.Sin(a), size * 0.45f);
        }
        var figure = new FigureBuilder(obj.Transform, Material);
        figure.Joint(obj.Transform, "Fire", Vector3.Zero, kit.ToMesh(name + "_fire"));
        // The fire grows from 0.2 to 1.5 and then shrinks to nothing. As the clip plays once and
        // ends at zero scale, nothing stays visible even if the object is left switched on. The
        // path "Fire" must match the joint above.
        var swell = new BattleClip("Burst", 0.7f, false, figure.Joints)
            .Scale("Fire", (0f, new Vector3(0.2f)), (0.25f, new Vector3(1.5f)), (0.7f, Vector3.Zero))
            .Build();
        var machine = new AnimationStateMachine(name);
        // The only state is also the default, so the burst needs no trigger.
        machine.DefaultState = machine.AddState("Burst", swell);
        obj.AddComponent<Animator>().StateMachine = machine;
        return obj;
    }

    // ---- the banners over the squad ----

    private static void BuildEffects(SceneObject t)
    {
        var victory = new SceneObject(Soldier.VictoryName);
        victory.Transform.SetParent(t.Transform, false);
        var star = new ModelKit();
        for (int i = 0; i < 5; i++)
        {
            // The quarter turn added makes the first arm point straight up: i = 0 gives (0, 2.6).
            float a = MathF.Tau * i / 5f + MathF.PI / 2f;
            star.Beam(Gold, Vector3.Zero, new Vector3(2.6f * MathF.Cos(a), 2.6f * MathF.Sin(a), 0f), 1.2f);
        }
        star.Sphere(Spark, 0f, 0f, 0f, 1.2f);
        var figure = new FigureBuilder(victory.Transform, Material);
        figure.Joint(victory.Transform, "Star", Vector3.Zero, star.ToMesh("victory_star"));
        // A loop turns the star by 72 degrees, a fifth of a circle. With five equal arms it then
        // looks just as it did at 0, so the jump back cannot be seen; another number of arms needs
        // another angle. The scale starts at 0.6, overshoots to 1.15 and settles at 1.
        var spin = new BattleClip("Spin", 2f, true, figure.Joints)
            .Turn("Star", (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, -36f)), (2f, new Vector3(0f, 0f, -72f)))
            .Scale("Star", (0f, new Vector3(0.6f)), (0.3f, new Vector3(1.15f)), (2f, Vector3.One))
            .Build();
        var machine = new AnimationStateMachine("Victory");
        machine.DefaultState = machine.AddState("Spin", spin);
        victory.AddComponent<Animator>().StateMachine = machine;
        victory.SetActive(false);

        var defeat = new SceneObject(Soldier.DefeatName);
        defeat.Transform.SetParent(t.Transform, false);
        // Each beam of the lightning starts where the last one ended, so the three read as one
        // bolt. Its top lies inside the middle ball, which hides the join.
        var cloud = new ModelKit()
            .Sphere(Cloud, 0f, 0f, 0f, 1.6f).Sphere(Cloud, -1.6f, -0.4f, 0f, 1.2f).Sphere(Cloud, 1.6f, -0.3f, 0f, 1.3f)
            .Beam(Spark, new Vector3(0.2f, -1.3f, 0.4f), new Vector3(-0.5f, -2.6f, 0.4f), 0.35f)
            .Beam(Spark, new Vector3(-0.5f, -2.6f, 0.4f), new Vector3(0.3f, -3.2f, 0.4f), 0.35f)
            .Beam(Spark, new Vector3(0.3f, -3.2f, 0.4f), new Vector3(-0.3f, -4.4f, 0.4f), 0.35f);
        // The cloud does not move, so it takes a plain renderer where the star needs a joint and
        // an animator.
        MeshRenderer r = defeat.AddComponent<MeshRenderer>();
        r.Mesh = cloud.ToMesh("defeat_cloud");
        r.Material = Material;
        defeat.SetActive(false);
    }
}
