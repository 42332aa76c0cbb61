/// <summary>The saved tutorial progress.</summary>
[Serializable]
public class NoviceGuideDataManager : DataManagerInstance<NoviceGuideDataManager>
{
    public const int defaultStepIndex = -1;

    public int lastFinishGuideID;
    public int lastFinishStepIndex = defaultStepIndex;
    public long m_GuidStartTime;

    public override NoviceGuideDataManager OnInit() => this;
}
