/*
 * Pins down the random generator that game code shares: repeatable sequences, restorable state and
 * the bounds of its ranges. RandomSource is static, so each test sets the seed or state before it
 * draws, and a draw in between would shift what follows.
 */
namespace Driftmoor.Engine.Tests.Time;

public sealed class RandomSourceTests
{
    /// <summary>
    /// ToList makes the draws happen here. A lazy query would put them off until it was read, after
    /// a later reseed.
    /// </summary>
    private static List<float> Draw(int count) => Enumerable.Range(0, count).Select(_ => RandomSource.Range(0f, 100f)).ToList();

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndADifferentOneDoesNot()
    {
        RandomSource.InitState(1234);
        List<float> first = Draw(20);
        RandomSource.InitState(1234);
        Assert.Equal(first, Draw(20));
        RandomSource.InitState(1235);
        Assert.NotEqual(first, Draw(20));
    }

    [Fact]
    public void ASavedStateReplaysFromThatPoint()
    {
        RandomSource.InitState(99);
        Draw(5);
        RandomState saved = RandomSource.State;
        List<float> next = Draw(10);
        // Moves the generator elsewhere, so the replay can only come from the restored state.
        RandomSource.InitState(1);
        RandomSource.State = saved;
        Assert.Equal(next, Draw(10));
    }

    [Fact]
    public void IntegerRangesExcludeTheirUpperBound()
    {
        RandomSource.InitState(5);
        // With 2000 draws over 100 values, each value turns up, and the fixed seed keeps the
        // outcome the same on every run.
        var seen = Enumerable.Range(0, 2000).Select(_ => RandomSource.Range(1, 101)).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 100).ToHashSet(), seen);
        Assert.Equal(7, RandomSource.Range(7, 7));
        // An empty or reversed range returns its first argument.
        Assert.Equal(7, RandomSource.Range(7, 3));
        // The width of this range, 2^32 - 1, does not fit in an int, so it would expose overflow
        // in the range arithmetic.
        Assert.InRange(RandomSource.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRangesIncludeBothBounds()
    {
        // The generator's next word has all 23 fraction bits set (x = 0, w ^ w >> 19 = 0x7FFFFF): the top of the range.
        RandomSource.State = new RandomState(0, 1, 2, 0x7FFFF0);
        Assert.Equal(5f, RandomSource.Range(2f, 5f));
        // All zero fraction bits: the bottom.
        RandomSource.State = new RandomState(0, 1, 2, 0);
        Assert.Equal(2f, RandomSource.Range(2f, 5f));
        RandomSource.InitState(3);
        Assert.All(Enumerable.Range(0, 1000), _ => Assert.InRange(RandomSource.Value, 0f, 1f));
    }
}
