/*
 * Writes a save with 30,000 buildings and reads it back through LocalDataManager, to show that the
 * limits on reading leave room for far larger islands. The file is serialized directly, without
 * the manager's Save, and the result is then checked on the shared BuildingDataManager instance
 * that Load sets. Log lines are collected as well, so a part dropped with a message fails the test
 * too.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game.Tests.core;

/// <summary>A save far beyond today's late game still goes through the save manager's read, its limits included.</summary>
public sealed class LargeSaveTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(1_700_000_000_000);
    private readonly List<string> m_Log = new();

    public LargeSaveTests() => Log.MessageLogged += OnLog;

    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(LogLevel level, string line) => m_Log.Add(line);

    [Fact]
    public void A_save_with_a_hundred_times_the_late_games_buildings_reads_back_whole()
    {
        const int buildings = 30_000;
        PersistentData.Folder = TestEnvironment.NewFolder();
        var town = new BuildingDataManager();
        for (int uid = 1; uid <= buildings; uid++)
        {
            // Each value follows from the uid, so a record can be checked without keeping a copy:
            // uid 30,000 has level 1 + 0 = 1 and 7,500 of resource 30002. Multiples of 0.25 of
            // this size are exact in a float.
            var record = new BuildingData { uid = uid, lv = 1 + uid % 20, buildingId = 10001 + uid % 30, name = "Building" + uid, x = uid % 80, z = uid / 80 };
            record.resources[30002 + uid % 5] = uid * 0.25f;
            town.m_buildingDic[uid] = record;
        }
        // Only the buildings are filled in; the other managers are absent from this root and are
        // supplied on load.
        byte[] file = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(new GameDataManager { m_BuildingDataManager = town });
        File.WriteAllBytes(LocalDataManager.GetFilePath("big"), file);

        LocalDataManager manager = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        manager.Load("big");

        Assert.True(manager.IsLoaded);
        Dictionary<int, BuildingData> read = BuildingDataManager.Instance.m_buildingDic;
        Assert.All(Enumerable.Range(1, buildings), uid => Assert.Equal(1 + uid % 20, read[uid].lv));
        Assert.Equal(buildings * 0.25f, read[buildings].resources[30002 + buildings % 5]);
        Assert.DoesNotContain(m_Log, line => line.Contains("could not be read", StringComparison.Ordinal) || line.Contains("deserialize", StringComparison.Ordinal));
    }
}
