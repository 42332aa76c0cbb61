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
}
