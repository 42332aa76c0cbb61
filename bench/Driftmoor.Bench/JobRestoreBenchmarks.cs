using BenchmarkDotNet.Attributes;
using Driftmoor.Bench.Jobs;
using Driftmoor.Engine;

namespace Driftmoor.Bench;

/// <summary>
/// The start-up restore of a late-game job table: 60 chains of three jobs that all ended 30 days ago, beside
/// the null entries of 1,000 earlier errands. Each run puts the chains back under their ids and restores them,
/// as the first frame of the island does after a month away; the figure joins the production catch-up in the
/// start-up's budget.
/// </summary>
[MemoryDiagnoser]
public class JobRestoreBenchmarks
{
    private const double Now = 1_700_000_000;
    private const int Chains = 60;
    private const int History = 1_000;

    private readonly List<(int Id, BaseJob Head)> _heads = new();
    private JobDataManager _table = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost((long)(Now * 1000));
        new SceneObject("JobManager").AddComponent<JobManager>();
        _table = new JobDataManager();
        for (int id = 1; id <= History; id++)
        {
            _table.jobDic[id] = null;
        }
        double ended = Now - 30 * 86_400;
        for (int chain = 0; chain < Chains; chain++)
        {
            double start = ended - 3_600 + chain * 10;
            var walk = new BenchRestoreJob { JobId = History + 1 + chain, jobStatus = JobStatus.Doing, m_startTime = start, m_endTime = start + 60 };
            var build = new BenchRestoreJob { m_startTime = start + 60, m_endTime = start + 660, speedUpTime = 30 };
            var home = new BenchRestoreJob { m_startTime = start + 630, m_endTime = start + 690 };
            walk.nextJob = build;
            build.nextJob = home;
            _table.JobListDic[chain + 1] = [walk, build];
            _heads.Add((walk.JobId, walk));
        }
        _table.MaxIndex = History + Chains + 1;
        JobDataManager.Instance = _table;
        Restore();
        if (BenchRestoreJob.Restored != Chains * 3 || JobManager.Instance!.runningJob.Count != 0)
        {
            throw new InvalidOperationException("The restore no longer ends every chain.");
        }
    }

    [Benchmark]
    public int Restore()
    {
        foreach ((int id, BaseJob head) in _heads)
        {
            _table.jobDic[id] = head;
        }
        _table.RestoreAllJob();
        return _table.jobDic.Count;
    }
}
