/*
 * Writes army records with the game's own serializer and compares them with a reference formatter,
 * in bytes or by reading each other's output. The resulting stream is also decoded into raw
 * records, to check which fields are stored and in what order. This matters because saves are
 * matched by type and field names, so renaming a saved field or type changes the format.
 */
using System.Formats.Nrbf;
using Driftmoor.Engine;
using Driftmoor.Engine.Tests.Serialization;
using Vesk.Job;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The army's saved records against the reference formatter, both ways: the roster and stamina, the training, and a march.</summary>
public sealed class ArmySaveTests
{
    private readonly ObjectGraphSerializer m_Serializer = new([.. LocalDataManager.SavedAssemblies]);

    private byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        m_Serializer.Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Returns the records of the whole stream, not just the root, so that nested objects such as a
    /// chained job can be found by type name.
    /// </summary>
    private static IEnumerable<SerializationRecord> Records(byte[] bytes)
    {
        NrbfDecoder.Decode(new MemoryStream(bytes), out var records);
        return records.Values;
    }

    /// <summary>
    /// The values are chosen to show losses: the date has milliseconds and a local kind, and a
    /// dictionary is nested in another. The total of 50 is the roster's 30 + 20, without the 5
    /// soldiers waiting in building 12.
    /// </summary>
    private static SoldierDataManager Army() => new()
    {
        m_LastNotTipDay = new DateTime(2024, 1, 2, 23, 59, 59, 999, DateTimeKind.Local),
        m_ActiveValue = 7,
        m_LastAddActiveValueTime = 1_700_000_123,
        SoldierData = new() { [101] = 30, [201] = 20 },
        SoldierInBuilding = new() { [12] = new() { [102] = 5 } },
        m_SoldierTotalCount = 50,
        m_LastTrainingSoldierType = 102,
    };

    [Fact]
    public void The_roster_stamina_and_waiting_soldiers_come_back_either_way_without_the_total()
    {
        SoldierDataManager army = Army();
        byte[] ours = Write(army);

        Assert.Equal(Convert.ToHexString(NrbfOracle.Write(army)), Convert.ToHexString(ours));
        // The total is not stored, as the member list below shows, so it reads back as 0. The
        // expected object is set to match before comparing.
        army.m_SoldierTotalCount = 0;
        GraphAssert.Equivalent(army, NrbfOracle.Read(ours));
        GraphAssert.Equivalent(army, m_Serializer.Deserialize<SoldierDataManager>(new MemoryStream(ours)));
        var record = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(ours));
        Assert.Equal(["m_LastNotTipDay", "m_ActiveValue", "m_LastAddActiveValueTime", "SoldierData", "SoldierInBuilding", "m_LastTrainingSoldierType"], record.MemberNames);
    }

    [Fact]
    public void A_training_and_a_road_leg_chained_to_a_sea_leg_come_back_either_way_with_their_own_fields()
    {
        var barracks = new SceneObject("Barracks").AddComponent<Building>();
        barracks.UID = 12;
        // The job is given the building, but the save holds only its id, as the checks on
        // BarracksId and Barracks confirm below.
        var training = new SoldierTrainingJob(barracks, 102, 5, 100) { JobId = 3 };
        var road = new SoldierRoadMoveJob
        {
            JobId = 4, jobType = JobType.SoldierRoadMove, m_startTime = 1_700_000_000, m_endTime = 1_700_000_003,
            m_MovePath = new MovePath(new Point(43, 40) { NextPoint = new Point(44, 40) { NextPoint = new Point(45, 40) } }, 2, 1_700_000_000),
            m_StartPos = new SerVector3(12f, 0.5f, 0f), m_EndPos = new SerVector3(20f, 0.5f, 0f),
            m_SoldierKey = 700201, m_SoldierId = 101, m_SoldierPower = 320, m_isNeedSwim = true, m_MonsterRefreshTime = 1_699_990_000,
        };
        // The sea leg starts where and when the road leg ends: at (20, 0.5, 0) and 1_700_000_003.
        // It has no entry in jobDic and is saved only through nextJob.
        road.nextJob = new SoldierSwimMoveJob
        {
            jobType = JobType.SoldierSwimMove, m_startTime = 1_700_000_003, m_endTime = 1_700_000_009,
            m_StartPos = new SerVector3(20f, 0.5f, 0f), m_EndPos = new SerVector3(44f, 0.5f, 32f),
            m_SoldierKey = 700201, m_SoldierId = 101, m_SoldierPower = 320, m_MonsterRefreshTime = 1_699_990_000,
        };
        var jobs = new JobDataManager { MaxIndex = 5 };
        jobs.jobDic[3] = training;
        jobs.jobDic[4] = road;

        byte[] ours = Write(jobs);

        GraphAssert.Equivalent(jobs, NrbfOracle.Read(ours));
        // The opposite direction to the line above: here the reference formatter writes and the
        // game's serializer reads.
        GraphAssert.Equivalent(jobs, m_Serializer.Deserialize<JobDataManager>(new MemoryStream(NrbfOracle.Write(jobs))));
        List<ClassRecord> classes = Records(ours).OfType<ClassRecord>().ToList();
        ClassRecord job = classes.First(r => r.TypeName.FullName == "SoldierTrainingJob");
        // A class's own fields come before the inherited ones, so taking the first three leaves
        // out those of the base job.
        Assert.Equal(["BarracksId", "SoldierType", "SoldierTrainingCount"], job.MemberNames.Take(3));
        Assert.DoesNotContain("Barracks", job.MemberNames);
        Assert.Equal(["m_MovePath", "m_StartPos", "m_EndPos", "m_SoldierKey", "m_SoldierId", "m_SoldierPower", "m_isBack", "m_isNeedSwim", "m_MonsterRefreshTime"],
            classes.First(r => r.TypeName.FullName == "Vesk.Job.SoldierRoadMoveJob").MemberNames.Take(9));
        Assert.Equal(["m_StartPos", "m_EndPos", "m_SoldierKey", "m_SoldierId", "m_SoldierPower", "m_isBack", "m_MonsterRefreshTime"],
            classes.First(r => r.TypeName.FullName == "Vesk.Job.SoldierSwimMoveJob").MemberNames.Take(7));
        // The vector is stored as a record of its own with three plain members.
        Assert.Equal(["x", "y", "z"], classes.First(r => r.TypeName.FullName == "SerVector3").MemberNames);
    }
}
