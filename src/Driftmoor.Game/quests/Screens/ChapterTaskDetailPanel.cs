/*
 * Shows one quest's card and handles its button. UpdateData stores the model, fills the texts,
 * then runs RefreshButton, RefreshRewards and PlayEntrance. A click goes to OnTaskBtnClick, which
 * reads the quest's state afresh and ends in FetchReward, in a confirm dialog that calls
 * FetchReward, in GuideTask, or in nothing. Reward cells are kept in m_taskRewardItems and reused
 * when the card is filled again, and m_sequence holds the running entrance so that a refill or
 * closing can kill it.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk.Core.Configs;
using Vesk.Data;
using Vesk.Manager;

namespace Vesk.UI;

/// <summary>
/// The card of one quest ("ChapterTaskDetailPanel", arguments: the quest's model and the world position of the
/// tile it was opened from): banner, name, description, goal and rewards, and one button that collects a waiting
/// reward ("Get", asking first when a cap would be passed), leads to where the quest is done ("GO") or shows
/// that it is collected. The banner flies from the tile and spins into place, then the texts slide in.
/// </summary>
public class ChapterTaskDetailPanel : IView
{
    public const string VIEW_NAME = "ChapterTaskDetailPanel";
    public const string BannerFolder = "Icons/ChapterTask/";
    public const string BtnGet = "quest_btn_og";
    public const string BtnFetched = "quest_btn_hui";
    public const string BtnGo = "quest_btn_gn";

    /// <summary>Where the texts rest, in their parent, once slid in.</summary>
    public const float TextRestX = -292f;
    /// <summary>
    /// A position local to the banner's parent, unlike the world position the banner starts from.
    /// </summary>
    public static readonly Vector3 BannerRest = new(-2f, 267f, 0f);

    public float m_XMoveTime = 0.15f;
    public float m_ImageTweenTime = 0.5f;
    public SceneObject? ButtonEff;
    /// <summary>
    /// Zero unless set elsewhere, in which case the banner grows from nothing.
    /// </summary>
    public float m_ImageBeginTweenScale;
    public int m_ImageRotateCount = 3;
    /// <summary>
    /// How far left of TextRestX the texts start.
    /// </summary>
    public int m_XMoveOffset = 120;
    public Ease m_TweenEase = Ease.InOutSine;
    public RawImage? m_Banner;
    public Text? m_TaskName;
    public Text? m_TaskDesc;
    public Text? m_TaskResume;
    public SceneObject? m_TaskCompletedFlag;
    public SpriteLoader? m_BtnSprite;
    public Button? m_FetchButton;
    public BtnAnimation? m_ButtomAnimation;
    public Text? m_BtnText;
    public TaskRewardItem? m_TaskReward;
    public Transform? m_TaskRewardParent;
    public CanvasGroup? m_MissionCG;
    public TaskModel? m_taskModel;
    /// <summary>
    /// Grows to the longest reward list shown so far; spare cells are hidden, not destroyed.
    /// </summary>
    public List<TaskRewardItem> m_taskRewardItems = new();
    public Sequence? m_sequence;

    public override void UpdateData(object[]? args)
    {
        // Without a model as first argument the card keeps what it showed before.
        if (args is not { Length: > 0 } || args[0] is not TaskModel model)
        {
            return;
        }
        m_taskModel = model;
        SetText(m_TaskName, model.GetName());
        SetText(m_TaskDesc, model.GetDesc());
        SetText(m_TaskResume, model.GetResume());
        m_TaskCompletedFlag?.SetActive(model.IsCompleted());
        if (m_Banner is not null)
        {
            m_Banner.Texture = AssetCatalogue.TryLoad<Texture2D>(BannerFolder + model.GetBanner());
        }
        RefreshButton();
        RefreshRewards(model);
        // Without a starting point the banner flies from the card's own position.
        PlayEntrance(args.Length > 1 && args[1] is Vector3 from ? from : Transform.Position);
    }

    /// <summary>Get while the reward waits, Fetched once collected, GO while the quest is open.</summary>
    public void RefreshButton()
    {
        if (m_taskModel is not { } model)
        {
            return;
        }
        (string sprite, string text, bool enabled, bool glow) = model.CanFetch() ? (BtnGet, "Get", true, true)
            : model.IsFetched() ? (BtnFetched, "Fetched", false, false)
            : (BtnGo, "GO", true, false);
        if (m_BtnSprite is not null)
        {
            m_BtnSprite.SpriteName = sprite;
        }
        SetText(m_BtnText, text);
        if (m_FetchButton is not null)
        {
            m_FetchButton.Interactable = enabled;
        }
        if (m_ButtomAnimation is not null)
        {
            m_ButtomAnimation.Enabled = enabled;
        }
        ButtonEff?.SetActive(glow);
    }

    private void RefreshRewards(TaskModel model)
    {
        // Entries keeps repeated ids apart, so an id listed twice fills two cells, while the map
        // paid out by FetchReward holds it once.
        List<(int Id, int Amount)> entries = ChapterRewards.Entries(model.GetRewards());
        for (int i = 0; i < entries.Count; i++)
        {
            // Reuses the cell at this index and makes one only past the end of the list. Cells are
            // added in order, so index i always has its place.
            TaskRewardItem? cell = i < m_taskRewardItems.Count ? m_taskRewardItems[i] : MakeCell();
            if (cell is null)
            {
                break;
            }
            cell.SceneObject.SetActive(true);
            string icon = ConfigManager.Instance.GetConfigById<CurrencyConfig>(entries[i].Id)?.icon ?? "";
            if (cell.m_ItemIcon is not null)
            {
                cell.m_ItemIcon.Texture = AssetCatalogue.TryLoad<Texture2D>(ItemBase.ImgResFolder + icon);
            }
            SetText(cell.m_ItemCount, VeskUtility.GetNumberToText(entries[i].Amount));
        }
        // Hides cells left over from a longer list: with 2 entries and 5 cells, cells 2 to 4 are
        // switched off.
        for (int i = entries.Count; i < m_taskRewardItems.Count; i++)
        {
            m_taskRewardItems[i].SceneObject.SetActive(false);
        }
    }

    private TaskRewardItem? MakeCell()
    {
        // Null when the template or its parent is missing; RefreshRewards then stops filling.
        if (m_TaskReward is null || m_TaskRewardParent is null)
        {
            return null;
        }
        TaskRewardItem cell = SceneObject.Instantiate(m_TaskReward.SceneObject, m_TaskRewardParent).GetComponent<TaskRewardItem>()!;
        m_taskRewardItems.Add(cell);
        return cell;
    }

    /// <summary>The banner spins in from the tile (three turns), then name, description and goal slide in one after another.</summary>
    private void PlayEntrance(Vector3 from)
    {
        m_sequence?.Kill();
        if (m_Banner is null || m_TaskName is null || m_TaskDesc is null || m_MissionCG is null)
        {
            return;
        }
        Transform banner = m_Banner.Transform;
        // Set as a world position because the tile lies under another parent; the tween below then
        // works from the local position this results in.
        banner.Position = from;
        banner.LocalScale = new Vector3(m_ImageBeginTweenScale);
        banner.LocalRotation = Quaternion.Identity;
        // With the defaults this is -(120 + 292) = -412, so each text slides 120 units right to
        // reach -292.
        float hidden = -(m_XMoveOffset + -TextRestX);
        Text name = m_TaskName;
        Text desc = m_TaskDesc;
        CanvasGroup mission = m_MissionCG;
        name.Color = name.Color with { A = 0f };
        desc.Color = desc.Color with { A = 0f };
        mission.Alpha = 0f;
        foreach (Transform t in new[] { name.Transform, desc.Transform, mission.Transform })
        {
            t.LocalPosition = t.LocalPosition with { X = hidden };
        }
        float turns = m_ImageRotateCount * 360f;
        Sequence sequence = Tween.Sequence();
        // The angle is tweened as a plain number because a rotation cannot tell three turns from
        // none. It runs from 0 to 3 × 360 = 1080 degrees, turned into radians at each step, and
        // ends upright since 1080 is a whole number of turns.
        sequence.Append(Tween.To(() => 0f, z => banner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f), turns, m_ImageTweenTime));
        sequence.Join(banner.TweenScale(1f, m_ImageTweenTime));
        sequence.Join(banner.TweenLocalPosition(BannerRest, m_ImageTweenTime));
        // Each append starts a new stage and each join runs beside it, so a text fades in while it
        // slides. With the defaults the whole takes 0.5 + 3 × 0.15 = 0.95 seconds.
        sequence.Append(SlideX(name.Transform, m_XMoveTime));
        sequence.Join(Tween.To(() => name.Color.A, a => name.Color = name.Color with { A = a }, 1f, m_XMoveTime));
        sequence.Append(SlideX(desc.Transform, m_XMoveTime));
        sequence.Join(Tween.To(() => desc.Color.A, a => desc.Color = desc.Color with { A = a }, 1f, m_XMoveTime));
        sequence.Append(SlideX(mission.Transform, m_XMoveTime));
        sequence.Join(Tween.To(() => mission.Alpha, a => mission.Alpha = a, 1f, m_XMoveTime));
        sequence.SetEase(m_TweenEase);
        sequence.SetLink(SceneObject);
        m_sequence = sequence;
    }

    /// <summary>
    /// Reads the position again at each step and replaces only X, so Y and Z keep whatever value
    /// they have meanwhile.
    /// </summary>
    private static Tweener<float> SlideX(Transform t, float duration) =>
        Tween.To(() => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, TextRestX, duration);

    /// <summary>Get asks first when a reward would pass its cap; GO leads to the quest's place; a collected quest does nothing.</summary>
    public void OnTaskBtnClick()
    {
        if (m_taskModel is not { } model)
        {
            return;
        }
        if (model.CanFetch())
        {
            Dictionary<int, int> rewards = ChapterRewards.QuestMap(model);
            bool full = false;
            foreach ((int id, int amount) in ChapterRewards.Entries(model.GetRewards()))
            {
                // One entry that would pass its cap is enough to ask; the others are still
                // checked, as this operator does not stop early.
                full |= GoodsDataManager.Instance.CheckIsResourceFull(id, amount);
            }
            if (full)
            {
                // FetchReward is handed over as the dialog's callback, so nothing is marked or
                // paid on this path until the dialog calls it.
                VeskUtility.ShowResourceFullConfirmDialog(rewards, FetchReward);
            }
            else
            {
                FetchReward();
            }
            return;
        }
        // Reached only when nothing can be collected, so a completed quest here has already given
        // its reward and the click has no effect.
        if (!model.IsCompleted())
        {
            model.GuideTask();
        }
    }

    /// <summary>Collects the reward: marks it, shows and pays the map, tells the board and closes the card.</summary>
    public void FetchReward()
    {
        if (m_taskModel is not { } model)
        {
            return;
        }
        // Marked before RefreshButton, which reads the state back from the model and would
        // otherwise still offer "Get".
        model.FetchReward();
        RefreshButton();
        Dictionary<int, int> rewards = ChapterRewards.QuestMap(model);
        Messenger.Broadcast(MessengerType.OPEN_REWARD_SHOWING_PANEL, rewards);
        ChapterRewards.Pay(rewards);
        // Sent after the payment, so listeners that read the quest or the wallet find both already
        // changed.
        Messenger.Broadcast(MessengerType.CHAPTER_TASK_UPDATE);
        ChapterTaskManager.FetchRewardReport(model.TaskId, model.GetName(), model.GetChapterId(), false);
        Close();
    }

    /// <summary>
    /// Ends an entrance still running, so it stops moving the card's parts once the card is closed.
    /// </summary>
    public override void OnClose() => m_sequence?.Kill();

    private static void SetText(Text? text, string? content)
    {
        // A text that is not assigned is skipped, and null content is shown as empty.
        if (text is not null)
        {
            text.Content = content ?? "";
        }
    }
}
