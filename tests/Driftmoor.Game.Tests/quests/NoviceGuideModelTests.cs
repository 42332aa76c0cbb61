/*
 * Checks the tutorial's guide logic on small hand-made tables. The reading tests build a lone
 * NoviceGuideStep and call its getters. The sequencing tests fill a GuideTables, load it into the
 * test's ConfigAssets, call Start and read the outcome from the shared Manager and Data instances.
 * Saved progress has to be put in Data before Start, because starting is what picks the guide and
 * the step. After that a guide moves on through a broadcast its WaitFor step listens to, a direct
 * OnFinished, a skip rule or frames of the headless host.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;
using static Driftmoor.Game.Tests.quests.GuideTables;

namespace Driftmoor.Game.Tests.quests;

/// <summary>The tutorial's guides as units: reading rows, skip rules, sequencing, save points and quick taps.</summary>
public sealed class NoviceGuideModelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so each case gets its own
    /// world and assets.
    /// </summary>
    private readonly GameWorld m_World = new();
    private readonly ConfigAssets m_Assets = new();

    public void Dispose()
    {
        m_Assets.Dispose();
        m_World.Dispose();
    }

    private static NoviceGuideManager Manager => NoviceGuideManager.Instance;

    private static NoviceGuideDataManager Data => NoviceGuideDataManager.Instance;

    /// <summary>
    /// Builds a step from parameters alone, with no tables loaded. Columns left out are empty
    /// strings, not null.
    /// </summary>
    private static NoviceGuideStep Step(string type = "Wait", string p1 = "", string p2 = "", string p3 = "", string p4 = "") =>
        new(new NoviceGuide(1), new GuideConfig { step_type = type, step_param1 = p1, step_param2 = p2, step_param3 = p3, step_param4 = p4 });

    /// <summary>Starts the tutorial as the island's two start-up events do.</summary>
    private static void Start()
    {
        // The switch is set first: with it off when the events arrive, no guide starts.
        Manager.isGuideEnabled = true;
        Manager.OnEnterGame();
        Manager.OnBuildingInited();
        Manager.OnMainPanelInited();
    }

    /// <summary>
    /// Truncation goes towards zero, so -2.9 gives -2 where rounding down would give -3.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("", 0)]
    [InlineData("7", 7)]
    public void Numbers_are_truncated_and_empty_reads_as_zero(string text, int expected)
    {
        NoviceGuideStep step = Step(p1: text, p3: text);
        Assert.Equal(expected, step.GetParam1AsInt());
        // The expected value is parsed with the invariant culture so that the machine's decimal
        // separator cannot change it. Empty text is handled apart because float.Parse throws on
        // it.
        Assert.Equal(text.Length == 0 ? 0f : float.Parse(text, System.Globalization.CultureInfo.InvariantCulture), step.GetParam3AsFloat());
    }

    /// <summary>
    /// The comparison is case-sensitive, and whatever differs from "False" counts as true, so an
    /// empty column means true.
    /// </summary>
    [Theory]
    [InlineData("False", false)]
    [InlineData("false", true)]
    [InlineData("", true)]
    [InlineData("True", true)]
    public void Only_exactly_False_is_false(string text, bool expected) => Assert.Equal(expected, Step(p4: text).GetParam4AsBool());

    [Fact]
    public void Vectors_offsets_types_and_kinds_read_as_written()
    {
        // Vector parts are separated by commas, and a missing third part reads as 0: "0,6" becomes
        // (0, 6, 0).
        NoviceGuideStep step = Step("GuideClick", "1,2,3", "BuildBubble", "4,-5", "0,6");
        Assert.Equal(new Vector3(1, 2, 3), step.GetParam1AsVec3());
        Assert.Equal(new Vector2(4, -5), step.GetGuideArrowOffset());
        Assert.Equal(new Vector3(0, 6, 0), step.GetParam4AsVec3());
        Assert.Equal(NoviceGuideStepType.ForceClick, step.GetStepType());
        Assert.Equal(NoviceGuideObjectType.BuildBubble, step.GetGuideObjectType());
        // Step types are matched by the table's words, not by the enum's names: "GuideVideo" gives
        // Video, while "Video" itself gives None.
        Assert.Equal(NoviceGuideStepType.Video, Step("GuideVideo").GetStepType());
        Assert.Equal(NoviceGuideStepType.None, Step("Video").GetStepType());
        // A number is not taken as an enum value, although Enum.TryParse would accept one.
        Assert.Equal(NoviceGuideObjectType.None, Step(p2: "3").GetGuideObjectType());
    }

    /// <summary>
    /// The type stands before the semicolon and the cell after it as x_y. Without a cell, ReadCell
    /// returns (0, 0).
    /// </summary>
    [Theory]
    [InlineData("20001;44_36", 20001, 44, 36)]
    [InlineData("20001", 20001, 0, 0)]
    public void A_drag_names_its_type_and_cell(string param, int type, int x, int y)
    {
        NoviceGuideStep step = Step("Drag", param, "BuildItem");
        Assert.Equal(type, step.GetDragBuildItemId());
        Assert.Equal(new Vector2Int(x, y), NoviceGuideStep.ReadCell(param));
    }

    [Fact]
    public void A_fresh_save_starts_guide_one_at_step_zero_and_stores_its_start_time()
    {
        new GuideTables().Guide(1, WaitFor("A"), WaitFor("B")).Load(m_Assets);
        Start();

        Assert.Equal(1, Manager.m_CurrentGuide!.Id);
        Assert.Equal(0, Manager.m_CurrentGuide.curStepIndex);
        Assert.True(Manager.IsGuiding());
        Assert.Equal(TimeUtils.UnixTimeSeconds, Data.m_GuidStartTime);
    }

    /// <summary>
    /// The guide to resume is the one after lastFinishGuideID, and the step is the saved index plus
    /// one: 2 leads to step 3, and -1, no save point yet, to step 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(-1, 0)]
    public void A_guide_resumes_after_its_latest_save_point(int savedIndex, int resumeAt)
    {
        new GuideTables().Guide(1, WaitFor("A")).Guide(2, WaitFor("A")).Guide(3, WaitFor("A"))
            .Guide(4, WaitFor("A"), WaitFor("B"), WaitFor("C", save: true), WaitFor("D"), WaitFor("E")).Load(m_Assets);
        Data.lastFinishGuideID = 3;
        Data.lastFinishStepIndex = savedIndex;
        Data.m_GuidStartTime = 123;
        Start();

        Assert.Equal(4, Manager.m_CurrentGuide!.Id);
        Assert.Equal(resumeAt, Manager.m_CurrentGuide.curStepIndex);
        // Only step 0 stores a new start time.
        Assert.Equal(resumeAt == 0 ? TimeUtils.UnixTimeSeconds : 123, Data.m_GuidStartTime);
    }

    [Fact]
    public void Finishing_records_save_points_reports_the_guide_and_ends_without_a_next_id()
    {
        new GuideTables().Guide(1, WaitFor("A", save: true), WaitFor("B")).Load(m_Assets);
        Start();
        Messenger.Broadcast("A");
        // Step 0 carries the save flag, so finishing it stores its index at once, while the guide
        // is still running.
        Assert.Equal(0, Data.lastFinishStepIndex);

        Messenger.Broadcast("B");

        Assert.Equal(1, Data.lastFinishGuideID);
        // The index goes back to -1 with the finished guide; otherwise a following guide would
        // resume in its middle.
        Assert.Equal(-1, Data.lastFinishStepIndex);
        Assert.True(Manager.isAllGuideFinished);
        Assert.False(Manager.IsGuiding());
        Assert.Null(Manager.m_CurrentGuide);
        AnalyticsService.Flush();
        var guide = Assert.Single(m_World.Events("guide"));
        Assert.Equal(1, guide.GetProperty("guide_id").GetInt32());
        Assert.Equal("guide 1", guide.GetProperty("guide_name").GetString());
    }

    [Fact]
    public void A_saved_index_past_the_end_finishes_that_guide_at_once()
    {
        new GuideTables().Guide(1, WaitFor("A")).Guide(2, WaitFor("B")).Load(m_Assets);
        // Index 4 resumes at step 5, but guide 1 has one step. It is therefore recorded as
        // finished, and guide 2 starts at step 0.
        Data.lastFinishStepIndex = 4;
        Start();

        Assert.Equal(1, Data.lastFinishGuideID);
        Assert.Equal(2, Manager.m_CurrentGuide!.Id);
        Assert.Equal(0, Manager.m_CurrentGuide.curStepIndex);
        Assert.Contains(m_World.Log, l => l.Contains("Guide 1 resumes at step 5", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_finish_of_a_step_is_ignored()
    {
        new GuideTables().Guide(1, WaitFor("A"), WaitFor("B"), WaitFor("C")).Load(m_Assets);
        Start();
        // The step is held here because the guide's current step changes with the first finish.
        NoviceGuideStep first = Manager.m_CurrentGuide!.steps[0];

        // If the second call counted, the index would be 2; the third step keeps such a double
        // advance visible.
        first.OnFinished();
        first.OnFinished();

        Assert.Equal(1, Manager.m_CurrentGuide.curStepIndex);
    }

    [Fact]
    public void A_step_whose_skip_holds_finishes_at_once_and_its_save_point_counts()
    {
        var tables = new GuideTables().Guide(1, WaitFor("A", save: true), WaitFor("B"));
        // Row 0 is the first step's row. Its skip rule already holds in a fresh world.
        tables.Guides.items[0].skip_type = "Flotage";
        tables.Guides.items[0].skip_param = "77";
        tables.Load(m_Assets);
        Start();

        Assert.Equal(1, Manager.m_CurrentGuide!.curStepIndex);
        Assert.Equal(0, Data.lastFinishStepIndex);
    }

    [Fact]
    public void A_panel_skip_is_decided_two_frames_later()
    {
        var tables = new GuideTables().Guide(1, WaitFor("A"), WaitFor("B"));
        tables.Guides.items[0].skip_type = "Panel";
        tables.Guides.items[0].skip_param = "SomePanel";
        tables.Load(m_Assets);
        Start();
        NoviceGuideStep step = Manager.m_CurrentGuide!.steps[0];
        Assert.False(step.isSkipChecked);

        // After one frame the skip is still undecided and the step stays current. The second frame
        // decides it, and step 1 follows.
        m_World.Host.RunFrame();
        Assert.Equal(0, Manager.m_CurrentGuide.curStepIndex);
        m_World.Host.RunFrame();

        Assert.True(step.isSkipChecked);
        Assert.Equal(1, Manager.m_CurrentGuide.curStepIndex);
    }

    [Fact]
    public void The_tutorial_switched_off_starts_nothing_and_lets_day_and_night_run()
    {
        new GuideTables().Guide(1, WaitFor("A")).Load(m_Assets);
        Manager.OnEnterGame();
        Manager.isGuideEnabled = false;
        Manager.OnBuildingInited();
        Manager.OnMainPanelInited();

        Assert.Null(Manager.m_CurrentGuide);
        Assert.True(DayNightInitialization.isRunning);
        Assert.True(Manager.IsDayNightControllerRunning());
    }

    /// <summary>
    /// The pointer goes down and up around a single frame, so the frame's length is the time held:
    /// 0.05 s counts as a quick tap, 0.11 s does not.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.11f, 0)]
    public void Two_quick_taps_while_clicks_are_blocked_show_the_tip_once(float held, int tips)
    {
        new GuideTables().Guide(1, ("BlockClick", "0", "", "", ""), WaitFor("A")).Load(m_Assets);
        Start();
        Assert.True(Manager.IsBlockingClick());

        for (int i = 0; i < 2; i++)
        {
            Manager.OnPointerDown();
            m_World.Host.RunFrame(held);
            Manager.OnPointerUp();
        }

        // The two taps together give one tip, not one each.
        Assert.Equal(tips, m_World.Tips.Count(t => t == NoviceGuideManager.QUICK_TAP_TIP));
    }
}
