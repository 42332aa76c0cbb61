using Driftmoor.Engine;
using Vesk;
using Vesk.Data;
using Vesk.UI;
using Vesk.UISystem;

namespace Driftmoor.Game;

/// <summary>
/// A developer view of the quest screens on the developer town (the executable's --quest-demo VIEW). Like the town
/// demo it writes the player's save, here with the chapter progress the view needs, before the login reads it,
/// then opens the view once the island stands: "board" the five quests of chapter 3 (one open, one ready with its
/// wiggling box, one collected, one locked behind another, one open); "layout4" the four quests of chapter 1, the
/// first collected, with the chapter box ready; "card" the card of chapter 3's open castle quest with its rewards
/// and GO; "preview" the chapter box's rewards; "splash" the splash of chapter 3; "hud" the island with the HUD's
/// quest line and its glow while a reward waits.
/// </summary>
public sealed class QuestDemo : Component
{
    public static readonly string[] Views = ["board", "layout4", "card", "preview", "splash", "hud"];

    private string m_View = string.Empty;
    private int m_Frames;

    /// <summary>Writes the town with the view's chapter progress as the player's save and keeps the demo for the island.</summary>
    public static void Build(string view)
    {
        ConfigManager.Instance.LoadConfigs();
        GameDataManager save = TownDemo.Save();
        save.m_ChapterDataManager = Progress(view);
        Directory.CreateDirectory(PersistentData.Folder);
        byte[] content = new ObjectGraphSerializer(typeof(GameDataManager).Assembly).SerializeFile(save);
        AtomicFile.WriteAllBytes(LocalDataManager.GetFilePath(AnalyticsService.DeviceId), content);
        ConfigManager.UnInitialize();
        var demo = new SceneObject("QuestDemo");
        SceneObject.KeepAcrossScenes(demo);
        demo.AddComponent<QuestDemo>().m_View = view;
    }

    /// <summary>
    /// Chapter 1 alone with its first quest collected for the four-quest view; otherwise chapters 1 and 2 collected
    /// and, in chapter 3, the worker house collected (the town completes the canteen, the worker house and the
    /// zone on entry; the zone stays locked behind the castle's level 5).
    /// </summary>
    private static ChapterTaskDataManager Progress(string view)
    {
        var chapters = new ChapterTaskDataManager();
        if (view == "layout4")
        {
            chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 1, m_TaskDatas = [new TaskData { m_Id = 101, m_Completed = true, m_Fetched = true }] });
            return chapters;
        }
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 1, m_Fetched = true });
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 2, m_Fetched = true });
        chapters.m_ChapterDatas.Add(new ChapterData { m_Id = 3, m_TaskDatas = [new TaskData { m_Id = 303, m_Completed = true, m_Fetched = true }] });
        return chapters;
    }

    protected override void OnFrame()
    {
        if (BuildController.Instance is not { IsBuildingInited: true } || !UIManager.HasRoot)
        {
            return;
        }
        // A few frames for the HUD to start, then the view.
        if (++m_Frames != 20)
        {
            return;
        }
        switch (m_View)
        {
            case "board":
            case "layout4":
                VeskUtility.OpenView(ChapterTaskPanel.VIEW_NAME, false);
                break;
            case "card":
                VeskUtility.OpenView(ChapterTaskPanel.VIEW_NAME);
                if (UIManager.FindView(ChapterTaskPanel.VIEW_NAME)?.GetComponent<ChapterTaskPanel>()?.m_TaskItems is [var first, ..])
                {
                    first.OpenDetail();
                }
                break;
            case "preview":
                VeskUtility.OpenView(ChapterTaskPanel.VIEW_NAME);
                VeskUtility.OpenView(ChapterTaskRewardPanel.VIEW_NAME);
                break;
            case "splash":
                VeskUtility.OpenView(ChapterActivePanel.VIEW_NAME, ChapterTaskDataManager.Instance.CurrentChapter);
                break;
        }
    }
}
