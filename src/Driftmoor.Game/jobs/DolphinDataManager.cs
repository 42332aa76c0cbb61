/// <summary>The dolphin's saved help cool-down and the upgrade queues it has helped.</summary>
[Serializable]
public class DolphinDataManager : DataManagerInstance<DolphinDataManager>
{
    public long m_HelpEndTime;
    public bool m_HasHelpCD;
    public List<int> m_HelpedJobId = new();

    public override DolphinDataManager OnInit() => this;
}
