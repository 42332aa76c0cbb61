/*
 * Checks the helpers that parse packed config texts, shorten numbers, colour rich text and convert
 * time and resources to gems. The conversions read config tables, so their tests first call
 * Tables, which writes small factor and currency tables through m_Assets and loads them. Errors
 * logged by the helpers are collected in m_Assets.Errors, which shows that a fallback value was
 * also reported.
 */
using Driftmoor.Engine;
using Driftmoor.Game.Tests.configs;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.core;

public sealed class VeskUtilityTests : IDisposable
{
    private readonly ConfigAssets m_Assets = new();

    public void Dispose() => m_Assets.Dispose();

    /// <summary>
    /// Gives the four time factors and a cost for resource 30002 only, so any other resource id has
    /// no row. The parameters let a test put in unusable values.
    /// </summary>
    private void Tables(int timeCost1 = 60, int meatCost = 100)
    {
        var factors = new FactorConfigArray();
        factors.items.Add(new FactorConfig { id = 1, name = "Time_Cost1", value = timeCost1 });
        factors.items.Add(new FactorConfig { id = 2, name = "Time_Cost2", value = 120 });
        factors.items.Add(new FactorConfig { id = 3, name = "Time_Cost3", value = 300 });
        factors.items.Add(new FactorConfig { id = 4, name = "Time_Cost4", value = 600 });
        var currency = new CurrencyConfigArray();
        currency.items.Add(new CurrencyConfig { id = 30002, cost = meatCost });
        m_Assets.Write(factors).Write(currency).Load();
    }

