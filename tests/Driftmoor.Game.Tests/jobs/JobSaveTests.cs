/*
 * Writes job tables with the game's serializer, reads them back, and crosses both directions with
 * the reference formatter, comparing whole graphs, shared references and the member names in the
 * file. Table builds one graph by hand; two tests instead let a WorkerTown create real
 * construction and transport chains and take the live JobDataManager.Instance after the send.
 * Write and Read are the round trip, and NrbfDecoder opens the same bytes as plain records, so
 * names can be checked without building the objects. A renamed or reordered saved field makes the
 * name checks fail even where the round trip still succeeds.
 */
using System.Formats.Nrbf;
using Driftmoor.Engine;
using Driftmoor.Engine.Tests.Serialization;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The job table with its chains, queues and timed paths, through our save file and the reference formatter's.</summary>
public sealed class JobSaveTests
{
    private const double T = 1_700_000_000;

    // The test's job records are admitted beside the game's own saved classes.
    private readonly ObjectGraphSerializer m_Serializer = new(typeof(JobDataManager).Assembly, typeof(RecordingJob).Assembly);

    /// <summary>A walk over <paramref name="cells"/> cells of a winding line, as a search returns it: each point linked to the one before.</summary>
    private static MovePath Walk(int cells, double start)
    {
        // Built from the last cell back to the first, because a point's NextPoint must exist
        // before the point does. The last cell keeps null as its successor, and when the loop ends
        // the variable holds the first cell.
        Point? previous = null;
        for (int i = cells - 1; i >= 0; i--)
        {
            // Rows hold 60 cells: index 59 is (59, 10) and index 60 is (0, 11).
            int x = i % 60, y = 10 + i / 60;
            // G grows by 14 a step from the start and H falls by 100 a step towards the end. With
            // 200 cells the first point has G 0 and H 19900, the last G 2786 and H 0.
            previous = new Point(x, y) { G = 14 * i, H = 100 * (cells - 1 - i), NextPoint = previous };
            previous.CalcF();
        }
        // Needs at least one cell, since the loop is what gives the variable its value.
        return new MovePath(previous!, 1.5, start);
    }

    /// <summary>Three chains (a walk-build-walk errand, a long walk, a job under way) with the errand's queue and null entries.</summary>
    private static JobDataManager Table()
    {
        // 200 cells are 199 steps, which at 1.5 a second take about 132.7 seconds and fit the 133
        // given here. The far walk's 201 steps take exactly its 134.
        RecordingJob walk = new("walk", T, T + 133) { JobId = 2, jobStatus = JobStatus.Doing, path = Walk(200, T), markerName = "Worker1" };
        RecordingJob build = new("build", T + 133, T + 733) { jobType = JobType.BuildBuilding, speedUpTime = 42.5 };
        RecordingJob home = new("home", T + 733, T + 800) { path = Walk(30, T + 733) };
        RecordingJob.Chain(walk, build, home);
        // Called after Chain because the setter follows the links: the round-trip test reads T +
        // 800 from the last job, home, though it is set on the first.
        walk.SetJobWholeStartTime(T);
        walk.SetJobWholeEndTime(T + 800);
        RecordingJob far = new("far", T + 50, T + 184) { JobId = 4, path = Walk(202, T + 50) };
        RecordingJob training = new("training", T - 10, T + 20) { JobId = 5, jobType = JobType.SoldierTraining, jobStatus = JobStatus.ForceEnd };
        var data = new JobDataManager { MaxIndex = 6, JobQueueId = 2 };
        data.jobDic[1] = null;
        data.jobDic[2] = walk;
        data.jobDic[3] = null;
        data.jobDic[4] = far;
        data.jobDic[5] = training;
        // Key 0 goes in last, so the expected order 1, 2, 3, 4, 5, 0 tells insertion order from
        // sorted order.
        data.jobDic[0] = null;
        // These are the same objects that jobDic and the chain reach, which gives the file shared
        // references to preserve.
        data.JobListDic[1] = [walk, build];
        return data;
    }

