/*
 * Builds small museum tables in a MuseumWorld, calls TriggerGather or TriggerFight on its
 * FlotageManager, then reads the outcome from the saved state in MuseumWorld.Data and from the
 * arguments recorded for the new-find window. The data manager, the configs and the random source
 * are static, so a test that depends on them makes its own world first and disposes it at the end.
 * The cases on the weighted pick, the frames, the count line and the item id call static methods
 * and need no world. One test passes no tables and so checks the game's own rows.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The museum's rolls, its weighted pick, the owned map and its lists, the frames and the windows' texts.</summary>
public sealed class MuseumTests
{
    /// <summary>
    /// Gives null when the new-find window was not shown, otherwise the arguments it was opened
    /// with; a find passes the item's id as the only one.
    /// </summary>
    private static object?[]? Found() => RecordedWindows.Shown(FlotageManager.FIRST_GET_WINDOW);

    /// <summary>
    /// The comparison includes the chance itself: with a chance of 4321 a draw of 4321 finds and
    /// 4322 does not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_roll_finds_on_a_draw_up_to_the_chance_and_not_one_above(int above, bool finds)
    {
        const int Chance = 4321;
        using var world = new MuseumWorld(tables: [MuseumWorld.Items(MuseumWorld.Item(7)), MuseumWorld.Chances(3, Chance, 0)]);
        // Seeded straight before the trigger, because any draw in between would use up the
        // prepared value.
        MuseumWorld.SeedNextChanceDraw(Chance + above);

        Assert.Equal(finds, world.Flotage.TriggerGather());

        // The count goes up on a miss as well, so the next roll reads the next chance row either
        // way.
        Assert.Equal(1, MuseumWorld.Data.GetFlotageCount);
        Assert.Equal(finds, MuseumWorld.Data.GetOneCollectionInfoById(7));
        Assert.Equal(finds ? [7] : null, Found());
    }

    [Fact]
    public void A_count_of_zero_or_one_without_a_chance_row_finds_nothing_and_a_found_out_museum_opens_no_window()
    {
        // Item 2 is of type 3 and so owned from the start, which leaves item 1 as the only one to
        // find. A chance of 10000 lies above the highest draw, 9999, so a roll that gets as far as
        // the draw cannot miss.
        using var world = new MuseumWorld(tables: [MuseumWorld.Items(MuseumWorld.Item(1), MuseumWorld.Item(2, type: 3, weight: 0)), MuseumWorld.Chances(2, 10000, 10000)]);

        // The trigger raises the count before it looks for a row: -1 becomes 0, and the message
        // names 0.
        MuseumWorld.Data.GetFlotageCount = -1;
        Assert.False(world.Flotage.TriggerGather());
        Assert.Contains("TriggerGather Error Count：0", world.Log);

        // 2 becomes 3, one past the two chance rows. The raised count is kept, and the missing row
        // must not be logged as an unknown id.
        MuseumWorld.Data.GetAttackCount = 2;
        Assert.False(world.Flotage.TriggerFight());
        Assert.Equal(3, MuseumWorld.Data.GetAttackCount);
        Assert.Null(Found());
        Assert.DoesNotContain(world.Log, l => l.Contains("No id: 3", StringComparison.Ordinal));

        // Now both items are owned. Row 1 exists and its chance is certain, so only the empty
        // choice of items can stop the find.
        MuseumWorld.Data.SetOneCollectionItem(1, true);
        MuseumWorld.Data.GetAttackCount = 0;
        Assert.False(world.Flotage.TriggerFight());
        Assert.Equal(1, MuseumWorld.Data.GetAttackCount);
        Assert.Null(Found());
    }

    [Fact]
    public void Collections_and_battles_count_apart_and_read_their_own_chance()
    {
        // A draw equal to the chance finds, so a chance of 0 would still succeed on a draw of 0;
        // -1 makes gathering impossible, while 10000 makes the fight certain.
        using var world = new MuseumWorld(tables: [MuseumWorld.Items(MuseumWorld.Item(1), MuseumWorld.Item(2)), MuseumWorld.Chances(5, -1, 10000)]);

        Assert.False(world.Flotage.TriggerGather());
        Assert.False(world.Flotage.TriggerGather());
        Assert.True(world.Flotage.TriggerFight());

        Assert.Equal((2, 1), (MuseumWorld.Data.GetFlotageCount, MuseumWorld.Data.GetAttackCount));
        Assert.Equal([1], Found());
    }

    /// <summary>
    /// Each row holds the weights, the draw and the expected id. With weights 3 and 1 the running
    /// sums are 3 and 4: draw 2 is below 3 and takes item 1, draw 3 is not below 3 but below 4 and
    /// takes item 2, and draw 4 passes the total and gives null. A weight of 0 adds nothing to the
    /// sum, so its item cannot be taken.
    /// </summary>
    public static TheoryData<int[], int, int?> Picks => new()
    {
        { [1, 1], 0, 1 },
        { [1, 1], 1, 2 },
        { [0, 1], 0, 2 },
        { [3, 1], 0, 1 },
        { [3, 1], 2, 1 },
        { [3, 1], 3, 2 },
        { [3, 1], 4, null },
        { [], 0, null },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_pick_takes_the_first_item_whose_running_weight_passes_the_draw(int[] weights, int draw, int? expected)
    {
        // Ids follow the position from 1, so an expected 2 means the second weight.
        var items = weights.Select((w, i) => MuseumWorld.Item(i + 1, weight: w)).ToList();
        Assert.Equal(expected, FlotageManager.PickByWeight(items, draw)?.id);
    }

    [Fact]
    public void An_item_stays_eligible_up_to_its_count_and_only_while_not_owned()
    {
        // The rows stand out of id order on purpose, since the result is expected sorted by id. An
        // item stays in while its unlock_nub is at least the count: at 5, item 3 (5) stays and
        // item 1 (4) drops out.
        using var world = new MuseumWorld(tables: [MuseumWorld.Items(MuseumWorld.Item(3, unlockNub: 5), MuseumWorld.Item(1, unlockNub: 4), MuseumWorld.Item(2, unlockNub: 9)), MuseumWorld.Chances(9, 0, 0)]);
        int[] Eligible(int count) => world.Flotage.GetEligibleItems(count).Select(r => r.id).ToArray();

        Assert.Equal([1, 2, 3], Eligible(4));
        Assert.Equal([2, 3], Eligible(5));
        Assert.Equal([2], Eligible(6));
        MuseumWorld.Data.SetOneCollectionItem(2, true);
        Assert.Empty(Eligible(6));
        // With nobody left to choose from, the random pick answers null instead of throwing.
        Assert.Null(world.Flotage.GetRandomItem(6));
    }

    [Fact]
    public void The_owned_map_starts_with_the_type_3_items_and_a_later_installation_adds_new_rows_keeping_what_is_owned()
    {
        using (var world = new MuseumWorld(tables: [MuseumWorld.Items(MuseumWorld.Item(5), MuseumWorld.Item(2, type: 3))]))
        {
            Dictionary<int, bool> owned = MuseumWorld.Data.ItemIsCollection;
            Assert.Equal(new Dictionary<int, bool> { [5] = false, [2] = true }, owned);
            // A second read must hand back the same dictionary, not a rebuilt one, or changes made
            // through the first would be lost.
            Assert.Same(owned, MuseumWorld.Data.ItemIsCollection);
            Assert.Equal([(2, true), (5, false)], MuseumWorld.Data.GetSortCollection());
            // Despite its name the method lists the ids that are not owned yet.
            Assert.Equal([5], MuseumWorld.Data.GetUnLockCollectionItem());
            Assert.False(MuseumWorld.Data.GetOneCollectionInfoById(99));
        }

        // A save made before rows 9 and 1 were added, with item 5 found since.
        using (new MuseumWorld(tables: [MuseumWorld.Items(MuseumWorld.Item(5), MuseumWorld.Item(2, type: 3), MuseumWorld.Item(9), MuseumWorld.Item(1, type: 3))]))
        {
            // The flag marks the map as already filled, so OnInit has to merge the table into it:
            // 5 stays owned although its type would start it unowned, 1 comes in owned through
            // type 3, and 9 comes in unowned.
            var saved = new FlotageDataManager { isInitedFloatDataManager = true, m_itemIsCollection = new() { [5] = true, [2] = true } };
            FlotageDataManager.Instance = saved.OnInit();

            Assert.Equal([(1, true), (2, true), (5, true), (9, false)], MuseumWorld.Data.GetSortCollection());
            Assert.Equal([9], MuseumWorld.Data.GetUnLockCollectionItem());
        }
    }

    [Theory]
    [InlineData(2, "Icons/Museum/drifts_pz_gr")]
    [InlineData(3, "Icons/Museum/drifts_pz_bl")]
    [InlineData(4, "Icons/Museum/drifts_pz_pl")]
    [InlineData(5, "Icons/Museum/drifts_pz_og")]
    [InlineData(1, "")]
    [InlineData(6, "")]
    public void Each_quality_has_its_frame_and_any_other_none(int quality, string frame) =>
        Assert.Equal(frame, FlotageManager.GetItemBgByQuality(quality));

    [Fact]
    public void Every_item_of_the_table_has_a_picture_of_its_own_and_every_quality_its_frame()
    {
        using var world = new MuseumWorld();
        Game.Art.MuseumArt.RegisterItemIcons();
        // Compares 64 sampled pixels instead of the whole picture; the steps of 7 and 13 wrap at
        // the edges, so a small texture is sampled without leaving it.
        static string Pixels(Texture2D t) => string.Join(",", Enumerable.Range(0, 64).Select(i => t.GetPixel(i * 7 % t.Width, i * 13 % t.Height)));

        var pictures = ConfigManager.Instance.GetConfigArray<MuseumConfigArray>()!.items
            .Select(r => AssetCatalogue.TryLoad<Texture2D>(FlotageManager.MuseumImgRes + r.icon)).ToList();
        Assert.All(pictures, Assert.NotNull);
        Assert.Equal(pictures.Count, pictures.Select(p => Pixels(p!)).Distinct().Count());
        Assert.All(new[] { 2, 3, 4, 5 }, q => Assert.NotNull(AssetCatalogue.TryLoad<Texture2D>(FlotageManager.GetItemBgByQuality(q))));
    }

    [Fact]
    public void The_count_line_greens_the_owned_count_over_the_number_of_items() =>
        Assert.Equal("Collection volume:  <color=#47d982>2</color>/3", MuseumPanel.CountLine([(1, true), (2, false), (3, true)]));

    /// <summary>
    /// Decimal text loses its fraction toward zero, so -3.9 gives -3 and not -4; text that is no
    /// number and a missing value both give null.
    /// </summary>
    [Theory]
    [InlineData(12, 12)]
    [InlineData("12.7", 12)]
    [InlineData("-3.9", -3)]
    [InlineData("abc", null)]
    [InlineData(null, null)]
    public void The_item_window_reads_its_id_as_a_number_or_as_decimal_text(object? arg, int? id) =>
        Assert.Equal(id, OneCollectionPanel.ItemId([arg!]));
}
