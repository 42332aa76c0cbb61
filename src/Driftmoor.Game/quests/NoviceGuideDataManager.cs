/// <summary>The saved tutorial progress.</summary>
[Serializable]
public class NoviceGuideDataManager : DataManagerInstance<NoviceGuideDataManager>
{
    public const int defaultStepIndex = -1;

    public int lastFinishGuideID;
    public int lastFinishStepIndex = defaultStepIndex;
    public long m_GuidStartTime;

    public override NoviceGuideDataManager OnInit() => this;

    /// <summary>The index of the island camera's preset for the tutorial's progress.</summary>
    public int GetCameraSettingIndex()
    {
        // Stand-in until the tutorial's progress lands: the first preset throughout.
        return 0;
    }
}
