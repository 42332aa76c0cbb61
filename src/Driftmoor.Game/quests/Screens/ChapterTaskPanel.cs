using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.Manager;

namespace Vesk.UI;

/// <summary>
/// The quest board of the current chapter ("ChapterTaskPanel", argument: whether to open the current quest's
/// card after the opening): the chapter's titles and progress, four or five quest tiles in the slots of the
/// matching layout, and the chapter box. The box, once every quest is completed, pays the chapter's reward plus
/// every completed quest reward not yet collected (asking first when a cap would be passed) and closes the
/// board; the next chapter opens when the reward dialog closes. While active the board refreshes itself on
/// "CHAPTER_TASK_UPDATE", without the opening animation; its tiles are re-used across refreshes.
/// </summary>
public class ChapterTaskPanel : IView
{
    public const string VIEW_NAME = "ChapterTaskPanel";
    public const string BoxClosed = "quest_icon_baoxiang01";
    public const string BoxOpened = "quest_icon_baoxiang02";

    public float m_FadeTime = 0.5f;
    public float m_RotateTime = 0.75f;
    public int m_ShakeStrength = 15;
    public Ease m_TweenEase = Ease.InOutSine;
    public RawImage? m_PanelBg;
    public RawImage? m_ContentBg;
    public Text? m_Title;
    public Text? m_SubTitle;
    public Text? m_ChapterDesc;
    public Text? m_ChapterProgress;
    public SpriteLoader? m_ChapterBox;
    public SceneObject? m_TaskItemGO;
    public SceneObject? m_ChapterBoxEffect;
    public List<Transform> m_Task4Parent = new();
    public List<Transform> m_Task5Parent = new();
    public List<ChapterTaskItem> m_TaskItems = new();
    public Sequence? m_sequence;
    public Sequence? m_boxSequence;

    private bool m_Listening;

    private static ChapterTaskDataManager Data => ChapterTaskDataManager.Instance;

    protected override void OnActivated()
    {
        if (!m_Listening)
        {
            m_Listening = true;
            Messenger.AddListener(MessengerType.CHAPTER_TASK_UPDATE, Refresh);
        }
    }

    protected override void OnDeactivated() => StopListening();

    public override void UpdateData(object[]? args)
    {
        Refresh();
        if (args is { Length: > 0 })
        {
            PlayOpening(args[0] is true);
        }
    }

    /// <summary>Fills titles, progress, box and tiles from the current chapter.</summary>
    public void Refresh()
    {
        int chapter = Data.CurrentChapter;
        ChapterConfig? row = Data.GetChapterConfig(chapter);
        List<int> quests = row?.quest ?? [];
        SetText(m_Title, row?.chapter_resume);
        SetText(m_SubTitle, row?.name);
        SetText(m_ChapterDesc, row?.desc);
        SetText(m_ChapterProgress, string.Format("{0}/{1}", Data.GetChapterTaskCompletedCount(chapter), quests.Count));
        RefreshBox(chapter);
        RefreshTiles(chapter, quests);
    }

    private void RefreshBox(int chapter)
    {
        if (m_ChapterBox is not null)
        {
            m_ChapterBox.SpriteName = Data.IsChapterFetched(chapter) ? BoxOpened : BoxClosed;
        }
        bool ready = !Data.IsChapterFetched(chapter) && Data.IsChapterCompleted(chapter);
        m_ChapterBoxEffect?.SetActive(ready);
        m_boxSequence?.Kill();
        m_boxSequence = null;
        if (m_ChapterBox?.Transform is not { } box)
        {
            return;
        }
        box.LocalScale = Vector3.One;
        box.LocalRotation = Quaternion.Identity;
        if (!ready)
        {
            return;
        }
        Sequence sequence = Tween.Sequence();
        sequence.Append(box.TweenScale(1.2f, 0.1f));
        BoxWiggle.AppendSwings(sequence, box);
        sequence.Append(box.TweenLocalRotate(Vector3.Zero, 0.1f));
        sequence.Join(box.TweenScale(1f, 0.1f));
        sequence.AppendInterval(1f);
        sequence.SetLoops(-1);
        sequence.SetLink(SceneObject);
        m_boxSequence = sequence;
    }

    /// <summary>Quest k of the row goes to slot k of the 4- or 5-slot layout; tiles are moved, made or destroyed to match.</summary>
    private void RefreshTiles(int chapter, List<int> quests)
    {
        List<Transform> slots = quests.Count == 4 ? m_Task4Parent : m_Task5Parent;
        for (int k = 0; k < quests.Count && k < slots.Count; k++)
        {
            ChapterTaskItem item;
            if (k < m_TaskItems.Count)
            {
                item = m_TaskItems[k];
                item.Transform.SetParent(slots[k], false);
                item.Transform.LocalPosition = Vector3.Zero;
            }
            else if (m_TaskItemGO is not null)
            {
                SceneObject tile = SceneObject.Instantiate(m_TaskItemGO, slots[k]);
                tile.Transform.LocalPosition = Vector3.Zero;
                tile.SetActive(true);
                item = tile.GetComponent<ChapterTaskItem>()!;
                m_TaskItems.Add(item);
            }
            else
            {
                break;
            }
            item.UpdateData(chapter, quests[k]);
        }
        int keep = Math.Min(quests.Count, slots.Count);
        for (int i = m_TaskItems.Count - 1; i >= keep; i--)
        {
            SceneObject.Destroy(m_TaskItems[i].SceneObject);
            m_TaskItems.RemoveAt(i);
        }
    }

