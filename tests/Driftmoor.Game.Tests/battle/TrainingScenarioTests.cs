using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Data;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.battle;

/// <summary>
/// The barracks' training screen played with a scripted mouse and keyboard on the saved developer town (its
/// barracks at level 2, so militia and guards train): open it from the barracks, pick a row, drag the slider,
/// type a count, train; across a quit and a restart; collect at the barracks' bubble; finish with diamonds; and
/// the instant training's question skipped until local midnight.
/// </summary>
public sealed class TrainingScenarioTests : IDisposable
{
    private const int BarracksUid = 15;
    private const int Guard = 102;
    private const long Start = 1_700_000_000_000; // 22:13:20 local time (the clock's offset is 0)

    private readonly HudWorld m_Town;
    private readonly List<(TaskType Type, int Amount)> m_Counted = new();

    public TrainingScenarioTests()
    {
        m_Town = new HudWorld(saved: true, beforeEnter: Listen);
        Stock();
    }

    public void Dispose() => m_Town.Dispose();

    private HeadlessHost Host => m_Town.Host;

    private static SoldierDataManager Army => SoldierDataManager.Instance;

    private static Building Barracks => BuildController.Instance!.GetBuildingByUID(BarracksUid)!;

    private static SoldierTrainingPanel? Training => HudWorld.View<SoldierTrainingPanel>(SoldierTrainingPanel.WINDOW);

    private static int Owned(ResourceType type) => HudWorld.Wallet.GetResourceCountByResourceType(type);

    private void Listen() => Messenger.AddListener<TaskType, int>(MessengerType.CHAPTER_TASK_COUNT_SAVE, (type, n) => m_Counted.Add((type, n)));

    private static void Stock()
    {
        HudWorld.SetStock(ResourceType.Gold, 5000, 10_000);
        HudWorld.SetStock(ResourceType.Meat, 5000, 10_000);
        HudWorld.SetStock(ResourceType.Gem, 500, 10_000);
    }

    private void Click(Component widget)
    {
        Assert.True(widget.SceneObject.ActiveInHierarchy, widget.SceneObject.Name + " is hidden");
        m_Town.Click(widget);
    }

    private static Selectable ButtonOrSlider(Component window, string name) =>
        window.SceneObject.GetComponentsInChildren<Selectable>().First(b => b.SceneObject.Name == name);

