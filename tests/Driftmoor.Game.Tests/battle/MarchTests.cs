using Driftmoor.Engine;
using Vesk.Job;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The legs of a march as a function of the battleship's cell, the monster's centre and size, and the nearest home-linked road.</summary>
public sealed class MarchTests
{
    public static TheoryData<Vector2Int, Vector2Int, int, Vector2Int?, bool, Vector2Int, Vector2Int?> Plans => new()
    {
        // Beside the battleship on both axes: the fight is at once.
        { new(43, 40), new(45, 42), 2, new(44, 44), true, new(43, 40), null },
        // A road ends beside the monster: a road leg only.
        { new(43, 40), new(50, 50), 2, new(48, 52), false, new(48, 52), null },
        // The road ends short: a sea leg to the monster's corner on the road end's side.
        { new(43, 40), new(60, 30), 2, new(50, 38), false, new(50, 38), new(58, 32) },
        { new(43, 40), new(30, 60), 1, new(36, 44), false, new(36, 44), new(31, 59) },
        // No home-linked road: the squad sails from the battleship's board cell.
        { new(43, 40), new(60, 60), 2, null, false, new(43, 40), new(58, 58) },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void A_march_takes_the_roads_then_the_sea_as_far_as_they_reach(Vector2Int board, Vector2Int centre, int size, Vector2Int? road,
        bool noMarch, Vector2Int roadEnd, Vector2Int? seaEnd)
    {
        Assert.Equal(new MarchPlan(noMarch, roadEnd, seaEnd), JobManager.PlanMarch(board, centre, size, road));
    }

    [Fact]
    public void A_sea_leg_of_forty_units_at_speed_two_takes_six_and_two_thirds_seconds_along_the_water()
    {
        Assert.Equal(40.0 / 6, SoldierSwimMoveJob.SailSeconds(40f, 2), 5);
        var sea = new SoldierSwimMoveJob
        {
            m_StartPos = new SerVector3(0f, 0.5f, 0f), m_EndPos = new SerVector3(24f, 0.5f, 32f), m_startTime = 100, m_endTime = 100 + 40.0 / 6,
        };
        Assert.Equal(new System.Numerics.Vector3(12f, 0f, 16f), sea.PositionAt(100 + 20.0 / 6));
        Assert.Equal(new System.Numerics.Vector3(24f, 0f, 32f), sea.PositionAt(200));
    }
}
