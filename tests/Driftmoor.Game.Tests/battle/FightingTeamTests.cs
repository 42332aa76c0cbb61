/*
 * Checks how the troop screen shares its capacity among soldier types, holds a dragged slider to
 * an allowance, picks the type a squad is named after and warns of a stronger monster, plus the
 * geometry of the radar's boss line. The constructor replaces the shared
 * SoldierDataManager.Instance with a known roster, and Panel then builds a screen whose rows read
 * it. Tests that need no rows attach a bare panel and write or change its selection directly.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The troop screen's selection on the game's tables (infantry 101 of power 10, archers 201 of power 12, guard 102 of level 2).</summary>
public sealed class FightingTeamTests : IDisposable
{
    private readonly FieldWorld m_World = new();

    public FightingTeamTests()
    {
        SoldierDataManager.Instance = new SoldierDataManager();
        SoldierDataManager.Instance.SoldierData[101] = 30;
        SoldierDataManager.Instance.SoldierData[201] = 20;
    }

    public void Dispose() => m_World.Dispose();

    private static FightingTeamPanel Panel(int capacity)
    {
        FightingTeamPanel panel = new SceneObject("FightingTeamPanel").AddComponent<FightingTeamPanel>();
        // The capacity has to be set before CreateTeamItems, because that call makes the opening
        // selection from it.
        panel.m_MaxSoldierCount = capacity;
        panel.CreateTeamItems();
        return panel;
    }

    [Theory]
    [InlineData(40, 20, 20)]
    [InlineData(60, 30, 20)]
    [InlineData(10, 0, 10)]
    public void The_screen_opens_with_the_capacity_filled_from_the_end_of_the_roster(int capacity, int infantry, int archers)
    {
        FightingTeamPanel panel = Panel(capacity);
        // The later type, 201, is served first: a capacity of 40 gives it all 20 archers and
        // leaves 20 for infantry. With 10 the archers take everything, and type 101 still keeps an
        // entry of 0, which the dictionary comparison requires.
        Assert.Equal(new Dictionary<int, int> { [201] = archers, [101] = infantry }, panel.m_SelectedSoldiers);
        Assert.Equal(infantry + archers, panel.m_SoldierCount);
        Assert.Equal(infantry * 10 + archers * 12, panel.GetSoldierPower());
    }

    [Fact]
    public void A_drag_above_the_allowance_snaps_back_to_it_and_the_allowance_is_kept_for_the_row_being_dragged()
    {
        FightingTeamPanel panel = Panel(40);
        SceneObject rowObject = new("Row");
        OneFightingTeam row = rowObject.AddComponent<OneFightingTeam>();
        row.Slider = new SceneObject("Slider").AddComponent<Slider>();
        row.Slider.WholeNumbers = true;
        // The row is put together by hand here, so without this listener a new slider value would
        // not reach the row or the panel.
        row.Slider.OnValueChanged.AddListener(row.OnSliderValueChange);
        row.SetData(101, 30, panel, 20);

        row.Slider.Value = 28;
        Assert.Equal((20f, 20), (row.Slider.Value, panel.m_SelectedSoldiers[101]));

        // Fewer archers leave the infantry's cached allowance as it was until another row is asked about.
        panel.ChangeSoldierCount(201, 5);
        // Asking about the same row again returns the cached 20, although 40 - 5 now leaves more.
        // Asking about 201 moves the cache to that row, so the next question about 101 is worked
        // out afresh as 35. The order of these three calls is what the test is about.
        Assert.Equal(20, panel.GetSoldierTypeMaxCanSelectCount(101));
        Assert.Equal(20, panel.GetSoldierTypeMaxCanSelectCount(201));
        Assert.Equal(35, panel.GetSoldierTypeMaxCanSelectCount(101));
        row.Slider.Value = 28;
        Assert.Equal(28, panel.m_SelectedSoldiers[101]);
    }

    [Fact]
    public void The_squad_is_named_after_its_highest_level_row_counting_zero_selections_first_on_ties_and_none_gives_zero()
    {
        FightingTeamPanel panel = new SceneObject("Panel").AddComponent<FightingTeamPanel>();
        Assert.Equal(0, panel.GetMarchSoldierMaxLevel());
        panel.m_SelectedSoldiers[201] = 3;
        panel.m_SelectedSoldiers[101] = 4;
        // Types 201 and 101 tie on level, and 201 was added first. Guard 102 then wins by its
        // level 2, even with a count of 0.
        Assert.Equal(201, panel.GetMarchSoldierMaxLevel());
        panel.m_SelectedSoldiers[102] = 0;
        Assert.Equal(102, panel.GetMarchSoldierMaxLevel());
    }

    [Theory]
    [InlineData(90, true)]
    [InlineData(100, false)]
    public void The_warning_shows_while_the_selected_power_is_below_the_monster_s(int infantry, bool shown)
    {
        MonsterData guide = m_World.Place(201, 45, 33);
        FightingTeamPanel panel = new SceneObject("Panel").AddComponent<FightingTeamPanel>();
        panel.WarningIcon = new SceneObject("Warning");
        panel.m_MonsterModel = new MonsterModel(guide.Uid, guide.Id) { Power = 1000 };
        // Infantry has power 10, so 90 men make 900 against the monster's 1000 and 100 men make
        // exactly 1000, where the warning is already gone.
        panel.ChangeSoldierCount(101, infantry);
        Assert.Equal(shown, panel.WarningIcon.ActiveSelf);
    }

    /// <summary>
    /// The expected length is the distance from (x, y + 3) to the origin: (-30, 37) gives the root
    /// of 30² + 40², which is 50, and (0, -10) gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -93f, 13f)]
    [InlineData(0f, -10f, 87f, 7f)]
    [InlineData(40f, -3f, -93f, 40f)]
    [InlineData(-30f, 37f, 33.8699f, 50f)]
    public void The_boss_line_points_back_at_the_radar_s_centre(float x, float y, float angle, float length)
    {
        (float a, System.Numerics.Vector2 size) = OneRadarMonster.BossLine(x, y);
        Assert.Equal(angle, a, 3);
        Assert.Equal(new System.Numerics.Vector2(4f, length), size);
    }
}
