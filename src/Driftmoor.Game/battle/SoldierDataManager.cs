/// <summary>The saved army: the roster of trained soldiers, the stamina and the soldiers waiting in barracks.</summary>
[Serializable]
public class SoldierDataManager : DataManagerInstance<SoldierDataManager>
{
    public DateTime m_LastNotTipDay = DateTime.MinValue;
    public int m_ActiveValue = -1;
    public long m_LastAddActiveValueTime = TimeUtils.UnixTimeSeconds;
    public Dictionary<int, int> SoldierData = new();
    public Dictionary<int, Dictionary<int, int>> SoldierInBuilding = new();

    [NonSerialized]
    public int m_SoldierTotalCount;

    public int m_LastTrainingSoldierType;

    // Stand-in until the troops land: the stamina catch-up and the recount of the roster come with them.
    public override SoldierDataManager OnInit() => this;
}