    /// <summary>
    /// A repeated id voids the whole map and logs an error, instead of letting one entry win. Empty
    /// and null texts also give null, not an empty map.
    /// </summary>
    [Theory]
    [InlineData("30002|100;30003|50", "30002=100,30003=50")]
    [InlineData("30002|100;30002|50", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Packed_maps_parse_or_give_none(string? text, string? expected)
    {
        Dictionary<int, int>? map = VeskUtility.GetDictionaryByString(text, ';', '|');
        Assert.Equal(expected, map is null ? null : string.Join(",", map.Select(p => p.Key + "=" + p.Value)));
        if (text == "30002|100;30002|50")
        {
            Assert.Contains("30002|100;30002|50 Has Same Id 30002 In Text", m_Assets.Errors);
        }
    }

    [Fact]
    public void Packed_lists_keep_order_and_repeats_and_skip_short_pieces()
    {
        // The last piece, 3, has no second number and is dropped without voiding the rest. A plain
        // split, in contrast, keeps the empty piece between two separators.
        Assert.Equal([(1, 1), (2, 2)], VeskUtility.GetListByString("1,1;2,2;3", ';', ','));
        Assert.Equal([(5, 1), (5, 2)], VeskUtility.GetListByString("5:1;5:2", ';', ':'));
        Assert.Equal(["a", "", "b"], VeskUtility.SplitStringToArrary("a;;b", ';'));
    }

    /// <summary>
    /// Cutting keeps a number from looking larger than it is: 1999 gives 1.9K, and 999,999 stays
    /// 999.9K and does not become 1000.0K. T is the largest unit, so bigger numbers grow in front
    /// of it with commas.
    /// </summary>
    [Theory]
    [InlineData(-5L, "-5")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.0K")]
    [InlineData(1999L, "1.9K")]
    [InlineData(999_999L, "999.9K")]
    [InlineData(1_000_000L, "1.0M")]
    [InlineData(1_234_567L, "1.2M")]
    [InlineData(5_000_000_000L, "5.0G")]
    [InlineData(12_345_678_901_234L, "12.3T")]
    [InlineData(1_234_567_000_000_000L, "1,234.5T")]
    public void Numbers_are_abbreviated_by_cutting_to_one_decimal(long num, string expected) =>
        Assert.Equal(expected, VeskUtility.GetNumberToText(num));

    /// <summary>
    /// Rounding comes before the test for zero, so 0.4 gives an empty text just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1_234_567f, "1,234,567")]
    [InlineData(999.6f, "1,000")]
    [InlineData(0f, "")]
    [InlineData(0.4f, "")]
    public void Numbers_with_commas_round_to_whole_units(float number, string expected) =>
        Assert.Equal(expected, VeskUtility.GetNumberWithComma(number));

    [Fact]
    public void Rich_text_colours_wrap_the_content()
    {
        Assert.Equal("<color=#ff4444>5</color>", VeskUtility.GetColorString(ColorEnum.Red, "5"));
        // The alpha of 0.2 is left out of the tag; 0.5 of 255 rounds to 128, which is 80 in hex.
        Assert.Equal("<color=#FF8000>x</color>", VeskUtility.GetColorString(new Color(1f, 0.5f, 0f, 0.2f), "x"));
        // The wallet holds no gems here, so a price of 3 is out of reach and turns red, while 0 is
        // affordable and stays plain.
        Assert.Equal("<color=#ff4444>3</color>", VeskUtility.GetGemTextHaveNoEnoughtColor(3, ResourceType.Gem));
        Assert.Equal("0", VeskUtility.GetGemTextHaveNoEnoughtColor(0, ResourceType.Gem));
    }

    /// <summary>
    /// A band includes its upper limit, its factor applies to the whole time, and part gems round
    /// up. 3600 / 60 is 60, but 3601 / 120 is just over 30 and gives 31; 86400 / 300 is 288, and
    /// 86401 / 600 gives 145.
    /// </summary>
    [Theory]
    [InlineData(3600f, 60)]
    [InlineData(3601f, 31)]
    [InlineData(86400f, 288)]
    [InlineData(86401f, 145)]
    [InlineData(0f, 0)]
    public void Waiting_time_is_priced_by_the_factor_of_its_band(float seconds, int gems)
    {
        Tables();
        Assert.Equal(gems, VeskUtility.CovertTimeToGemCount(seconds));
    }

    /// <summary>
    /// A zero factor, a negative cost or an unknown id gives int.MaxValue, so broken config cannot
    /// make something free. The way back from gems gives 0 for the same reason, and a need of 0
    /// costs nothing even for an unknown id.
    /// </summary>
    [Fact]
    public void Prices_without_a_usable_factor_or_cost_are_never_cheap()
    {
        Tables(timeCost1: 0, meatCost: -4);
        Assert.Equal(int.MaxValue, VeskUtility.CovertTimeToGemCount(10f));
        Assert.Equal(int.MaxValue, VeskUtility.ReourcesToGemCount(30002, 10));
        Assert.Equal(int.MaxValue, VeskUtility.ReourcesToGemCount(30009, 10));
        Assert.Contains("ReourcesToGemCount Error ID: 30009  Count: 10", m_Assets.Errors);
        Assert.Equal(0, VeskUtility.GemToResourceCount(5, 30002));
        Assert.Equal(0, VeskUtility.ReourcesToGemCount(30009, 0));
    }

    [Fact]
    public void Resources_convert_to_gems_rounding_up_and_back_by_the_cost()
    {
        Tables();
        // Meat costs 100 per gem: 250 / 100 is 2.5 and rounds up to 3, while 5 gems buy 5 * 100 =
        // 500.
        Assert.Equal(3, VeskUtility.ReourcesToGemCount(ResourceType.Meat, 250));
        Assert.Equal(0, VeskUtility.ReourcesToGemCount(ResourceType.Meat, 0));
        Assert.Equal(500, VeskUtility.GemToResourceCount(5, ResourceType.Meat));
        Assert.Equal(0, VeskUtility.GemToResourceCount(5, 30003));
        Assert.Contains("GemToResourceCount Error ResourceId: 30003", m_Assets.Errors);
    }

    /// <summary>
    /// An empty need is treated as an error and refused, but a listed need of 0 passes even with
    /// nothing in the wallet.
    /// </summary>
    [Fact]
    public void The_wallet_checks_refuse_empty_needs_and_never_give_a_negative_fill()
    {
        Assert.False(VeskUtility.IsResourceEnough(new Dictionary<int, int>()));
        Assert.Contains("Check IsResourceEnough Error: Dictionary Is Null Or Empty", m_Assets.Errors);
        Assert.True(VeskUtility.IsResourceEnough(new Dictionary<int, int> { [30002] = 0 }));
        Assert.False(VeskUtility.IsResourceEnough(new Dictionary<int, int> { [30002] = 1 }));
        Assert.Equal(0, VeskUtility.GetFullResourceFinalCount(30002, 50));
        Assert.Equal(0, VeskUtility.GetFullResourceFinalCount(30002, -50));
    }
}
