using Driftmoor.Engine;
using Vesk;

/// <summary>The workers of the island.</summary>
public class WorkerManager : MonoSingleton<WorkerManager>
{
    // Stand-in until the workers land: the parent of the workers' talk-bubble anchors on the follower canvas.
    public static Transform? WorkerTalkParent { get; set; }

    /// <summary>Sends the free worker nearest to the building (or the chosen one) to build its next level.</summary>
    public bool SendNeedBuildBuilding(Building building, Worker? wor)
    {
        // Stand-in until the workers land: nobody is free.
        return false;
    }

    /// <summary>Gives a worker house its worker.</summary>
    public void RegistWorkerHome(Building house)
    {
        // Stand-in until the workers land: no worker is made.
    }

    /// <summary>Creates the canteen's villagers whose castle level is reached.</summary>
    public void TryToRegistAuraWorkerHome(Building home)
    {
        // Stand-in until the idle villagers land: no villager is made.
    }
}
