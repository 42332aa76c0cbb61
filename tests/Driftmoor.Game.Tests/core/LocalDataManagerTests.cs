/*
 * Checks how LocalDataManager writes, reads, protects and restores a player's save. Most tests put
 * bytes under the save's name, its ".bak" copy or a daily copy, call Load or Save, and then
 * compare the files, the shared manager instances and the tips shown to the player. Managers live
 * in static instances, so NextRun builds a new host to forget them before a save is read again.
 * Some tests compare the byte layout with a reference formatter. Serialize writes a bare save and
 * SealedFile one with a trailer; the helpers at the end damage either kind in a known place.
 */
using System.Text;
using Driftmoor.Engine;
using Vesk;
using Vesk.Data;
using Driftmoor.Engine.Tests.Serialization;

namespace Driftmoor.Game.Tests.core;

public sealed class LocalDataManagerTests : IDisposable
{
    private const string Uid = "player-1";
    private const string OtherUid = "other_2";

    /// <summary>
    /// Building a host empties the message bus. As a field it is built before the constructor body
    /// runs, so the listener added there survives.
    /// </summary>
    private readonly HeadlessHost m_Host = new(1_700_000_000_000);
    private readonly List<string> m_Log = new();
    private readonly string m_Folder = TestEnvironment.NewFolder();
    private readonly ObjectGraphSerializer m_Serializer = new(typeof(GameDataManager).Assembly);
    private int m_Loads;

    /// <summary>A building record of a class the save cannot write.</summary>
    private sealed class UnsavedBuilding : BuildingData
    {
    }

    public LocalDataManagerTests()
    {
        PersistentData.Folder = m_Folder;
        Log.MessageLogged += OnLog;
        Messenger.AddListener(MessengerType.DATA_MANAGER_LOAD_COMPLETED, OnLoaded);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Messenger.RemoveListener(MessengerType.DATA_MANAGER_LOAD_COMPLETED, OnLoaded);
    }

    private const string TipOpen = "Tips:<color=#FFFFFF>";
    private const string TipClose = "</color>";

    /// <summary>
    /// Cuts the wrapper off both ends and keeps the text between. The query is lazy and reads m_Log
    /// at each use, so after m_Log.Clear() it yields only newer tips.
    /// </summary>
    private IEnumerable<string> Tips => m_Log.Where(line => line.StartsWith(TipOpen, StringComparison.Ordinal)).Select(line => line[TipOpen.Length..^TipClose.Length]);

    private string SavePath => LocalDataManager.GetFilePath(Uid);

    [Fact]
    public void A_new_player_gets_an_empty_file_and_the_first_save_waits_for_the_building_registry()
    {
        LocalDataManager manager = NewManager();

        manager.Load(Uid);

        // Load creates the file at once with no content, and an empty file counts as a new player,
        // not as damage.
        Assert.Equal(0, new FileInfo(SavePath).Length);
        Assert.Equal(1, m_Loads);
        Assert.True(manager.IsLoaded);
        Assert.Same(manager.DataManager.m_BuildingDataManager, BuildingDataManager.Instance);
        Assert.Same(manager.DataManager.m_HeroDataManager, HeroDataManager.Instance);
        Assert.Empty(Tips);
        // Without a building registry Save only logs; writing now would store an island whose
        // buildings are not known yet.
        manager.Save();
        Assert.Contains("Building Not Saved Because BuildController.Instance is None", m_Log);
        Assert.Equal(0, new FileInfo(SavePath).Length);

        AddRegistry();
        PlayerDataManager.Instance.Power = 120;
        manager.Save();

        Assert.Equal(120, ReadFile(SavePath).m_PlayerDataManager!.m_Power);
        // The file replaced here was the empty one, which must not become a backup.
        Assert.False(File.Exists(SavePath + ".bak"));
    }

    [Fact]
    public void A_saved_island_comes_back_in_the_next_run_and_the_previous_save_is_kept_as_backup()
    {
        AddRegistry();
        LocalDataManager first = NewManager();
        first.Load(Uid);
        Fill(first.DataManager, power: 150);
        first.Save();
        // A second save with another value tells the two files apart: 151 ends in the save and 150
        // in the backup.
        PlayerDataManager.Instance.Power = 151;
        first.Save();

        // Forgets the managers, so what is asserted below can only come from the file.
        NextRun();
        LocalDataManager second = NewManager();
        second.Load(Uid);

        Assert.Equal(151, PlayerDataManager.Instance.Power);
        Assert.Equal(150, ReadFile(SavePath + ".bak").m_PlayerDataManager!.m_Power);
        // The sample has no first lodge, so the castle and the lodge of a new player join its twelve records.
        Assert.Equal(14, BuildingDataManager.Instance.m_buildingDic.Count);
        AssertSampleField(MonsterDataManager.Instance);
        // The tutorial's progress picks the camera's preset.
        Assert.Equal(3, NoviceGuideDataManager.Instance.lastFinishGuideID);
        Assert.Equal(5, ChapterTaskDataManager.Instance.m_TaskCount![TaskType.TT_Collection]);
        Assert.Equal(DateTimeKind.Local, GoodsDataManager.Instance.m_ResourceAdvTime[30002].Kind);
        AssertSampleWallet(GoodsDataManager.Instance);
        BuildingData record = BuildingDataManager.Instance.m_buildingDic[3];
        // These are the values Fill gives record 3; its resource is 3 * 1.5 = 4.5.
        Assert.Equal((1_699_999_000L, 0.75f, 4.5f), (record.lastProductionTime, record.lastProductEfficiency, record.resources[30002]));
        // Fill puts one object into both collections. The save has to keep that identity, or a
        // change to the building would no longer reach the reused list.
        Assert.Same(BuildingDataManager.Instance.m_buildingDic[1], BuildingDataManager.Instance.m_reusedList[0]);
        Assert.Empty(Tips);
    }

