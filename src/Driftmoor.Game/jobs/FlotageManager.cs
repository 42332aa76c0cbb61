using Driftmoor.Engine;
using Vesk;

/// <summary>The floating goods on the sea.</summary>
public class FlotageManager : MonoSingleton<FlotageManager>
{
    // Stand-in until the floating goods land: no record is known.
    public FlotageModel? GetFlotageModelById(int uid) => null;

    /// <summary>Removes every floating-goods area and remembers how many there were.</summary>
    public int CleanAllFlotage()
    {
        // Stand-in until the floating goods land: the sea holds none.
        return 0;
    }

    /// <summary>Spawns as many areas as the last clean removed, none on the forbidden cells.</summary>
    public void RecoverLastDeleteFlotage(List<Vector2Int> forbiddenGrids)
    {
        // Stand-in until the floating goods land: nothing was removed.
    }
}