    private static Button ButtonOf(Component window, string name) =>
        window.SceneObject.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == name);

    /// <summary>A click on the barracks (checking that the pointer's ray meets it first), then on its "Train" option.</summary>
    private SoldierTrainingPanel OpenFromTheBarracks()
    {
        Camera camera = Camera.Main!;
        Vector3 s = camera.WorldToScreenPoint(Barracks.Transform.Position + new Vector3(0f, 1f, 0f));
        var at = new Vector2(s.X, s.Y);
        Assert.True(Physics.Raycast(camera.ScreenPointToRay(at), out RaycastHit hit) && hit.SceneObject.Transform.IsChildOf(Barracks.Transform), "the pointer misses the barracks");
        m_Town.Click(at);
        Assert.True(Host.RunUntil(() => UIMenuFollow.Instance!.btnRoot!.ChildCount > 0, 60));
        Host.RunFrames(30);
        Option train = UIMenuFollow.Instance!.btnRoot!.SceneObject.GetComponentsInChildren<Option>().First(o => o.text!.Content == "Train");
        Click(train);
        Host.RunFrames(2);
        return Assert.IsType<SoldierTrainingPanel>(Training);
    }

    private void PickRow(SoldierTrainingPanel panel, int soldierId) => Click(panel.m_SoldierHeadIcon.First(h => h.m_SoldierId == soldierId));

    /// <summary>Focuses the number field with a click, clears it, types the text and ends with Enter when told.</summary>
    private void Type(SoldierTrainingPanel panel, string text, bool enter = true)
    {
        Click(panel.Tmp_InputField!);
        Assert.True(panel.Tmp_InputField!.IsFocused);
        for (int i = 0; i < 4; i++)
        {
            Input.FeedKey(Key.Backspace, true);
            Host.RunFrame();
            Input.FeedKey(Key.Backspace, false);
            Host.RunFrame();
        }
        Input.FeedText(text);
        Host.RunFrame();
        if (!enter)
        {
            return;
        }
        Input.FeedKey(Key.Enter, true);
        Host.RunFrame();
        Input.FeedKey(Key.Enter, false);
        Host.RunFrame();
    }

    /// <summary>Drags the slider's handle to the point at <paramref name="fraction"/> of its track.</summary>
    private void DragSlider(Slider slider, float fraction)
    {
        Rect track = ScreenPoint.RectOf((RectTransform)slider.Transform);
        Vector2 handle = ScreenPoint.CentreOf(slider.HandleRect!);
        m_Town.Drag(handle, new Vector2(track.X + track.Width * fraction, handle.Y));
    }

    [Fact]
    public void A_training_set_by_slider_and_field_is_paid_survives_a_restart_and_is_collected_at_the_bubble()
    {
        SoldierTrainingPanel panel = OpenFromTheBarracks();
        Assert.Equal(Barracks, panel.m_BarracksBuilding);
        PickRow(panel, Guard);
        Assert.Equal((Guard, "Guard"), (panel.m_SoldierId, panel.CurSoldierName!.Content));
        Assert.Equal([Guard], panel.m_SoldierHeadIcon.Where(h => h.Selected!.ActiveSelf).Select(h => h.m_SoldierId));
        int train = (int)panel.TrainingSlider!.MaxValue;
        Assert.Equal(train, panel.m_TrainingCount); // the wallet pays for the barracks' most

        DragSlider(panel.TrainingSlider, 0.3f);
        Assert.NotNull(Training); // a drag that ends on the panel is no click on the shade behind it
        Assert.InRange(panel.m_TrainingCount, 1, train - 1);
        Assert.Equal(panel.m_TrainingCount.ToString(), panel.Tmp_InputField!.Text);

        Type(panel, "6");
        Assert.False(panel.Tmp_InputField.IsFocused);
        Assert.Equal((6, 6f, "00:02:00"), (panel.m_TrainingCount, panel.TrainingSlider.Value, panel.CostTime!.Content));
        Assert.Equal(["240/5.0K", "120/5.0K"], panel.m_ResourcesCost.Where(c => c.SceneObject.ActiveSelf).Select(c => c.Count!.Content));

        // Letters do not enter the field; a count above the barracks' most takes the most.
        Type(panel, "x9a9");
        Assert.Equal((train, train.ToString()), (panel.m_TrainingCount, panel.Tmp_InputField.Text));
        // Typing and then clicking elsewhere on the screen applies the count as Enter does.
        Type(panel, "6", enter: false);
        Assert.Equal(train, panel.m_TrainingCount);
        m_Town.Click(ScreenPoint.CentreOf((RectTransform)panel.CurSoldierName.Transform));
        Assert.Equal((false, 6), (panel.Tmp_InputField.IsFocused, panel.m_TrainingCount));

        int gold = Owned(ResourceType.Gold), meat = Owned(ResourceType.Meat);
        Click(ButtonOf(panel, "TrainBtn"));
        Assert.Equal((gold - 240, meat - 120), (Owned(ResourceType.Gold), Owned(ResourceType.Meat)));
        AnalyticsService.Flush();
        Assert.Equal([30001, 30002], m_Town.World.Events("item_change")
            .Where(e => e.GetProperty("change_method").GetString() == "ICT_SoldierTraining")
            .Select(e => e.GetProperty("item_id").GetInt32()).Order());
        Assert.True(Barracks.IsInTrainingSoldier);
        Assert.True(panel.TrainingState!.Alpha == 1f && panel.NotTrainingState!.Alpha == 0f);
        long end = Barracks.TrainingEndTime;

        // Closed 50 s in and opened again 20 s later: 70 s of the 120 have passed.
        m_Town.Restart((end - 50) * 1000);
        Stock();
        panel = OpenFromTheBarracks();
        Assert.Equal((Guard, "00:00:50"), (panel.m_SoldierId, panel.FinshedNeedTime!.Content));
        Assert.Equal(70f / 120f, panel.ProgressImg!.FillAmount, 3);
        Assert.Equal(0, Army.GetSoldierCountByType(Guard));
        Host.RunSeconds(1.05);
        Assert.Equal("00:00:49", panel.FinshedNeedTime.Content);
        Click(ButtonOf(panel, "CloseBtn"));
        Host.RunFrames(30);

        // The training ends with the screen closed: the soldiers wait at the barracks under its bubble.
        Host.FrameSeconds = 0.5f;
        Assert.True(Host.RunUntil(() => !Barracks.IsInTrainingSoldier, 200));
        Host.FrameSeconds = 1f / 60f;
        Host.RunFrames(3);
        Assert.Equal(0, Army.GetSoldierCountByType(Guard));
        int power = PlayerManager.Instance.m_Power;
        UIFollow bubble = Assert.Single(SceneManager.FindObjectsOfType<UIFollow>(), f => ReferenceEquals(f.Target, Barracks.Transform) && f.FollowType == FollowType.Soldier && f.SceneObject.ActiveInHierarchy);
        m_Counted.Clear();

        Click(bubble);

        Assert.Equal((6, 6), (Army.GetSoldierCountByType(Guard), Army.SoldierTotalCount));
        Assert.False(Army.IsBuildingHaveSoldierToGet(BarracksUid));
        Assert.Equal(power + 6 * 20, PlayerManager.Instance.m_Power);
        Assert.Equal([(TaskType.TT_TrainSoldier, 6)], m_Counted);
    }

    [Fact]
    public void Diamonds_finish_a_running_training_and_its_soldiers_join_the_roster_in_the_same_frames()
    {
        SoldierTrainingPanel panel = OpenFromTheBarracks();
        PickRow(panel, Guard);
        Type(panel, "3");
        Assert.Equal(3, panel.m_TrainingCount);
        Click(ButtonOf(panel, "TrainBtn"));
        Host.RunFrames(2);
        Assert.True(Barracks.IsInTrainingSoldier);
        int gems = Owned(ResourceType.Gem);
        int price = panel.m_FastEnDTimeGemCost;
        Assert.True(price > 0);

        Click(ButtonOf(panel, "Btn_TrainingFast"));

        Assert.Equal((gems - price, 3), (Owned(ResourceType.Gem), Army.GetSoldierCountByType(Guard)));
        Assert.False(Barracks.IsInTrainingSoldier || Army.IsBuildingHaveSoldierToGet(BarracksUid));
        Host.RunFrame(); // the screen's next look shows the controls of a new training
        Assert.Equal((1f, 0f), (panel.NotTrainingState!.Alpha, panel.TrainingState!.Alpha));
        Assert.Equal("Own: 3", panel.CurSoldierCount!.Content);
    }

    [Fact]
    public void Ticking_dont_show_today_trains_at_once_without_the_question_until_local_midnight()
    {
        SoldierTrainingPanel panel = OpenFromTheBarracks();
        PickRow(panel, Guard);
        Type(panel, "2");
        int gems = Owned(ResourceType.Gem);
        int price = panel.m_FastTrainingGemCost;

        Click(ButtonOf(panel, "FastBtn"));
        ConfirmDialog question = HudWorld.View<ConfirmDialog>("ConfirmDialog")!;
        Assert.Equal(("you can finish your training immediately by spending just some diamonds!", " Don't show today", price.ToString()),
            (question.Content!.Content, question.ToggleText!.Content, question.CostText!.Content));
        Click(question.m_Toggle!.TargetGraphic!);
        Assert.Equal(Clock.LocalNow.Date.AddDays(1).AddTicks(-10_000), Army.LastNotTipDay);
        Click(ButtonOf(question, "ConfirmBtn"));
        Host.RunFrames(30);
        Assert.Equal((2, gems - price), (Army.GetSoldierCountByType(Guard), Owned(ResourceType.Gem)));
        Assert.False(Barracks.IsInTrainingSoldier);

        int next = panel.m_TrainingCount; // the screen offers its default count again
        Click(ButtonOf(panel, "FastBtn"));
        Assert.Null(UIManager.FindView("ConfirmDialog"));
        Assert.Equal(2 + next, Army.GetSoldierCountByType(Guard));

        // Local midnight: the question is asked again.
        DateTime midnight = Clock.LocalNow.Date.AddDays(1);
        Host.Clock.Set((long)(midnight - DateTime.UnixEpoch).TotalMilliseconds + 1000);
        Host.RunFrame();
        Stock();
        Click(ButtonOf(panel, "FastBtn"));
        Assert.NotNull(UIManager.FindView("ConfirmDialog"));
        Assert.Equal(2 + next, Army.GetSoldierCountByType(Guard));
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void The_screen_keeps_its_layout_inside_the_window_when_the_window_is_resized(int width, int height)
    {
        SoldierTrainingPanel panel = OpenFromTheBarracks();
        PickRow(panel, Guard);
        var panelRect = (RectTransform)panel.Transform.Find("Panel")!;
        Rect before = ScreenPoint.RectOf(panelRect);
        try
        {
            Screen.SetSize(width, height);
            Host.RunFrames(3);
            Rect after = ScreenPoint.RectOf(panelRect);
            // Still centred, whole on the screen, and drawn at one scale (its shape kept).
            Assert.Equal(width / 2f, after.X + after.Width / 2f, 1f);
            Assert.Equal(height / 2f, after.Y + after.Height / 2f, 1f);
            Assert.True(after.X >= 0 && after.Y >= 0 && after.X + after.Width <= width && after.Y + after.Height <= height, $"{after.X},{after.Y} {after.Width}x{after.Height} on {width}x{height}");
            Assert.Equal(before.Width / before.Height, after.Width / after.Height, 2);
            // The count's controls stay clear of the portrait and the stats above them.
            Rect portrait = ScreenPoint.RectOf((RectTransform)panelRect.Find("HeroFrame")!);
            Rect stats = ScreenPoint.RectOf((RectTransform)panel.SoldierProperityPos!);
            foreach (string control in new[] { "SubBtn", "TrainingSlider", "AddBtn" })
            {
                Rect r = ScreenPoint.RectOf((RectTransform)ButtonOrSlider(panel, control).Transform);
                Assert.False(Overlap(r, portrait) || Overlap(r, stats), control + " overlaps the portrait or the stats");
            }
            // Its widgets still answer the pointer where they are drawn.
            Type(panel, "4");
            DragSlider(panel.TrainingSlider!, 0f);
            Assert.Equal(0, panel.m_TrainingCount);
            Click(panel.m_SoldierHeadIcon.First(h => h.m_SoldierId == 101));
            Assert.Equal(101, panel.m_SoldierId);
        }
        finally
        {
            Screen.SetSize(1280, 720);
        }
    }
}
