using Vesk;

/// <summary>The soldier service.</summary>
public class SoldierManager : Singleton<SoldierManager>
{
    /// <summary>The power of every trained soldier.</summary>
    public int GetSoldierSumPower()
    {
        // Stand-in until the troops land: no soldier counts yet.
        return 0;
    }
}
