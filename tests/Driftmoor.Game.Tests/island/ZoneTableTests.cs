/*
 * Checks UnlockZoneDataManager's rules against a table of three zones written through
 * ConfigAssets. A test loads the table first, then Zones installs a castle level and a last
 * unlock, and State reads the five derived answers together. The manager and the building records
 * are static instances, so each call of Zones replaces the state that the previous one left.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.island;

/// <summary>The zone rules over a small zone table: (1, 20), (3, 30), (5, 40), the castle's level in the saved records.</summary>
public sealed class ZoneTableTests : IDisposable
{
    private readonly ConfigAssets m_Assets;

    public ZoneTableTests()
    {
        new HeadlessHost();
        m_Assets = new ConfigAssets();
    }

    public void Dispose() => m_Assets.Dispose();

    /// <summary>
    /// A zone's cost is its id times 100 of resource 30001, so the cost found shows which row it
    /// came from: 300 belongs to zone 3.
    /// </summary>
    private void LoadZones()
    {
        var zones = new UnlockZoneConfigArray();
        foreach ((int id, int diameter) in new[] { (1, 20), (3, 30), (5, 40) })
        {
            var row = new UnlockZoneConfig { id = id, diameter = diameter };
            row.resource_conditions.Add(new UnlockZoneConfig.ResourceCondition { resource_id = 30001, resource_value = id * 100 });
            zones.items.Add(row);
        }
        m_Assets.Write(zones).Load();
    }

    /// <summary>
    /// The castle is the record with uid -99. The new manager is both installed as the instance and
    /// returned.
    /// </summary>
    private static UnlockZoneDataManager Zones(int castleLv, int lastUnlockLv)
    {
        BuildingDataManager.Instance.m_buildingDic[-99] = new BuildingData { uid = -99, buildingId = 10001, lv = castleLv };
        return UnlockZoneDataManager.Instance = new UnlockZoneDataManager { m_LastUnlockLv = lastUnlockLv };
    }

    private static (float Radius, int Next, bool CanUnlock, int Index, int Id) State(UnlockZoneDataManager zones) =>
        (zones.GetUnlockRadius(), zones.GetNextUnlockLv(), zones.CheckIsCanUnlock(), zones.GetCurrentZoneIndex(), zones.GetCurrentZoneId());

    [Fact]
    public void The_disc_and_the_next_zone_follow_the_castle_and_the_last_unlock()
    {
        LoadZones();

        // Castle 4, last unlock 1: the first zone is open and the second can be bought.
        UnlockZoneDataManager zones = Zones(4, 1);
        // The radius is half the diameter of the zone reached, 20 / 2 = 10, and castle 4 meets the
        // next zone's id, 3.
        Assert.Equal((10f, 3, true, 0, 1), State(zones));
        Assert.Equal(10f / 6f * 0.65f, zones.GetUnlockEffScale(), 5);
        Assert.Equal(300, Assert.Single(zones.GetUnlockCost(3)!).resource_value);
        // No zone has the id 2, and the lookup does not fall back to a neighbouring one.
        Assert.Null(zones.GetUnlockCost(2));

        // Unlocking records the castle's level: the second zone opens, the third waits for castle 5.
        zones.UpdateLastUnlockLv();
        Assert.Equal((4, 15f, 5, false, 1, 3), (zones.CurrentUnlockId, zones.GetUnlockRadius(), zones.GetNextUnlockLv(), zones.CheckIsCanUnlock(), zones.GetCurrentZoneIndex(), zones.GetCurrentZoneId()));
        BuildingDataManager.Instance.m_buildingDic[-99].lv = 5;
        Assert.True(zones.CheckIsCanUnlock());

        // Castle 6, last unlock 1: one payment of the second zone opens both zones at once.
        zones = Zones(6, 1);
        Assert.Equal((10f, 3, true, 0, 1), State(zones));
        zones.UpdateLastUnlockLv();
        // The last unlock is now 6, which reaches zone 5 with radius 40 / 2 = 20. With no zone
        // left, the next level is -1.
        Assert.Equal((20f, -1, false, 2, 5), State(zones));
    }

    [Fact]
    public void Without_the_zone_table_nothing_is_open_and_no_zone_comes()
    {
        // Loading without writing zones leaves the table absent, and the answers fall back to
        // zero, -1 and false.
        m_Assets.Load();
        UnlockZoneDataManager zones = Zones(4, 1);

        Assert.Equal((0f, -1, false, 0, 0), State(zones));
        Assert.Null(zones.GetUnlockCost(3));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 7)]
    public void A_loaded_last_unlock_below_two_becomes_one(int saved, int installed) =>
        Assert.Equal(installed, new UnlockZoneDataManager { m_LastUnlockLv = saved }.OnInit().m_LastUnlockLv);
}
