/*
 * Runs short guides through the step executor and checks, for each kind of step, what finishes it
 * and what it leaves behind. Run starts a guide directly and the step index then tells how far it
 * came, with a closing wait that holds it after the last step. Steps that look for a target stay
 * open until a window, object or slider announces itself to the executor, so tests either create
 * the target after Run or hand it in by call. The executor and the guide manager are singletons,
 * and the UI world must exist before they are used.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.ui;
using Vesk;
using Vesk.Core.Configs;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.quests;

/// <summary>The step executor and its handlers on small fixtures: a window, a button, a slider, a sequence, a scene.</summary>
public sealed class NoviceGuideExecutorTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static NoviceGuideStepExecuter Executer => NoviceGuideStepExecuter.Instance;

    /// <summary>Runs a guide of these steps, followed by a step that waits for "END" so the last one stays observable.</summary>
    private static NoviceGuide Run(params (string Type, string P1, string P2, string P3, string P4)[] steps)
    {
        var guide = new NoviceGuide(9);
        var rows = steps.Append(("Wait", "END", "Event", "", ""))
            .Select(s => new GuideConfig { step_type = s.Item1, step_param1 = s.Item2, step_param2 = s.Item3, step_param3 = s.Item4, step_param4 = s.Item5 })
            .ToList();
        guide.Init(rows);
        // The guide is executed directly, so the manager's flag is raised here first; it has to
        // stand before Execute, which runs the first steps during the call.
        NoviceGuideManager.Instance.isExecuting = true;
        guide.Execute();
        return guide;
    }

    /// <summary>A window-like answerer named <paramref name="name"/> holding a button under the guide item name "Btn".</summary>
    private static Button Panel(string name)
    {
        Canvas canvas = Driftmoor.Game.Art.UiStyle.ScreenCanvas(name, 0);
        // Activation is the moment the window answers a pending search, so the button must be
        // registered before it; otherwise the search would find no items.
        canvas.SceneObject.SetActive(false);
        Button button = Driftmoor.Game.Art.UiStyle.Button(canvas.Transform, "Btn", Vector2.Zero, new Vector2(200, 100), Color.White, "Go", out _);
        canvas.SceneObject.AddComponent<IGetNoviceGuideObject>().guideItems = [new ButtonPair("Btn", button.SceneObject)];
        canvas.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>
    /// The search for "Shop" accepts the window ShopA and then ends, so ShopB is left alone and a
    /// click on its button moves nothing.
    /// </summary>
    [Fact]
    public void A_window_opened_after_the_search_answers_it_and_one_opened_after_the_find_is_not_asked()
    {
        NoviceGuide guide = Run(("GuideClick", "Shop;Btn", "UI", "", ""));
        Assert.True(Executer.isSearchingGuideObj);

        Button first = Panel("ShopA");
        Assert.Same(first, Executer.guideBtn);
        Assert.False(Executer.isSearchingGuideObj);
        Button second = Panel("ShopB");
        Assert.Same(first, Executer.guideBtn);

        second.OnClick.Invoke();
        Assert.Equal(0, guide.curStepIndex);
        first.OnClick.Invoke();
        Assert.Equal(1, guide.curStepIndex);
        Assert.Null(Executer.guideBtn);
        // The executor takes its listener off the button when the step ends, so later clicks
        // cannot advance the guide again.
        Assert.Equal(0, first.OnClick.ListenerCount);
    }

    [Fact]
    public void An_answer_for_another_step_type_is_ignored()
    {
        Run(("Wait", "E", "Event", "", ""));
        Button button = Panel("Shop");

        // The current step waits for an event and not for a target, so both kinds of answer must
        // leave the cached targets null.
        Executer.OnGuideUIObjectFinded(button);
        Executer.OnGuideObjFinded(button);

        Assert.Null(Executer.guideBtn);
        Assert.Null(Executer.guideObj);
    }

    [Fact]
    public void Only_a_tap_on_the_guided_object_finishes_a_forced_click()
    {
        NoviceGuide guide = Run(("GuideClick", "20001", "Building", "", ""));
        INoviceGuideObject guided = new SceneObject("Farm").AddComponent<INoviceGuideObject>();
        INoviceGuideObject other = new SceneObject("Well").AddComponent<INoviceGuideObject>();
        // Hands the object in as the search result; from then on the tap is compared with this
        // very object, and the Well's tap changes nothing.
        Executer.OnGuideObjFinded(guided);

        other.OnGuideObjClick();
        Assert.Equal(0, guide.curStepIndex);
        guided.OnGuideObjClick();
        Assert.Equal(1, guide.curStepIndex);
    }

    [Fact]
    public void The_collect_option_goes_to_the_guide_worker_and_gets_its_own_click_back()
    {
        NoviceGuideManager.Instance.SetGuideWorker(new SceneObject("GuideWorker"));
        NoviceGuide guide = Run(("GuideClick", "", "Option", "", "0,5,6"));
        var holder = new SceneObject("Option");
        // The option's button is set while the holder is inactive, so it is there before the
        // component starts. Init then offers the option to the waiting step.
        holder.SetActive(false);
        Option option = holder.AddComponent<Option>();
        option.button = Panel("Menu");
        holder.SetActive(true);
        option.Init("icon", "Collect", 7);

        Assert.Same(option.button, Executer.guideBtn);
        Assert.Same(option, Executer.optionCache);
        option.button.OnClick.Invoke();

        Assert.Contains(m_World.Lines, l => l.Text == "GuideCollectFlotage");
        Assert.Equal(1, guide.curStepIndex);
        Assert.Null(Executer.optionCache);
        // The one listener left is the option's own, so the button works as before once the guided
        // click is over.
        Assert.Equal(1, option.button.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData("0", true)]
    [InlineData("1", false)]
    public void Block_click_zero_blocks_and_any_other_number_releases(string p1, bool blocked)
    {
        Run(("BlockClick", p1, "", "", ""));
        Assert.Equal(blocked, NoviceGuideManager.Instance.IsBlockingClick());
    }

    /// <summary>
    /// The first wait needs 2.5 seconds: at 2.4 it holds, at 2.6 it is over. The second has a kind
    /// that is neither time nor event and ends at once, so the index goes from 0 straight to 2.
    /// </summary>
    [Fact]
    public void A_timed_wait_ends_after_its_seconds_and_any_other_wait_at_once()
    {
        NoviceGuide guide = Run(("Wait", "", "Time", "2.5", ""), ("Wait", "", "Never", "", ""));
        m_World.Host.RunSeconds(2.4);
        Assert.Equal(0, guide.curStepIndex);
        m_World.Host.RunSeconds(0.2);
        Assert.Equal(2, guide.curStepIndex);
    }

    [Fact]
    public void A_wait_for_an_event_with_arguments_logs_the_fault_and_goes_on()
    {
        int heard = 0;
        // An int listener fixes the event's signature before the guide tries to wait without
        // arguments. That attempt fails, is logged and skipped, and this listener still hears the
        // later broadcast.
        Messenger.AddListener<int>("TYPED", _ => heard++);
        NoviceGuide guide = Run(("Wait", "TYPED", "Event", "", ""));

        Assert.Equal(1, guide.curStepIndex);
        Assert.Contains(m_World.Errors, e => e.StartsWith("Guide step cannot wait for TYPED", StringComparison.Ordinal));
        Messenger.Broadcast("TYPED", 3);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_sequence_plays_in_sections_holding_between_them()
    {
        var sequence = new Timeline("GuideTest");
        var clip = new AnimationClip("move");
        // The curve has slope 1 from 0 to 12, so the boat's X equals the sequence's time and can
        // be used to read it.
        clip.SetCurve("", AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(12f, 12f, 1f, 1f)));
        sequence.AddAnimationTrack("GuideBoatSlot").AddClip(0, clip);
        // The sequence, the worker and the boat all have to be in place before Run, because the
        // first step plays at once.
        StandInAssets.Register("Timeline/GuideTest", () => sequence);
        NoviceGuideManager.Instance.SetGuideWorker(new SceneObject("Player"));
        NoviceGuideManager.Instance.ShowGuideBoat(true);

        NoviceGuide guide = Run(("Timeline", "GuideTest", "Worker", "0,4", ""), ("Wait", "", "Time", "1", ""), ("Timeline", "GuideTest", "Worker", "4,9", ""));
        TimelineDirector director = NoviceGuideManager.Instance.GetGuideWorker()!.GetComponent<TimelineDirector>()!;
        Assert.True(m_World.Host.RunUntil(() => guide.curStepIndex == 1, 400));
        // Half a second falls inside the one-second wait between the sections. The director must
        // stand at 4 with speed 0, neither playing on nor starting over.
        m_World.Host.RunSeconds(0.5);
        // Held between the sections.
        Assert.InRange(director.Time, 4.0, 4.1);
        Assert.Equal(0f, director.Speed);
        Assert.True(m_World.Host.RunUntil(() => guide.curStepIndex == 3, 400));

        Assert.InRange(director.Time, 9.0, 9.1);
        Assert.InRange(NoviceGuideManager.Instance.GetGuideBoat()!.Transform.Position.X, 8.9f, 9.2f);
    }

    [Fact]
    public void A_slider_drag_ends_when_the_slider_first_reaches_half_and_locks_it()
    {
        Slider slider = Driftmoor.Game.Art.UiStyle.Slider((RectTransform)Driftmoor.Game.Art.UiStyle.ScreenCanvas("Transport", 0).Transform, "Amount", Vector2.Zero, 400, Color.White);
        NoviceGuide guide = Run(("Drag", "1", "Slider", "", "0.5"));

        // The step names slider "1", yet the slider announced with index 1 is not taken and the
        // one with index 0 is. Only then does the slider window open.
        Executer.OnSliderInited(slider, 1);
        Assert.Null(UIManager.FindView(NoviceGuideStepExecuter.SLIDER_PANEL));
        Executer.OnSliderInited(slider, 0);
        Assert.NotNull(UIManager.FindView(NoviceGuideStepExecuter.SLIDER_PANEL));
        slider.Value = 0.4f;
        Assert.Equal(0, guide.curStepIndex);
        // Reaching the target exactly is enough: 0.4 holds the step and 0.5 ends it, after which
        // the slider no longer takes input.
        slider.Value = 0.5f;

        Assert.Equal(1, guide.curStepIndex);
        Assert.False(slider.Interactable);
        m_World.Frame(2);
        Assert.Null(UIManager.FindView(NoviceGuideStepExecuter.SLIDER_PANEL));
    }

    [Fact]
    public void A_guide_gift_is_paid_as_the_guide_s_with_each_amount()
    {
        ConfigManager.Instance.LoadConfigs();
        new GameDataManager().OnLoadComplete();
        // The limits are raised well above the stock of 100, so that the gifts of 30 and 20 fit in
        // full and the sums below are exact.
        GoodsDataManager.Instance.m_ResourcesLimits![(int)ResourceType.Gold] = 1000;
        GoodsDataManager.Instance.m_ResourcesLimits![(int)ResourceType.Wood] = 1000;
        float gold = GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.Gold).count = 100;
        float wood = GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.Wood).count = 100;
        var reasons = new List<string>();
        AnalyticsService.Recorded += (kind, name) => reasons.Add(name);

        Run(("AddResource", "30001:30;30006:20", "", "", ""));

        Assert.Equal(gold + 30, GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.Gold).count);
        Assert.Equal(wood + 20, GoodsDataManager.Instance.GetResourceItemByResourceType(ResourceType.Wood).count);
        // One record for each item in the list, so a gift of two resources is reported twice.
        Assert.Equal(2, reasons.Count(r => r == "item_change"));
    }

    [Fact]
    public void A_scene_loads_for_the_sequence_and_unloads_again()
    {
        SceneManager.Register("GuideTestScene", scene => new SceneObject("Stage").AddComponent<TimelineDirector>());
        // With an empty fourth field the step loads the scene, and with "False" it unloads it.
        // Both take frames, so the guide is run until it reaches the closing wait at index 2.
        NoviceGuide guide = Run(("LoadScene", "GuideTestScene", "", "", ""), ("LoadScene", "GuideTestScene", "", "False", ""));

        Assert.True(m_World.Host.RunUntil(() => guide.curStepIndex == 2, 100));
        Assert.Null(SceneManager.GetSceneByName("GuideTestScene"));
        Assert.Null(Executer.additiveScene);
    }

    [Fact]
    public void The_arrow_opens_again_after_every_window_was_closed()
    {
        Button target = Panel("Shop");
        // The click on the target ends the first step, the second closes all windows without
        // waiting, and the third asks for the same button again.
        NoviceGuide guide = Run(("GuideClick", "Shop;Btn", "UI", "", ""), ("ClearUI", "", "", "", ""), ("GuideClick", "Shop;Btn", "UI", "", ""));
        Assert.True(UIManager.FindView(NoviceGuideStepExecuter.ARROW_PANEL) is { IsVisible: true });
        target.OnClick.Invoke();
        // Lets the pending closes finish, since they must not take down the arrow that the third
        // step has just opened.
        m_World.Frame(2);

        Assert.Equal(2, guide.curStepIndex);
        Assert.Same(target, Executer.guideBtn);
        Assert.True(UIManager.FindView(NoviceGuideStepExecuter.ARROW_PANEL) is { IsVisible: true });
    }
}
