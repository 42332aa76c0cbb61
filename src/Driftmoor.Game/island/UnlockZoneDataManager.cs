/// <summary>The saved zone state: the main castle level at the most recent unlock.</summary>
[Serializable]
public class UnlockZoneDataManager : DataManagerInstance<UnlockZoneDataManager>
{
    public int m_LastUnlockLv = 1;

    public override UnlockZoneDataManager OnInit()
    {
        if (m_LastUnlockLv < 2)
        {
            m_LastUnlockLv = 1;
        }
        return this;
    }
}
