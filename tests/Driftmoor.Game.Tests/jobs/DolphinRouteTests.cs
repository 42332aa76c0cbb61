/*
 * Checks the dolphin's route as plain geometry, and then a leg that places the dolphin by time.
 * The route tests call DolphinRoute.Between and look only at the points and the length it returns.
 * The leg tests need a started town for the DolphinUnit, set its position first and then create
 * the job, which takes its start from there; Place is called with chosen times, so no frames have
 * to run.
 */
using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The dolphin's way over open water and where a leg puts it by the clock.</summary>
public sealed class DolphinRouteTests : IDisposable
{
    private const double N = 1_700_000_000;
    private readonly WorkerTown m_Town = new();

    public void Dispose() => m_Town.Dispose();

    public static TheoryData<Vector3, Vector3> Ends => new()
    {
        { new Vector3(-40f, 0f, 0f), new Vector3(40f, 0f, 0f) },
        { new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, 30f) },
        { new Vector3(0f, 0f, -20f), new Vector3(0f, 0f, 20f) },
        { new Vector3(3f, 0f, 3f), new Vector3(60f, 0f, -5f) },
        { new Vector3(20f, 0f, 16f), new Vector3(20f, 0f, -16f) },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_way_keeps_its_ends_and_never_crosses_the_island(Vector3 from, Vector3 to)
    {
        DolphinRoute route = DolphinRoute.Between(from, to);

        IReadOnlyList<Vector2> p = route.Points;
        // Route points are flat: their Y holds the world's Z, and the height is dropped.
        Assert.Equal(new Vector2(from.X, from.Z), p[0]);
        Assert.Equal(new Vector2(to.X, to.Z), p[^1]);
        for (int i = 1; i < p.Count; i++)
        {
            // Every stretch but the one leaving an end on the island stays off it.
            if (!(i == 1 && OnIsland(p[0])) && !(i == p.Count - 1 && OnIsland(p[^1])))
            {
                Assert.False(DolphinRoute.CrossesIsland(p[i - 1], p[i]), "stretch " + i + " crosses the island");
            }
        }
        // No way can be shorter than the straight line between its ends; the small allowance
        // covers float rounding.
        Assert.True(route.Length >= Vector2.Distance(p[0], p[^1]) - 1e-3f);
    }

    /// <summary>
    /// The island is a square around the origin. The comparisons are strict, so a point exactly on
    /// the shore line counts as off it.
    /// </summary>
    private static bool OnIsland(Vector2 p) => MathF.Abs(p.X) < DolphinRoute.ShoreHalf && MathF.Abs(p.Y) < DolphinRoute.ShoreHalf;

    [Fact]
    public void A_straight_way_in_open_water_is_the_straight_line()
    {
        DolphinRoute route = DolphinRoute.Between(new Vector3(20f, 5f, 20f), new Vector3(50f, -3f, 60f));

        Assert.Equal(2, route.Points.Count);
        // The ends differ by 30 and 40 on the ground, which gives 50. The 8 units of height must
        // not count, or the length would be about 50.6.
        Assert.Equal(50f, route.Length, 1e-4f);
    }

    public static TheoryData<double, float> Progress => new()
    {
        // seconds after the start → how far short of home, on a 60-unit leg at pace 6 (10 s)
        { -5, 60f }, { 0, 60f }, { 5, 30f }, { 10, 0f }, { 30, 0f },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_leg_puts_the_dolphin_where_the_clock_says_clamped_to_its_ends(double after, float short_)
    {
        m_Town.Start(N, DolphinTests.Town());
        DolphinUnit unit = DolphinManager.Instance!.DolphinUnit!;
        // The table assumes this pace: 60 units at 6 per second make the 10 s checked below. A
        // changed speed fails here first.
        Assert.Equal(6, unit.Speed);
        Vector3 home = unit.GetHomePosition();
        // Has to come before the job is created, whose end time already depends on the distance to
        // home.
        unit.Transform.Position = home - new Vector3(60f, 0f, 0f);
        var leg = new DolphinGoToTargetPosJob(unit, N);
        Assert.Equal(N + 10, leg.m_endTime, 6);

        leg.Place(N + after);

        Vector3 p = unit.Transform.Position;
        Assert.Equal(home.X - short_, p.X, 1e-3f);
        // The leg sets the height to NormalHeight, whatever height the dolphin started from.
        Assert.Equal((home.Z, unit.NormalHeight), (p.Z, p.Y));
    }

    [Fact]
    public void A_leg_of_no_length_ends_where_it_starts_not_at_a_non_number()
    {
        m_Town.Start(N, DolphinTests.Town());
        DolphinUnit unit = DolphinManager.Instance!.DolphinUnit!;
        unit.SetToHomePosition();
        var leg = new DolphinGoToTargetPosJob(unit, N);

        // With no distance the leg lasts no time, so progress worked out as elapsed over duration
        // would be 0 / 0. The position below would then not be a number and could not equal home.
        Assert.Equal(N, leg.m_endTime);
        leg.Place(N);

        Assert.Equal(unit.GetHomePosition(), unit.Transform.Position);
    }
}
