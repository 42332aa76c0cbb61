/*
 * Presses the questionnaire button of the main panel, answers its confirm dialog and checks the
 * wallet, the opened links and whether the button stays. AskQuestionnaire has to come before
 * Press, which looks for its button inside the open dialog. Restart then shows which results were
 * saved, so panel and wallet are read again through HudWorld after it.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The community and questionnaire buttons of a castle at level 4, their settings and the saved decline count.</summary>
public sealed class QuestionnaireTests : IDisposable
{
    private const string Survey = "https://example.org/survey";
    private readonly HudWorld m_Hud = new(saved: true, () => Preferences.SetString(SdkSettings.QUESTIONNAIRE_URL_KEY, Survey));

    public void Dispose() => m_Hud.Dispose();

    private static ConfirmDialog? Confirm => HudWorld.View<ConfirmDialog>("ConfirmDialog");

    private void Press(string button) => m_Hud.Click(Confirm!.SceneObject.Transform.Find("Panel/" + button)!.SceneObject.GetComponent<Button>()!);

    private void AskQuestionnaire() => m_Hud.Click(HudWorld.Panel.m_QuestionBtn!.GetComponent<Button>()!);

    [Fact]
    public void Go_shows_what_the_wallet_can_take_adds_exactly_that_opens_the_survey_once_and_the_grant_outlives_a_restart()
    {
        MainPanel panel = HudWorld.Panel;
        Assert.True(panel.m_QuestionBtn!.ActiveSelf);
        Assert.False(panel.m_CommunityBtn!.ActiveSelf, "the community button has no address");
        GoodsDataManager wallet = HudWorld.Wallet;
        int cap = wallet.GetUpperLimitByResourceType(ResourceType.Gold);
        // Leaves room for exactly 3000 gold, so the gold in the reward is what still fits under
        // the cap.
        wallet.GetResourceItemByResourceType(ResourceType.Gold).count = cap - 3000;
        int gems = wallet.GetResourceCountByResourceType(ResourceType.Gem);

        AskQuestionnaire();
        Assert.StartsWith("Thank you for participating in Driftmoor player research", Confirm!.m_Content!.Content);
        Press("ConfirmBtn");

        RewardShowingPanel reward = HudWorld.View<RewardShowingPanel>("RewardShowingPanel")!;
        // Key 30001 is the gold, filled up to the cap, and 30000 the gems, which rise by 200.
        Assert.Equal(new Dictionary<int, int> { [30001] = 3000, [30000] = 200 }, reward.m_RewardsData);
        Assert.Equal(cap, wallet.GetResourceCountByResourceType(ResourceType.Gold));
        Assert.Equal(gems + 200, wallet.GetResourceCountByResourceType(ResourceType.Gem));
        Assert.Equal([Survey], m_Hud.OpenedLinks);
        Assert.False(panel.m_QuestionBtn.ActiveSelf);
        // The analytics events are flushed before they are read back.
        AnalyticsService.Flush();
        Assert.Contains(m_Hud.World.Events("item_change"), e => e.GetProperty("change_method").GetString() == "ICT_Questionnaire");
        Assert.Contains(m_Hud.World.Events("button_click"), e => e.GetProperty("btn_id").GetInt32() == 3);

        m_Hud.Restart();
        // Accepting leaves the count at 2, as many declines as hide the button in the other test,
        // so the button stays hidden after the restart.
        Assert.Equal(2, PlayerDataManager.Instance.m_QuestionCancelCount);
        Assert.Equal(gems + 200, HudWorld.Wallet.GetResourceCountByResourceType(ResourceType.Gem));
        Assert.False(HudWorld.Panel.m_QuestionBtn!.ActiveSelf);
        // The list still has its single entry, so the restart opened no second survey.
        Assert.Equal([Survey], m_Hud.OpenedLinks);
    }

    [Fact]
    public void Two_declines_hide_the_button_for_good_and_open_nothing()
    {
        AskQuestionnaire();
        Press("CancelBtn");
        // One decline is counted but leaves the button in place; the second one hides it.
        Assert.Equal(1, PlayerDataManager.Instance.m_QuestionCancelCount);
        Assert.True(HudWorld.Panel.m_QuestionBtn!.ActiveSelf);

        AskQuestionnaire();
        Press("CancelBtn");
        Assert.False(HudWorld.Panel.m_QuestionBtn.ActiveSelf);
        // A building's level-up message must not bring the hidden button back.
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, -99, 10001, 4, false);
        Assert.False(HudWorld.Panel.m_QuestionBtn.ActiveSelf);
        Assert.Empty(m_Hud.OpenedLinks);

        m_Hud.Restart();
        Assert.False(HudWorld.Panel.m_QuestionBtn!.ActiveSelf);
    }
}