    private void PlayOpening(bool openDetail)
    {
        m_sequence?.Kill();
        if (m_PanelBg is null || m_ContentBg is null)
        {
            if (openDetail)
            {
                OpenCurrentDetail();
            }
            return;
        }
        RawImage panelBg = m_PanelBg;
        RawImage contentBg = m_ContentBg;
        Color clear = panelBg.Color with { A = 0f };
        panelBg.Color = clear;
        contentBg.Color = clear;
        Transform content = contentBg.Transform;
        content.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        Sequence sequence = Tween.Sequence();
        sequence.Append(Fade(panelBg, 1f, m_FadeTime));
        sequence.Insert(0.2f, Fade(contentBg, 1f, m_RotateTime));
        sequence.Insert(0.2f, content.TweenLocalRotate(Vector3.Zero, m_RotateTime));
        foreach (ChapterTaskItem item in m_TaskItems)
        {
            sequence.Insert(0.2f, item.Transform.ShakeRotation(m_RotateTime, m_ShakeStrength, 10, 90f, true));
        }
        if (openDetail)
        {
            sequence.AppendCallback(OpenCurrentDetail);
        }
        sequence.SetEase(m_TweenEase);
        sequence.SetLink(SceneObject);
        m_sequence = sequence;
    }

    /// <summary>The card of the first open quest, or of the first whose reward waits; none in other states.</summary>
    public void OpenCurrentDetail()
    {
        TaskModel? model = Data.GetChapterResumeType() switch
        {
            ChapterResumeType.CRS_Task_UnCompleted => Data.FirstModel(fetchable: false),
            ChapterResumeType.CRS_Task_Completed => Data.FirstModel(fetchable: true),
            _ => null,
        };
        if (model is null)
        {
            return;
        }
        foreach (ChapterTaskItem item in m_TaskItems)
        {
            if (item.m_TaskId == model.TaskId)
            {
                item.OpenDetail();
                return;
            }
        }
    }

    /// <summary>The box: a preview while the chapter is open or already collected, else the chapter's rewards, asking first about caps.</summary>
    public void OnChapterBoxClick()
    {
        int chapter = Data.CurrentChapter;
        if (Data.IsChapterFetched(chapter) || !Data.IsChapterCompleted(chapter))
        {
            VeskUtility.OpenView(ChapterTaskRewardPanel.VIEW_NAME);
            return;
        }
        Dictionary<int, int> rewards = BoxRewards();
        if (!GoodsDataManager.Instance.CheckIsAnyResourceFull(rewards))
        {
            GrantBox();
        }
        else
        {
            VeskUtility.ShowResourceFullConfirmDialog(rewards, GrantBox);
        }
    }

    /// <summary>The chapter row's rewards and those of every completed quest not yet collected, repeats added up; the rows stay untouched.</summary>
    public static Dictionary<int, int> BoxRewards()
    {
        var rewards = new Dictionary<int, int>();
        ChapterRewards.AddTo(rewards, Data.GetCurrentChapterConfig()?.reward ?? []);
        foreach (TaskModel model in Data.CurrentChapterTaskModels ?? [])
        {
            if (model.IsCompleted() && !model.IsFetched())
            {
                ChapterRewards.AddTo(rewards, model.GetRewards());
            }
        }
        return rewards;
    }

    /// <summary>Pays the box: marks and reports the quests it includes and the chapter, shows and pays the map, then closes.</summary>
    public void GrantBox()
    {
        int chapter = Data.CurrentChapter;
        Dictionary<int, int> rewards = BoxRewards();
        foreach (TaskModel model in Data.CurrentChapterTaskModels ?? [])
        {
            if (model.IsCompleted() && !model.IsFetched())
            {
                Data.FetchChapterTaskReward(chapter, model.TaskId);
                ChapterTaskManager.FetchRewardReport(model.TaskId, model.GetName(), chapter, false);
            }
        }
        ChapterTaskManager.FetchRewardReport(chapter, "chapter_" + chapter, chapter, true);
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, rewards);
        ChapterRewards.Pay(rewards);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_CHAPTER_FETCH);
        Data.FetchChapterReward(chapter);
        Close();
    }

    public override void OnClose()
    {
        StopListening();
        m_sequence?.Kill();
        m_boxSequence?.Kill();
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        Messenger.Broadcast(MessengerType.ON_CHAPTER_TASK_PANEL_CLOSE);
    }

    private void StopListening()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.CHAPTER_TASK_UPDATE, Refresh);
        }
    }

    private static void SetText(Text? text, string? content)
    {
        if (text is not null)
        {
            text.Content = content ?? "";
        }
    }

    private static Tweener<float> Fade(Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration);
}