    private byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        m_Serializer.Serialize(stream, graph);
        return stream.ToArray();
    }

    private JobDataManager Read(byte[] bytes) => m_Serializer.Deserialize<JobDataManager>(new MemoryStream(bytes));

    [Fact]
    public void The_job_table_comes_back_equal_with_its_shared_jobs_and_points_shared()
    {
        JobDataManager original = Table();
        byte[] ours = Write(original);

        JobDataManager copy = Read(ours);

        GraphAssert.Equivalent(original, copy);
        Assert.Equal([1, 2, 3, 4, 5, 0], copy.jobDic.Keys);
        Assert.Equal((6, 2), (copy.MaxIndex, copy.JobQueueId));
        var walk = (RecordingJob)copy.jobDic[2]!;
        // Equal contents would also pass with two copies of the job; Same proves that the
        // dictionary, the queue and the chain lead to one object after reading. Two copies would
        // drift apart as soon as one of them changed.
        Assert.Same(walk, copy.JobListDic[1][0]);
        Assert.Same(walk.nextJob, copy.JobListDic[1][1]);
        Assert.Equal((JobType.BuildBuilding, 42.5, T + 800), (walk.nextJob!.jobType, walk.nextJob.speedUpTime, walk.nextJob.nextJob!.jobWholeEndTime));
        Assert.Null(walk.worker);
        List<MovePoint> segments = walk.path!.PointList;
        // One segment lies between each pair of neighbouring points, so 200 cells give 199.
        Assert.Equal(199, segments.Count);
        // A segment's end must be the very object the next segment starts from, and also the one
        // its own start links to, so the list and the point chain describe one path.
        for (int i = 0; i + 1 < segments.Count; i++)
        {
            Assert.Same(segments[i].lastPoint, segments[i + 1].point);
            Assert.Same(segments[i].point!.NextPoint, segments[i].lastPoint);
        }
        int nodes = 0;
        // Follows the links to the null at the end. A walk of 202 cells must yield 202 points, one
        // more than its segments.
        for (Point? p = ((RecordingJob)copy.jobDic[4]!).path!.PointList[0].point; p is not null; p = p.NextPoint)
        {
            nodes++;
        }
        Assert.Equal(202, nodes);
    }

    [Fact]
    public void Points_keep_their_backing_field_names_and_jobs_their_plain_field_names()
    {
        // Decoding yields records keyed by id and creates no game objects, so the names seen here
        // are those stored in the bytes.
        SerializationRecord root = NrbfDecoder.Decode(new MemoryStream(Write(Table())), out var records);

        List<ClassRecord> classes = records.Values.OfType<ClassRecord>().ToList();
        // Matched without a namespace, as are the other game classes; the test's own job is
        // matched by its full name with one.
        ClassRecord point = classes.First(r => r.TypeName.FullName == "Point");
        ClassRecord job = classes.First(r => r.TypeName.FullName == typeof(RecordingJob).FullName);
        Assert.Equal("JobDataManager", root.TypeName.FullName);
        Assert.Equal(["jobDic", "JobListDic", "MaxIndex", "JobQueueId"], ((ClassRecord)root).MemberNames);
        // Point's values are auto-properties, stored under the names of their backing fields, so
        // renaming a property changes the file format just as renaming a field does.
        Assert.Equal(
            ["<NextPoint>k__BackingField", "<F>k__BackingField", "<G>k__BackingField", "<H>k__BackingField", "<X>k__BackingField", "<Y>k__BackingField"],
            point.MemberNames);
        Assert.Equal(["point", "totalTime", "lastPoint", "distance", "endPointTime", "startTime"], classes.First(r => r.TypeName.FullName == "MovePoint").MemberNames);
        Assert.Equal(["PointList", "Speed", "StartTime", "EndTime"], classes.First(r => r.TypeName.FullName == "MovePath").MemberNames);
        // The base job's nine fields come after the derived class's own, so taking the last nine
        // leaves the fields of RecordingJob out of the comparison.
        Assert.Equal(
            ["JobId", "jobType", "jobStatus", "jobWholeStartTime", "jobWholeEndTime", "m_startTime", "m_endTime", "speedUpTime", "nextJob"],
            job.MemberNames.TakeLast(9));
        Assert.DoesNotContain("worker", job.MemberNames);
    }

    [Fact]
    public void A_construction_s_walk_build_and_walk_home_come_back_with_the_queue_sharing_its_jobs_under_their_field_names()
    {
        using var town = new WorkerTown();
        town.Start(T, WorkerTown.Buildings());
        Assert.True(WorkerTown.Workers.SendNeedBuildBuilding(WorkerTown.Building(WorkerTown.Site), null));
        // This is the live table, not a snapshot. No frame may run before the last comparison, or
        // it would no longer match the bytes already written.
        JobDataManager original = JobDataManager.Instance;
        byte[] ours = Write(original);

        JobDataManager copy = Read(ours);

        // Three directions are compared: our file read by us, our file read by the reference
        // formatter, and the reference formatter's file read by us. An error made alike in our
        // writing and reading would pass the first and fail one of the others.
        GraphAssert.Equivalent(original, copy);
        GraphAssert.Equivalent(original, NrbfOracle.Read(ours));
        GraphAssert.Equivalent(original, Read(NrbfOracle.Write(original)));
        var walk = (GoToTargetBuildingJob)copy.jobDic[1]!;
        // The queue lists the walk and the build but not the walk home, which is reached through
        // nextJob.
        Assert.Equal<BaseJob>([walk, walk.nextJob!], copy.JobListDic[1]);
        var home = (GoToTargetBuildingJob)walk.nextJob!.nextJob!;
        Assert.Equal((true, WorkerStatusType.WalkToTarget, WorkerTown.House), (home.isBackHome, home.workerStatusType, home.BuildingUid));
        // Both fields are in the file but this walk leaves them at their defaults; its destination
        // is in BuildingUid. The building reference checked next is not among the saved members,
        // so it is null after a read.
        Assert.Equal((0, (Point?)null), (walk.Buildingid, walk.wayPoint));
        Assert.Null(walk.building);

        NrbfDecoder.Decode(new MemoryStream(ours), out var records);
        List<ClassRecord> classes = records.Values.OfType<ClassRecord>().ToList();
        string[] baseFields = ["JobId", "jobType", "jobStatus", "jobWholeStartTime", "jobWholeEndTime", "m_startTime", "m_endTime", "speedUpTime", "nextJob"];
        Assert.Equal(
            [.. baseFields, "Buildingid", "wayPoint", "movePath", "isBackHome", "BuildingUid", "workerHomeUid", "isNeedBucket", "workerStatusType", "startPos"],
            OrderedMembers(classes.First(r => r.TypeName.FullName == "GoToTargetBuildingJob"), baseFields));
        Assert.Equal(
            [.. baseFields, "BuildingUID", "workerX", "workerY", "workerZ", "workerHomeUid", "effectId"],
            OrderedMembers(classes.First(r => r.TypeName.FullName == "BuildBuildingJob"), baseFields));
        Assert.Equal(["x", "y", "z"], classes.First(r => r.TypeName.FullName == "SerVector3").MemberNames);
    }

    [Fact]
    public void A_transport_s_chain_comes_back_equal_mid_way_and_after_its_put_down_with_its_stops_under_their_field_names()
    {
        using var town = new WorkerTown();
        town.Start(T, TownDemo.Town());
        var goods = new Dictionary<int, int> { [30003] = 10, [30002] = 25 };
        Assert.True(WorkerTown.Workers.SendToTransportResource(WorkerTown.Building(22), WorkerTown.Building(23), WorkerTown.Building(TownDemo.CanteenUid), goods));
        // Two storages give walk, take, walk, take, walk, put, walk. Two links from the first job
        // lead to the second walk and three more to the put-down. Both are captured now, because
        // the running job moves on with the clock.
        BaseJob secondWalk = WorkerTown.Engine.runningJob.Single().nextJob!.nextJob!;
        var putDown = (PutResourceJob)secondWalk.nextJob!.nextJob!.nextJob!;
        string[] baseFields = ["JobId", "jobType", "jobStatus", "jobWholeStartTime", "jobWholeEndTime", "m_startTime", "m_endTime", "speedUpTime", "nextJob"];

        // The moments are reached in turn on one town: first the walk to the second storage, then
        // the end of the put-down.
        foreach (Func<bool> moment in new Func<bool>[] { () => secondWalk.JobStatus == JobStatus.Doing, () => putDown.JobStatus == JobStatus.EndJob })
        {
            Assert.True(town.RunUntil(moment, 300));
            JobDataManager original = JobDataManager.Instance;
            byte[] ours = Write(original);

            GraphAssert.Equivalent(original, Read(ours));
            GraphAssert.Equivalent(original, NrbfOracle.Read(ours));
            GraphAssert.Equivalent(original, Read(NrbfOracle.Write(original)));
            // A transport adds nothing to the queues, unlike a construction.
            Assert.Empty(Read(ours).JobListDic);

            NrbfDecoder.Decode(new MemoryStream(ours), out var records);
            List<ClassRecord> classes = records.Values.OfType<ClassRecord>().ToList();
            Assert.Equal(
                [.. baseFields, "BuildingId", "workerX", "workerY", "workerZ", "workerHomeUid", "m_Resources"],
                OrderedMembers(classes.First(r => r.TypeName.FullName == "PutResourceJob"), baseFields));
            // The second take still lies ahead during the second walk. Once the put-down is the
            // current job, both takes are behind it, and links only lead forward, so the file may
            // hold no such record.
            if (classes.Any(r => r.TypeName.FullName == "GetResourceJob"))
            {
                Assert.Equal(
                    [.. baseFields, "BuildingId", "workerX", "workerY", "workerZ", "workerHomeUid", "produceId", "count"],
                    OrderedMembers(classes.First(r => r.TypeName.FullName == "GetResourceJob"), baseFields));
            }
        }
        // Looked up by the put-down's own id, which works because the ended job is still the
        // current entry of its chain at this moment.
        var restored = (PutResourceJob)Read(Write(JobDataManager.Instance)).jobDic[putDown.JobId]!;
        Assert.Equal((JobStatus.EndJob, 25), (restored.jobStatus, restored.m_Resources[30002]));
    }

    /// <summary>The record's members with the base job's first, each group in the order written.</summary>
    private static List<string> OrderedMembers(ClassRecord record, string[] baseFields)
    {
        // Counts first, so that a missing base field fails here. The grouping then lets the
        // expected lists start with the base fields although a record may hold them after its own;
        // order inside each group is untouched.
        Assert.Equal(baseFields.Length, record.MemberNames.Count(baseFields.Contains));
        return [.. record.MemberNames.Where(baseFields.Contains), .. record.MemberNames.Where(m => !baseFields.Contains(m))];
    }

    [Fact]
    public void The_reference_formatter_reads_our_file_and_we_read_its()
    {
        JobDataManager original = Table();

        // The hand-built table adds cases to these cross-reads that the town's chains do not set
        // up, such as a ForceEnd status and long point chains.
        GraphAssert.Equivalent(original, NrbfOracle.Read(Write(original)));
        GraphAssert.Equivalent(original, Read(NrbfOracle.Write(original)));
    }
}
