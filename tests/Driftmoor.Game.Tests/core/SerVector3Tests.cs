/*
 * Checks the static math of SerVector3 against two fixed points of different height, so that a
 * height leaking into a ground result would show.
 */
namespace Driftmoor.Game.Tests.core;

public sealed class SerVector3Tests
{
    private static readonly SerVector3 s_Start = new(0, 1, 0);
    private static readonly SerVector3 s_End = new(10, 2, -20);

    /// <summary>
    /// Halfway from 100 to 200 the factor is 0.5, giving 5 and -10; at 300 it is 2 and is not
    /// clamped, giving 20 and -40.
    /// </summary>
    [Theory]
    [InlineData(100, 150, 200, 5, -10)]
    [InlineData(100, 300, 200, 20, -40)]
    [InlineData(100, 100, 200, 0, 0)]
    public void LerpXZ_places_a_walker_by_time_at_the_given_height_and_extrapolates_past_the_end(double start, double now, double end, float x, float z)
    {
        SerVector3 at = SerVector3.LerpXZ(s_Start, s_End, 7, start, now, end);

        Assert.Equal((x, 7f, z), (at.x, at.y, at.z));
    }

    /// <summary>
    /// With an end at or before the start there is no positive span to divide by, so the end point
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData(200, 200)]
    [InlineData(200, 150)]
    public void LerpXZ_of_a_walk_without_duration_is_at_its_end(double start, double end)
    {
        SerVector3 at = SerVector3.LerpXZ(s_Start, s_End, 3, start, 500, end);

        Assert.Equal((10f, 3f, -20f), (at.x, at.y, at.z));
    }

    [Fact]
    public void DistanceXZ_ignores_height_and_Lerp_clamps_its_factor()
    {
        // The heights differ by 12, yet only 3 and 4 on the ground count, giving 5.
        Assert.Equal(5f, SerVector3.DistanceXZ(new SerVector3(0, 5, 0), new SerVector3(3, -7, 4)));
        SerVector3 beyond = SerVector3.Lerp(s_Start, s_End, 1.5f);
        SerVector3 before = SerVector3.Lerp(s_Start, s_End, -1f);
        Assert.Equal((10f, 2f, -20f), (beyond.x, beyond.y, beyond.z));
        Assert.Equal((0f, 1f, 0f), (before.x, before.y, before.z));
        Assert.Equal(s_End, SerVector3.ToSerVector3(s_End.GetVector3()));
    }
}
