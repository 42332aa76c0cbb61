/*
 * Tests one whale controller on a bare headless host, without a town. The constructor leaves the
 * component disabled and in WhaleMove, so most tests advance it through Step with their own frame
 * times; the breathing tests enable it and let the host run the frames. Cruising keeps separate
 * timers for breaths and for targets, and a test that watches one raises the interval of the other
 * so that it cannot interfere. Random rolls are fixed by seeding just before the step that draws.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.jobs;

/// <summary>The whales' cruise, breaths, rise and dive, with seeded draws and frame times given by hand or by the host.</summary>
public sealed class WhaleTests : IDisposable
{
    private readonly HeadlessHost m_Host;
    private readonly WhaleStateController m_Whale;

    public WhaleTests()
    {
        Messenger.ClearForTests();
        m_Host = new HeadlessHost(1_700_000_000_000);
        m_Whale = new SceneObject("Whale").AddComponent<WhaleStateController>();
        m_Whale.Enabled = false;
        m_Whale.Transform.Position = new Vector3(0f, -20f, 0f);
        m_Whale.m_CurWhaleState = new WhaleMove();
    }

    public void Dispose()
    {
        _ = new HeadlessHost(0);
        Messenger.ClearForTests();
    }

    /// <summary>The first seed whose first draw of 0 … 99 satisfies <paramref name="test"/>.</summary>
    private static int SeedDrawing(Func<int, bool> test)
    {
        for (int seed = 1; ; seed++)
        {
            RandomSource.InitState(seed);
            if (test(RandomSource.Range(0, 100)))
            {
                return seed;
            }
        }
    }

    /// <summary>
    /// About 354 away from the starting point, so the whale does not arrive while a test watches
    /// something else.
    /// </summary>
    private void FarTarget() => m_Whale.newPosition = new Vector3(250f, -20f, 250f);

    [Theory]
    [InlineData(15, true)]
    [InlineData(16, false)]
    public void A_breath_is_rolled_once_thirty_seconds_have_gathered_and_taken_on_fifteen_or_less(int draw, bool breathes)
    {
        FarTarget();
        // No target is given up meanwhile.
        m_Whale.m_ChangePositionInterval = 100f;
        RandomSource.InitState(SeedDrawing(r => r == draw));
        RandomState before = RandomSource.State;
        // After 29 steps the timer is one second short. Comparing the generator's state shows that
        // no roll happened at all, not merely that one failed.
        for (int i = 0; i < 29; i++)
        {
            m_Whale.Step(1f);
        }
        Assert.Equal(before, RandomSource.State);
        Assert.IsType<WhaleMove>(m_Whale.m_CurWhaleState);

        m_Whale.Enabled = true;
        m_Whale.Step(1f);

        // The thirtieth second draws the seeded number: 15 starts a breath, 16 does not.
        Assert.NotEqual(before, RandomSource.State);
        Assert.Equal(breathes, m_Whale.m_CurWhaleState is WhaleBreathing);
        // A failed roll waits another thirty seconds; a breath restarts the timer when it ends.
        Assert.Equal(0f, m_Whale.m_BreathTime);
    }

    [Fact]
    public void A_target_not_reached_within_eighteen_seconds_is_replaced_by_one_over_a_hundred_away()
    {
        FarTarget();
        Vector3 first = m_Whale.newPosition;
        // Puts breath rolls out of reach, so only the target timer can act.
        m_Whale.m_BreathInterval = 1000f;
        for (int i = 0; i < 18; i++)
        {
            m_Whale.Step(1f);
        }
        // Exactly 18 seconds still keep the target; the extra half second takes the timer to 18.5,
        // past the limit, and it restarts at 0.
        Assert.Equal(first, m_Whale.newPosition);
        m_Whale.Step(0.5f);
        Assert.NotEqual(first, m_Whale.newPosition);
        Assert.Equal(0f, m_Whale.m_NewPositionTime);
    }

    [Fact]
    public void New_targets_lie_in_the_square_at_cruising_depth_and_never_within_a_hundred_of_the_whale()
    {
        RandomSource.InitState(21);
        for (int i = 0; i < 500; i++)
        {
            // Whale positions cover 200 to each side and targets 300, so starts near the edge are
            // tried too. Both lie at -20, which makes the distance purely horizontal.
            m_Whale.Transform.Position = new Vector3(RandomSource.Range(-200f, 200f), -20f, RandomSource.Range(-200f, 200f));
            m_Whale.ChooseNewPosition();
            Vector3 t = m_Whale.newPosition;
            Assert.True(Vector3.Distance(t, m_Whale.Transform.Position) > 100f);
            Assert.Equal(-20f, t.Y);
            Assert.InRange(t.X, -300f, 300f);
            Assert.InRange(t.Z, -300f, 300f);
        }
    }

    [Fact]
    public void A_reached_target_is_rolled_for_after_three_seconds_and_the_roll_restarts_the_breath_timer()
    {
        // Half a unit away counts as reached, so the three-second wait applies instead of the
        // eighteen-second limit.
        m_Whale.newPosition = m_Whale.Transform.Position + new Vector3(0.5f, 0f, 0f);
        m_Whale.m_BreathTime = 10f;
        m_Whale.Step(2f);
        // Two seconds are too few for a roll, so the breath timer just runs on from 10 to 12. The
        // next step makes 3.5 seconds, and a draw of 70 or less picks a new target and clears the
        // timer.
        Assert.Equal(12f, m_Whale.m_BreathTime);
        RandomSource.InitState(SeedDrawing(r => r <= 70));
        m_Whale.Step(1.5f);
        Assert.Equal(0f, m_Whale.m_BreathTime);
        Assert.True(m_Whale.DistanceToTarget() > 100f);
    }

    [Theory]
    [InlineData(0.016f)]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    public void A_cruising_whale_turns_at_most_its_turn_rate_and_keeps_its_height(float dt)
    {
        m_Whale.m_BreathInterval = 1000f;
        // The target lies behind the whale, which is turned to face the other way, so it has to
        // turn for many steps and the limit is really put to use.
        m_Whale.newPosition = new Vector3(0f, -20f, -250f);
        m_Whale.Transform.LookAt(new Vector3(0f, -20f, 10f));
        for (int i = 0; i < 40; i++)
        {
            Vector3 before = m_Whale.Transform.Forward;
            m_Whale.Step(dt);
            // Rounding can push the dot product of two unit vectors slightly over 1, where Acos
            // returns NaN, hence the clamp.
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, m_Whale.Transform.Forward), -1f, 1f));
            Assert.True(turned <= m_Whale.turnSpeed * dt + 1e-3f, $"turned {turned} in {dt}");
            Assert.Equal(-20f, m_Whale.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void A_breath_rises_to_the_ocean_line_and_sinks_back_each_overshooting_by_at_most_one_step_then_cruises()
    {
        m_Whale.Enabled = true;
        m_Whale.m_BreathInterval = 1000f;
        FarTarget();
        // Height gained in one host frame, which is the most that the rise or the dive may
        // overshoot.
        float step = m_Whale.moveUpSpeed * m_Host.FrameSeconds;
        m_Whale.ChangeState(new WhaleBreathing());
        float top = -20f;
        // The condition also records the highest point on each frame, and it ends the run only
        // when the ocean line has been reached and the whale is back at -20 or below.
        Assert.True(m_Host.RunUntil(() =>
        {
            top = MathF.Max(top, m_Whale.Transform.Position.Y);
            return top >= m_Whale.oceanLine && m_Whale.Transform.Position.Y <= -20f;
        }, 60 * 60));
        Assert.InRange(top, m_Whale.oceanLine, m_Whale.oceanLine + step + 1e-4f);
        Assert.InRange(m_Whale.Transform.Position.Y, -20f - step - 1e-4f, -20f);
        // Back at depth the breath is not over yet; cruising resumes within the next 1.2 seconds.
        Assert.IsType<WhaleBreathing>(m_Whale.m_CurWhaleState);
        m_Host.RunSeconds(1.2);
        Assert.IsType<WhaleMove>(m_Whale.m_CurWhaleState);
    }

    [Fact]
    public void A_whale_touching_another_collider_skips_the_rise_and_dives_at_once()
    {
        m_Whale.Enabled = true;
        m_Whale.m_BreathInterval = 1000f;
        FarTarget();
        // The count must be set before the state change, because the breath starts there.
        m_Whale.isCrashCount = 1;
        m_Whale.ChangeState(new WhaleBreathing());
        float top = m_Whale.Transform.Position.Y;
        m_Host.RunUntil(() =>
        {
            top = MathF.Max(top, m_Whale.Transform.Position.Y);
            return m_Whale.m_CurWhaleState is WhaleMove;
        }, 60 * 10);
        Assert.IsType<WhaleMove>(m_Whale.m_CurWhaleState);
        // Exact equality holds because top starts at the cruising height and the whale never rises
        // above it.
        Assert.Equal(-20f, top);
    }
}
