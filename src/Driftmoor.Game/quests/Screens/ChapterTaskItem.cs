using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk.Data;

namespace Vesk.UI;

/// <summary>
/// One quest's tile on the board: its picture (or the locked card), its name once unlocked, a done flag once
/// collected, and a small reward box that wiggles while the reward waits. A tap collects a waiting reward at
/// once, opens the quest's card, or says why the quest is still closed. The wiggle loops until the tile is
/// refilled or destroyed, and a refill always stops the previous loop first.
/// </summary>
public class ChapterTaskItem : Component
{
    public const float BoxRestScale = 0.55f;
    public const float BoxPopScale = 0.65f;

    public SpriteLoader? m_ItemBg;
    public Text? m_TaskName;
    public SceneObject? m_DoneFlag;
    public Transform? m_TaskBox;
    public SceneObject? m_EffectGO;

    [NonSerialized]
    public int m_TaskId;

    public TaskModel? m_TaskModel;
    public Sequence? m_boxSequence;

    public void UpdateData(int chapterId, int taskId)
    {
        m_TaskId = taskId;
        m_TaskModel = new TaskModel(chapterId, taskId);
        if (m_TaskName is not null)
        {
            m_TaskName.Content = m_TaskModel.GetName();
            m_TaskName.SceneObject.SetActive(m_TaskModel.IsUnlock());
        }
        m_DoneFlag?.SetActive(m_TaskModel.IsFetched());
        if (m_ItemBg is not null)
        {
            m_ItemBg.SpriteName = m_TaskModel.GetIcon();
        }
        bool canFetch = m_TaskModel.CanFetch();
        m_TaskBox?.SceneObject.SetActive(canFetch);
        StopWiggle();
        if (canFetch)
        {
            StartWiggle();
        }
    }

    /// <summary>The tile's tap: a closed chapter or quest says so; a waiting reward is collected; otherwise the card opens.</summary>
    public void OnTaskItemClick()
    {
        if (m_TaskModel is not { } model)
        {
            return;
        }
        if (!ChapterTaskDataManager.Instance.IsUnlock(model.GetChapterId()))
        {
            VeskUtility.Tips("Chapter isLock");
            return;
        }
        if (!model.IsUnlock())
        {
            VeskUtility.Tips(model.GetUnlockTips());
            return;
        }
        if (model.CanFetch())
        {
            FetchReward(model);
            return;
        }
        OpenDetail();
    }

    public void OpenDetail()
    {
        if (m_TaskModel is not null)
        {
            VeskUtility.OpenView(ChapterTaskDetailPanel.VIEW_NAME, m_TaskModel, BgPosition);
        }
    }

    /// <summary>The world position of the tile's picture, where the card's banner flies from.</summary>
    public Vector3 BgPosition => m_ItemBg?.Transform.Position ?? Transform.Position;

    /// <summary>
    /// Collects the quest's reward without asking about caps: the dialog shows the map read from the reward list,
    /// and exactly that map is paid, so the wallet never takes more than the dialog showed.
    /// </summary>
    public static void FetchReward(TaskModel model)
    {
        model.FetchReward();
        Dictionary<int, int> rewards = ChapterRewards.QuestMap(model);
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, rewards);
        ChapterRewards.Pay(rewards);
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        Vesk.Manager.ChapterTaskManager.FetchRewardReport(model.TaskId, model.GetName(), model.GetChapterId(), false);
    }

    private void StartWiggle()
    {
        if (m_TaskBox is not { } box)
        {
            return;
        }
        Sequence sequence = Tween.Sequence();
        sequence.Append(box.TweenScale(BoxPopScale, 0.1f));
        BoxWiggle.AppendSwings(sequence, box);
        sequence.AppendCallback(ShowEffect);
        sequence.Append(box.TweenLocalRotate(Vector3.Zero, 0.1f));
        sequence.Join(box.TweenScale(BoxRestScale, 0.1f));
        sequence.AppendInterval(1f);
        sequence.SetLoops(-1);
        sequence.SetLink(SceneObject);
        m_boxSequence = sequence;
    }

    private void ShowEffect() => m_EffectGO?.SetActive(true);

    private void StopWiggle()
    {
        m_boxSequence?.Kill();
        m_boxSequence = null;
        if (m_TaskBox is { } box)
        {
            box.LocalScale = new Vector3(BoxRestScale);
            box.LocalRotation = Quaternion.Identity;
        }
        m_EffectGO?.SetActive(false);
    }

    protected override void OnDispose() => StopWiggle();
}
