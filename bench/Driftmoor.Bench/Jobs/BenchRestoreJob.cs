namespace Driftmoor.Bench.Jobs;

/// <summary>A job whose restore hooks only count, so the restore's own work is what gets measured.</summary>
public sealed class BenchRestoreJob : BaseJob
{
    public static int Restored;

    public override void BeginJob()
    {
    }

    public override void EndJob()
    {
    }

    public override void DoingRestore() => Restored++;

    public override void EndRestore() => Restored++;
}
