using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// The window component: every screen carries one (most a <see cref="UIPanel"/>) beside its own logic. Opening
/// (<see cref="InitInstance"/>) puts the window on the layer of its canvas type, shows it, lists it and then
/// raises <see cref="OnUpdateData"/> with the arguments; closing (<see cref="ReleaseInstance"/>) hides and unlists
/// it, raises <see cref="OnClose"/> and destroys its object at the end of the frame. A window is released once:
/// a second release (a close from inside its own close notice) does nothing. A window placed by hand and never
/// opened through the stack closes without it (close notice, then destroy).
/// </summary>
public class UIView : UIBehaviour
{
    public bool m_CanMultiply;
    public bool m_AutoClose = true;
    public UICanvasType m_CanvasType = UICanvasType.Follow;
    public BindableEvent<bool> m_OnVisibleChanged = new();
    public BindableEvent<object[]?> m_OnUpdateData = new();
    public BindableEvent m_OnClose = new();
    private CanvasGroup? m_CanvasGroup;
    private object[]? m_ViewDatas;
    private bool m_Released;
    private bool m_Opened;

    public virtual int priority => 100;

    public bool CanMultiply => m_CanMultiply;

    public bool AutoClose => m_AutoClose;

    public virtual UICanvasType CanvasType => m_CanvasType;

    public bool IsVisible { get; private set; }

    public BindableEvent<bool> OnVisibleChanged => m_OnVisibleChanged;

    public BindableEvent<object[]?> OnUpdateData => m_OnUpdateData;

    public BindableEvent OnClose => m_OnClose;

    public CanvasGroup? CanvasGroup => m_CanvasGroup ??= GetComponent<CanvasGroup>();

    /// <summary>The arguments of the latest opening; null once closed.</summary>
    public object[]? ViewDatas => m_ViewDatas;

    public void InitInstance(object[]? args)
    {
        m_ViewDatas = args;
        OnActiveChanged(true);
    }

    public void OnActiveChanged(bool active)
    {
        if (active)
        {
            m_Opened = true;
            UIManager.OpenView(this);
            m_OnUpdateData.Invoke(m_ViewDatas);
            return;
        }
        m_ViewDatas = null;
        if (m_Opened)
        {
            UIManager.CloseView(this);
        }
        m_OnClose.Invoke();
    }

    public void ReleaseInstance()
    {
        if (m_Released)
        {
            return;
        }
        m_Released = true;
        OnActiveChanged(false);
        SceneObject.Destroy(SceneObject);
    }

    public void Close() => ReleaseInstance();

    public virtual void Show()
    {
        IsVisible = true;
        if (CanvasGroup is { } group)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        m_OnVisibleChanged.Invoke(true);
    }

    public virtual void Hide()
    {
        IsVisible = false;
        if (CanvasGroup is { } group)
        {
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
        m_OnVisibleChanged.Invoke(false);
    }

    protected override void OnCreate() => Hide();
}
