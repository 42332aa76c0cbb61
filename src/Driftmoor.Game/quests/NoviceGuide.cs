using Vesk.Core.Configs;

/// <summary>
/// A running guide: its rows, one step per row, and the index of the step running or next to run. A guide
/// resumed after a restart starts at the step after its latest finished save point.
/// </summary>
public class NoviceGuide
{
    public List<NoviceGuideStep> steps = new();
    public int curStepIndex;
    public int maxStepIndex = -1;
    public List<GuideConfig> configs = new();

    public NoviceGuide(int id) => Id = id;

    public int Id { get; }

    /// <summary>Makes one step per row, in row order.</summary>
    public void Init(List<GuideConfig> rows)
    {
        configs = rows;
        steps = new List<NoviceGuideStep>(rows.Count);
        foreach (GuideConfig row in rows)
        {
            steps.Add(NoviceGuideFactory.Instance.CreateGuideStep(this, [row]));
        }
        maxStepIndex = steps.Count - 1;
    }

    /// <summary>The start gate on the first row: the castle's level and the current quest chapter.</summary>
    public bool CheckCanStart()
    {
        if (configs.Count == 0)
        {
            return true;
        }
        GuideConfig first = configs[0];
        if (first.condition_castle_lv > 0 && (BuildController.Instance?.GetMainCastle()?.LV ?? 0) < first.condition_castle_lv)
        {
            return false;
        }
        if (first.condition_quest_chatper > 0 && Vesk.Data.ChapterTaskDataManager.Instance.CurrentChapter < first.condition_quest_chatper)
        {
            return false;
        }
        return true;
    }

    public void Execute()
    {
        if (curStepIndex > maxStepIndex)
        {
            // The saved step lies past the rows (the data shrank since): there is nothing left to run.
            Driftmoor.Engine.Log.Warning(string.Format("Guide {0} resumes at step {1} of {2}; finished at once", Id, curStepIndex, steps.Count));
            NoviceGuideManager.Instance.OnGuideFinished(this);
            return;
        }
        if (curStepIndex == 0)
        {
            NoviceGuideDataManager.Instance.m_GuidStartTime = TimeUtils.UnixTimeSeconds;
        }
        steps[curStepIndex].Execute();
    }

    public void OnStepFinished(NoviceGuideStep step)
    {
        NoviceGuideStepExecuter.Instance.OnCurrentStepEnded(step);
        int index = steps.IndexOf(step);
        if (step.IsSavePoint() && index >= 0)
        {
            NoviceGuideDataManager.Instance.UpdateLastFinishStepIndex(index);
        }
        curStepIndex++;
        if (curStepIndex > maxStepIndex)
        {
            NoviceGuideManager.Instance.OnGuideFinished(this);
            return;
        }
        steps[curStepIndex].Execute();
    }

    public override string ToString() => string.Format("Guide:{0},Step:{1}", Id, curStepIndex);
}
