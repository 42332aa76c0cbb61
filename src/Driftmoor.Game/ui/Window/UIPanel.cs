using Driftmoor.Engine;
using Driftmoor.Engine.UI;

namespace Vesk.UISystem;

/// <summary>
/// A window with its own nested canvas, whose sorting order the layer sets, an optional shared mask beneath it
/// and optional open and close clips. While a close clip plays the panel stays visible; a clip that calls
/// <see cref="OnCloseAnimEnd"/> at its end then releases it.
/// </summary>
public class UIPanel : UIView
{
    public const string OPEN_ANIM_NAME = "Open";
    public const string CLOSE_ANIM_NAME = "Close";

    public bool m_Transparent = true;
    public UIMaskType m_MaskType = UIMaskType.Default;
    public int m_Order;
    public bool m_MaskEvent;
    public BindableEvent m_OnMaskClick = new();
    private Animation? m_Animation;
    public AnimationClip? m_OpenAnimClip;
    public AnimationClip? m_CloseAnimClip;
    private Canvas? m_Canvas;

    public bool Transparent => m_Transparent;

    public UIMaskType MaskType => m_MaskType;

    public int Order => m_Order;

    public BindableEvent OnMaskClick => m_OnMaskClick;

    public Canvas? Canvas => m_Canvas ??= GetComponent<Canvas>();

    public Animation? Animation => m_Animation ??= GetComponent<Animation>();

    public AnimationClip? OpenAnimClip
    {
        get => m_OpenAnimClip;
        set => m_OpenAnimClip = value;
    }

    public AnimationClip? CloseAnimClip
    {
        get => m_CloseAnimClip;
        set => m_CloseAnimClip = value;
    }

    /// <summary>The order of the panel's canvas; setting it gives the canvas its own sorting.</summary>
    public int SortingOrder
    {
        get => Canvas?.SortingOrder ?? 0;
        set
        {
            if (Canvas is { } canvas)
            {
                canvas.OverrideSorting = true;
                canvas.SortingOrder = value;
            }
        }
    }

    public override void Show()
    {
        if (Animation is { } anim && IsActiveAndEnabled)
        {
            PlayClip(anim, OPEN_ANIM_NAME, m_OpenAnimClip);
        }
        base.Show();
    }

    public override void Hide()
    {
        if (Animation is { } anim && IsActiveAndEnabled)
        {
            PlayClip(anim, CLOSE_ANIM_NAME, m_CloseAnimClip);
            return;
        }
        base.Hide();
    }

    public void OnCloseAnimEnd() => ReleaseInstance();

    public void OnPanelMaskClick()
    {
        if (!m_MaskEvent)
        {
            ReleaseInstance();
            return;
        }
        m_OnMaskClick.Invoke();
    }

    private static void PlayClip(Animation anim, string name, AnimationClip? clip)
    {
        if (anim.GetClip(name) is null && clip is not null)
        {
            anim.AddClip(clip, name);
        }
        anim.Stop();
        anim.Play(name);
    }
}
