/*
 * Tests HeroDataManager without any windows, in a MuseumWorld whose clock, zone and castle level
 * each test chooses. An arrival needs two things, a time that has come and a castle at the level
 * from the config factor, and the tests vary one while holding the other. The last two install
 * managers with OnInit and check which instance answers a level-up and when a time is scheduled.
 */
using Vesk;
using Vesk.Data;

namespace Driftmoor.Game.Tests.battle;

/// <summary>The hero's arrival time by the clock's own zone, when it counts as arrived, its line, and its one listener.</summary>
public sealed class HeroTests
{
    /// <summary>Unix milliseconds of 2024-03-10 at that local time under that offset.</summary>
    private static long LocalMs(int hour, int minute, TimeSpan offset) =>
        new DateTimeOffset(2024, 3, 10, hour, minute, 0, offset).ToUnixTimeMilliseconds();

    private static int HeroLevel => ConfigManager.Instance.GetFactor(HeroDataManager.FACTOR);

    /// <summary>
    /// From 23:30 the wait is 10.5 hours, or 37,800 seconds; from 0:30 it runs to ten on the
    /// following day, 33.5 hours or 120,600 seconds. The offset must not change either figure.
    /// </summary>
    [Theory]
    [InlineData(23, 30, 8, 10 * 3600 + 1800)]
    [InlineData(0, 30, 8, 33 * 3600 + 1800)]
    [InlineData(23, 30, -5, 10 * 3600 + 1800)]
    [InlineData(0, 30, -5, 33 * 3600 + 1800)]
    public void The_hero_arrives_at_ten_on_the_next_local_day(int hour, int minute, int offsetHours, long secondsLater)
    {
        TimeSpan offset = TimeSpan.FromHours(offsetHours);
        long now = LocalMs(hour, minute, offset);
        using var world = new MuseumWorld(startMs: now, utcOffset: offset);

        HeroDataManager.Instance.SaveHeroArrivedTime();

        Assert.Equal(now / 1000 + secondsLater, HeroDataManager.Instance.m_HeroArrivedTime);
    }

    [Fact]
    public void The_hero_has_arrived_only_from_its_time_and_only_while_the_castle_has_the_level()
    {
        using var world = new MuseumWorld(castleLv: 1);
        HeroDataManager hero = HeroDataManager.Instance;
        long now = TimeUtils.UnixTimeSeconds;
        // The time is already past, so only the castle's level 1 keeps the hero from having
        // arrived.
        hero.m_HeroArrivedTime = now - 10;
        Assert.False(hero.IsUnlock());
        Assert.False(hero.IsHeroArrived());

        BuildingDataManager.Instance.m_buildingDic[-99].lv = HeroLevel;
        Assert.True(hero.IsHeroArrived());
        Assert.Equal(HeroDataManager.ARRIVED, hero.GetResume());

        // 3661 seconds are one hour, one minute and one second. With a day or more left, the count
        // of days goes in front and the clock part holds only the remainder.
        hero.m_HeroArrivedTime = now + 3661;
        Assert.False(hero.IsHeroArrived());
        Assert.Equal("01:01:01", hero.GetResume());
        hero.m_HeroArrivedTime = now + 86400 + 5;
        Assert.Equal("1天00:00:05", hero.GetResume());
    }

    [Fact]
    public void After_two_installations_one_listener_announces_the_hero_and_schedules_it()
    {
        using var world = new MuseumWorld(castleLv: 1);
        int announced = 0;
        Messenger.AddListener(MessengerType.HERO_SYSTEM_UNLOCK, () => announced++);
        HeroDataManager first = new HeroDataManager().OnInit();
        HeroDataManager second = new HeroDataManager().OnInit();

        // Neither message may count: the first has the right level on another building, the second
        // is the castle one level past the hero's. The level is matched exactly, not as a minimum.
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, 12, 20001, HeroLevel, false);
        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, -99, 10001, HeroLevel + 1, false);
        Assert.Equal(0, announced);

        Messenger.Broadcast(MessengerType.BUILDING_LV_UP, -99, 10001, HeroLevel, false);
        Assert.Equal(1, announced);
        // The second OnInit took over the listening, so the first manager's time stays 0 and the
        // announcement is made once, not twice.
        Assert.Equal(0, first.m_HeroArrivedTime);
        Assert.Equal(MonsterDataManager.TomorrowAtTen(), second.m_HeroArrivedTime);
    }

    [Fact]
    public void An_installation_at_the_level_schedules_the_hero_once_and_keeps_a_saved_time()
    {
        using var world = new MuseumWorld(castleLv: 1);
        BuildingDataManager.Instance.m_buildingDic[-99].lv = HeroLevel;

        Assert.Equal(MonsterDataManager.TomorrowAtTen(), new HeroDataManager().OnInit().m_HeroArrivedTime);
        // A time other than 0 counts as already scheduled, so OnInit leaves the 123 alone even
        // though the castle has the level.
        Assert.Equal(123, new HeroDataManager { m_HeroArrivedTime = 123 }.OnInit().m_HeroArrivedTime);
    }
}
