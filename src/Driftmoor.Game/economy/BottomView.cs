using Driftmoor.Engine;
using Vesk.Data;
using Vesk.Manager;

/// <summary>The HUD's bottom bar: the bag, mail, hero, quests, museum, sea map and settings buttons.</summary>
public class BottomView : Component
{
    public void onPackClick() => VeskUtility.Tips("Coming soon");

    public void onMailClick() => VeskUtility.Tips("Coming soon");

    public void onHeroClick() => HeroDataManager.Instance.OpenHeroPanel();

    public void onTaskClick() => ChapterTaskManager.Instance.ChapterEntry();

    /// <summary>The museum opens from the castle level the factor names.</summary>
    public void onAllianceClick()
    {
        if (!MainPanel.IsMuseumUnlocked())
        {
            VeskUtility.Tips("Coming soon");
            return;
        }
        VeskUtility.OpenView("MuseumPanel");
    }

    public void ChangeSceneClick()
    {
        VeskUtility.Tips("Coming soon");
        MainPanel.TrackButton(1, "沙盘");
    }

    public void onSettingClick() => VeskUtility.OpenView("SettingsPanel");
}
