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

    /// <summary>The number of trained soldiers in the roster.</summary>
    // Stand-in until the troops land: the roster is recounted into this on installation and by every addition.
    public int SoldierTotalCount => m_SoldierTotalCount;

    /// <summary>Whether a stamina point is due.</summary>
    public bool IsNeedToAddActiveValue()
    {
        // Stand-in until the troops land: stamina never recovers.
        return false;
    }

    /// <summary>Adds the stamina points due since the recovery clock last moved.</summary>
    public void AddActiveValue()
    {
        // Stand-in until the troops land: nothing is added.
    }

    /// <summary>Whether trained soldiers wait in the barracks of that uid.</summary>
    public bool IsBuildingHaveSoldierToGet(int bid) => SoldierInBuilding.ContainsKey(bid);

    /// <summary>Hands the soldiers waiting in the barracks over to the roster.</summary>
    public void GetBuildingSoldier(int bid)
    {
        // Stand-in until the troops land: the soldiers stay in the barracks.
    }
}
