/*
 * Builds a repeatable object graph in memory, for a serialiser to write and read back. Create
 * fills the game's data managers section by section and hangs the job tables beside them, calling
 * Walk for the two timed walks of each job chain. One Random with a fixed seed serves both
 * methods, so the values depend on the order of the draws: adding, dropping or moving one changes
 * those that follow. Jobs and path points are referenced from several places, so the graph holds
 * shared references as well as plain values.
 */
using Vesk.Data;

namespace Driftmoor.Bench.SaveFile;

/// <summary>
/// A synthetic late-game save of the real shape: 300 buildings, 60 running job chains with timed paths, quest,
/// monster, army and wallet state, or <c>scale</c> times as many of each. The job tables stand beside the root until
/// the job engine's own records land.
/// </summary>
[Serializable]
public class LateGameSave
{
    public GameDataManager game = new();
    /// <summary>
    /// Keyed by the JobId of a chain's first job; the later jobs are reached through nextJob.
    /// </summary>
    public Dictionary<int, BenchJob?> jobDic = new();
    /// <summary>
    /// Keyed by chain number from 1; the lists hold the same job objects as the chains, not copies.
    /// </summary>
    public Dictionary<int, List<BenchJob>> JobListDic = new();

    public static LateGameSave Create(int scale = 1)
    {
        var random = new Random(42);
        var save = new LateGameSave();
        GameDataManager game = save.game;
        game.m_BuildingDataManager = new();
        game.m_MissionDataManager = new();
        game.m_PlayerDataManager = new() { m_Power = 48_000, m_UserName = "tester" };
        game.m_GoodsDataManager = new();
        game.m_UnlockZoneDataManager = new() { m_LastUnlockLv = 9 };
        game.m_JobDataManager = new() { MaxIndex = 400, JobQueueId = 90 };
        game.m_SoldierDataManager = new();
        game.m_FlotageDataManager = new() { isInitedFloatDataManager = true, MaxFlotageIndex = 120 };
        game.m_NoviceGuideDataManager = new() { lastFinishGuideID = 30, m_GuidStartTime = 1_700_000_000 };
        game.m_MonsterDataManager = new() { m_ChallengeLevel = 12, m_RefreshTimestamp = 1_700_000_000 };
        game.m_ChapterDataManager = new() { m_TaskCount = new() };
        game.m_DolphinDataManager = new() { m_HelpEndTime = 1_700_000_500 };
        game.m_HeroDataManager = new() { m_HeroArrivedTime = 1_700_086_400 };

        for (int uid = 1; uid <= 300 * scale; uid++)
        {
            var building = new BuildingData
            {
                uid = uid, lv = random.Next(1, 20), buildingId = 10000 + random.Next(1, 30), name = uid % 3 == 0 ? "Road" : "Building" + uid,
                x = random.Next(-150, 150), y = 0.5f, z = random.Next(-150, 150), ry = 0.7f, rw = 0.7f,
                lastProductEfficiency = 1, isNearRoad = true, createTime = 1_700_000_000 + uid, lastProductionTime = 1_700_000_000,
            };
            // Every third uid is a road and stores nothing. The others hold one resource with a
            // key from 30002 to 30006: uid 7 gets 30004.
            if (uid % 3 != 0)
            {
                building.resources[30002 + uid % 5] = random.Next(0, 5000) + 0.25f;
            }
            game.m_BuildingDataManager.m_buildingDic[uid] = building;
        }
        for (int house = 1; house <= 20 * scale; house++)
        {
            // The keys are multiples of 7 up to 140 × scale, so they stay within the building uids
            // made above.
            game.m_BuildingDataManager.BuildingUidAndWorkerIdDic[house * 7] = house;
        }

        for (int chain = 0; chain < 60 * scale; chain++)
        {
            // Each chain takes three consecutive ids, so none collide at any scale: chain 0 has 1
            // to 3, chain 1 has 4 to 6. The walk is made first because the build starts when it
            // ends.
            BenchJob walk = Walk(random, chain * 3 + 1);
            var build = new BenchJob { JobId = chain * 3 + 2, jobType = 2, jobStatus = 1, m_startTime = walk.m_endTime, m_endTime = walk.m_endTime + 600, targetBuildingUid = chain + 1 };
            BenchJob home = Walk(random, chain * 3 + 3);
            walk.nextJob = build;
            build.nextJob = home;
            save.jobDic[walk.JobId] = walk;
            save.JobListDic[chain + 1] = [walk, build];
        }

        for (int monster = 1; monster <= 30 * scale; monster++)
        {
            game.m_MonsterDataManager.m_MonsterDatas[monster] = new MonsterData { Uid = monster, Id = 200000 + monster, XGrid = random.Next(80), YGrid = random.Next(80) };
            game.m_MonsterDataManager.m_FightedMonster.Add(200000 + monster);
        }
        for (int chapter = 1; chapter <= 10 * scale; chapter++)
        {
            var data = new ChapterData { m_Id = chapter, m_Fetched = chapter < 10, m_TaskDatas = new() };
            for (int task = 1; task <= 8; task++)
            {
                // With fewer than 100 tasks to a chapter the ids stay unique: chapter 3 has 301 to
                // 308.
                data.m_TaskDatas.Add(new TaskData { m_Id = chapter * 100 + task, m_Completed = true, m_Fetched = chapter < 10 });
            }
            game.m_ChapterDataManager.m_ChapterDatas.Add(data);
        }
        // The task counts, resources and soldiers from here on cover fixed ranges, so scale does
        // not enlarge them.
        foreach (TaskType type in Enum.GetValues<TaskType>())
        {
            game.m_ChapterDataManager.m_TaskCount[type] = random.Next(100);
        }
        for (int resource = 30000; resource <= 30008; resource++)
        {
            game.m_GoodsDataManager.m_ResourceAdvTime[resource] = new DateTime(2024, 3, 4, 23, 59, 59, DateTimeKind.Local);
            game.m_GoodsDataManager.m_ResourceAdvCount[resource] = random.Next(5);
        }
        for (int soldier = 1001; soldier <= 1009; soldier++)
        {
            game.m_SoldierDataManager.SoldierData[soldier] = random.Next(500);
        }
        game.m_SoldierDataManager.SoldierInBuilding[44] = new() { [1001] = 20 };
        return save;
    }

