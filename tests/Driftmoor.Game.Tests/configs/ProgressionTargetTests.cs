/*
 * Checks when a milestone counts as missed, first on a made-up target and then on the shipped
 * ones. Miss returns null for a time that is accepted and a message otherwise.
 */
using Driftmoor.Tools.BalanceBot;

namespace Driftmoor.Game.Tests.configs;

public sealed class ProgressionTargetTests
{
    /// <summary>
    /// Target 9 minutes, window 8 to 15; times passed to Miss are in seconds.
    /// </summary>
    private static readonly ProgressionTarget Zone = new("zone 2", 9, [8, 15], false);

    /// <summary>
    /// A third of 540 seconds is 180, so 180 passes and 179 does not; 900 passes and 901 does not.
    /// </summary>
    public static TheoryData<double?, string?> Reached => new()
    {
        { 9 * 60, null },
        { 15 * 60, null },
        // Early is allowed down to a third of the target: 3 minutes.
        { 3 * 60, null },
        { 15 * 60 + 1, "zone 2 came at 15m01s, after its window ending at 15m00s" },
        { 2 * 60 + 59, "zone 2 came at 2m59s, before a third of its target 9m00s" },
        { null, "zone 2 was never reached (target 9m00s)" },
    };

    [Theory]
    [MemberData(nameof(Reached))]
    public void A_milestone_misses_only_after_its_window_or_before_a_third_of_its_target(double? seconds, string? miss) =>
        Assert.Equal(miss, Zone.Miss(seconds));

    [Fact]
    public void The_shipped_targets_keep_the_fixed_points_of_the_pacing()
    {
        string root = Driftmoor.Tools.TableCompiler.RepositoryRoot.Find(AppContext.BaseDirectory);
        List<ProgressionTarget> targets = ProgressionTarget.Load(Path.Combine(root, "data", "progression.json"));
        // Windows are in minutes, 1440 to a day: 6 * 1440 is 8640.
        Assert.Equal([8, 15], targets.Single(t => t.Milestone == "zone 2").WindowMinutes);
        Assert.Equal([6 * 1440, 9 * 1440], targets.Single(t => t.Milestone == "castle 15").WindowMinutes);
        Assert.Equal([6 * 1440, 9 * 1440], targets.Single(t => t.Milestone == "zone 14").WindowMinutes);
        Assert.All(targets, t => Assert.InRange(t.TargetMinutes, t.WindowMinutes[0], t.WindowMinutes[1]));
    }
}
