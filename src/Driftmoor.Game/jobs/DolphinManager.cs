using Vesk;

/// <summary>The dolphin of the home scene, which shortens the constructions it is called to.</summary>
public class DolphinManager : MonoSingleton<DolphinManager>
{
    /// <summary>Whether the building's help bubble may offer the dolphin.</summary>
    public bool CheckShowHelp(Building target)
    {
        // Stand-in until the dolphin lands: no help is offered.
        return false;
    }

    /// <summary>Puts the dolphin at its home, when a dolphin pool stands.</summary>
    public void UpdateDophinToHomePosition()
    {
        // Stand-in until the dolphin lands: there is no dolphin to move.
    }
}
