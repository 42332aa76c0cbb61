using Vesk.UISystem;

namespace Vesk.Manager;

/// <summary>
/// Deferred windows shown one at a time. From <see cref="Init"/> on, a frame releases the first queued popup
/// (lowest priority value first, equal priorities in queueing order) when none is showing, no guide runs and no
/// window of the auto or fixed layer shows; the queue then waits for "POPUP_WINDOW_CLOSED", which the popup's
/// window broadcasts when it closes.
/// </summary>
public partial class PopupManager : MonoSingleton<PopupManager>
{
    private readonly List<Popup> m_popupList = new();
    private bool m_IsPause = true;
    private bool m_isShowing;
    private bool m_Subscribed;

    public bool IsPaused => m_IsPause;

    public bool IsShowing => m_isShowing;

    public int Count => m_popupList.Count;

    public void Init()
    {
        m_IsPause = false;
        if (!m_Subscribed)
        {
            m_Subscribed = true;
            Messenger.AddListener(MessengerType.POPUP_WINDOW_CLOSED, OnPopupWindowClosed);
        }
    }

    public bool PopupWindow(int priority, string name, Action<object[]?>? show, object[]? args)
    {
        if (show is null)
        {
            return false;
        }
        m_popupList.Add(new Popup(priority, name, show, args));
        // A stable sort: equal priorities keep their queueing order.
        Popup[] ordered = m_popupList.OrderBy(p => p, PopupListComparer.Instance).ToArray();
        m_popupList.Clear();
        m_popupList.AddRange(ordered);
        return true;
    }

    public void RemovePopup(string name)
    {
        int index = m_popupList.FindIndex(p => string.Equals(p.Name, name, StringComparison.Ordinal));
        if (index >= 0)
        {
            m_popupList.RemoveAt(index);
        }
    }

    public void OnPopupWindowClosed() => m_isShowing = false;

    protected override void OnFrame()
    {
        if (m_IsPause || m_isShowing || m_popupList.Count == 0 || NoviceGuideManager.Instance.IsGuiding())
        {
            return;
        }
        if (!UIManager.HasRoot || UIManager.IsCanvasTypeShowing(UICanvasType.Auto) || UIManager.IsCanvasTypeShowing(UICanvasType.Fixed))
        {
            return;
        }
        m_isShowing = true;
        Popup popup = m_popupList[0];
        m_popupList.RemoveAt(0);
        popup.ShowFunc(popup.Args);
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener(MessengerType.POPUP_WINDOW_CLOSED, OnPopupWindowClosed);
        }
    }
}