    /// <summary>A walk of about twenty cells: its path points share one A* chain, as the game's paths do.</summary>
    private static BenchJob Walk(Random random, int id)
    {
        // The upper bound is exclusive, giving 15 to 25 cells and so at least 14 segments; reading
        // the last segment below relies on there being one.
        int cells = random.Next(15, 26);
        var points = new BenchPoint[cells];
        for (int i = 0; i < cells; i++)
        {
            // Each point links to the one before it, so the last reaches the whole chain and the
            // first ends it with null. F is G plus H: of 15 cells, point 2 has G 28, H 1300 and F
            // 1328.
            points[i] = new BenchPoint { X = 40 + i, Y = 40, G = i * 14, H = (cells - i) * 100, F = i * 14 + (cells - i) * 100, NextPoint = i > 0 ? points[i - 1] : null };
        }
        double start = 1_700_000_000 + id;
        var path = new BenchMovePath { Speed = 1.5, StartTime = start };
        for (int i = 0; i + 1 < cells; i++)
        {
            // Each segment starts as the one before ends. The 1.5 repeats the path's Speed and
            // must change with it: 16 cells make 15 segments and take 10 seconds.
            double from = start + i / 1.5;
            path.PointList.Add(new BenchMovePoint { point = points[i], lastPoint = points[i + 1], distance = 1, totalTime = 1 / 1.5, startTime = from, endPointTime = from + 1 / 1.5 });
        }
        path.EndTime = path.PointList[^1].endPointTime;
        return new BenchJob
        {
            JobId = id, jobType = 0, jobStatus = 2, m_startTime = start, m_endTime = path.EndTime, path = path,
            startPos = new SerVector3(points[0].X, 0.5f, points[0].Y), endPos = new SerVector3(points[^1].X, 0.5f, points[^1].Y),
        };
    }
}
