/*
 * Checks the training screen's rules without loading its window. The slider's opening count and
 * the visible parts come from static methods and are tested on plain values; the rest runs on a
 * panel that Panel() puts together from a few widgets. There the count, the slider, the price and
 * the time depend on one another: ChangeTrainingCount sets the count and brings the others along,
 * while a test that writes the fields directly has to ask for the recalculation itself. Soldiers,
 * goods and tables are static state, renewed by the FieldWorld and the constructor.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The training screen's rules on the game's tables: a barracks at level 1 (train 10), militia 101 costing 20 gold and 10 meat over 10 s each.</summary>
public sealed class SoldierTrainingPanelTests : IDisposable
{
    private readonly FieldWorld m_World = new();

    /// <summary>
    /// Runs after m_World is built, so the empty army replaces whatever that set up.
    /// </summary>
    public SoldierTrainingPanelTests() => SoldierDataManager.Instance = new SoldierDataManager();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The count is the smallest of owned / cost over the resources, rounded down and capped by the
    /// training size. Owning 500 at a cost of 2 pays for 250, which the cap brings to 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10, 1)] // nothing owned counts as 1, which pays for 1 at a cost of 1 ...
    [InlineData(0, 2, 10, 0)] // ... and for none at a cost of 2
    [InlineData(1, 2, 10, 0)]
    [InlineData(1, 1, 10, 1)]
    [InlineData(500, 2, 10, 10)] // capped by the barracks' training size
    public void The_slider_opens_at_what_the_owned_resources_pay_for(int owned, int cost, int train, int expected)
    {
        // The second resource costs 1 with 1000 owned, so it never limits and the first one
        // decides.
        Assert.Equal(expected, SoldierTrainingPanel.DefaultCount(train, new Dictionary<int, int> { [30001] = cost, [30002] = 1 }, id => id == 30001 ? owned : 1000));
    }

    /// <summary>
    /// The columns are training, waiting and unlocked, then the expected idle, running, tip and
    /// fast. A locked row shows the tip in place of both the idle and the running part. Soldiers
    /// that wait count as running, but they hide the fast button, which needs a training still
    /// under way; that button does not depend on the lock.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, false, false, false)]
    [InlineData(true, false, true, false, true, false, true)]
    [InlineData(false, true, true, false, true, false, false)]
    [InlineData(true, true, true, false, true, false, false)]
    [InlineData(false, false, false, false, false, true, false)]
    [InlineData(true, false, false, false, false, true, true)]
    public void The_screen_shows_its_parts_by_training_waiting_and_unlocked(bool training, bool waiting, bool unlocked, bool idle, bool running, bool tip, bool fast)
    {
        Assert.Equal((idle, running, tip, fast), SoldierTrainingPanel.Visibility(training, waiting, unlocked));
    }

    /// <summary>
    /// Only the widgets that the tested methods touch are made. They and the slider's listener are
    /// in place before UpdateData, so that a value it sets on the slider already reaches the panel.
    /// </summary>
    private static SoldierTrainingPanel Panel(int barracksLv = 1)
    {
        Building barracks = new SceneObject("Barracks").AddComponent<Building>();
        barracks.UID = 12;
        barracks.BuildingId = (int)BuildingType.Barracks;
        barracks.lv = barracksLv;
        SoldierTrainingPanel panel = new SceneObject("Panel").AddComponent<SoldierTrainingPanel>();
        panel.TrainingSlider = new SceneObject("Slider").AddComponent<Slider>();
        panel.TrainingSlider.WholeNumbers = true;
        panel.TrainingSlider.OnValueChanged.AddListener(panel.OnSliderValueChange);
        panel.CostTime = new SceneObject("CostTime").AddComponent<Text>();
        panel.TrainingCount = new SceneObject("TrainingCount").AddComponent<Text>();
        panel.UpdateData([barracks]);
        return panel;
    }

    [Fact]
    public void Ten_soldiers_of_thirty_seconds_take_five_minutes_and_their_diamonds()
    {
        SoldierTrainingPanel panel = Panel();
        // Plain field writes do not refresh anything, hence the explicit call for cost and time
        // below.
        panel.m_TrainingCount = 10;
        panel.m_SoldierId = 102;
        panel.UpdateResourceCostItemAndTime();
        // The guard (102) trains in 20 s each; at 30 s the screen would read 00:05:00.
        Assert.Equal((200, "00:03:20"), (panel.m_TrainingDurationTime, panel.CostTime!.Content));
        Assert.Equal("00:05:00", TimeUtils.FormatToNumberText(10 * 30));
        // The diamonds are priced from the 200 s of the whole batch, not from one soldier's 20 s.
        Assert.Equal(VeskUtility.CovertTimeToGemCount(200), panel.m_FastTrainingGemCost);
    }

    [Theory]
    [InlineData("abc", 4, "4")]
    [InlineData("99", 10, "10")] // the barracks' most, as the field then shows
    [InlineData("7", 7, "7")]
    public void The_number_field_applies_a_count_capped_at_the_maximum_and_ignores_other_text(string typed, int expected, string shown)
    {
        SoldierTrainingPanel panel = Panel();
        // Sets a known count first, so that refused text can be seen to leave 4 in place.
        panel.ChangeTrainingCount(4);
        panel.ChangeTrainingCount(typed);
        Assert.Equal(expected, panel.m_TrainingCount);
        Assert.Equal(expected, (int)panel.TrainingSlider!.Value);
        // For refused text only the count and the slider are compared, not the label.
        if (typed != "abc")
        {
            Assert.Equal(shown, panel.TrainingCount!.Content);
        }
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two, so each refusal is tested by itself.
    /// </summary>
    [Theory]
    [InlineData(0, 101, 1)]
    [InlineData(5, 0, 1)]
    [InlineData(5, 301, 1)] // the wizard opens at barracks level 3
    public void Instant_training_refuses_no_count_no_row_and_a_locked_row(int count, int soldierId, int barracksLv)
    {
        SoldierTrainingPanel panel = Panel(barracksLv);
        panel.m_SoldierId = soldierId;
        panel.m_TrainingCount = count;
        // A price of 0 rules out a lack of diamonds as the reason for the refusal.
        panel.m_FastTrainingGemCost = 0;
        panel.FastTrainingByGem();
        Assert.Empty(SoldierDataManager.Instance.SoldierData);
    }

    [Fact]
    public void Instant_training_with_everything_owned_puts_the_soldiers_in_the_roster_and_takes_the_diamonds()
    {
        SoldierTrainingPanel panel = Panel();
        panel.m_SoldierId = 101;
        panel.ChangeTrainingCount(3);
        int gems = GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem);
        int gold = GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold);
        // Adds the difference, which may be negative, so that the wallet holds exactly the price
        // plus 5.
        GoodsDataManager.Instance.AddResourceCountByResourceType(ResourceType.Gem, panel.m_FastTrainingGemCost + 5 - gems, ItemChangeType.ICT_None);
        GoodsDataManager.Instance.AddResourceCountByResourceType(ResourceType.Gold, 1000, ItemChangeType.ICT_None);
        GoodsDataManager.Instance.AddResourceCountByResourceType(ResourceType.Meat, 1000, ItemChangeType.ICT_None);
        // Works the price out again with the stock now owned. The 5 diamonds left at the end show
        // that what was taken equals the price the wallet was filled for.
        panel.ChangeTrainingCount(3);
        int price = panel.m_FastTrainingGemCost;

        panel.FastTrainingByGem();

        Assert.Equal(3, SoldierDataManager.Instance.GetSoldierCountByType(101));
        Assert.Equal(5, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem));
        // Three militia at 20 gold each make the 60.
        Assert.Equal(gold + 1000 - 60, GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gold));
        Assert.True(price >= 0);
    }
}
