/*
 * Feeds plain numbers and strings into the HUD's rule methods and compares the results, without
 * entering a town. The constructor only sets up a headless host, which is enough for the manager
 * singleton and for the loose scene objects of the menu button test. Most rows sit right at or
 * beside a threshold, so a comparison changed from "below" to "at or below" turns a case red.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The HUD's pure rules: colours, fills, the view-against-disc test and which link buttons show.</summary>
public sealed class HudRulesTests
{
    public HudRulesTests() => new HeadlessHost(0);

    [Theory]
    [InlineData(1f, "full")]
    [InlineData(0.99f, "normal")]
    [InlineData(0.21f, "normal")]
    [InlineData(0.2f, "low")]
    [InlineData(0f, "low")]
    public void A_fill_ratio_is_green_when_full_sand_above_a_fifth_and_red_at_a_fifth_or_below(float ratio, string expected)
    {
        Color colour = HomeMainManager.Instance.getColorByNum(ratio);
        // The expected colours are written out as bytes instead of being read from
        // HomeMainManager, so a changed colour there is noticed.
        Color want = expected switch
        {
            "full" => Color.FromBytes(0x85, 0xc7, 0xa1),
            "normal" => Color.FromBytes(0xaf, 0xa4, 0x76),
            _ => Color.FromBytes(0xc0, 0x60, 0x60),
        };
        Assert.Equal(want, colour);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(0.4f, true)]
    public void A_count_reads_white_unless_it_is_zero(float count, bool white) =>
        Assert.Equal(white ? Color.White : Color.Red, HomeMainManager.Instance.getTextColorByNum(count));

    /// <summary>
    /// The sprite index is 0 for full, 1 for normal and 2 for low. 81 of 400 is 0.2025 and still
    /// normal, 80 of 400 is exactly 0.2 and low; without a cap the result is low even with 10 in
    /// stock, and a count over the cap stays full.
    /// </summary>
    [Theory]
    [InlineData(400, 400, 0)]
    [InlineData(500, 400, 0)]
    [InlineData(399, 400, 1)]
    [InlineData(81, 400, 1)]
    [InlineData(80, 400, 2)]
    [InlineData(0, 400, 2)]
    [InlineData(0, 0, 2)]
    [InlineData(10, 0, 2)]
    public void A_goods_bar_fill_is_full_at_its_cap_normal_above_a_fifth_and_low_below_or_without_a_cap(int count, int cap, int sprite) =>
        Assert.Equal(sprite, ShowResourcesView.FillIndex(count, cap));

    [Theory]
    [InlineData(50f, 0, 0f)]
    [InlineData(50f, 100, 0.5f)]
    public void A_store_without_a_cap_reads_as_empty_instead_of_dividing_by_zero(float amount, int cap, float ratio) =>
        Assert.Equal(ratio, InfoView.Ratio(amount, cap));

    /// <summary>
    /// The box is given by its centre and half extents, and touching counts as meeting. For centre
    /// (3, 3) and half extents 1 the corner nearest the origin is (2, 2), about 2.828 away, so a
    /// radius of 2.83 meets and 2.82 does not. For (-40, 10) with 5 it is (-35, 5), about 35.36
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0.5f, true)]
    [InlineData(3f, 0f, 1f, 1f, 0f, 0f, 2f, true)]
    [InlineData(3.1f, 0f, 1f, 1f, 0f, 0f, 2f, false)]
    [InlineData(3f, 3f, 1f, 1f, 0f, 0f, 2.83f, true)]
    [InlineData(3f, 3f, 1f, 1f, 0f, 0f, 2.82f, false)]
    [InlineData(-40f, 10f, 5f, 5f, 0f, 0f, 35.4f, true)]
    [InlineData(-40f, 10f, 5f, 5f, 0f, 0f, 35.3f, false)]
    public void A_box_meets_a_disc_when_the_disc_centre_is_within_the_radius_of_the_box(float cx, float cy, float hx, float hy, float px, float py, float r, bool meets) =>
        Assert.Equal(meets, GridManager.BoxCircleIntersect(new Vector2(cx, cy), new Vector2(hx, hy), new Vector2(px, py), r));

    /// <summary>
    /// Declines affect only the questionnaire, which goes at the second one while the community
    /// button stays. An empty address, an ftp one or one without a scheme hides both, whatever the
    /// castle level.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "https://example.org/q", false, false)]
    [InlineData(4, 0, "https://example.org/q", true, true)]
    [InlineData(4, 1, "https://example.org/q", true, true)]
    [InlineData(4, 2, "https://example.org/q", true, false)]
    [InlineData(9, 0, "", false, false)]
    [InlineData(9, 0, "ftp://example.org/q", false, false)]
    [InlineData(9, 0, "example.org/q", false, false)]
    public void The_link_buttons_show_from_castle_level_4_with_an_address_and_the_questionnaire_until_declined_twice(
        int castle, int declines, string url, bool community, bool questionnaire)
    {
        Assert.Equal(community, MainPanel.IsCommunityShown(castle, url));
        Assert.Equal(questionnaire, MainPanel.IsQuestionShown(castle, declines, url));
    }

    [Fact]
    public void A_disabled_looking_menu_button_fades_its_caption_and_greys_its_icon()
    {
        var caption = new SceneObject("Caption", new RectTransform()).AddComponent<Text>();
        var icon = new SceneObject("Icon", new RectTransform()).AddComponent<Image>();
        MainPanel.SetMenuBtn(caption, icon, false);
        // Disabling lowers only the caption's alpha, to 102 of 255, and keeps its colour; the icon
        // stays opaque and is darkened instead.
        Assert.Equal(Color.FromBytes(151, 160, 165, 102), caption.Color);
        Assert.Equal(Color.FromBytes(100, 100, 100), icon.Color);
        MainPanel.SetMenuBtn(caption, icon, true);
        Assert.Equal(Color.FromBytes(151, 160, 165), caption.Color);
        Assert.Equal(Color.White, icon.Color);
    }
}
