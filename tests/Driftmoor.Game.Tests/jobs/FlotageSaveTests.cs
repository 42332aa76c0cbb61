/*
 * Checks that the floating goods and the jobs of a running collection survive being saved, and
 * that their layout in the file stays the same. MidSwim brings the world into a state with many
 * filled fields; the first test then writes and reads it in three pairings of our serializer and
 * the reference formatter. The second test decodes the raw records and compares member names and
 * their order, so renaming, adding or reordering a saved field fails here even if our own round
 * trip still works.
 */
using System.Formats.Nrbf;
using Driftmoor.Engine;
using Driftmoor.Engine.Tests.Serialization;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The floating goods and a collection under way, through our save file and the reference formatter's.</summary>
public sealed class FlotageSaveTests : IDisposable
{
    private const double N = 1_700_000_000;
    private const string Uid = "flotagesave";
    private readonly GameWorld m_World = new((long)(N * 1000));
    /// <summary>
    /// Built from the assembly list that LocalDataManager names for saves.
    /// </summary>
    private readonly ObjectGraphSerializer m_Serializer = new([.. LocalDataManager.SavedAssemblies]);

    public FlotageSaveTests()
    {
        ConfigManager.Instance.LoadConfigs();
        var buildings = new BuildingDataManager();
        buildings.m_buildingDic[-99] = TownDemo.Record(-99, 10001, 1, 38, 38);
        // Building -1 is the home of the worker that MidSwim looks up, so without this record
        // there would be nobody to send.
        buildings.m_buildingDic[-1] = TownDemo.Record(-1, 10006, 1, 37, 43);
        GameWorld.WriteSave(Uid, new GameDataManager { m_BuildingDataManager = buildings });
        m_World.EnterAs(Uid);
        // Rolls start at 0, so a chance of -1 is never met and no extra area can upset the counts
        // below.
        FlotageManager.Instance!.RefreshProbability = -1;
    }

    public void Dispose() => m_World.Dispose();

    private byte[] Write(object graph)
    {
        using var stream = new MemoryStream();
        m_Serializer.Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>Fixed finds and a random area, one fixed find half picked, and a collection of the other mid-swim.</summary>
    private (FlotageDataManager Areas, JobDataManager Jobs) MidSwim()
    {
        RandomSource.InitState(8);
        FlotageManager.Instance!.RefreshOneFlotage(null);
        // Takes one of the three pieces of find 2, so that a partly picked area is saved as well.
        FlotageManager.Instance.RemoveOneFlotageByGrid(new Vector2Int(33, 34));
        JobManager.Instance!.SendFlotageJob(1);
        Worker worker = WorkerManager.Instance!.GetWorkerByHomeUID(-1)!;
        // Waits until the dive is over, so the swim job is saved with its progress fields in use
        // and not at their starting values.
        Assert.True(m_World.Host.RunUntil(() => worker.m_Job is SwimToTargetJob { isJumpOver: true }, 60 * 60));
        FlotageDataManager.Instance.SetOneCollectionItem(5, true);
        // The two counts differ from each other and from zero, so a lost or swapped field shows up
        // in the comparison.
        FlotageDataManager.Instance.GetFlotageCount = 6;
        FlotageDataManager.Instance.GetAttackCount = 2;
        return (FlotageDataManager.Instance, JobDataManager.Instance);
    }

    [Fact]
    public void The_areas_and_a_collection_mid_swim_come_back_equal_from_our_file_and_the_reference_formatter_s()
    {
        (FlotageDataManager areas, JobDataManager jobs) = MidSwim();
        // Nine fixed finds and the one random area.
        Assert.Equal(10, areas.flotageModelList.Count);
        Assert.Equal(2, areas.GetFlotageModelByUid(2)!.targetPosList.Count);
        Assert.True(areas.m_itemIsCollection![5]);

        foreach (object original in new object[] { areas, jobs })
        {
            byte[] ours = Write(original);
            // Three pairings: ours read by ours, ours read by the reference, and the reference's
            // read by ours. The first alone would miss an error that writer and reader share.
            GraphAssert.Equivalent(original, m_Serializer.Deserialize(new MemoryStream(ours), original.GetType()));
            GraphAssert.Equivalent(original, NrbfOracle.Read(ours));
            GraphAssert.Equivalent(original, m_Serializer.Deserialize(new MemoryStream(NrbfOracle.Write(original)), original.GetType()));
        }
    }

    [Fact]
    public void The_saved_classes_keep_their_field_names_in_order_and_the_progress_keeps_no_controller()
    {
        // A collection has to be under way, or the job classes would not occur in the file.
        JobManager.Instance!.SendFlotageJob(1);
        FlotageDataManager areas = FlotageDataManager.Instance;
        JobDataManager jobs = JobDataManager.Instance;
        NrbfDecoder.Decode(new MemoryStream(Write(areas)), out var areaRecords);
        NrbfDecoder.Decode(new MemoryStream(Write(jobs)), out var jobRecords);
        List<ClassRecord> classes = [.. areaRecords.Values.OfType<ClassRecord>(), .. jobRecords.Values.OfType<ClassRecord>()];
        // First throws when no record has the type, so a class that was not written fails the test
        // too.
        string[] Members(string type) => classes.First(r => r.TypeName.FullName == type).MemberNames.ToArray();
        string[] baseFields = ["JobId", "jobType", "jobStatus", "jobWholeStartTime", "jobWholeEndTime", "m_startTime", "m_endTime", "speedUpTime", "nextJob"];
        // Leaves only what a job class adds to the shared fields. A new field in the base class
        // would turn up in these lists and fail them.
        string[] Own(string type) => Members(type).Where(m => !baseFields.Contains(m)).ToArray();

        Assert.Equal(["isInitedFloatDataManager", "flotageModelList", "MaxFlotageIndex", "m_itemIsCollection", "GetFlotageCount", "GetAttackCount"], Members("FlotageDataManager"));
        Assert.Equal(
            ["UID", "id", "resName", "name", "flotageType", "flotageRefreshType", "occupyGridX", "occupyGridY", "targetPosList", "targetPosResName", "leftBottomPosX", "leftBottomPosY"],
            Members("FlotageModel"));
        Assert.Equal(["startVect", "targetVect", "movePath", "workerStatus", "isNeedBucket"], Own("GoToTargetPosJob"));
        Assert.Equal(
            ["startVect", "targetVect", "workerStatusType", "IsNeedDiving", "isNeedBucket", "isAshore", "effId", "isAshoreEd", "goLandTime",
                "startGoLandAnimTime", "goLandOffset", "totalTime", "landHeight", "jumpWaterTime", "isJumpOver"],
            Own("SwimToTargetJob"));
        Assert.Equal(["startPos", "totalTime"], Own("GetOneFloatJob"));
        Assert.Equal(["flotageID"], Own("ShowFlotageProgressJob"));
        Assert.Equal(["resDic", "flotageUid"], Own("AddResourceJob"));
        // Filtering keeps the order of the file, so this compares the order of the base fields,
        // which Own has dropped.
        Assert.Equal(baseFields, Members("AddResourceJob").Where(baseFields.Contains));
    }
}
