namespace Vesk.Manager;

/// <summary>
/// The battle service: starts the monster field and tells the HUD what the army is doing (−1 no army, 0 idle,
/// 1 marching, 2 attacking, 3 coming back), with the leg's end time and duration for the progress bar.
/// </summary>
public class BattleManager : Singleton<BattleManager>
{
    /// <summary>Seconds of the current march leg.</summary>
    public double Duration;

    /// <summary>Unix seconds, with a fraction, until which the cached status holds.</summary>
    public double StatusChangeTime;

    /// <summary>The key of the squad on its way (the uid of the monster it attacks).</summary>
    public int SoldierKey;

    public int CachedStatus = -1;

    /// <summary>Sets up the monster field once the home scene has one.</summary>
    public void Init()
    {
        // Stand-in until the battle engine lands: there is no monster field to set up.
    }

    /// <summary>Whether the castle has reached the level that opens battles.</summary>
    public bool IsUnlock()
    {
        // Stand-in until the battle engine lands: battles stay locked.
        return false;
    }

    /// <summary>The army's status for the HUD's army button.</summary>
    public int GetStatus()
    {
        // Stand-in until the battle engine lands: there is no army, so the button stays hidden.
        return CachedStatus;
    }
}
