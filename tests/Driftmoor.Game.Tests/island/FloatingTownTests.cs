/*
 * Checks that the waves move only what is shown of the town, and that the ring at the mist's edge
 * keeps to the unlocked radius. A WaveRider moves a Platform below the building's transform, so
 * the saved placement should not change however long the town bobs. The tests run the world for
 * many frames and then compare the saved file, the local pose of a platform or the vertices of the
 * ring with values expected beforehand.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using WaterSystem;

namespace Driftmoor.Game.Tests.island;

/// <summary>The town afloat: every building but the castle and every road piece rides the waves, and saves stay settled.</summary>
public sealed class FloatingTownTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void After_an_hour_of_bobbing_a_save_holds_every_building_where_it_settled()
    {
        TownDemo.Build(openMenu: false);
        ConfigManager.Instance.LoadConfigs();
        LocalDataManager save = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        save.Load(AnalyticsService.DeviceId);
        // Snapshots are copies, so a record changed in place while the town bobs would still
        // differ from them.
        Dictionary<int, BuildingData> settled = BuildingDataManager.Instance.BuildingDic.Values.ToDictionary(r => r.uid, Copy);
        m_World.EnterHomeScene();
        BuildController registry = BuildController.Instance!;

        List<WaveRider> riders = registry.BuildingDic.Values.Select(b => b.GetComponent<WaveRider>()).OfType<WaveRider>().ToList();
        // The one building without a rider is the castle, as the next line confirms.
        Assert.Equal(registry.BuildingDic.Count - 1, riders.Count);
        Assert.Null(registry.GetMainCastle()!.GetComponent<WaveRider>());
        // The platform must lie below the building and not be the building's own transform;
        // otherwise the waves would move the placement that gets saved.
        Assert.All(riders, r => Assert.True(r.Platform!.IsChildOf(r.Transform) && r.Platform != r.Transform));

        // An hour of game time at six times speed, in uneven frames, so the waves are met at many phases.
        float highest = 0f;
        double end = FrameTime.Time + 3600.0;
        FrameTime.TimeScale = 6f;
        for (int i = 0; FrameTime.Time < end; i++)
        {
            // Frame lengths cycle through 0.19, 0.225, 0.26, 0.295 and 0.33.
            m_World.Host.RunFrame(0.19f + (i % 5) * 0.035f);
            foreach (WaveRider rider in riders)
            {
                highest = MathF.Max(highest, MathF.Abs(rider.Platform!.LocalPosition.Y));
            }
        }
        FrameTime.TimeScale = 1f;
        // The lower bound proves that the buildings really moved; without it the save check would
        // also pass in a town that stood still.
        Assert.InRange(highest, 0.05f, WaveRider.MaxHeave);

        save.Save();
        using FileStream file = File.OpenRead(LocalDataManager.GetFilePath(AnalyticsService.DeviceId));
        // The file is read directly, so the comparison covers what was written to disk and not the
        // records still in memory.
        var written = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).Deserialize<GameDataManager>(file);
        Dictionary<int, BuildingData> reloaded = written.m_BuildingDataManager!.BuildingDic;
        Assert.Equal(settled.Keys.Order(), reloaded.Keys.Order());
        foreach (BuildingData before in settled.Values)
        {
            BuildingData after = reloaded[before.uid];
            Assert.Equal((before.x, before.y, before.z), (after.x, after.y, after.z));
            // The earlier rotation may have any length, so it is normalized first: (0, 0, 0, 2)
            // becomes (0, 0, 0, 1). The saved one is compared as it is and must already have unit
            // length.
            Assert.Equal(Quaternion.Normalize(new Quaternion(before.rx, before.ry, before.rz, before.rw)), new Quaternion(after.rx, after.ry, after.rz, after.rw));
        }
    }

    [Fact]
    public void Road_editing_stills_the_town_and_leaving_it_sets_it_afloat_again()
    {
        ConfigManager.Instance.LoadConfigs();
        m_World.EnterIsland(TownDemo.Town());
        BuildController registry = BuildController.Instance!;
        Transform lodge = registry.GetBuildingByUID(-1)!.GetComponent<WaveRider>()!.Platform!;
        m_World.Host.RunFrames(30);
        Assert.NotEqual(Vector3.Zero, lodge.LocalPosition);

        registry.OnRoadGrid(true);
        m_World.Host.RunFrame();
        // One frame is enough to level the platform, and the 30 frames that follow show that the
        // waves do not move it again while editing lasts.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (lodge.LocalPosition, lodge.LocalRotation));
        m_World.Host.RunFrames(30);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (lodge.LocalPosition, lodge.LocalRotation));

        registry.OnRoadGrid(false);
        m_World.Host.RunFrame();
        Assert.NotEqual(Vector3.Zero, lodge.LocalPosition);
    }

    [Fact]
    public void The_ring_on_the_water_follows_the_mists_edge_out_as_a_zone_opens()
    {
        ConfigManager.Instance.LoadConfigs();
        m_World.EnterIsland();
        m_World.Host.RunFrame();
        ZoneEdge edge = SceneManager.FindObjectOfType<ZoneEdge>()!;
        float first = GridManager.Instance!.GetUnlockZoneRadius();
        AssertRingAt(first, edge.Ring!.Mesh!);

        // The castle reaches the next zone's level and the zone is unlocked: the ring moves out with the mist.
        BuildController.Instance!.GetMainCastle()!.LV = 2;
        GridManager.Instance.OnLockDataChanged();
        // The new radius is available at once, while the ring is checked only after the unlock
        // display has ended.
        float second = GridManager.Instance.GetUnlockZoneRadius();
        Assert.True(second > first);
        Assert.True(m_World.Host.RunUntil(() => !GridManager.Instance.IsUnlockShowing, 600));
        m_World.Host.RunFrames(2);
        // AssertRingAt reads raw vertices, which ignore the transform's scale. A scale of one
        // therefore shows that the ring has its new size in the mesh itself and is not merely
        // stretched.
        Assert.Equal(Vector3.One, edge.Ring.Transform.LocalScale);
        AssertRingAt(second, edge.Ring.Mesh!);
    }

    /// <summary>The ring is a thin band centred on the radius.</summary>
    private static void AssertRingAt(float radius, Mesh ring)
    {
        // Distances are measured flat from the mesh's own origin. Vertices at 49.5 and 50.5 would
        // give a middle of 50 and a width of 1.
        float inner = MinRadius(ring);
        float outer = ring.Vertices.Max(v => new Vector2(v.X, v.Z).Length());
        Assert.Equal(radius, (inner + outer) / 2f, 0.01f);
        Assert.InRange(outer - inner, 0.5f, 2f);
    }

    private static float MinRadius(Mesh mesh) => mesh.Vertices.Min(v => new Vector2(v.X, v.Z).Length());

    /// <summary>
    /// Takes only the uid, position and rotation, which are the values the save test compares; the
    /// other fields keep their defaults.
    /// </summary>
    private static BuildingData Copy(BuildingData r) => new() { uid = r.uid, x = r.x, y = r.y, z = r.z, rx = r.rx, ry = r.ry, rz = r.rz, rw = r.rw };
}
