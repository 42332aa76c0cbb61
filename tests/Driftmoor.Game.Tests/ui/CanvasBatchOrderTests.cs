using Driftmoor.Engine;
using Driftmoor.Engine.Raylib;

namespace Driftmoor.Game.Tests.ui;

/// <summary>The canvas's draw order: widgets gather by texture where nothing overlaps, and overlapping ones keep the interface's order.</summary>
public sealed class CanvasBatchOrderTests
{
    private const long Panel = 1, Glyphs = 2;

    /// <summary>Items as (key, x): each a 10 × 10 square at x; squares less than 10 apart overlap.</summary>
    [Theory]
    // Followers far apart, each a panel and its label: the panels go together, then the labels.
    [InlineData(new long[] { Panel, Glyphs, Panel, Glyphs, Panel, Glyphs }, new float[] { 0, 0, 100, 100, 200, 200 }, new[] { 0, 2, 4, 1, 3, 5 })]
    // A label over a panel over a label: nothing may pass what it overlaps.
    [InlineData(new long[] { Glyphs, Panel, Glyphs }, new float[] { 0, 5, 10 }, new[] { 0, 1, 2 })]
    // A panel over the first panel but clear of the label between may join the first.
    [InlineData(new long[] { Panel, Glyphs, Panel }, new float[] { 0, 15, 4 }, new[] { 0, 2, 1 })]
    // Overlapping items of one texture keep their order inside the draw.
    [InlineData(new long[] { Panel, Panel, Panel }, new float[] { 0, 5, 8 }, new[] { 0, 1, 2 })]
    public void Items_are_drawn_by_texture_where_their_order_cannot_show(long[] keys, float[] xs, int[] expected)
    {
        var order = new CanvasBatchOrder();
        order.Clear();
        for (int i = 0; i < keys.Length; i++)
        {
            order.Add(i, keys[i], new Rect(xs[i], 0, 10, 10));
        }
        Assert.Equal(expected, order.Order().ToArray());
    }

    [Fact]
    public void A_town_of_followers_costs_a_draw_per_texture_whatever_its_size()
    {
        var order = new CanvasBatchOrder();
        for (int round = 0; round < 2; round++)
        {
            order.Clear();
            for (int i = 0; i < 600; i++)
            {
                var bounds = new Rect(i % 30 * 40, i / 30 * 30, 36, 20);
                order.Add(2 * i, Panel, bounds);
                order.Add(2 * i + 1, Glyphs, bounds);
            }
            ReadOnlySpan<int> drawn = order.Order();
            Assert.Equal(1200, drawn.Length);
            int changes = 0;
            for (int i = 1; i < drawn.Length; i++)
            {
                changes += drawn[i] % 2 != drawn[i - 1] % 2 ? 1 : 0;
            }
            Assert.Equal(1, changes);
        }
    }
}
