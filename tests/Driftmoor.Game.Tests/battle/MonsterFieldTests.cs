/*
 * Tests the rules that fill and empty the monster field, working on a FieldWorld that holds the
 * records, the grid and the monster manager. Place adds only a record; LoadMonsters or InitMonster
 * then gives the records their scene objects and grid cells, so tests call one of them before
 * destroying or counting. Many tests end by comparing the cells the records cover with the cells
 * marked on the grid, which must agree after every removal and placement. Where chance plays a
 * part, the random source is seeded.
 */
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The field's rules as units: wave levels, replacements, uids, free blocks, the random search, refresh and the boss's time.</summary>
public sealed class MonsterFieldTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another zone, castle level or clock dispose this world
    /// and put a new one here. Dispose then releases whichever is current.
    /// </summary>
    private FieldWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private static MonsterDataManager Data => FieldWorld.Data;

    private MonsterManager Monsters => m_World.Monsters;

    /// <summary>
    /// Sorting makes comparisons independent of order but keeps duplicates, so two monsters on one
    /// cell still show as a difference.
    /// </summary>
    private static List<Vector2Int> Sorted(IEnumerable<Vector2Int> cells) => cells.OrderBy(c => (c.x, c.y)).ToList();

    /// <summary>
    /// With challenge 3 and top 5 the wave is 3, 3, 3, 4, 4; with top 3 the last two are held down
    /// to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 3, 3, 3, 3, 3 })]
    [InlineData(3, 5, new[] { 3, 3, 3, 4, 4 })]
    [InlineData(1, 10, new[] { 1, 1, 1, 2, 2 })]
    public void A_wave_takes_the_challenge_level_thrice_and_one_above_twice_but_never_past_the_top(int challenge, int top, int[] levels)
    {
        Data.m_MonseterMaxLevel = top;
        Data.m_ChallengeLevel = challenge;
        Assert.Equal(levels, Monsters.GetMonsterLevels());
    }

    [Fact]
    public void The_challenge_level_reads_at_least_one_and_its_setter_stays_within_one_and_the_top()
    {
        Assert.Equal(10, Data.m_MonseterMaxLevel);
        Data.m_ChallengeLevel = 0;
        // The tuple is evaluated from left to right: reading the property raises the stored 0 to
        // 1, and the field read after it shows that the correction was written back.
        Assert.Equal((1, 1), (Data.ChallengeLevel, Data.m_ChallengeLevel));
        Data.ChallengeLevel = 12;
        Assert.Equal(10, Data.m_ChallengeLevel);
        // The highest level open to challenge is one above the current one, held to the top: 10
        // stays 10, while 1 gives 2.
        Assert.Equal(10, Data.MaxChallengeLevel);
        Data.ChallengeLevel = -3;
        Assert.Equal(1, Data.m_ChallengeLevel);
        Assert.Equal(2, Data.MaxChallengeLevel);
    }

    /// <summary>
    /// In these ids the hundreds are the kind and the rest is the level. Beating 204 at challenge 3
    /// is a win one level up, so the challenge rises to 4 and 205 follows. Beating 202 or 203
    /// brings 203, the current level. 205 is two levels above, which is reported as an error and
    /// not replaced. 110 is already at the top and repeats, and the boss 401 returns without moving
    /// the challenge.
    /// </summary>
    public static TheoryData<int, int, int?, int, string?> Replacements => new()
    {
        // beaten row, challenge level, the replacement's row (null: none), challenge level after, error
        { 204, 3, 205, 4, null },
        { 205, 3, null, 3, "Error Monster Level [5] by ID [205]" },
        { 203, 3, 203, 3, null },
        { 202, 3, 203, 3, null },
        { 110, 10, 110, 10, null },
        { 401, 3, 401, 3, null },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_beaten_monster_is_replaced_by_its_kind_at_the_level_the_challenge_sets(int beaten, int challenge, int? replacement, int after, string? error)
    {
        // With the guide counted as beaten and a second monster on the field, the removal takes
        // the path of a single replacement. Without either of them it would start a whole wave.
        Data.m_AttackGuideMonster = true;
        Data.m_ChallengeLevel = challenge;
        MonsterData other = m_World.Place(101, 46, 44);
        MonsterData target = m_World.Place(beaten, 46, 33);
        Monsters.LoadMonsters();

        Monsters.DestroyMonster(target.Uid);

        Assert.Equal(after, Data.ChallengeLevel);
        Assert.DoesNotContain(target.Uid, Data.MonsterDatas.Keys);
        Assert.Contains(other.Uid, Data.MonsterDatas.Keys);
        MonsterData? added = Data.MonsterDatas.Values.SingleOrDefault(d => d.Uid != other.Uid);
        Assert.Equal(replacement, added?.Id);
        if (error is not null)
        {
            Assert.Contains(error, m_World.Log);
        }
        // The beaten monster's cells must be freed and the replacement's marked; an error on
        // either side makes the lists differ.
        Assert.Equal(Sorted(FieldWorld.Footprints()), Sorted(m_World.MonsterCells()));
        Assert.Equal(Data.MonsterDatas.Keys.Order(), Monsters.m_Monsters.Keys.Order());
    }

    /// <summary>
    /// The first case empties the field before the guide was ever beaten. In the second the guide
    /// flag is already set and no other monster is left either; when a boss is present it does not
    /// count as one that keeps the wave back.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_monster_and_before_the_guide_fight_the_last_one_besides_the_boss_start_the_first_wave(bool withBoss, bool guideBeaten)
    {
        Data.m_AttackGuideMonster = guideBeaten;
        Data.m_RefreshTimestamp = 1_699_999_000;
        MonsterData guide = m_World.Place(201, 45, 33);
        MonsterData? boss = withBoss ? m_World.Place(401, 31, 33) : null;
        Monsters.LoadMonsters();

        Monsters.DestroyMonster(guide.Uid);

        Assert.True(Data.m_AttackGuideMonster);
        // A wave started by a victory leaves the timestamp alone, so the regular refresh still
        // comes when it was due.
        Assert.Equal(1_699_999_000, Data.m_RefreshTimestamp);
        List<MonsterData> wave = Data.MonsterDatas.Values.Where(d => d.Uid != boss?.Uid).ToList();
        // The first three monsters are one of each kind in order; the kinds of the remaining two
        // are left open.
        Assert.Equal([1, 2, 3], wave.Take(3).Select(d => d.GetConfig()!.type));
        Assert.Equal([1, 1, 1, 2, 2], wave.Select(d => d.GetConfig()!.lv));
        // A castle below level 6 adds no boss to the wave; the one already on the field stays the only one.
        Assert.Equal(withBoss ? 1 : 0, Data.MonsterDatas.Values.Count(d => d.GetConfig()!.type == 4));
        Assert.Equal(Sorted(FieldWorld.Footprints()), Sorted(m_World.MonsterCells()));
    }

    [Fact]
    public void Uids_count_bases_to_10000_then_start_over_passing_a_base_still_in_use()
    {
        Data.m_MonsterUidBase = 10000;
        // A uid is the row's id plus the base times 100,000, and the base then moves on by one.
        // Base 10000 is the last, and 10001 starts over at 1.
        Assert.Equal(201 + 10000 * 100000, Data.GenerateMonsterUid(201));
        Assert.Equal(10001, Data.m_MonsterUidBase);
        Data.MonsterDatas[201 + 100000] = new MonsterData { Uid = 201 + 100000, Id = 201 };
        // Base 1 is in use only together with id 201, so 301 may still take it. When 201 asks
        // after the next wrap, 100201 is taken and it gets base 2, which leaves 3 for the
        // following call.
        Assert.Equal(301 + 100000, Data.GenerateMonsterUid(301));
        Data.m_MonsterUidBase = 10001;
        Assert.Equal(201 + 2 * 100000, Data.GenerateMonsterUid(201));
        Assert.Equal(3, Data.m_MonsterUidBase);
    }

    /// <summary>
    /// A block reaches from its corner towards higher x and y. One of size 0 covers no cells, so it
    /// is free even at (-3, -3), off the grid.
    /// </summary>
    public static TheoryData<int, int, int, bool> Blocks => new()
    {
        // x, y, size, free: the first zone is open sea around the home block
        { 45, 33, 2, true },
        { 45, 33, 0, true },
        { -3, -3, 0, true },
        { 36, 36, 2, false },
        { 78, 40, 2, false },
        { 79, 79, 1, false },
        { -1, 40, 2, false },
        { 40, 79, 2, false },
        { 47, 33, 3, true },
        { 50, 33, 4, false },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_is_free_only_on_the_grid_and_on_free_cells(int x, int y, int size, bool free) =>
        Assert.Equal(free, Monsters.IsGridEmpty(new Vector2Int(x, y), size));

    [Fact]
    public void A_block_on_a_road_a_building_floating_goods_or_another_monster_is_not_free()
    {
        foreach (int code in new[] { GridManager.Road, GridManager.Building, GridManager.Obstacle, GridManager.Monster })
        {
            // Cell (46, 34) is the far corner of the block from (45, 33), so a check of the near
            // corner alone would miss it. Setting it back to Air afterwards shows that this cell
            // alone decided the answer.
            m_World.Grid.Grids[46, 34] = code;
            Assert.False(Monsters.IsGridEmpty(new Vector2Int(45, 33), 2));
        }
        m_World.Grid.Grids[46, 34] = GridManager.Air;
        Assert.True(Monsters.IsGridEmpty(new Vector2Int(45, 33), 2));
    }

    [Fact]
    public void Seeded_draws_never_fall_in_the_band_around_the_centre_and_repeat_with_their_seed()
    {
        var first = new List<Vector2Int>();
        foreach (int radius in new[] { 12, 15, 18, 40 })
        {
            // Seeding again for each radius makes every run of 500 draws repeatable by itself,
            // which the comparison at the end relies on.
            RandomSource.InitState(99);
            for (int i = 0; i < 500; i++)
            {
                Vector2Int offset = Monsters.GetRandomGrid(radius, 3);
                Assert.False(offset.x is >= -3 and <= 4, "x offset " + offset.x);
                Assert.False(offset.y is >= -3 and <= 4, "y offset " + offset.y);
                Assert.InRange(offset.x, -radius - 1, radius);
                first.Add(offset);
            }
        }
        RandomSource.InitState(99);
        // The first 500 offsets were drawn with radius 12, so the same seed and arguments must
        // give the same list.
        Assert.Equal(first.Take(500), Enumerable.Range(0, 500).Select(_ => Monsters.GetRandomGrid(12, 3)));
    }

    [Fact]
    public void On_a_full_grid_the_search_gives_up_with_the_origin_after_21_draws()
    {
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                m_World.Grid.Grids[x, y] = GridManager.Building;
            }
        }
        RandomSource.InitState(5);
        // The origin is the search's answer for no place found, and callers have to treat it that
        // way.
        Assert.Equal(Vector2Int.zero, m_World.Grid.GetRandomEmptyGrid(2, 40));
        RandomState after = RandomSource.State;
        RandomSource.InitState(5);
        for (int i = 0; i < 21; i++)
        {
            GridManager.GetRandomGrid(40, 3);
        }
        // Equal states after the same seed mean that the search consumed as many random numbers as
        // 21 direct draws, so the limit is checked without counting calls.
        Assert.Equal(RandomSource.State, after);
        Assert.Equal(Vector2Int.zero, Monsters.GetMonsterRandomGrid(0));
        Assert.Contains("Get Monster Random Grid Size Invalid [0]", m_World.Log);
    }

    [Fact]
    public void A_wave_on_a_sea_with_room_for_five_never_lays_two_monsters_on_one_cell()
    {
        m_World.Dispose();
        // A zone 10 cells across: every draw lands on one of 16 blocks, at cells 33, 34, 35 or 44 on each axis.
        // Free are the 4 × 4 cells from (33, 33), with room for four and nine overlapping blocks, and the block
        // at (44, 44): room for five in all. A wave whose cells were marked only at the end would stack them.
        m_World = new FieldWorld(seed: 3, tables: FieldWorld.Zone(10));
        // The zone is 10 cells across, so its radius is 5; this confirms that the replaced tables
        // are the ones in use.
        Assert.Equal(5f, UnlockZoneDataManager.Instance.GetUnlockRadius());
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                bool free = (x is >= 33 and <= 36 && y is >= 33 and <= 36) || (x is 44 or 45 && y is 44 or 45);
                m_World.Grid.Grids[x, y] = free ? GridManager.Air : GridManager.Building;
            }
        }
        Data.m_AttackGuideMonster = true;

        Monsters.RefreshNormalMonsterData();

        List<Vector2Int> cells = FieldWorld.Footprints();
        // Five is the most that fits. A monster at (34, 34) lies across the middle of the 4 × 4
        // sea and blocks every other place there, so only the block at (44, 44) is left, which
        // makes two.
        Assert.InRange(Data.MonsterDatas.Count, 2, 5);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Equal(Sorted(cells), Sorted(m_World.MonsterCells()));
        // A monster without room is logged and left out, so the wave comes out shorter instead of
        // overlapping.
        Assert.Contains("Not found monster random grid", m_World.Log);
    }

    [Fact]
    public void A_refresh_at_start_keeps_the_boss_on_its_way_clear_of_the_new_wave()
    {
        m_World.Dispose();
        m_World = new FieldWorld(seed: 8, castleLv: 6, tables: FieldWorld.Zone(10));
        for (int x = 0; x < GridManager.SQUARE_SIZE; x++)
        {
            for (int y = 0; y < GridManager.SQUARE_SIZE; y++)
            {
                bool free = (x is >= 33 and <= 36 && y is >= 33 and <= 36) || (x is 44 or 45 && y is 44 or 45);
                m_World.Grid.Grids[x, y] = free ? GridManager.Air : GridManager.Building;
            }
        }
        // As a save read at start has it: the records, and no scene object or cell yet.
        Data.m_AttackGuideMonster = true;
        // A timestamp this old, together with the beaten guide, makes the refresh due as soon as
        // InitMonster runs, while the boss still has an hour to go and must be kept.
        Data.m_RefreshTimestamp = 1;
        Data.m_BossAttackTime = TimeUtils.UnixTimeSeconds + 3600;
        // From (34, 34) the boss's four cells overlap every block in the 4 × 4 sea. The new wave
        // can then only use the block at (44, 44), which is free once the old monster there has
        // been cleared away.
        MonsterData boss = m_World.Place(401, 34, 34);
        m_World.Place(101, 44, 44);

        Monsters.InitMonster(true);

        Assert.Contains(boss.Uid, Data.MonsterDatas.Keys);
        List<Vector2Int> cells = FieldWorld.Footprints();
        Assert.True(Data.MonsterDatas.Count >= 2, "placed " + Data.MonsterDatas.Count);
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Equal(Sorted(cells), Sorted(m_World.MonsterCells()));
    }

    [Fact]
    public void A_refresh_is_due_strictly_after_the_interval_and_never_before_the_guide_is_beaten()
    {
        int interval = ConfigManager.Instance.GetFactor(MonsterDataManager.REFRESH_INTERVAL_FACTOR);
        long now = TimeUtils.UnixTimeSeconds;
        // One second past the interval, but the guide is still unbeaten, so nothing is due.
        // Setting the flag alone changes the answer.
        Data.m_RefreshTimestamp = now - interval - 1;
        Assert.False(Data.IsRefreshMonster());
        Data.m_AttackGuideMonster = true;
        Assert.True(Data.IsRefreshMonster());
        Assert.Equal(-1, Data.GetNextRefreshTime());
        // At exactly the interval nothing is due yet although the remaining time reads 0. Callers
        // must not take 0 to mean that a refresh is due; that begins at -1.
        Data.m_RefreshTimestamp = now - interval;
        Assert.False(Data.IsRefreshMonster());
        Assert.Equal(0, Data.GetNextRefreshTime());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refresh_keeps_a_boss_until_it_has_arrived(bool arrived)
    {
        long now = TimeUtils.UnixTimeSeconds;
        // A boss whose time is this very second has arrived and is cleared with the rest; one
        // second later and it is kept.
        Data.m_BossAttackTime = arrived ? now : now + 1;
        MonsterData boss = m_World.Place(401, 31, 33);
        MonsterData serpent = m_World.Place(101, 45, 33);
        Monsters.LoadMonsters();
        // The object is fetched before the removal, because its entry may be gone afterwards and
        // its m_MonsterGO could not be checked.
        Monster bossMonster = Monsters.m_Monsters[boss.Uid];

        Monsters.DestroyMonsters(false);

        Assert.DoesNotContain(serpent.Uid, Data.MonsterDatas.Keys);
        Assert.Equal(!arrived, Data.MonsterDatas.ContainsKey(boss.Uid));
        Assert.Equal(!arrived, Monsters.m_Monsters.ContainsKey(boss.Uid));
        Assert.Equal(arrived, bossMonster.m_MonsterGO is null);
        // A kept boss holds its 2 × 2 block, four cells; the serpent's cells are freed in both
        // cases.
        Assert.Equal(arrived ? 0 : 4, m_World.MonsterCells().Count);
    }

    /// <summary>
    /// Half past midnight at +8 is still the day before in UTC, and half past eleven at night at -5
    /// is already the day after. Taking the day from UTC would put the arrival a day out in those
    /// rows.
    /// </summary>
    public static TheoryData<int, int, int, int, int> BossTimes => new()
    {
        // local day and time now (hour, minute), UTC offset in hours; the arrival is 10:00 local on the next day
        { 15, 23, 30, 8, 16 },
        { 15, 0, 30, 8, 16 },
        { 15, 23, 30, -5, 16 },
        { 15, 0, 30, -5, 16 },
    };

    [Theory]
    [MemberData(nameof(BossTimes))]
    public void The_boss_arrives_at_ten_the_next_morning_by_the_clocks_local_time(int day, int hour, int minute, int offsetHours, int arrivalDay)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        var localNow = new DateTimeOffset(2024, 3, day, hour, minute, 0, offset);
        // The zone and starting time belong to the world's clock, so the default world is replaced
        // before anything is scheduled.
        m_World.Dispose();
        m_World = new FieldWorld(utcOffset: offset, startMs: localNow.ToUnixTimeMilliseconds());

        Data.SaveBossAttackTime();

        Assert.Equal(new DateTimeOffset(2024, 3, arrivalDay, 10, 0, 0, offset).ToUnixTimeSeconds(), Data.m_BossAttackTime);
        Assert.False(Data.IsBossArrived());
        // The boss's time is kept in seconds and the clock is set in milliseconds. At the exact
        // second the boss already counts as arrived.
        m_World.Host.Clock.Set(Data.m_BossAttackTime * 1000);
        Assert.True(Data.IsBossArrived());
        Assert.Equal("Arrived", Monsters.GetBossResume());
    }

    [Fact]
    public void The_guide_stands_on_the_first_free_coordinate_else_the_next_else_a_random_block()
    {
        // Asking twice gives the same place, as the call only proposes a record and marks nothing.
        // The coordinates are tried in the order (45, 33), (31, 46), (45, 46), and blocking any
        // cell of a block passes on to the next.
        Assert.Equal((new Vector2Int(45, 33), 201), (Monsters.GetGuideNewMonsterData()!.Grid, Monsters.GetGuideNewMonsterData()!.Id));
        m_World.Grid.Grids[46, 34] = GridManager.Building;
        Assert.Equal(new Vector2Int(31, 46), Monsters.GetGuideNewMonsterData()!.Grid);
        m_World.Grid.Grids[31, 46] = GridManager.Road;
        Assert.Equal(new Vector2Int(45, 46), Monsters.GetGuideNewMonsterData()!.Grid);
        m_World.Grid.Grids[45, 46] = GridManager.Obstacle;
        Vector2Int random = Monsters.GetGuideNewMonsterData()!.Grid;
        // The origin would mean that the random search had failed, so it is ruled out before the
        // block itself is checked.
        Assert.NotEqual(Vector2Int.zero, random);
        Assert.True(Monsters.IsGridEmpty(random, 2));
    }
}
