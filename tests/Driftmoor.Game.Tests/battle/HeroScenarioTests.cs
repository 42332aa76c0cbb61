/*
 * Plays one long story through the running town, its main panel and the hero window. The host
 * clock is moved by hand, and a frame is run after each move so that the icon, labels and window
 * take up the new time. The steps build on each other: the arrival is fixed by the clock at the
 * moment of the level-up, so the clock must be set before the castle is raised.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Tests.economy;
using Vesk;
using Vesk.Data;
using Vesk.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The hero teaser played through on the town: locked, announced at 23:30, counting down, arrived at 10:00, and kept across a restart.</summary>
public sealed class HeroScenarioTests
{
    /// <summary>
    /// This is the castle's uid among the buildings; its type is passed separately as
    /// BuildingType.MainCastle.
    /// </summary>
    private const int Castle = -99;

    /// <summary>Unix milliseconds of that time on the town's first day (the clock's offset is 0, so local is UTC).</summary>
    private static long At(int day, int hour, int minute) =>
        new DateTimeOffset(2023, 11, 14 + day, hour, minute, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    [Fact]
    public void The_castle_reaching_the_hero_level_at_half_past_eleven_announces_a_hero_who_arrives_at_ten_and_stays_announced_after_a_restart()
    {
        using var hud = new HudWorld(saved: true);
        int level = ConfigManager.Instance.GetFactor(HeroDataManager.FACTOR);
        Assert.True(BuildingDataManager.Instance.GetMainCastleLv() < level);
        MainPanel panel = HudWorld.Panel;
        int announced = 0;
        Messenger.AddListener(MessengerType.HERO_SYSTEM_UNLOCK, () => announced++);

        Assert.False(panel.m_HeroIcon!.ActiveSelf);
        HudWorld.Find<BottomView>().onHeroClick();
        Assert.Equal("MainCastle [" + level + "] Level Unlock", hud.World.Tips.Last());
        Assert.Null(UIManager.FindView(HeroPanel.WINDOW));

        hud.Host.Clock.Set(At(0, 23, 30));
        BuildController.Instance!.GetBuildingByUID(Castle)!.lv = level;
        BuildController.Instance.OnBuildLvUp(Castle, (int)BuildingType.MainCastle, level, false);
        hud.Frames(1);
        Assert.Equal(1, announced);
        Assert.True(panel.m_HeroIcon.ActiveSelf);
        // From 23:30 to 10:00 the next day is ten and a half hours.
        Assert.Equal("10:30:00", panel.m_HeroLabel!.Content);

        hud.Click(panel.m_HeroIcon.GetComponent<Button>()!);
        HeroPanel hero = HudWorld.View<HeroPanel>(HeroPanel.WINDOW)!;
        Assert.Equal(HeroPanel.ON_THE_WAY, hero.m_HeroTxt!.Content);
        Assert.True(hero.m_CountdownDesc!.ActiveSelf);
        Assert.Equal("10:30:00", hero.m_Countdown!.Content);

        // This is the exact second of arrival, so it also checks that the boundary itself counts
        // as arrived.
        hud.Host.Clock.Set(At(1, 10, 0));
        hud.Frames(1);
        Assert.Equal((HeroPanel.THANK_YOU, HeroDataManager.ARRIVED, false), (hero.m_HeroTxt.Content, hero.m_Countdown.Content, hero.m_CountdownDesc.ActiveSelf));
        Assert.Equal(HeroDataManager.ARRIVED, panel.m_HeroLabel.Content);

        hud.Restart();
        // The manager keeps its time in seconds while At gives milliseconds, hence the division.
        Assert.Equal(At(1, 10, 0) / 1000, HeroDataManager.Instance.m_HeroArrivedTime);
        Assert.True(HeroDataManager.Instance.IsHeroArrived());
    }
}
