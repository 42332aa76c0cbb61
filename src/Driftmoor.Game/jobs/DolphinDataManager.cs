/// <summary>
/// The dolphin's saved help cool-down and the upgrade queues it has been sent to help. The cool-down is off in a
/// new save and only the developer options switch it; a queue once recorded never offers the dolphin again.
/// </summary>
[Serializable]
public class DolphinDataManager : DataManagerInstance<DolphinDataManager>
{
    /// <summary>Unix seconds at which the help cool-down ends.</summary>
    public long m_HelpEndTime;

    /// <summary>Whether the cool-down is enforced.</summary>
    public bool m_HasHelpCD;

    /// <summary>The upgrade-queue ids the dolphin has been sent to help.</summary>
    public List<int> m_HelpedJobId = new();

    public long HelpEndTime
    {
        get => m_HelpEndTime;
        set => m_HelpEndTime = value;
    }

    /// <summary>Switching the cool-down off also ends the one running.</summary>
    public bool HasHelpCD
    {
        get => m_HasHelpCD;
        set
        {
            m_HasHelpCD = value;
            if (!value)
            {
                m_HelpEndTime = 0;
            }
        }
    }

    public override DolphinDataManager OnInit() => this;

    /// <summary>True without the cool-down, else once its end has passed.</summary>
    public bool CanHelp() => !m_HasHelpCD || m_HelpEndTime < TimeUtils.UnixTimeSeconds;

    public void RecordHelp(int jobId)
    {
        if (!m_HelpedJobId.Contains(jobId))
        {
            m_HelpedJobId.Add(jobId);
        }
    }

    public bool HasRecorded(int jobId) => m_HelpedJobId.Contains(jobId);

    public void ClearRecord(int jobId) => m_HelpedJobId.Remove(jobId);
}
