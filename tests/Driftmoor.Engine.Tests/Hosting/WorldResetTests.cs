/*
 * Checks what constructing a HeadlessHost does to callbacks registered with WorldReset in the
 * world before it: three of them write to one shared list, so the list's order shows the order
 * they ran in.
 */
namespace Driftmoor.Engine.Tests.Hosting;

public sealed class WorldResetTests
{
    [Fact]
    public void A_new_host_runs_the_resets_newest_first_after_the_old_world_is_gone_and_one_that_throws_stops_none()
    {
        new HeadlessHost(0);
        var order = new List<string>();
        // Cleared once the second host is built, so if a later host runs these callbacks again
        // they record nothing and throw nothing into another test's log.
        bool armed = true;
        var survivor = new SceneObject("survivor");
        WorldReset.Register(() =>
        {
            if (armed)
            {
                order.Add(survivor.IsDestroyed ? "older, after the destroys" : "older, too early");
            }
        });
        WorldReset.Register(() =>
        {
            if (armed)
            {
                order.Add("middle");
                throw new InvalidOperationException("reset failed");
            }
        });
        WorldReset.Register(() =>
        {
            if (armed)
            {
                order.Add("newest");
            }
        });

        using var log = new LogCapture();
        new HeadlessHost(0);
        armed = false;

        Assert.Equal(["newest", "middle", "older, after the destroys"], order);
        Assert.Contains(log.Errors, line => line.Contains("reset failed", StringComparison.Ordinal));
    }
}
