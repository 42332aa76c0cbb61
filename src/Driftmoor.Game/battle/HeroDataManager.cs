using Vesk.UI;

namespace Vesk.Data;

/// <summary>
/// The saved arrival time of the announced hero. When the castle reaches the hero's level (while the game runs,
/// or already at installation with no time saved) the hero is due at 10:00 on the next local day, by the game
/// clock's own time and offset; the time is never cleared. Only the installed manager listens for the castle:
/// each installation takes the listener of the one it replaces away.
/// </summary>
[Serializable]
public class HeroDataManager : DataManagerInstance<HeroDataManager>
{
    public const string FACTOR = "Unlock_Hero_Castle_Level";
    public const string ARRIVED = "Hero Arrived";
    public const string LOCKED_TIP = "MainCastle [{0}] Level Unlock";

    private const int CastleType = 10001;

    /// <summary>Unix seconds of the hero's arrival; 0 when not scheduled.</summary>
    public long m_HeroArrivedTime;

    /// <summary>The installed manager whose listener is on the bus.</summary>
    private static HeroDataManager? s_Listening;

    static HeroDataManager() => Driftmoor.Engine.WorldReset.Register(static () => s_Listening = null);

    public override HeroDataManager OnInit()
    {
        if (s_Listening is not null)
        {
            Messenger.RemoveListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, s_Listening.OnBuildingUpgrade);
        }
        Messenger.AddListener<int, int, int, bool>(MessengerType.BUILDING_LV_UP, OnBuildingUpgrade);
        s_Listening = this;
        if (IsUnlock() && m_HeroArrivedTime == 0)
        {
            SaveHeroArrivedTime();
        }
        return this;
    }

    /// <summary>Whether the castle has reached the level that announces the hero.</summary>
    public bool IsUnlock() => BuildingDataManager.Instance.GetMainCastleLv() >= ConfigManager.Instance.GetFactor(FACTOR);

    /// <summary>Schedules the hero for 10:00 on the next local day.</summary>
    public void SaveHeroArrivedTime() => m_HeroArrivedTime = MonsterDataManager.TomorrowAtTen();

    public bool IsHeroArrived() => IsUnlock() && TimeUtils.UnixTimeSeconds >= m_HeroArrivedTime;

    /// <summary>The hero button's line: "Hero Arrived", or the time left as a clock.</summary>
    public string GetResume() => IsHeroArrived()
        ? ARRIVED
        : TimeUtils.FormatToNumberText(m_HeroArrivedTime - TimeUtils.UnixTimeSeconds);

    public void OnBuildingUpgrade(int buildingUid, int buildingType, int curLevel, bool _)
    {
        if (buildingType == CastleType && curLevel == ConfigManager.Instance.GetFactor(FACTOR))
        {
            Messenger.Broadcast(MessengerType.HERO_SYSTEM_UNLOCK);
            SaveHeroArrivedTime();
        }
    }

    /// <summary>The hero button: the teaser once unlocked, else the tip with the castle level it needs.</summary>
    public void OpenHeroPanel()
    {
        if (IsUnlock())
        {
            VeskUtility.OpenView(HeroPanel.WINDOW, []);
            return;
        }
        VeskUtility.Tips(string.Format(System.Globalization.CultureInfo.InvariantCulture, LOCKED_TIP, ConfigManager.Instance.GetFactor(FACTOR)));
    }
}
