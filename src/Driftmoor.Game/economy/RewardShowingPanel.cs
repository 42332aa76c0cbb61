using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The reward dialog: it lists what the wallet can still take of each reward (never more than the room under its
/// cap, never below 0), four cells a page. From 0.7 s after opening, each tap sends the page's icons flying to
/// their counters and slides the next page in from the right, or closes the dialog after the last page. It only
/// shows: the caller adds the rewards to the wallet itself.
/// </summary>
public class RewardShowingPanel : IView
{
    public Transform? Parent;
    public Transform? Title;
    public Transform? Content;
    public Transform? Mask;
    public BaseItem? Item;
    public Dictionary<int, int> m_RewardsData = new();
    public List<Dictionary<int, int>> m_ShowingRewardList = new();
    public List<BaseItem> m_ItemIds = new();
    public int SHOW_COUNT_PER_LINE = 4;
    public int m_CurGroupIndex;
    public float m_CanCloseDuration = 0.7f;
    public float m_CanCloseTime;
    public Tween? m_SelfTweener;

    private Sequence? m_OpenTweener;

    private static float Now => (float)FrameTime.Time;

    public override void UpdateData(object[]? args)
    {
        VeskAudioManager.Instance?.PlaySFX("sfx_popup");
        m_CurGroupIndex = 0;
        m_RewardsData = new Dictionary<int, int>();
        if (args is { Length: > 0 } && args[0] is Dictionary<int, int> rewards)
        {
            foreach ((int id, int amount) in rewards)
            {
                m_RewardsData[id] = VeskUtility.GetFullResourceFinalCount(id, amount);
            }
        }
        m_ShowingRewardList = Paginate(m_RewardsData, SHOW_COUNT_PER_LINE);
        m_CanCloseTime = Now + m_CanCloseDuration;
        PlayOpening();
        ShowGroup(false);
    }

    /// <summary>Cuts the entries, in order, into pages of <paramref name="perPage"/>.</summary>
    public static List<Dictionary<int, int>> Paginate(Dictionary<int, int> entries, int perPage)
    {
        var pages = new List<Dictionary<int, int>>();
        foreach ((int id, int amount) in entries)
        {
            if (pages.Count == 0 || pages[^1].Count >= perPage)
            {
                pages.Add(new Dictionary<int, int>(perPage));
            }
            pages[^1][id] = amount;
        }
        return pages;
    }

    private void PlayOpening()
    {
        m_OpenTweener?.Kill();
        if (Title is null || Content is null || Mask is null)
        {
            return;
        }
        Sequence sequence = Tween.Sequence();
        sequence.AppendInterval(0.6f);
        sequence.Append(Title.TweenLocalPositionY(173.8f, 0.15f));
        sequence.Join(Content.TweenLocalPositionY(0f, 0.15f));
        sequence.Join(Mask.TweenLocalPositionY(0f, 0.15f));
        sequence.SetLink(SceneObject);
        m_OpenTweener = sequence;
    }

    private void ShowGroup(bool slide)
    {
        if (Parent is not { } parent || Item is null)
        {
            return;
        }
        foreach (Transform child in parent.Children.ToArray())
        {
            SceneObject.Destroy(child.SceneObject);
        }
        m_ItemIds.Clear();
        m_SelfTweener?.Kill();
        m_SelfTweener = null;
        if (slide)
        {
            parent.LocalPosition = new Vector3(300f, -170f, 0f);
            m_SelfTweener = parent.TweenLocalPosition(new Vector3(0f, -170f, 0f), 0.3f);
        }
        else
        {
            parent.LocalPosition = new Vector3(0f, -170f, 0f);
        }
        if (m_CurGroupIndex >= m_ShowingRewardList.Count)
        {
            return;
        }
        foreach ((int id, int amount) in m_ShowingRewardList[m_CurGroupIndex])
        {
            SceneObject cell = SceneObject.Instantiate(Item.SceneObject, parent);
            cell.SetActive(true);
            BaseItem item = cell.GetComponent<BaseItem>()!;
            item.SetData(id, amount);
            m_ItemIds.Add(item);
        }
    }

    /// <summary>The dialog's tap area: the page's icons fly, then the next page or the end.</summary>
    public void TryToClosePanel()
    {
        if (Now < m_CanCloseTime)
        {
            return;
        }
        VeskAudioManager.Instance?.PlaySFX("sfx_getreward");
        foreach (BaseItem item in m_ItemIds)
        {
            Messenger.Broadcast<BaseItem>(MessengerType.SHOW_ITEM_FLY_ANIMATION, item);
        }
        if (m_CurGroupIndex + 1 < m_ShowingRewardList.Count)
        {
            m_CurGroupIndex++;
            ShowGroup(true);
            return;
        }
        m_ShowingRewardList.Clear();
        Close();
    }

    public override void OnClose()
    {
        m_SelfTweener?.Kill();
        m_OpenTweener?.Kill();
        Messenger.Broadcast(MessengerType.CLOSE_REWARD_SHOWING_PANEL);
    }
}
