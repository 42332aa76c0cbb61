namespace Vesk.Job;

/// <summary>A squad's leg along the roads, out to a monster or home to the battleship.</summary>
[Serializable]
public class SoldierRoadMoveJob : BaseJob
{
    public int m_SoldierKey;
    public bool m_isBack;

    // Stand-in until the army marches land: the leg's path, squad and timing come with them.
    public SoldierRoadMoveJob() => jobType = JobType.SoldierRoadMove;

    /// <summary>The key of the squad: the uid of the monster it attacks.</summary>
    public int SoldierKey => m_SoldierKey;

    /// <summary>This leg is part of the way home.</summary>
    public bool IsBack => m_isBack;

    // Stand-in until the army marches land: the leg moves nothing.
    public override void BeginJob()
    {
    }

    // Stand-in until the army marches land: the leg starts no battle and brings nobody home.
    public override void EndJob()
    {
    }

    // Stand-in until the army marches land.
    public override void DoingRestore()
    {
    }

    // Stand-in until the army marches land.
    public override void EndRestore()
    {
    }
}
