namespace Vesk.Data;

/// <summary>One quest's saved state.</summary>
[Serializable]
public class TaskData
{
    public int m_Id;
    public bool m_Completed;
    public bool m_Fetched;
}
