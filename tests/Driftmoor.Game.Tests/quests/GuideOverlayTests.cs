/*
 * Checks the tutorial's windows and the home screen's hints by opening them in a simulated UI and
 * advancing it frame by frame. Where a guide is involved, Run starts one, and its step index then
 * shows whether a window let the tutorial go on: 0 while the step holds, 1 once it is finished.
 * The UI world has to exist before Run, because the first step opens its window during the call.
 * Clicks and elapsed frames are the only clock, so the frame length set on the host decides what a
 * test sees.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Driftmoor.Game.Tests.ui;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.quests;

/// <summary>The tutorial's windows and the home screen's hints as the player meets them.</summary>
public sealed class GuideOverlayTests
{
    /// <summary>
    /// The added wait for "END", which no test here sends, stops the guide after the given steps,
    /// so the index of the step reached stays readable.
    /// </summary>
    private static NoviceGuide Run(params (string Type, string P1, string P2)[] steps)
    {
        var guide = new NoviceGuide(9);
        guide.Init(steps.Append(("Wait", "END", "Event")).Select(s => new GuideConfig { step_type = s.Item1, step_param1 = s.Item2, step_param2 = s.Item3 }).ToList());
        guide.Execute();
        return guide;
    }

    [Fact]
    public void The_dialogue_types_one_then_three_then_five_characters_and_closes_only_once_all_is_shown()
    {
        using var world = new UiWorld();
        NoviceGuide guide = Run(("Dialogue", "1", ""));
        // Replaces the window the step opened with one of known text. The guide goes on waiting at
        // index 0, so closing the replacement is what finishes the step.
        VeskUtility.CloseView(NoviceGuideStepExecuter.DIALOGUE_PANEL);
        world.Frame();
        VeskUtility.OpenView(NoviceGuideStepExecuter.DIALOGUE_PANEL, "", "Hello", "Tamsin", Vector2.Zero, "");
        NoviceGuideDialogue dialogue = UIManager.FindView(NoviceGuideStepExecuter.DIALOGUE_PANEL)!.GetComponent<NoviceGuideDialogue>()!;
        // Each frame of 0.011 seconds moves the typing on by one stage: 1, 3, then 5 characters.
        // The rest of the text stays in place behind a tag that makes it transparent.
        world.Host.FrameSeconds = 0.011f;

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            world.Frame();
            shown.Add(dialogue.txtContent!.Content);
            if (i == 0)
            {
                // A close in the middle of typing is refused, so the window must still be found.
                dialogue.Close();
                Assert.NotNull(UIManager.FindView(NoviceGuideStepExecuter.DIALOGUE_PANEL));
            }
        }

        Assert.Equal(["H<alpha=#00>ello", "Hel<alpha=#00>lo", "Hello"], shown);
        Assert.True(dialogue.isShowAll);
        Assert.Equal(0, guide.curStepIndex);
        dialogue.Close();
        Assert.Equal(1, guide.curStepIndex);
    }

    /// <summary>
    /// The same click has two meanings: while text is being typed it completes the text, and once
    /// all is shown it closes the window. The view is gone after the following frame.
    /// </summary>
    [Fact]
    public void A_click_on_a_typing_dialogue_shows_all_and_the_next_closes_it()
    {
        using var world = new UiWorld();
        VeskUtility.OpenView(NoviceGuideStepExecuter.DIALOGUE_PANEL, "", "A long line that types for a while.", "", Vector2.Zero, "");
        world.Frame();
        NoviceGuideDialogue dialogue = UIManager.FindView(NoviceGuideStepExecuter.DIALOGUE_PANEL)!.GetComponent<NoviceGuideDialogue>()!;

        world.Click(new Vector2(960, 540));
        Assert.Equal("A long line that types for a while.", dialogue.txtContent!.Content);
        world.Click(new Vector2(960, 540));
        world.Frame();

        Assert.Null(UIManager.FindView(NoviceGuideStepExecuter.DIALOGUE_PANEL));
    }

    /// <summary>
    /// The scale falls by 1.0 in 0.5 seconds, which is 0.2 for each frame of 0.1 seconds: 1.5 to
    /// 1.3, 1.1 and so on. The sixth frame shows that it stops at 0.5, and rounding absorbs float
    /// error.
    /// </summary>
    [Fact]
    public void The_hole_shrinks_from_one_and_a_half_to_a_half_in_half_a_second()
    {
        using var world = new UiWorld();
        GuideMask mask = new SceneObject("Mask", new RectTransform()).AddComponent<GuideMask>();
        world.Host.FrameSeconds = 0.1f;
        mask.Tween();

        var scales = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            world.Frame();
            scales.Add(MathF.Round(mask.Transform.LocalScale.X, 3));
        }

        Assert.Equal([1.3f, 1.1f, 0.9f, 0.7f, 0.5f, 0.5f], scales);
    }

    /// <summary>The slider guide's hole is the slider's oblong: the cover's bands close on its edges, leaving no lit square of the first size round it.</summary>
    [Fact]
    public void The_cover_s_bands_follow_a_resized_hole()
    {
        using var world = new UiWorld();
        GuideMask mask = AssetCatalogue.Load<SceneObject>("UI/" + NoviceGuideStepExecuter.SLIDER_PANEL)!.GetComponentInChildren<GuideMask>(includeInactive: true)!;
        // A hole of 400 by 100 round the centre has its edges at 200 to either side and 50 above
        // and below, which are the inner edges expected of the bands.
        mask.SetRect(400f, 100f);

        RectTransform Band(string name) => (RectTransform)mask.Transform.Find(name)!;
        Assert.Equal(
            [("Top", 50f, 400f), ("Bottom", -50f, 400f), ("Left", -200f, 100f), ("Right", 200f, 100f)],
            new[] { "Top", "Bottom", "Left", "Right" }.Select(n =>
            {
                RectTransform b = Band(n);
                bool across = n is "Top" or "Bottom";
                // Goes from the band's centre half its size back towards the hole, which gives the
                // edge that touches the hole on either side.
                float inner = across
                    ? b.AnchoredPosition.Y - MathF.Sign(b.AnchoredPosition.Y) * b.SizeDelta.Y / 2f
                    : b.AnchoredPosition.X - MathF.Sign(b.AnchoredPosition.X) * b.SizeDelta.X / 2f;
                // The bands across reach past the hole's sides by their own depth; the side bands span its height.
                float span = across ? b.SizeDelta.X - 2f * b.SizeDelta.Y : b.SizeDelta.Y;
                return (n, inner, span);
            }));
    }

    /// <summary>
    /// The limit counts in canvas units: the offset is multiplied by the canvas scale, so 99 hits
    /// and 101 misses at both screen sizes.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 99, true)]
    [InlineData(1280, 720, 101, false)]
    [InlineData(1920, 1080, 99, true)]
    [InlineData(1920, 1080, 101, false)]
    public void A_tap_within_a_hundred_reference_units_of_the_arrow_clicks_its_target(int width, int height, float units, bool clicks)
    {
        using var world = new UiWorld(width, height);
        Canvas canvas = Driftmoor.Game.Art.UiStyle.ScreenCanvas("Shop", 0);
        // Kept inactive until the guide items are assigned, so that the component already has its
        // button when it is activated.
        canvas.SceneObject.SetActive(false);
        Button button = Driftmoor.Game.Art.UiStyle.Button(canvas.Transform, "Btn", new Vector2(-300, 0), new Vector2(160, 80), Color.White, "Go", out _);
        canvas.SceneObject.AddComponent<IGetNoviceGuideObject>().guideItems = [new ButtonPair("Btn", button.SceneObject)];
        canvas.SceneObject.SetActive(true);
        NoviceGuide guide = Run(("GuideClick", "Shop;Btn", "UI"));
        world.Frame(3);
        NoviceGuideArrowPanel arrow = UIManager.FindView(NoviceGuideStepExecuter.ARROW_PANEL)!.GetComponent<NoviceGuideArrowPanel>()!;
        Vector2 at = ScreenPoint.CentreOf((RectTransform)arrow.uifollow_Arrow!.Transform);
        Assert.True(Vector2.Distance(ScreenPoint.CentreOf((RectTransform)button.Transform), at) < 0.01f);
        float scale = arrow.SceneObject.GetComponentInParent<Canvas>()!.RootCanvas.ScaleFactor;

        world.Click(at + new Vector2(units * scale, 0));

        Assert.Equal(clicks ? 1 : 0, guide.curStepIndex);
        // A hit takes the mask's alpha to 0, while a miss leaves the cover showing.
        Assert.Equal(!clicks, arrow.guideMask!.m_maskCanvas!.Alpha > 0f);
    }

    /// <summary>
    /// The smaller of the two axis distances counts: (3, 8) gives 3 and snaps, (-5, 9) gives 5 and
    /// still snaps on the limit, (6, 6) gives 6 and does not.
    /// </summary>
    [Theory]
    [InlineData(3, 8, true)]
    [InlineData(-5, 9, true)]
    [InlineData(6, 6, false)]
    public void A_released_building_snaps_when_the_smaller_of_its_distances_is_within_the_limit(int dx, int dy, bool snaps)
    {
        var target = new Vector2Int(40, 30);
        Assert.Equal(snaps, DragGuidePanel.SnapDistance(target, new Vector2Int(target.x + dx, target.y + dy)) <= 5f);
    }

    [Fact]
    public void The_hints_wait_for_the_castle_and_the_finger_goes_at_the_first_press()
    {
        using var town = new HudWorld();
        HudWorld.SetStock(ResourceType.Electricity, 0, 100);
        WeakGuideContent hints = WeakGuideContent.Instance!;
        hints.UpdateBtnState();
        Assert.True(hints.Btn_Elec!.SceneObject.ActiveSelf);

        Building castle = BuildController.Instance!.GetMainCastle()!;
        int level = castle.LV;
        // One level below the configured one is enough to hide the hint, though the electricity
        // stock is still 0 of 100. The old level is put back afterwards so the button can be
        // pressed.
        castle.LV = ConfigManager.Instance.GetFactor(WeakGuideContent.LEVEL_FACTOR) - 1;
        hints.UpdateBtnState();
        Assert.False(hints.Btn_Elec.SceneObject.ActiveSelf);
        castle.LV = level;
        hints.UpdateBtnState();

        hints.Btn_Elec.OnClick.Invoke();
        Assert.NotNull(UIManager.FindView("ResourceDetailsPanel"));
        FingerManager finger = FingerManager.Instance!;
        finger.ShowFinger(Vector3.Zero);
        Assert.True(finger.IsShowing && finger.m_FingerInstance!.ActiveSelf);
        town.Click(new Vector2(640, 360));
        Assert.False(finger.IsShowing);
        Assert.False(finger.m_FingerInstance.ActiveSelf);
    }
}
