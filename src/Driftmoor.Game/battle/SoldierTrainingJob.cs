using Driftmoor.Engine;
using Vesk;

/// <summary>
/// A barracks trains a number of soldiers of one soldier id for a fixed time. The barracks mirrors the running
/// training in its own fields (flag, whole-second start and end, soldier id, job id) for the training screen;
/// at the end they are cleared and the soldiers wait in the barracks until collected. A barracks that cannot be
/// found leaves nothing to update, and the soldiers are still stored under its uid.
/// </summary>
[Serializable]
public class SoldierTrainingJob : BaseJob
{
    public int BarracksId;

    /// <summary>The soldier id being trained (a soldier row id).</summary>
    public int SoldierType;
    public int SoldierTrainingCount;

    [NonSerialized]
    public Building? Barracks;

    public SoldierTrainingJob(Building barrack, int soldierType, int soldierCount, int durationTime)
    {
        BarracksId = barrack.UID;
        Barracks = barrack;
        SoldierType = soldierType;
        SoldierTrainingCount = soldierCount;
        m_startTime = TimeUtils.UnixTimeSeconds;
        m_endTime = m_startTime + durationTime;
        jobType = JobType.SoldierTraining;
        BeginJob();
    }

    // The save reader makes an empty job and fills its fields.
    private SoldierTrainingJob()
    {
    }

    public override void BeginJob()
    {
        if (Mirror())
        {
            Barracks!.RemoveTrainingIdleEff();
        }
    }

    public override void DoingRestore() => Mirror();

    public override void EndJob()
    {
        VeskUtility.Tips("End of training");
        Barracks ??= BuildController.Instance?.GetBuildingByUID(BarracksId);
        if (Barracks is { } barracks)
        {
            barracks.IsInTrainingSoldier = false;
            barracks.TrainingStartTime = 0;
            barracks.TrainingEndTime = 0;
            barracks.SoldierType = 0;
            barracks.JobId = 0;
        }
        SoldierDataManager.Instance.SaveBuildingSoldier(BarracksId, SoldierType, SoldierTrainingCount);
        if (Barracks is { } shown)
        {
            shown.ShowBuildStateIcon();
            shown.AddTrainingEff();
        }
        Barracks = null;
    }

    public override void EndRestore()
    {
        Barracks = BuildController.Instance?.GetBuildingByUID(BarracksId);
        EndJob();
    }

    /// <summary>Shows the training on its barracks; false when the barracks is not in the registry.</summary>
    private bool Mirror()
    {
        Barracks = BuildController.Instance?.GetBuildingByUID(BarracksId) ?? Barracks;
        if (Barracks is not { } barracks)
        {
            return false;
        }
        barracks.IsInTrainingSoldier = true;
        barracks.TrainingEndTime = (long)m_endTime;
        barracks.TrainingStartTime = (long)m_startTime;
        barracks.SoldierType = SoldierType;
        barracks.JobId = JobId;
        return true;
    }
}
