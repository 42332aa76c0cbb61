/*
 * Checks the three things that float over a building: the level sign, the progress bar and the
 * name plate. The sign tests build a lone sign from its prefab, while the others enter the island
 * and read the labels off the castle and the lodge. The tests set building fields directly, then
 * call the refresh method or run one frame, and compare digits, texts and positions with values
 * worked out by hand. World positions go through the main camera where a label is placed on the
 * screen. The registry and the camera are read through static instances, so EnterIsland has to
 * come before them.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Script.Build;
using Vesk;

namespace Driftmoor.Game.Tests.island;

/// <summary>What floats over a building: the level sign, the progress bar and the name plate.</summary>
public sealed class BuildingLabelTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test, so every test gets its own
    /// world, and Dispose ends it before the next one.
    /// </summary>
    private readonly GameWorld m_World = new();

    public BuildingLabelTests() => ConfigManager.Instance.LoadConfigs();

    public void Dispose() => m_World.Dispose();

    private static BuildController Registry => BuildController.Instance!;

    /// <summary>Enters the home scene of a new player: the level-0 castle (uid −99) and the level-1 lodge (uid −1).</summary>
    private void EnterIsland()
    {
        // The login scene registers the windows and followers; this test starts in the home scene.
        GameArt.EnsureRegistered(force: !AssetCatalogue.Exists(FollowerArt.NamePath));
        m_World.EnterIsland();
        m_World.Host.RunFrames(2);
    }

    /// <summary>
    /// Registers the sign's prefab itself, so the sign tests need neither the island nor a
    /// building.
    /// </summary>
    private static LvUpBrand NewSign()
    {
        LevelSignArt.Register();
        return SceneObject.Instantiate(AssetCatalogue.Load<SceneObject>(LevelSignArt.Path)!).GetComponent<LvUpBrand>()!;
    }

    /// <summary>The shown digit objects of a set, as "index@x".</summary>
    private static string Digits(Transform set) => string.Join(" ", Enumerable.Range(0, set.ChildCount)
        .Where(i => set.GetChild(i).SceneObject.ActiveSelf)
        .Select(i => FormattableString.Invariant($"{i}@{set.GetChild(i).LocalPosition.X}")));

    /// <summary>
    /// A second of -1 means that the second set is hidden. Level 12 splits into 12 / 10 = 1 on the
    /// left at -0.25 and 12 % 10 = 2 in the second set, while 9 stays alone at x = 0. Level 40
    /// shows that a units digit of 0 is still drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, -1)]
    [InlineData(9, 9, 0f, -1)]
    [InlineData(12, 1, -0.25f, 2)]
    [InlineData(40, 4, -0.25f, 0)]
    [InlineData(99, 9, -0.25f, 9)]
    public void The_sign_shows_one_digit_centred_or_the_tens_left_and_the_units_in_the_second_set(int level, int first, float firstX, int second)
    {
        LvUpBrand sign = NewSign();
        Assert.Equal((10, 10), (sign.Number1Parent!.ChildCount, sign.Number2Parent!.ChildCount));
        // From a two-digit number first, so a one-digit one must also take the second set away and recentre.
        sign.UpdateShow(level < 10 ? 57 : 3, false);

        sign.UpdateShow(level, false);

        Assert.Equal(FormattableString.Invariant($"{first}@{firstX}"), Digits(sign.Number1Parent));
        Assert.Equal(second >= 0, sign.Number2Parent.SceneObject.ActiveSelf);
        if (second >= 0)
        {
            Assert.Equal(second + "@0", Digits(sign.Number2Parent));
        }
        Assert.False(sign.Arrow!.ActiveSelf);
        Assert.False(sign.LvUp!.ActiveSelf);
    }

    [Fact]
    public void The_sign_redraws_only_when_the_level_or_the_arrow_changes()
    {
        LvUpBrand sign = NewSign();
        sign.UpdateShow(5, false);
        Transform five = sign.Number1Parent!.GetChild(5);
        // Hides the digit behind the sign's back. A redraw would switch it on again, so its state
        // tells whether UpdateShow did any work.
        five.SceneObject.SetActive(false);

        sign.UpdateShow(5, false);
        Assert.False(five.SceneObject.ActiveSelf);

        // The level is the same but the arrow flag differs, which is enough for a full redraw: the
        // hidden 5 comes back as well.
        sign.UpdateShow(5, true);
        Assert.True(five.SceneObject.ActiveSelf);
        Assert.True(sign.Arrow!.ActiveSelf && sign.LvUp!.ActiveSelf);
        Assert.Equal((5, true), (sign.currNum, sign.isLvUp));
    }

    [Fact]
    public void Each_building_gets_its_sign_at_its_front_corner_by_its_label_offset_and_follows_its_level()
    {
        EnterIsland();
        Building castle = Registry.GetBuildingByUID(-99)!;
        Building lodge = Registry.GetBuildingByUID(-1)!;

        // (label_offset[0] − 2 × Width, 0, label_offset[1] − 2 × Length): the castle's (−1, −1), the lodge's (1, 1).
        Assert.Same(castle.Transform, castle.lvUpBrand!.Transform.Parent);
        // With a width and length of 4 the castle gets -1 - 2 × 4 = -9 on both axes; the lodge, 2
        // by 2, gets 1 - 2 × 2 = -3.
        Assert.Equal(new Vector3(-9f, 0f, -9f), castle.lvUpBrand.Transform.LocalPosition);
        Assert.Equal(new Vector3(-3f, 0f, -3f), lodge.lvUpBrand!.Transform.LocalPosition);
        Assert.True(lodge.lvUpBrand.SceneObject.ActiveSelf);
        Assert.Equal((0, 1), (castle.lvUpBrand.currNum, lodge.lvUpBrand.currNum));

        // No frame runs before the digits are read, so assigning LV has to update the sign by
        // itself.
        lodge.LV = 12;
        Assert.Equal("1@-0.25", Digits(lodge.lvUpBrand.Number1Parent!));
        Assert.Equal("2@0", Digits(lodge.lvUpBrand.Number2Parent!));

        // Without two label_offset entries the sign stands at (−2 × Width, 0, −2 × Length); x goes by the width.
        LvUpBrand made = lodge.lvUpBrand;
        BuildingConfigs.GetBuildingConfig(lodge.BuildingId)!.label_offset.Clear();
        // Width now differs from Length, so swapped axes would show: x = -2 × 4 = -8 and z = -2 ×
        // 2 = -4. ShowBrand must also move the existing sign and not make a second one.
        lodge.Width = 4;
        lodge.ShowBrand();
        Assert.Same(made, lodge.lvUpBrand);
        Assert.Equal(new Vector3(-8f, 0f, -4f), made.Transform.LocalPosition);
    }

    [Fact]
    public void The_progress_bar_hides_without_work_and_shows_the_first_running_work_with_its_icon_fill_and_time()
    {
        EnterIsland();
        Building castle = Registry.GetBuildingByUID(-99)!;
        BuildingFollow follow = castle.GetComponent<BuildingFollow>()!;
        Assert.Same(Registry.EveryBuildingOptionTrans, follow.targetObj!.Transform.Parent);
        Assert.False(follow.proIns!.ActiveSelf);
        // The castle's train_offset (0, 155).
        Assert.Equal(new Vector3(0f, 155f, 0f), follow.proIns.Transform.LocalPosition);

        // The remaining time counts the speed-up off the end and the milliseconds of now.
        m_World.Host.Clock.Set((m_World.Host.Clock.UnixMilliseconds / 1000 + 1) * 1000 + 250);
        long need = castle.GetBuildUpgradeNeedTime();
        // Keeps the time left above zero after the speed-up: a need of 4 leaves 4 - 2 - 0.25 =
        // 1.75 s.
        Assert.True(need >= 4);
        castle.IsBuildBuilding = true;
        castle.m_createEndTime = TimeUtils.UnixTimeSeconds + need;
        castle.CreateSpeedUpTime = need / 2;
        // A frame of no length refreshes the bar, and the expected time needs no allowance for the
        // frame.
        m_World.Host.RunFrame(0f);

        // need / 2 is a whole-number division, the same one as in CreateSpeedUpTime. A need of 10
        // leaves 10 - 5 - 0.25 = 4.75 s and a fill of 1 - 4.75 / 10 = 0.525.
        double left = need - need / 2 - 0.25;
        BuildingProgress bar = follow.m_BuildingProgress!;
        Assert.True(follow.proIns.ActiveSelf);
        Assert.Equal("building_jz_icon_sj", bar.SpriteLoader!.SpriteName);
        Assert.Equal((float)(1 - left / need), bar.Progress!.FillAmount, 1e-4f);
        Assert.Equal(TimeUtils.FormatToNumberText((float)left), bar.InfoText!.Content);
        // The bar's anchor hangs under a shared parent and not under the building, so the two are
        // compared by where they land on the screen.
        Vector3 anchor = Camera.Main!.WorldToScreenPoint(follow.targetObj.Transform.Position);
        Vector3 building = Camera.Main.WorldToScreenPoint(castle.Transform.Position);
        Assert.Equal(building.X, anchor.X, 0.01f);
        Assert.Equal(building.Y, anchor.Y, 0.01f);

        castle.IsBuildBuilding = false;
        m_World.Host.RunFrame(0f);
        Assert.False(follow.proIns.ActiveSelf);
    }

    [Fact]
    public void A_walking_builder_comes_before_training_which_comes_before_a_build_and_no_length_reads_as_done()
    {
        EnterIsland();
        Building lodge = Registry.GetBuildingByUID(-1)!;
        double now = TimeUtils.DoubleUnixTimeSeconds;
        // All three kinds of work run at once, and switching them off one by one reveals the order
        // in which TryGetWork picks them.
        lodge.IsHaveWorkerBuild = lodge.IsInTrainingSoldier = lodge.IsBuildBuilding = true;
        lodge.WorkerEndTime = now + 15;
        lodge.WorkerMoveTotalTime = 60;
        lodge.TrainingStartTime = (long)now - 30;
        lodge.TrainingEndTime = (long)now + 90;
        lodge.m_createEndTime = (long)now + 1000;

        var cases = new List<(float, double, BuildingProgressType)>();
        void Read()
        {
            Assert.True(BuildingFollow.TryGetWork(lodge, out float percent, out double remaining, out BuildingProgressType type));
            cases.Add((percent, remaining, type));
        }
        Read();
        lodge.IsHaveWorkerBuild = false;
        Read();
        lodge.IsInTrainingSoldier = false;
        lodge.m_createEndTime = (long)now - 5;
        Read();
        lodge.IsBuildBuilding = lodge.IsHaveWorkerBuild = true;
        // A walk with a total time of zero can't be divided by; it reads as fully done while its 3
        // s remaining are still reported.
        lodge.WorkerMoveTotalTime = 0;
        lodge.WorkerEndTime = now + 3;
        Read();

        // Worker: (60 - 15) / 60 = 0.75. Training: 30 of 120 s gone is 0.25. The build ended 5 s
        // ago, so its remaining time stops at 0 and doesn't go to -5.
        Assert.Equal(
            new List<(float, double, BuildingProgressType)>
            {
                (0.75f, 15, BuildingProgressType.Worker),
                (0.25f, 90, BuildingProgressType.Train),
                (1f, 0, BuildingProgressType.Build),
                (1f, 3, BuildingProgressType.Worker),
            },
            cases);
        lodge.IsHaveWorkerBuild = lodge.IsBuildBuilding = false;
        Assert.False(BuildingFollow.TryGetWork(lodge, out _, out _, out _));
    }

    [Fact]
    public void The_name_plate_names_the_building_at_its_name_offset_and_fades_in_and_out()
    {
        EnterIsland();
        Building lodge = Registry.GetBuildingByUID(-1)!;
        // The camera shows the plates only while it pans and hides them every other frame: it is held here.
        CameraController.Enabled = false;
        Registry.ShowBuildingNameFollow(true);
        m_World.Host.RunFrame(0f);

        BuildingNameFollow plate = lodge.m_BuildingNameFollow!;
        Assert.Same(lodge.Transform, plate.Target);
        Assert.Equal("Builder's lodge", plate.Name!.Content);
        Assert.Equal(new Vector3(0f, 70f, 0f), plate.m_Offset);
        Assert.Equal(1f, plate.m_CanvasGroup!.Alpha);
        Vector3 at = Camera.Main!.WorldToScreenPoint(plate.Transform.Position);
        Vector3 building = Camera.Main.WorldToScreenPoint(lodge.Transform.Position);
        Assert.Equal(building.X, at.X, 0.01f);
        // The offset counts in screen pixels: the plate stands 70 above the projected pivot,
        // whatever the camera distance.
        Assert.Equal(building.Y + 70f, at.Y, 0.01f);
        Assert.Equal(VeskUtility.GetSacleByCameraDistance(lodge.Transform, 0.6f), plate.Transform.LocalScale.X, 1e-5f);

        Registry.ShowBuildingNameFollow(false);
        Assert.Equal(0f, plate.m_CanvasGroup.Alpha);
        // Hiding only clears the alpha. The building keeps its plate, and showing the name again
        // must reuse that same object.
        lodge.ShowBuildingName(true);
        Assert.Same(plate, lodge.m_BuildingNameFollow);
        Assert.Equal(1f, plate.m_CanvasGroup.Alpha);
    }

    [Fact]
    public void A_monster_plate_from_the_pool_is_gold_and_keeps_the_default_offset()
    {
        EnterIsland();
        var monster = new SceneObject("Monster").Transform;
        // A bare transform has no building to supply a name or an offset, so the name is passed in
        // and the offset stays at 50.
        BuildingNameFollow plate = UIFollowManager.SetBuildNameFollowTarget(monster, "Reef crab")!;

        Assert.Equal("<color=#febc2f>Reef crab</color>", plate.Name!.Content);
        Assert.Equal(new Vector3(0f, 50f, 0f), plate.m_Offset);
        Assert.Same(monster, plate.Target);

        UIFollowManager.RecycleBuildNameFollow(plate);
        Assert.Null(plate.Target);
        // The pool hands the recycled plate out again. Its text must be replaced completely, with
        // no gold colour tag left from the monster.
        Assert.Same(plate, UIFollowManager.SetBuildNameFollowTarget(Registry.GetBuildingByUID(-99)!));
        Assert.Equal("Castle", plate.Name.Content);
    }
}
