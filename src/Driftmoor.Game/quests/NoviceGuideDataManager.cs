using Vesk;
using Vesk.Core.Configs;

/// <summary>The saved tutorial progress.</summary>
[Serializable]
public class NoviceGuideDataManager : DataManagerInstance<NoviceGuideDataManager>
{
    public const int defaultStepIndex = -1;

    /// <summary>The id of the most recently finished guide; 0 when none.</summary>
    public int lastFinishGuideID;
    public int lastFinishStepIndex = defaultStepIndex;
    public long m_GuidStartTime;

    public override NoviceGuideDataManager OnInit() => this;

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
