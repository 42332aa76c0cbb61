using Driftmoor.Engine;
using Vesk;

/// <summary>The floating goods on the sea.</summary>
public class FlotageManager : MonoSingleton<FlotageManager>
{
    // Stand-in until the floating goods land: no record is known.
    public FlotageModel? GetFlotageModelById(int uid) => null;

    /// <summary>The museum's roll after a battle was won and its monster removed; true when an item was found.</summary>
    public bool TriggerFight()
    {
        // Stand-in until the museum collection lands: nothing is found.
        return false;
    }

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
