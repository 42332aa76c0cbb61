using System.Numerics;
using Driftmoor.Engine;

namespace Vesk.Battle;

/// <summary>
/// The end-of-battle banner (argument: whether the squad won): its victory or its defeat object pops up and
/// stays for three seconds, then the window closes itself; close requests meanwhile are ignored.
/// </summary>
public class BattleResultPanel : IView
{
    public const float ShowSeconds = 3f;

    public SceneObject? m_Victory;
    public SceneObject? m_Defeat;

    private Sequence? m_Tween;
    private bool m_IsShowing;

    /// <summary>True from the opening until the banner's three seconds are over.</summary>
    public bool IsShowing => m_IsShowing;

    public override void UpdateData(object[]? args)
    {
        bool victory = args is { Length: > 0 } && args[0] is true;
        m_Victory?.SetActive(victory);
        m_Defeat?.SetActive(!victory);
        m_Tween?.Kill();
        m_IsShowing = true;
        Sequence sequence = Tween.Sequence();
        if ((victory ? m_Victory : m_Defeat) is { } banner)
        {
            banner.Transform.LocalScale = new Vector3(0.6f);
            sequence.Append(banner.Transform.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack));
        }
        sequence.AppendInterval(ShowSeconds - sequence.Duration);
        sequence.OnComplete(CloseWhenShown);
        sequence.SetLink(SceneObject);
        m_Tween = sequence;
    }

    /// <summary>Ignored while the banner shows.</summary>
    public override void Close()
    {
        if (m_IsShowing)
        {
            return;
        }
        base.Close();
    }

    public override void OnClose()
    {
        m_IsShowing = false;
        m_Tween?.Kill();
        m_Tween = null;
    }

    private void CloseWhenShown()
    {
        m_Tween = null;
        m_IsShowing = false;
        Close();
    }
}
