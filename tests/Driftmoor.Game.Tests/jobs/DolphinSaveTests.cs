/*
 * Builds a trip in progress in the worker town, saves the live managers and checks the bytes in
 * three directions: our writer to our reader, our writer to the reference reader, and the
 * reference writer to our reader. It then looks at single values in the copy, and at last decodes
 * the raw records to pin the field names. No frame runs after the graph is gathered, so the live
 * objects stay comparable with what was written.
 */
using System.Formats.Nrbf;
using Driftmoor.Engine;
using Driftmoor.Engine.Tests.Serialization;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The dolphin's trip, its help records and the won worker-house slots, through our save file and the reference formatter's.</summary>
public sealed class DolphinSaveTests
{
    private const double N = 1_700_000_000;
    private readonly ObjectGraphSerializer m_Serializer = new([.. LocalDataManager.SavedAssemblies]);

    private T Read<T>(byte[] bytes) where T : class => m_Serializer.Deserialize<T>(new MemoryStream(bytes));

    private byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        m_Serializer.Serialize(stream, graph);
        return stream.ToArray();
    }

    [Fact]
    public void A_trip_under_way_with_the_help_records_the_cool_down_and_the_won_slots_come_back_equal()
    {
        using var town = new WorkerTown();
        town.Start(N, DolphinTests.Town());
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(WorkerTown.Building(WorkerTown.Site), null));
        DolphinManager.Instance!.HelpBuilding(WorkerTown.Building(WorkerTown.Site));
        // Thirty frames put the outward leg in the Doing state before it is saved.
        town.World.Host.RunFrames(30);
        DolphinDataManager.Instance.HasHelpCD = true;
        DolphinDataManager.Instance.HelpEndTime = (long)N + 900;
        DolphinDataManager.Instance.RecordHelp(4);
        BuildingDataManager.Instance.lockWorkerHomeCount = 2;
        var original = new GameDataManager
        {
            m_JobDataManager = JobDataManager.Instance,
            m_DolphinDataManager = DolphinDataManager.Instance,
            m_BuildingDataManager = BuildingDataManager.Instance,
        };

        byte[] ours = Write(original);

        GraphAssert.Equivalent(original, Read<GameDataManager>(ours));
        GraphAssert.Equivalent(original, NrbfOracle.Read(ours));
        GraphAssert.Equivalent(original, Read<GameDataManager>(NrbfOracle.Write(original)));
        GameDataManager copy = Read<GameDataManager>(ours);
        // Single also proves that the way home is not in jobDic by itself; it is reached through
        // the outward leg's nextJob.
        var leg = (DolphinGoToTargetPosJob)copy.m_JobDataManager!.jobDic.Values.Single(j => j is DolphinGoToTargetPosJob)!;
        Assert.Equal((JobStatus.Doing, false, WorkerTown.Site), (leg.JobStatus, leg.IsGoBack, leg.TargetUid));
        var home = Assert.IsType<DolphinGoToTargetPosJob>(leg.nextJob);
        Assert.Equal((true, DolphinTests.Pool), (home.IsGoBack, home.TargetUid));
        // The unit is a scene object and has no field in the record, as the member list below
        // shows, so a loaded leg starts without it.
        Assert.Null(leg.m_DolphinUnit);
        // 1 was recorded by the tap on the site's queue, 4 by the direct RecordHelp call.
        Assert.Equal([1, 4], copy.m_DolphinDataManager!.m_HelpedJobId);
        Assert.Equal((true, (long)N + 900), (copy.m_DolphinDataManager.m_HasHelpCD, copy.m_DolphinDataManager.m_HelpEndTime));
        Assert.Equal(2, copy.m_BuildingDataManager!.lockWorkerHomeCount);

        NrbfDecoder.Decode(new MemoryStream(ours), out var records);
        List<ClassRecord> classes = records.Values.OfType<ClassRecord>().ToList();
        string[] baseFields = ["JobId", "jobType", "jobStatus", "jobWholeStartTime", "jobWholeEndTime", "m_startTime", "m_endTime", "speedUpTime", "nextJob"];
        ClassRecord dolphinLeg = classes.First(r => r.TypeName.FullName == "DolphinGoToTargetPosJob");
        Assert.Equal(baseFields.Length, dolphinLeg.MemberNames.Count(baseFields.Contains));
        // The sequences are compared in order, so reordering or renaming a leg's own field fails
        // here even if our own round trip still works.
        Assert.Equal(["TargetUid", "StartPos", "EndPos", "IsGoBack", "effectId"], dolphinLeg.MemberNames.Where(m => !baseFields.Contains(m)));
        Assert.Equal(["m_HelpEndTime", "m_HasHelpCD", "m_HelpedJobId"], classes.First(r => r.TypeName.FullName == "DolphinDataManager").MemberNames);
    }
}
