/*
 * Loads the shipped configuration tables on a headless host and looks up the keys the HUD depends
 * on, so that a renamed or deleted row fails here.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The shipped tables hold every tip and factor the HUD reads.</summary>
public sealed class HudDataTests
{
    public HudDataTests()
    {
        new HeadlessHost(0);
        ConfigManager.Instance.LoadConfigs();
    }

    [Fact]
    public void Every_tip_the_status_buttons_show_has_a_row()
    {
        HashSet<string?> keys = ConfigManager.Instance.GetConfigArray<TipsConfigArray>()!.items.Select(row => row.key).ToHashSet();
        Assert.All(ResourceStateContent.TipKeys, key => Assert.Contains(key, keys));
    }

    /// <summary>
    /// The value must be above zero, so a row that is present but holds 0 fails too.
    /// </summary>
    [Theory]
    [InlineData("MainPanel_Show_Finger_Time")]
    [InlineData("Unlock_Museum_Castle_Lv")]
    [InlineData("Normal_data")]
    public void Every_factor_the_hud_reads_is_in_the_table(string factor) => Assert.True(ConfigManager.Instance.GetFactor(factor) > 0);
}
