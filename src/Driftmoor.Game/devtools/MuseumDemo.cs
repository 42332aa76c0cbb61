using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// The developer option --museum-demo VIEW on the developer town with its castle at the hero's level and the
/// museum part found: "museum" the museum with owned and missing items of every quality (scrolled to its last
/// rows, where the rarer ones are), "find" the window of a
/// new find (an orange item), "hero" the hero's window counting down to 10:00 the next morning.
/// </summary>
public sealed class MuseumDemo : Component
{
    public static readonly string[] Views = ["museum", "find", "hero"];

    /// <summary>Every third item not owned from the start is owned, so each quality shows both looks.</summary>
    public const int OwnedEvery = 3;

    /// <summary>Frames the museum's layout is given before its grid is scrolled down.</summary>
    public const int ScrollAfterFrames = 10;

    private string m_View = "museum";
    private bool m_Started;
    private int m_ScrollIn = -1;

    /// <summary>Writes the town's save with the castle at the hero's level and stages <paramref name="view"/> once the island stands.</summary>
    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        GameDataManager save = TownDemo.Save();
        int heroLevel = ConfigManager.Instance.GetFactor(HeroDataManager.FACTOR);
        BuildingData castle = save.m_BuildingDataManager!.m_buildingDic[-99];
        castle.lv = Math.Max(castle.lv, heroLevel);
        save.m_FlotageDataManager = new FlotageDataManager { m_itemIsCollection = PartlyFound(), GetFlotageCount = 40, GetAttackCount = 12 };
        TownDemo.WriteSave(AnalyticsService.DeviceId, save: save);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("MuseumDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<MuseumDemo>().m_View = view;
    }

    private static Dictionary<int, bool> PartlyFound()
    {
        var owned = new Dictionary<int, bool>();
        if (ConfigManager.Instance.GetConfigArray<MuseumConfigArray>() is { } rows)
        {
            for (int i = 0; i < rows.items.Count; i++)
            {
                MuseumConfig row = rows.items[i];
                owned[row.id] = row.type == FlotageDataManager.OwnedFromStartType || i % OwnedEvery == 0;
            }
        }
        return owned;
    }

    protected override void OnFrame()
    {
        if (m_ScrollIn > 0 && --m_ScrollIn == 0 && UIManager.FindView(MuseumPanel.WINDOW)?.GetComponent<MuseumPanel>() is { ContentTransform.Parent: { } viewport })
        {
            viewport.SceneObject.GetComponent<ScrollRect>()?.VerticalNormalizedPosition = 0f;
        }
        if (m_Started || BuildController.Instance is not { IsBuildingInited: true } || !UIManager.HasRoot)
        {
            return;
        }
        m_Started = true;
        switch (m_View)
        {
            case "find":
                VeskUtility.OpenView(FlotageManager.FIRST_GET_WINDOW, LastOrange());
                break;
            case "hero":
                HeroDataManager.Instance.OpenHeroPanel();
                break;
            default:
                VeskUtility.OpenView(MuseumPanel.WINDOW);
                m_ScrollIn = ScrollAfterFrames;
                break;
        }
    }

    private static int LastOrange()
    {
        int id = 1;
        if (ConfigManager.Instance.GetConfigArray<MuseumConfigArray>() is { } rows)
        {
            foreach (MuseumConfig row in rows.items)
            {
                id = row.quality == 5 ? row.id : id;
            }
        }
        return id;
    }
}
