using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved tutorial progress: the most recently finished guide and, within the next one, the latest finished
/// save-point step. The guide and dialogue lookups are built from the tables on first use and never saved.
/// </summary>
[Serializable]
public class NoviceGuideDataManager : DataManagerInstance<NoviceGuideDataManager>
{
    public const int defaultStepIndex = -1;

    /// <summary>The id of the most recently finished guide; 0 when none.</summary>
    public int lastFinishGuideID;
    public int lastFinishStepIndex = defaultStepIndex;
    public long m_GuidStartTime;

    [NonSerialized]
    private Dictionary<int, List<GuideConfig>>? guideDict;

    [NonSerialized]
    private Dictionary<int, DialogueConfig>? dialogueDict;

    public long GuideStartTime
    {
        get => m_GuidStartTime;
        set => m_GuidStartTime = value;
    }

    public override NoviceGuideDataManager OnInit() => this;

    /// <summary>The rows of that guide in table order, or null.</summary>
    public List<GuideConfig>? GetGuideConfig(int id)
    {
        guideDict ??= InitGuideConfig();
        return guideDict.GetValueOrDefault(id);
    }

    public DialogueConfig? GetDialogueConfig(int id)
    {
        if (dialogueDict is null)
        {
            dialogueDict = new Dictionary<int, DialogueConfig>();
            if (ConfigManager.Instance.GetConfigArray<DialogueConfigArray>() is { } table)
            {
                foreach (DialogueConfig row in table.items)
                {
                    dialogueDict.TryAdd(row.id, row);
                }
            }
        }
        return dialogueDict.GetValueOrDefault(id);
    }

    /// <summary>Rows with an empty type are skipped; a row with a guide id opens that guide, and every row joins the latest opened one.</summary>
    private static Dictionary<int, List<GuideConfig>> InitGuideConfig()
    {
        var guides = new Dictionary<int, List<GuideConfig>>();
        List<GuideConfig>? current = null;
        if (ConfigManager.Instance.GetConfigArray<GuideConfigArray>() is not { } table)
        {
            return guides;
        }
        foreach (GuideConfig row in table.items)
        {
            if (string.IsNullOrEmpty(row.step_type))
            {
                continue;
            }
            if (row.guide_id != 0)
            {
                current = new List<GuideConfig>();
                guides[row.guide_id] = current;
            }
            current?.Add(row);
        }
        return guides;
    }

    public void UpdateLastFinishGuideID(int id)
    {
        lastFinishGuideID = id;
        lastFinishStepIndex = defaultStepIndex;
    }

    public void UpdateLastFinishStepIndex(int index) => lastFinishStepIndex = index;

    public int GetLastFinishGuideID() => lastFinishGuideID;

    public int GetLastFinishStepIndex() => lastFinishStepIndex;

    public int GetNextGuideId(int id) => id + 1;

    /// <summary>
    /// The index of the island camera's preset for the tutorial's progress: each <c>CameraSettingConfig</c> row
    /// applies from the guide of its id on, so the last row whose id the finished guides have reached decides;
    /// with the tutorial off, the final row. 0 without a table or before its first row.
    /// </summary>
    public int GetCameraSettingIndex()
    {
        if (ConfigManager.Instance.GetConfigArray<CameraSettingConfigArray>() is not { items.Count: > 0 } table)
        {
            return 0;
        }
        if (!NoviceGuideManager.Instance.isGuideEnabled)
        {
            return table.items[^1].index;
        }
        int index = 0;
        foreach (CameraSettingConfig row in table.items)
        {
            if (row.id > lastFinishGuideID)
            {
                break;
            }
            index = row.index;
        }
        return index;
    }
}
