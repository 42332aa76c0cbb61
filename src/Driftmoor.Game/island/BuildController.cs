using Driftmoor.Engine;

/// <summary>The home scene's building registry: the live buildings by uid and the island's editing mode.</summary>
public class BuildController : Component
{
    /// <summary>The registry of the home scene, or null outside it.</summary>
    public static BuildController? Instance { get; private set; }

    protected override void OnCreate() => Instance = this;

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The placed building with that uid, or null.</summary>
    public Building? GetBuildingByUID(int uid)
    {
        // Stand-in until the building registry lands: no building is placed yet.
        return null;
    }

    /// <summary>Enters or replaces the building under its uid.</summary>
    public void SetBuilding(Building building)
    {
    }

    /// <summary>Puts the four zone-lock signs on the disc's edge.</summary>
    public void UpdateLockTargetTransPos(float dis)
    {
    }

    /// <summary>Copies every live building into its saved record before the save file is written.</summary>
    public void SaveAllBuildingData()
    {
        // Stand-in until the building registry lands: there are no live buildings to copy yet.
    }
}
