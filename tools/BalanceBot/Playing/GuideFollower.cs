using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// A player who does what the tutorial shows and nothing else: it reads the screen (and, to know how to wait, the
/// kind of the guide's running step) and answers with the mouse. A dialogue or diary page is clicked; the drag guide's entry is pressed, dragged to where its hand
/// glides and let go; the slider guide's slider is dragged past its end; the arrow is clicked where it points;
/// the builder's bubble is clicked. With nothing to answer while the guide waits on an event, it lets ten seconds
/// pass in long frames while a worker carries goods, else it jumps the clock to the nearest running construction's
/// end; otherwise it lets a few frames pass.
/// </summary>
public sealed class GuideFollower(Func<HeadlessHost> currentHost)
{
    // A restart makes a new host: the follower always plays on the current one.
    private HeadlessHost host => currentHost();

    public int Answers { get; private set; }

    /// <summary>What the latest step did, for a stalled story's message.</summary>
    public string LastAction { get; private set; } = "";

    /// <summary>One answer to what the screen shows, or a few frames when it shows nothing to answer.</summary>
    public void Step()
    {
        if (!UIManager.HasRoot)
        {
            host.RunFrame();
            return;
        }
        if (Visible(NoviceGuideStepExecuter.DIALOGUE_PANEL) is { } dialogue)
        {
            LastAction = "dialogue";
            Answer(() => Click(ScreenPoint.CentreOf((RectTransform)dialogue.Transform.Find("Bottom")!)));
        }
        else if (Visible(NoviceGuideStepExecuter.DIARY_PANEL) is { } diary)
        {
            LastAction = "diary";
            Answer(() => Click(ScreenPoint.CentreOf((RectTransform)diary.Transform.Find("Page")!)));
        }
        else if (Visible(NoviceGuideStepExecuter.DRAG_PANEL)?.GetComponent<DragGuidePanel>() is { target.Transform: RectTransform item } drag)
        {
            Answer(() => Drag(ScreenPoint.CentreOf(item), drag.ArrowEndScreenPoint()));
        }
        else if (Visible(NoviceGuideStepExecuter.SLIDER_PANEL)?.GetComponent<NoviceGuideSliderPanel>() is { target.Transform: RectTransform slider })
        {
            Rect r = ScreenPoint.RectOf(slider);
            Answer(() => Drag(new Vector2(r.X + 4, r.Y + r.Height / 2), new Vector2(r.X + r.Width + 40, r.Y + r.Height / 2)));
        }
        else if (Visible(NoviceGuideStepExecuter.ARROW_PANEL)?.GetComponent<NoviceGuideArrowPanel>() is { uifollow_Arrow.Transform: RectTransform arrow })
        {
            LastAction = "arrow";
            // The follower eases toward its point: wait until it rests before clicking it.
            host.RunFrames(20);
            Answer(() => Click(ScreenPoint.CentreOf(arrow)));
        }
        else if (Visible(NoviceGuideStepExecuter.BUBBLE_PANEL) is { } bubble)
        {
            Answer(() => Click(ScreenPoint.CentreOf((RectTransform)bubble.Transform.Find("Container/Bubble")!)));
        }
        else if (WaitsOnAnEvent() && CarryingGoods())
        {
            // Goods on the way end their walk soon, leg by leg: time passes as live, as a jump would end one leg a time.
            LastAction = "live frames";
            for (int i = 0; i < LiveFrames; i++)
            {
                host.RunFrame(FrameTime.MaximumDeltaTime);
            }
        }
        else if (WaitsOnAnEvent() && ConstructionEnd() is { } end)
        {
            LastAction = "clock to " + end;
            host.Clock.Set((long)(end * 1000) + 1000);
            host.RunFrames(2);
        }
        else
        {
            LastAction = "frames";
            host.RunFrames(5);
        }
    }

    private void Answer(Action act)
    {
        Answers++;
        act();
        host.RunFrames(3);
    }

    /// <summary>Whether the screen shows one of the guide's own panels (something the follower answers).</summary>
    public static bool ShowsGuide() =>
        UIManager.HasRoot && Panels.Any(name => Visible(name) is not null);

    /// <summary>The guide's own panels.</summary>
    public static readonly string[] Panels =
    [
        NoviceGuideStepExecuter.DIALOGUE_PANEL, NoviceGuideStepExecuter.DIARY_PANEL, NoviceGuideStepExecuter.DRAG_PANEL,
        NoviceGuideStepExecuter.SLIDER_PANEL, NoviceGuideStepExecuter.ARROW_PANEL, NoviceGuideStepExecuter.BUBBLE_PANEL,
    ];

    private static UIView? Visible(string name) => UIManager.FindView(name) is { IsVisible: true } view ? view : null;

    /// <summary>Whether the running guide's step waits on an event (not on a timer, a click or a window).</summary>
    private static bool WaitsOnAnEvent() =>
        NoviceGuideManager.Instance.m_CurrentGuide is { } guide && guide.curStepIndex <= guide.maxStepIndex
        && guide.steps[guide.curStepIndex] is var step && step.GetStepType() == NoviceGuideStepType.Wait && step.GetParam2() == "Event";

    /// <summary>Long frames one answer lets pass while a worker is on the way: ten seconds of game time.</summary>
    private const int LiveFrames = 30;

    /// <summary>Whether a worker's chain still has goods to take out or put down (a transport under way).</summary>
    private static bool CarryingGoods()
    {
        foreach (BaseJob head in JobManager.Instance?.runningJob ?? [])
        {
            for (BaseJob? job = head; job is not null; job = job.nextJob)
            {
                if (job is GetResourceJob or PutResourceJob && job.JobStatus != JobStatus.EndJob)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The nearest end among the constructions running now, when one runs.</summary>
    private static double? ConstructionEnd()
    {
        double? end = null;
        foreach (BaseJob head in JobManager.Instance?.runningJob ?? [])
        {
            // A worker's chain: the walk there, the construction, the walk home.
            for (BaseJob? job = head; job is not null; job = job.nextJob)
            {
                double jobEnd = Math.Max(job.jobWholeEndTime, job.EndTime);
                if (job.jobType == JobType.BuildBuilding && jobEnd > TimeUtils.DoubleUnixTimeSeconds)
                {
                    end = Math.Min(end ?? double.MaxValue, jobEnd);
                }
            }
        }
        return end;
    }

    public void Click(Vector2 at)
    {
        Input.FeedMousePosition(at);
        host.RunFrame();
        Input.FeedMouseButton(0, true);
        host.RunFrame();
        Input.FeedMouseButton(0, false);
        host.RunFrame();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        Input.FeedMousePosition(from);
        host.RunFrame();
        Input.FeedMouseButton(0, true);
        host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedMousePosition(Vector2.Lerp(from, to, (float)i / steps));
            host.RunFrame();
        }
        host.RunFrames(3);
        Input.FeedMouseButton(0, false);
        host.RunFrames(3);
    }
}