    /// <summary>
    /// The bytes are compared as hex text so that a failure shows where they part. Reading goes
    /// both ways: the reference formatter reads our bytes, and our serializer reads them too.
    /// </summary>
    [Fact]
    public void The_wallet_is_laid_out_as_the_reference_formatter_lays_it_out_and_both_counts_come_back()
    {
        GoodsDataManager wallet = SampleRoot().m_GoodsDataManager!;

        byte[] ours = Serialize(wallet);

        Assert.Equal(Convert.ToHexString(NrbfOracle.Write(wallet)), Convert.ToHexString(ours));
        AssertSampleWallet((GoodsDataManager)NrbfOracle.Read(ours));
        AssertSampleWallet(m_Serializer.Deserialize<GoodsDataManager>(new MemoryStream(ours)));
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(ours));
        Assert.Equal(["m_resourceDic", "m_ResourceAdvTime", "m_ResourceAdvCount", "isInited"], record.MemberNames);
        // Each count under its declaring class: the entry's float as "count", its base's int as "ItemBase+count".
        var entries = (System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)record.GetClassRecord("m_resourceDic")!.GetArrayRecord("KeyValuePairs")!;
        var entry = ((System.Formats.Nrbf.ClassRecord)entries.GetArray()[0]!).GetClassRecord("value")!;
        Assert.Equal(["resourceType", "count", "itemId", "name", "resource", "ItemBase+count"], entry.MemberNames);
    }

    [Fact]
    public void The_monster_field_is_laid_out_as_the_reference_formatter_lays_it_out_and_reads_back_either_way()
    {
        MonsterDataManager field = SampleRoot().m_MonsterDataManager!;
        // Neither value belongs to the saved members. They are set so that the read below can show
        // them gone: the level comes back as 1 and the position as zero.
        field.m_MonseterMaxLevel = 10;
        field.m_MonsterDatas.Values.First().m_Position = new System.Numerics.Vector3(1f, 2f, 3f);

        byte[] ours = Serialize(field);

        Assert.Equal(Convert.ToHexString(NrbfOracle.Write(field)), Convert.ToHexString(ours));
        AssertSampleField((MonsterDataManager)NrbfOracle.Read(ours));
        MonsterDataManager read = m_Serializer.Deserialize<MonsterDataManager>(new MemoryStream(NrbfOracle.Write(field)));
        AssertSampleField(read);
        // The cached row and position and the top level are worked out again, never read.
        Assert.Equal((1, System.Numerics.Vector3.Zero), (read.m_MonseterMaxLevel, read.m_MonsterDatas.Values.First().m_Position));
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(ours));
        Assert.Equal("MonsterDataManager", record.TypeName.FullName);
        Assert.Equal(["m_MonsterDatas", "m_RefreshTimestamp", "m_ChallengeLevel", "m_MonsterUidBase", "m_BossAttackTime", "m_AttackGuideMonster", "m_FightedMonster"], record.MemberNames);
        var entries = (System.Formats.Nrbf.SZArrayRecord<System.Formats.Nrbf.SerializationRecord>)record.GetClassRecord("m_MonsterDatas")!.GetArrayRecord("KeyValuePairs")!;
        var monster = ((System.Formats.Nrbf.ClassRecord)entries.GetArray()[0]!).GetClassRecord("value")!;
        Assert.Equal("MonsterData", monster.TypeName.FullName);
        Assert.Equal(["Uid", "Id", "XGrid", "YGrid"], monster.MemberNames);
    }

    /// <summary>
    /// The three chapters cover a fetched one, one with tasks in different states and one without a
    /// task list. Reference and serializer must agree on the bytes, and each reads what the other
    /// wrote.
    /// </summary>
    [Fact]
    public void The_chapter_quests_are_laid_out_as_the_reference_formatter_lays_them_out_and_come_back()
    {
        var chapters = new ChapterTaskDataManager
        {
            m_TaskCount = new() { [TaskType.TT_Collection] = 3, [TaskType.TT_TrainSoldier] = 12 },
            m_MaxChapter = 10, m_CurChapter = 3,
        };
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 1, m_Fetched = true, m_TaskDatas = [new TaskData { m_Id = 101, m_Completed = true, m_Fetched = true }] });
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 2, m_TaskDatas = [new TaskData { m_Id = 201, m_Completed = true }, new TaskData { m_Id = 202, m_Completed = true, m_Fetched = true }] });
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 3 });

        byte[] ours = Serialize(chapters);

        Assert.Equal(Convert.ToHexString(NrbfOracle.Write(chapters)), Convert.ToHexString(ours));
        AssertChapters((ChapterTaskDataManager)NrbfOracle.Read(ours));
        AssertChapters(m_Serializer.Deserialize<ChapterTaskDataManager>(new MemoryStream(NrbfOracle.Write(chapters))));
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(ours));
        Assert.Equal("Vesk.Data.ChapterTaskDataManager", record.TypeName.FullName);
        Assert.Equal(["m_ChapterDatas", "m_TaskCount"], record.MemberNames);
    }

    private static void AssertChapters(ChapterTaskDataManager read)
    {
        // m_MaxChapter and m_CurChapter were 10 and 3 when written. They are not among the saved
        // members, so they come back as 0.
        Assert.Equal((0, 0, null), (read.m_MaxChapter, read.m_CurChapter, read.m_CurChapterTaskModels));
        Assert.Equal([(TaskType.TT_Collection, 3), (TaskType.TT_TrainSoldier, 12)], read.m_TaskCount!.Select(p => (p.Key, p.Value)));
        Assert.Equal([(1, true), (2, false), (3, false)], read.m_ChapterDatas.Select(c => (c.m_Id, c.m_Fetched)));
        Assert.Equal([(101, true, true)], read.m_ChapterDatas[0].m_TaskDatas!.Select(t => (t.m_Id, t.m_Completed, t.m_Fetched)));
        Assert.Equal([(201, true, false), (202, true, true)], read.m_ChapterDatas[1].m_TaskDatas!.Select(t => (t.m_Id, t.m_Completed, t.m_Fetched)));
        // A list that was null stays null and does not turn into an empty one.
        Assert.Null(read.m_ChapterDatas[2].m_TaskDatas);
    }

    /// <summary>The sample's wallet: the nine entries with fractions, the meat entry's whole count, the video deadlines and counts.</summary>
    private static void AssertSampleWallet(GoodsDataManager wallet)
    {
        Assert.Equal(Enum.GetValues<ResourceType>(), wallet.m_resourceDic.Keys);
        foreach ((ResourceType type, ResourceItem item) in wallet.m_resourceDic)
        {
            // The count follows from the type's number: a type numbered 30002 would hold 2 + 0.25
            // and the text "icon30002".
            Assert.Equal((type, (int)type % 100 + 0.25f, "icon" + (int)type), (item.resourceType, item.count, item.resource));
        }
        // This entry has two separate counts, a float and a whole one. Both must survive under
        // their own names without overwriting each other.
        Assert.Equal(3, wallet.m_resourceDic[ResourceType.Meat].WholeCount);
        // The expected value is the end of the day that Fill asks for, down to the millisecond.
        Assert.Equal(new DateTime(2024, 1, 2, 23, 59, 59, 999, DateTimeKind.Local), wallet.m_ResourceAdvTime[30003]);
        Assert.Equal(DateTimeKind.Local, wallet.m_ResourceAdvTime[30003].Kind);
        Assert.Equal(2, wallet.m_ResourceAdvCount[30003]);
    }

    [Fact]
    public void A_file_older_than_a_member_gets_the_current_manager_and_every_manager_is_initialised()
    {
        GameDataManager root = SampleRoot();
        // A null member stands for a save written before that manager existed. Load then keeps the
        // instance already in place, recognised here by its 77, and puts it into the root.
        root.m_HeroDataManager = null;
        root.m_UnlockZoneDataManager!.m_LastUnlockLv = 0;
        WriteFile(SavePath, Serialize(root));
        var waiting = new HeroDataManager { m_HeroArrivedTime = 77 };
        HeroDataManager.Instance = waiting;

        LocalDataManager manager = NewManager();
        manager.Load(Uid);

        Assert.Same(waiting, manager.DataManager.m_HeroDataManager);
        Assert.Same(waiting, HeroDataManager.Instance);
        // The file holds 0, so the 1 shows that the manager was initialised after it was read.
        Assert.Equal(1, UnlockZoneDataManager.Instance.m_LastUnlockLv);
        Assert.Same(manager.DataManager.m_UnlockZoneDataManager, UnlockZoneDataManager.Instance);
        Assert.Empty(Tips);
    }

    /// <summary>
    /// The flag says whether a backup lies beside the save. "missing" appears only with a backup,
    /// since without one it is simply a new player.
    /// </summary>
    public static TheoryData<string, bool> Damages => new()
    {
        { "random bytes", false }, { "random bytes", true },
        { "truncated", false }, { "truncated", true },
        { "foreign root", false }, { "foreign root", true },
        { "foreign class", false }, { "huge array", false }, { "huge array", true },
        { "empty", true }, { "missing", true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_save_is_moved_aside_and_the_backup_restored_without_touching_other_players(string damage, bool withBackup)
    {
        // A second player's file lies in the same folder and must keep its bytes whatever happens
        // to the first.
        byte[] other = Serialize(SampleRoot(power: 3));
        WriteFile(LocalDataManager.GetFilePath(OtherUid), other);
        byte[] good = Serialize(SampleRoot(power: 77));
        byte[] damaged = Damage(good, damage);
        if (damage != "missing")
        {
            WriteFile(SavePath, damaged);
        }
        if (withBackup)
        {
            WriteFile(SavePath + ".bak", good);
        }

        NewManager().Load(Uid);

        // An empty or missing file holds nothing worth keeping, so only the other kinds are moved
        // aside.
        bool quarantined = damage is not ("empty" or "missing");
        Assert.Equal(other, File.ReadAllBytes(LocalDataManager.GetFilePath(OtherUid)));
        Assert.Equal(1, m_Loads);
        if (withBackup)
        {
            Assert.Equal(77, PlayerDataManager.Instance.Power);
            // The backup is copied back byte for byte, so the next start finds a readable save.
            Assert.Equal(good, File.ReadAllBytes(SavePath));
            Assert.Equal(["Your last save could not be read, the previous save has been restored"], Tips);
        }
        else
        {
            // With no copy to fall back on the player starts anew: default power, an emptied file
            // and two tips.
            Assert.Equal(0, PlayerDataManager.Instance.Power);
            Assert.Equal(["File clearing success！", "Archive parsing failed. The file has been cleared for you"], Tips);
            Assert.Equal(0, new FileInfo(SavePath).Length);
        }
        string[] aside = Directory.GetFiles(m_Folder, "Data_" + Uid + ".dat.corrupt-*");
        Assert.Equal(quarantined ? 1 : 0, aside.Length);
        if (quarantined)
        {
            // The file moved aside keeps the damaged bytes unchanged, so it can still be examined.
            Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
            Assert.Contains(m_Log, line => line.StartsWith("Failed to deserialize profile. Reason: ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_save_cut_at_any_length_never_breaks_the_load()
    {
        // A small save of an older game: the managers it lacks are supplied on load.
        var root = new GameDataManager { m_PlayerDataManager = new() { m_Power = 77 }, m_BuildingDataManager = new() };
        root.m_BuildingDataManager.m_buildingDic[1] = new BuildingData { uid = 1, name = "Castle", resources = { [30002] = 2.5f } };
        byte[] good = Serialize(root);
        // One load runs for each byte of the file, so the upper bound keeps the loop short, and
        // the lower one ensures that there is enough structure to cut through.
        Assert.InRange(good.Length, 1000, 6000);

        LocalDataManager manager = NewManager();
        // Starts at 1 because an empty file counts as a new player and would show no tips.
        for (int length = 1; length < good.Length; length++)
        {
            WriteFile(SavePath, good[..length]);
            // Tips are counted from the log, and without clearing it the two of each pass would
            // add up.
            m_Log.Clear();

            manager.Load(Uid);

            Assert.Equal(0, PlayerDataManager.Instance.Power);
            Assert.Equal(2, Tips.Count());
            // Removes the file moved aside in this pass, so that thousands of them do not pile up
            // in the folder.
            foreach (string file in Directory.GetFiles(m_Folder, "*.corrupt-*"))
            {
                File.Delete(file);
            }
        }
    }

    [Fact]
    public void A_save_missing_a_member_with_an_unknown_one_from_another_game_version_loads()
    {
        // Serialize adds no trailer, so there is no checksum that the two patches below could
        // upset.
        byte[] bytes = Serialize(SampleRoot(power: 77));
        Patch(bytes, "Driftmoor.Game, Version=1.0.0.0", "Driftmoor.Game, Version=4.2.7.1");
        // The renamed member is unknown and is skipped with a log line, while the real m_Power is
        // missing and keeps its default of 0. The cancel count of 2 shows that the rest of the
        // record is still read in step.
        Patch(bytes, "m_Power", "m_Powe_");
        WriteFile(SavePath, bytes);

        NewManager().Load(Uid);

        Assert.Equal(0, PlayerDataManager.Instance.Power);
        Assert.Equal(2, PlayerDataManager.Instance.QuestionCancelCount);
        // The sample has no first lodge, so the castle and the lodge of a new player join its twelve records.
        Assert.Equal(14, BuildingDataManager.Instance.m_buildingDic.Count);
        Assert.Empty(Tips);
        Assert.Single(m_Log, line => line == "The save's 'PlayerDataManager' has a member 'm_Powe_' that the class does not have; it is skipped.");
    }

    [Fact]
    public void A_failed_write_or_a_write_killed_before_the_swap_leaves_the_previous_save_loadable()
    {
        AddRegistry();
        LocalDataManager manager = NewManager();
        manager.Load(Uid);
        PlayerDataManager.Instance.Power = 5;
        manager.Save();
        byte[] saved = File.ReadAllBytes(SavePath);

        // A directory under the temporary file's name makes the write fail before the save itself
        // is touched.
        Directory.CreateDirectory(SavePath + ".tmp");
        PlayerDataManager.Instance.Power = 9;
        manager.Save();
        Directory.Delete(SavePath + ".tmp");
        // With the directory gone the next failure comes earlier, in the serializer, which cannot
        // write this class.
        BuildingDataManager.Instance.m_buildingDic[99] = new UnsavedBuilding();
        manager.Save();
        // Imitates a run killed while writing: an incomplete temporary file is left over and the
        // next load must ignore it.
        File.WriteAllBytes(SavePath + ".tmp", [1, 2, 3]);

        Assert.Contains(m_Log, line => line.StartsWith("Failed to write profile. Reason: ", StringComparison.Ordinal));
        Assert.Contains(m_Log, line => line.StartsWith("Failed to serialize profile. Reason: ", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        NextRun();
        NewManager().Load(Uid);
        Assert.Equal(5, PlayerDataManager.Instance.Power);
        Assert.Empty(Tips);
    }

    /// <summary>
    /// The ids include a step out of the folder, both separators, an empty one, one that ends in a
    /// line break, letters outside ASCII and one that is too long. None may reach the file system
    /// as part of a path.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("line\n")]
    [InlineData("名前")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void A_user_id_that_is_not_a_plain_name_is_refused_and_nothing_is_read_or_written(string uid)
    {
        AddRegistry();
        LocalDataManager manager = NewManager();

        manager.Load(uid);
        manager.Save();

        Assert.False(manager.IsLoaded);
        Assert.Empty(Directory.GetFileSystemEntries(m_Folder));
        // "../escape" would land beside the test's folder, so the parent folder is searched as
        // well.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(m_Folder)!, "*escape*"));
        Assert.Equal(["Invalid user id, progress will not be saved"], Tips);
        // The game can still be played: the managers are in place and the load message goes out
        // once, only nothing is saved.
        Assert.Same(manager.DataManager.m_PlayerDataManager, PlayerDataManager.Instance);
        Assert.Equal(1, m_Loads);
    }

    [Fact]
    public void Deleting_all_archives_removes_saves_backups_quarantined_and_temporary_files_only()
    {
        string[] archives =
        [
            "Data_a.dat", "Data_a.dat.bak", "Data_b.dat.corrupt-1700000000", "Data_c.dat.tmp", "Data_d.dat.corrupt-1-2",
            "Data_e.20240102.dat", "Data_e.20240103.dat.corrupt-5", "Data_e.dat.bak.corrupt-6", "Data_e.20240104.dat.tmp",
        ];
        // Near misses that must stay: a longer extension, an empty id, a date of four digits
        // instead of eight, another extension and the device id's file.
        string[] others = ["notes.txt", "Data_x.datx", "Data_.dat", "Data_y.2024.dat", "Data_z.txt", DeviceIdFile.FILE_NAME];
        foreach (string name in archives.Concat(others))
        {
            File.WriteAllBytes(Path.Combine(m_Folder, name), [1]);
        }

        LocalDataManager.DeleteAllArchives();

        Assert.Equal(others.Order(), Directory.GetFiles(m_Folder).Select(Path.GetFileName).Order());
        Assert.Equal(["File clearing success！"], Tips);
    }

    [Fact]
    public void The_autosave_runs_every_minute_of_real_time_and_on_pause_and_quit()
    {
        AddRegistry();
        LocalDataManager manager = NewManager();
        manager.Load(Uid);
        // With game time standing still, only an autosave that counts real time can still fire.
        FrameTime.TimeScale = 0;
        try
        {
            m_Host.RunSeconds(59.5);
            int beforeMinute = SaveCount();
            m_Host.RunSeconds(1);
            int afterMinute = SaveCount();
            Runtime.RaiseAppPause(false);
            int afterResume = SaveCount();
            Runtime.RaiseAppPause(true);
            int afterPause = SaveCount();
            Runtime.RaiseAppQuit();

            // No save by 59.5 seconds, one by 60.5, none on resume, then one more for the pause
            // and one for the quit.
            Assert.Equal((0, 1, 1, 2, 3), (beforeMinute, afterMinute, afterResume, afterPause, SaveCount()));
            Assert.True(new FileInfo(SavePath).Length > 0);
        }
        finally
        {
            // The time scale is static and would otherwise stop game time for tests that run
            // later.
            FrameTime.TimeScale = 1;
        }
    }

    /// <summary>
    /// Both the order and the names are part of the save format. The scan of the assembly keeps
    /// auto-properties out of saved classes, since their fields would be stored under names such as
    /// "&lt;Power&gt;k__BackingField".
    /// </summary>
    [Fact]
    public void The_root_record_holds_the_thirteen_managers_in_order_and_saved_classes_use_plain_field_names()
    {
        var record = (System.Formats.Nrbf.ClassRecord)System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(Serialize(SampleRoot())));

        Assert.Equal("GameDataManager", record.TypeName.FullName);
        Assert.Equal(
        [
            "m_BuildingDataManager", "m_MissionDataManager", "m_PlayerDataManager", "m_GoodsDataManager",
            "m_UnlockZoneDataManager", "m_JobDataManager", "m_SoldierDataManager", "m_FlotageDataManager",
            "m_NoviceGuideDataManager", "m_MonsterDataManager", "m_ChapterDataManager", "m_DolphinDataManager",
            "m_HeroDataManager",
        ], record.MemberNames);
        Assert.Equal("Vesk.Data.ChapterTaskDataManager", record.GetClassRecord("m_ChapterDataManager")!.TypeName.FullName);
        var backingFields = typeof(GameDataManager).Assembly.GetTypes()
            .Where(type => type.IsDefined(typeof(SerializableAttribute), false) && type.Name != "Point")
            .SelectMany(type => type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            .Where(field => field.Name.Contains("k__BackingField", StringComparison.Ordinal));
        Assert.Empty(backingFields);
    }

    public static TheoryData<string> LateGameDamages()
    {
        var damages = new TheoryData<string> { "header", "class name", "member name", "value", "pairs count 0" };
        foreach (string field in new[] { "trailer tag", "trailer version", "trailer length", "trailer checksum" })
        {
            damages.Add(field);
        }
        // Each cut keeps that many bytes of the trailer. With 0 the file has no trailer at all; it
        // is refused here beside a backup that has one, although a bare save loads when it is the
        // only copy.
        for (int kept = 0; kept < SaveTrailer.Length; kept++)
        {
            damages.Add("cut at trailer byte " + kept);
        }
        return damages;
    }

    [Theory]
    [MemberData(nameof(LateGameDamages))]
    public void Damage_to_a_late_game_save_is_detected_and_the_backup_restored(string damage)
    {
        byte[] good = LateGameFile.Value;
        byte[] damaged = DamageLateGame(good, damage);
        WriteFile(SavePath, damaged);
        WriteFile(SavePath + ".bak", good);

        NewManager().Load(Uid);

        // Counting the buildings matters most for "pairs count 0", which declares that the island
        // has none.
        Assert.Equal(LateGameBuildings, BuildingDataManager.Instance.m_buildingDic.Count);
        Assert.Equal(48_000, PlayerDataManager.Instance.Power);
        Assert.Equal(["Your last save could not be read, the previous save has been restored"], Tips);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        // Exactly one file was moved aside, and it holds the damaged bytes unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(m_Folder, "Data_" + Uid + ".dat.corrupt-*"))));
    }

    [Fact]
    public void Two_runs_in_a_row_on_a_damaged_save_never_overwrite_the_good_backup_or_daily_copy()
    {
        byte[] good = LateGameFile.Value;
        string yesterday = SaveGenerations.SnapshotPath(Uid, Clock.LocalNow.AddDays(-1));
        WriteFile(SavePath, DamageLateGame(good, "pairs count 0"));
        WriteFile(SavePath + ".bak", good);
        WriteFile(yesterday, good);

        // Two runs are needed because each save moves the file before it into the backup. A bad
        // state taken over in the first run would have replaced the good copies by the end of the
        // second.
        for (int run = 0; run < 2; run++)
        {
            // Each run: load, play, minimise and close, which both save.
            HeadlessHost host = NextRun(1_700_000_000_000 + run * 3_600_000L);
            AddRegistry();
            NewManager().Load(Uid);
            host.RunSeconds(1);
            host.Pause(true);
            host.Quit();
        }

        Assert.Equal(LateGameBuildings, ReadFile(SavePath).m_BuildingDataManager!.m_buildingDic.Count);
        Assert.Equal(LateGameBuildings, ReadFile(SavePath + ".bak").m_BuildingDataManager!.m_buildingDic.Count);
        Assert.Equal(good, File.ReadAllBytes(yesterday));
        Assert.Equal(LateGameBuildings, ReadFile(SaveGenerations.SnapshotPath(Uid, Clock.LocalNow)).m_BuildingDataManager!.m_buildingDic.Count);
        // Only the first run met a damaged file; the second found the save that was restored and
        // rewritten.
        Assert.Single(Directory.GetFiles(m_Folder, "*.corrupt-*"));
    }

    [Fact]
    public void Only_the_save_this_run_read_or_wrote_becomes_the_backup_never_a_file_put_there_since()
    {
        byte[] good = SealedFile(SampleRoot(power: 60));
        LocalDataManager manager = LoadWithRegistry(good);
        // This save makes the loaded file the backup, so `good` lies in ".bak" and the new bytes
        // under the save's name.
        manager.Save();
        byte[] written = File.ReadAllBytes(SavePath);

        // Something else puts a damaged file under the save's name while the game runs.
        WriteFile(SavePath, DamageLateGame(written, "trailer checksum"));
        // The file in place is no longer the one this run wrote, so it is overwritten without
        // becoming the backup, and `good` stays there.
        manager.Save();

        Assert.Equal(good, File.ReadAllBytes(SavePath + ".bak"));
        Assert.Equal(60, ReadFile(SavePath).m_PlayerDataManager!.m_Power);
        byte[] own = File.ReadAllBytes(SavePath);
        // Now the save's own last write is in place again, so it moves into the backup as usual.
        manager.Save();
        Assert.Equal(own, File.ReadAllBytes(SavePath + ".bak"));
    }

    /// <summary>
    /// A bare save is accepted when no other copy exists. The next write adds the trailer and keeps
    /// the old bytes as the backup, so the upgrade loses nothing.
    /// </summary>
    [Fact]
    public void A_save_without_a_trailer_loads_once_and_its_next_write_has_one_with_the_old_file_as_backup()
    {
        byte[] old = Serialize(SampleRoot(power: 77));

        LoadWithRegistry(old).Save();

        Assert.Equal(77, PlayerDataManager.Instance.Power);
        Assert.Empty(Tips);
        Assert.Equal(SaveTrailerState.Valid, SaveTrailer.Check(File.ReadAllBytes(SavePath), out _, out _));
        Assert.Equal(old, File.ReadAllBytes(SavePath + ".bak"));
    }

    [Fact]
    public void A_damaged_backup_and_daily_copy_are_moved_aside_and_the_newest_intact_copy_is_restored_and_named()
    {
        // The powers 40 and 30 tell the two intact copies apart. The backup and today's copy are
        // damaged, so yesterday's is the newest that can be read and its date appears in the tip.
        byte[] good = SealedFile(SampleRoot(power: 40));
        byte[] older = SealedFile(SampleRoot(power: 30));
        byte[] damaged = DamageLateGame(good, "value");
        DateTime today = Clock.LocalNow;
        WriteFile(SavePath, damaged);
        WriteFile(SavePath + ".bak", damaged);
        WriteFile(SaveGenerations.SnapshotPath(Uid, today), damaged);
        WriteFile(SaveGenerations.SnapshotPath(Uid, today.AddDays(-1)), good);
        WriteFile(SaveGenerations.SnapshotPath(Uid, today.AddDays(-2)), older);

        NewManager().Load(Uid);

        Assert.Equal(40, PlayerDataManager.Instance.Power);
        Assert.Equal(["Your last save could not be read, the save of " + today.AddDays(-1).ToString("yyyy-MM-dd") + " has been restored"], Tips);
        Assert.Equal(good, File.ReadAllBytes(SavePath));
        Assert.Single(Directory.GetFiles(m_Folder, "Data_" + Uid + ".dat.bak.corrupt-*"));
        Assert.Single(Directory.GetFiles(m_Folder, Path.GetFileName(SaveGenerations.SnapshotPath(Uid, today)) + ".corrupt-*"));
        // The damaged backup was moved aside and nothing has taken its place; the restored bytes
        // go under the save's name only.
        Assert.False(File.Exists(SavePath + ".bak"));
    }

    [Fact]
    public void Four_days_played_keep_three_daily_copies_each_the_first_save_of_its_day()
    {
        LocalDataManager manager = LoadWithRegistry();
        var firstOfDay = new List<int>();
        // Each day saves twice, with power 0 and 1, then 10 and 11, and so on. The daily copy must
        // hold the first of each pair.
        for (int day = 0; day < 4; day++)
        {
            PlayerDataManager.Instance.Power = day * 10;
            manager.Save();
            firstOfDay.Add(day * 10);
            PlayerDataManager.Instance.Power = day * 10 + 1;
            manager.Save();
            m_Host.Clock.Advance(86_400);
        }

        List<string> kept = SaveGenerations.Snapshots(Uid);
        Assert.Equal(3, kept.Count);
        // Of the first saves 0, 10, 20 and 30 the oldest has been dropped, and the list runs from
        // the newest copy: 30, 20, 10.
        Assert.Equal(firstOfDay[1..].AsEnumerable().Reverse(), kept.Select(path => ReadFile(path).m_PlayerDataManager!.m_Power));
        // The clock was moved on after the fourth day too, so the newest copy belongs to
        // yesterday.
        Assert.Equal(Path.GetFileName(SaveGenerations.SnapshotPath(Uid, Clock.LocalNow.AddDays(-1))), Path.GetFileName(kept[0]));
        Assert.Matches(@"^Data_player-1\.[0-9]{8}\.dat$", Path.GetFileName(kept[2]));
    }

    [Fact]
    public void A_text_with_a_lone_surrogate_is_saved_as_the_replacement_character()
    {
        LocalDataManager manager = LoadWithRegistry();
        // A lone surrogate has no valid UTF-8 form. It must be replaced by U+FFFD and not make the
        // whole save fail.
        PlayerDataManager.Instance.m_UserName = "Ana\uD800";

        manager.Save();

        Assert.Equal("Ana\uFFFD", ReadFile(SavePath).m_PlayerDataManager!.m_UserName);
        Assert.DoesNotContain(m_Log, line => line.StartsWith("Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_failing_on_a_full_disk_is_logged_and_leaves_the_previous_save_loadable()
    {
        // /dev/full is a Linux device that refuses each write for lack of space. On other systems
        // the test returns and checks nothing.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        LocalDataManager manager = LoadWithRegistry();
        PlayerDataManager.Instance.Power = 5;
        manager.Save();
        byte[] saved = File.ReadAllBytes(SavePath);
        // The temporary file is where a write meets the full disk.
        File.CreateSymbolicLink(SavePath + ".tmp", "/dev/full");
        PlayerDataManager.Instance.Power = 9;

        manager.Save();

        Assert.Contains(m_Log, line => line.StartsWith("Failed to write profile. Reason: ", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllBytes(SavePath));
        // The link must be gone too, or the next save would write into the full device again.
        Assert.False(File.Exists(SavePath + ".tmp"));
        NextRun();
        NewManager().Load(Uid);
        Assert.Equal(5, PlayerDataManager.Instance.Power);
    }

    /// <summary>
    /// Counts save attempts by the line logged for each of them, so it shares m_Log with the tips
    /// and starts again when that is cleared.
    /// </summary>
    private int SaveCount() => m_Log.Count(line => line == "尝试保存所有建筑");

    private void OnLog(LogLevel level, string message) => m_Log.Add(message);

    private void OnLoaded() => m_Loads++;

    private static LocalDataManager NewManager() => new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();

    /// <summary>
    /// Save refuses to write until a BuildController exists, so tests that save call this first.
    /// </summary>
    private static void AddRegistry() => new SceneObject("BuildController").AddComponent<BuildController>();

    /// <summary>Starts the next run's world (every data manager forgotten, the bus emptied), still counting loads.</summary>
    private HeadlessHost NextRun(long startUnixMilliseconds = 1_700_000_100_000)
    {
        var host = new HeadlessHost(startUnixMilliseconds);
        // The new host has emptied the bus, so the listener from the constructor is gone and has
        // to be added again.
        Messenger.AddListener(MessengerType.DATA_MANAGER_LOAD_COMPLETED, OnLoaded);
        return host;
    }

    /// <summary>A save manager that has loaded <paramref name="file"/> (a new player without one) beside a building registry.</summary>
    private LocalDataManager LoadWithRegistry(byte[]? file = null)
    {
        if (file is not null)
        {
            WriteFile(SavePath, file);
        }
        AddRegistry();
        LocalDataManager manager = NewManager();
        manager.Load(Uid);
        return manager;
    }

    /// <summary>A small island of a few kilobytes that uses every kind of saved value.</summary>
    private static GameDataManager SampleRoot(int power = 150, int buildings = 12)
    {
        var root = new GameDataManager
        {
            m_BuildingDataManager = new(), m_MissionDataManager = new(), m_PlayerDataManager = new(),
            m_GoodsDataManager = new(), m_UnlockZoneDataManager = new(), m_JobDataManager = new(),
            m_SoldierDataManager = new(), m_FlotageDataManager = new(), m_NoviceGuideDataManager = new(),
            m_MonsterDataManager = new(), m_ChapterDataManager = new(), m_DolphinDataManager = new(),
            m_HeroDataManager = new(),
        };
        Fill(root, power, buildings);
        return root;
    }

    /// <summary>
    /// Fills managers that must already be there, and needs at least 3 buildings, because record 3
    /// is looked up further down. It serves both a fresh root and the one a manager has loaded.
    /// </summary>
    private static void Fill(GameDataManager root, int power, int buildings = 12)
    {
        root.m_PlayerDataManager!.m_Power = power;
        root.m_PlayerDataManager.m_QuestionCancelCount = 2;
        for (int uid = 1; uid <= buildings; uid++)
        {
            var building = new BuildingData { uid = uid, lv = uid % 4, buildingId = 10000 + uid, name = "House" + uid, x = uid, rw = 1 };
            building.resources[30002] = uid * 1.5f;
            root.m_BuildingDataManager!.m_buildingDic[uid] = building;
        }
        // The same object as in the dictionary and not a copy, to test that shared references
        // survive.
        root.m_BuildingDataManager!.m_reusedList.Add(root.m_BuildingDataManager.m_buildingDic[1]);
        FillField(root.m_MonsterDataManager!);
        root.m_ChapterDataManager!.m_TaskCount = new() { [TaskType.TT_Collection] = 5 };
        root.m_ChapterDataManager.m_ChapterDatas.Add(new ChapterData { m_Id = 1, m_TaskDatas = [new TaskData { m_Id = 101, m_Completed = true }] });
        root.m_GoodsDataManager!.m_ResourceAdvTime[30002] = new DateTime(2024, 1, 2, 23, 59, 59, DateTimeKind.Local);
        root.m_GoodsDataManager.m_ResourceAdvTime[30003] = TimeUtils.EndOfDay(new DateTime(2024, 1, 2, 8, 0, 0, DateTimeKind.Local));
        root.m_GoodsDataManager.m_ResourceAdvCount[30003] = 2;
        foreach (ResourceType type in Enum.GetValues<ResourceType>())
        {
            root.m_GoodsDataManager.m_resourceDic[type] = new ResourceItem { resourceType = type, count = (int)type % 100 + 0.25f, name = type.ToString(), resource = "icon" + (int)type };
        }
        // Comes after the loop, which creates the entry; set before it, the whole count would be
        // lost with the replaced object.
        root.m_GoodsDataManager.m_resourceDic[ResourceType.Meat].WholeCount = 3;
        BuildingData producer = root.m_BuildingDataManager!.m_buildingDic[3];
        producer.lastProductionTime = 1_699_999_000;
        producer.lastProductEfficiency = 0.75f;
        root.m_SoldierDataManager!.SoldierInBuilding[5] = new() { [1001] = 3 };
        root.m_DolphinDataManager!.m_HelpedJobId.Add(4);
        root.m_NoviceGuideDataManager!.lastFinishGuideID = 3;
        root.m_FlotageDataManager!.m_itemIsCollection = new() { [1] = true, [4] = false, [12] = true };
        root.m_FlotageDataManager.GetFlotageCount = 41;
        root.m_FlotageDataManager.GetAttackCount = 9;
        root.m_HeroDataManager!.m_HeroArrivedTime = 1_700_036_000;
    }

    /// <summary>A field of five monsters and the boss, a few beaten rows, the challenge level and the times.</summary>
    private static void FillField(MonsterDataManager field)
    {
        // The capacity of 4 makes the list's inner array exactly as long as its content. The "huge
        // array" damage searches for that length followed by these values.
        field.m_FightedMonster = new List<int>(4) { 9, 8, 7, 6 };
        (int Id, int X, int Y)[] monsters = [(103, 45, 33), (203, 31, 33), (303, 45, 46), (104, 28, 44), (304, 50, 30), (401, 33, 48)];
        for (int i = 0; i < monsters.Length; i++)
        {
            (int id, int x, int y) = monsters[i];
            // Gives 700103 for the first monster and 1200401 for the sixth. The uid base of 13 set
            // below is one above the last prefix used, 12.
            int uid = id + (7 + i) * 100000;
            field.m_MonsterDatas[uid] = new MonsterData { Uid = uid, Id = id, XGrid = x, YGrid = y };
        }
        field.m_RefreshTimestamp = 1_699_990_000;
        field.m_ChallengeLevel = 3;
        field.m_MonsterUidBase = 13;
        field.m_BossAttackTime = 1_700_036_000;
        field.m_AttackGuideMonster = true;
    }

    private static void AssertSampleField(MonsterDataManager field)
    {
        Assert.Equal([9, 8, 7, 6], field.m_FightedMonster);
        Assert.Equal([(103, 45, 33), (203, 31, 33), (303, 45, 46), (104, 28, 44), (304, 50, 30), (401, 33, 48)], field.m_MonsterDatas.Values.Select(d => (d.Id, d.XGrid, d.YGrid)));
        // The dictionary's key repeats the record's uid, and the two must not drift apart in a
        // save.
        Assert.All(field.m_MonsterDatas, pair => Assert.Equal(pair.Key, pair.Value.Uid));
        Assert.Equal((1_699_990_000L, 3, 13, 1_700_036_000L, true), (field.m_RefreshTimestamp, field.m_ChallengeLevel, field.m_MonsterUidBase, field.m_BossAttackTime, field.m_AttackGuideMonster));
    }

    /// <summary>The late-game island's building records: the demo town's eighteen building types and their streets.</summary>
    private static int LateGameBuildings => TownDemo.Streets().Count + TownDemo.Buildings.Length;

    /// <summary>A save of late-game size and shape, written as the game writes it.</summary>
    private static readonly Lazy<byte[]> LateGameFile = new(() =>
    {
        // The demo town is built from the config tables, which are unloaded again right after, so
        // that the test asking for the file first does not run with them loaded. The result is
        // built once and shared, so callers must not change the array.
        ConfigManager.Instance.LoadConfigs();
        GameDataManager root = TownDemo.Save();
        ConfigManager.UnInitialize();
        BuildingConfigs.Clear();
        GameDataManager full = SampleRoot(power: 48_000);
        full.m_BuildingDataManager = root.m_BuildingDataManager;
        full.m_UnlockZoneDataManager = root.m_UnlockZoneDataManager;
        for (int monster = 1; monster <= 30; monster++)
        {
            // The keys 1 to 30 lie far below the sample's uids, which start at 700103, so none of
            // its monsters is replaced.
            full.m_MonsterDataManager!.m_MonsterDatas[monster] = new MonsterData { Uid = monster, Id = 200000 + monster, XGrid = monster, YGrid = 80 - monster };
        }
        // Continues after the sample's chapter 1; chapter 2 gets the tasks 201 to 208.
        for (int chapter = 2; chapter <= 10; chapter++)
        {
            full.m_ChapterDataManager!.m_ChapterDatas.Add(new ChapterData
            {
                m_Id = chapter,
                m_TaskDatas = Enumerable.Range(1, 8).Select(task => new TaskData { m_Id = chapter * 100 + task, m_Completed = true }).ToList(),
            });
        }
        return new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(full);
    });

    /// <summary>
    /// SerializeFile appends the trailer that Serialize leaves out, which makes this the form the
    /// game itself writes.
    /// </summary>
    private byte[] SealedFile(GameDataManager root) => m_Serializer.SerializeFile(root);

    /// <summary>One kind of damage to a save file with a trailer, found by what the bytes say, as a hex editor would.</summary>
    private static byte[] DamageLateGame(byte[] good, string damage)
    {
        // Works on a copy, because the late-game file is shared between tests and also serves as
        // the intact backup.
        byte[] bytes = (byte[])good.Clone();
        int trailer = bytes.Length - SaveTrailer.Length;
        switch (damage)
        {
            case "header":
                bytes[1] ^= 0x01;
                break;
            case "class name":
                // 0x0c is the length byte 12 before "BuildingData", so the longer
                // "BuildingDataManager" with its 19 does not match. Offset 5 is the "d", and
                // flipping 0x20 only changes its case: "BuilDingData".
                bytes[bytes.AsSpan().IndexOf("\u000cBuildingData"u8) + 5] ^= 0x20;
                break;
            case "member name":
                // The length byte 7 pins the exact name, and offset 3 turns "m_Power" into
                // "m_power".
                bytes[bytes.AsSpan().IndexOf("\u0007m_Power"u8) + 3] ^= 0x20;
                break;
            case "value":
                // The player's power, 48 000 or 40, as it follows its name's record.
                int power = bytes.AsSpan().IndexOf("m_QuestionCancelCount"u8);
                Assert.True(power > 0);
                // Values follow the member names, so the search for the power's four bytes starts
                // at a name of the same record. Flipping 0x04 turns 40 into 44 and 48,000 into
                // 48,004, which is still a plausible number that only the checksum can tell from
                // the right one.
                bytes[bytes.AsSpan(power).IndexOf(BitConverter.GetBytes(PowerOf(good))) + power] ^= 0x04;
                break;
            case "pairs count 0":
                // The span is a window onto `bytes`, so filling it changes the file itself.
                PairsCountOfTheBuildings(bytes).Fill(0);
                break;
            case "trailer tag":
                // The trailer's parts begin at 0 for the tag, 4 for the version, 8 for the length
                // and 16 for the checksum. Each case flips one bit of the first byte of its part.
                bytes[trailer] ^= 0x01;
                break;
            case "trailer version":
                bytes[trailer + 4] ^= 0x01;
                break;
            case "trailer length":
                bytes[trailer + 8] ^= 0x01;
                break;
            case "trailer checksum":
                bytes[trailer + 16] ^= 0x01;
                break;
            default:
                // "cut at trailer byte 5" keeps five bytes of the trailer, and 0 removes it whole.
                // An unknown damage name ends here as well and fails in the slice or the parse.
                int kept = int.Parse(damage["cut at trailer byte ".Length..]);
                return bytes[..(trailer + kept)];
        }
        return bytes;
    }

    private static int PowerOf(byte[] file) =>
        new ObjectGraphSerializer(typeof(GameDataManager).Assembly).DeserializeFile(file, typeof(GameDataManager), out _) is GameDataManager root ? root.m_PlayerDataManager!.m_Power : 0;

    /// <summary>The length of the building records' pairs array: the one array of the file as long as the island has records.</summary>
    private static Span<byte> PairsCountOfTheBuildings(byte[] bytes)
    {
        byte[] count = BitConverter.GetBytes(LateGameBuildings);
        // The match covers 14 bytes from the record's type to the end of its length; the four
        // bytes of the id are skipped because their value is not known here.
        for (int at = 0; at + 14 < bytes.Length; at++)
        {
            // A single-dimensional BinaryArray record: type 7, its id, type 0, rank 1, then the length.
            if (bytes[at] == 7 && bytes[at + 5] == 0 && bytes.AsSpan(at + 6, 4).SequenceEqual((byte[])[1, 0, 0, 0]) && bytes.AsSpan(at + 10, 4).SequenceEqual(count))
            {
                return bytes.AsSpan(at + 10, 4);
            }
        }
        throw new InvalidOperationException("The save has no array of the buildings' pairs.");
    }

    /// <summary>
    /// Writes the object graph alone, without a trailer. The layout tests need this, as the
    /// reference formatter has none.
    /// </summary>
    private byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        m_Serializer.Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Reads a file without going through the manager, so neither the running game nor the files
    /// change. It is used on saves with a trailer as well as on bare ones.
    /// </summary>
    private GameDataManager ReadFile(string path) => m_Serializer.Deserialize<GameDataManager>(new MemoryStream(File.ReadAllBytes(path)));

    private static void WriteFile(string path, byte[] content) => File.WriteAllBytes(path, content);

    private byte[] Damage(byte[] good, string damage)
    {
        switch (damage)
        {
            case "random bytes":
                // The fixed seed gives the same noise in each run, so a failure can be repeated.
                var random = new Random(7);
                byte[] noise = new byte[2000];
                random.NextBytes(noise);
                return noise;
            case "truncated":
                return good[..(good.Length / 2)];
            case "foreign root":
                // A well-formed stream whose root is the wrong class, so it is refused for its
                // type and not for its syntax.
                return Serialize(new BuildingData());
            case "foreign class":
            {
                byte[] bytes = (byte[])good.Clone();
                // 0x13 is the length byte 19 before the class name. It keeps the member name
                // "m_BuildingDataManager" untouched, and the new name is equally long, so the
                // stream stays in step.
                Patch(bytes, "\u0013BuildingDataManager", "\u0013BuildingDataManageX");
                return bytes;
            }
            case "huge array":
            {
                // The monsters beaten: an Int32 array of 4 whose length becomes 2^31 - 1.
                byte[] bytes = (byte[])good.Clone();
                // The pattern is the length 4, the type code 8 for Int32 and the first two values,
                // 9 and 8. Only the length is overwritten, so the array claims far more elements
                // than the file holds.
                int at = bytes.AsSpan().IndexOf((byte[])[4, 0, 0, 0, 8, 9, 0, 0, 0, 8, 0, 0, 0]);
                Assert.True(at > 0);
                BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, at);
                return bytes;
            }
            default:
                // Serves "empty" and "missing" alike; the caller does not write the file for
                // "missing".
                return [];
        }
    }

    /// <summary>Replaces every occurrence of a text by one of the same length, as a hex editor would.</summary>
    private static void Patch(byte[] bytes, string find, string replace)
    {
        byte[] from = Encoding.UTF8.GetBytes(find);
        byte[] to = Encoding.UTF8.GetBytes(replace);
        // Texts in the save carry their length in front, so a replacement of another size would
        // shift all that follows.
        Assert.Equal(from.Length, to.Length);
        int found = 0;
        // Each pass searches from the start again and ends once no match is left, so `replace`
        // must not contain `find`, or the loop would not end.
        for (int at = bytes.AsSpan().IndexOf(from); at >= 0; at = bytes.AsSpan().IndexOf(from))
        {
            to.CopyTo(bytes, at);
            found++;
        }
        // Without this check a renamed class or member would leave the bytes unpatched, and the
        // test would run on an intact save.
        Assert.True(found > 0, $"'{find}' is not in the save");
    }
}
