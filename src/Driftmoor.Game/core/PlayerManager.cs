using Vesk;

/// <summary>The player service: keeps the player's power up to date.</summary>
public class PlayerManager : Singleton<PlayerManager>
{
    /// <summary>Subscribes the power computation; called once by the game manager at its creation.</summary>
    public void Init()
    {
        // Stand-in until the power computation lands with the building registry.
    }
}
