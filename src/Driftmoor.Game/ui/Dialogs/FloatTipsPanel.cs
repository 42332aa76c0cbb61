/*
 * Shows a short message that removes itself through a tween sequence. UpdateData passes the text
 * to ShowTips, which resets position and alpha, sets the text and has TweenTips build the sequence
 * kept in m_SelfTweener. With the default times a toast lasts 0.5 + 1.5 + 0.5 = 2.5 seconds, as
 * the rise and the fade-out overlap.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>
/// The floating toast: fades in, stays, then rises while fading out and closes itself. A new text while it
/// shows restarts the whole sequence from the start position.
/// </summary>
public class FloatTipsPanel : IView
{
    public Text? TipText;
    public RectTransform? Root;
    public CanvasGroup? CG;
    public float fadeTime = 0.5f;
    public float stayTime = 1.5f;
    public float moveUpTime = 0.5f;
    public float hideTime = 0.5f;
    public float moveUpDistance = 100f;
    public Vector3 basePosition = new(0f, 100f, 0f);
    private Sequence? m_SelfTweener;

    public override void UpdateData(object[]? args) => ShowTips(args is { Length: > 0 } ? args[0] as string : null);

    public void ShowTips(string? text)
    {
        Log.Info("Tips:<color=#FFFFFF>" + text + "</color>");
        ResetBaseState();
        if (TipText is not null)
        {
            TipText.Content = text ?? string.Empty;
        }
        TweenTips();
    }

    public void ResetBaseState()
    {
        if (Root is not null)
        {
            Root.AnchoredPosition = new Vector2(basePosition.X, basePosition.Y);
        }
        if (CG is not null)
        {
            CG.Alpha = 0f;
        }
    }

    public void TweenTips()
    {
        // The previous sequence must go first, or it would still write the alpha and position and
        // close the panel in the middle of the new text.
        KillTween();
        if (CG is not { } group || Root is not { } root)
        {
            return;
        }
        Sequence sequence = Tween.Sequence();
        sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, fadeTime));
        sequence.AppendInterval(stayTime);
        sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, hideTime));
        // Join runs the rise alongside the fade-out appended just before it; with the defaults Y
        // goes from 100 to 200.
        sequence.Join(Tween.To(() => root.AnchoredPosition.Y, y => root.AnchoredPosition = root.AnchoredPosition with { Y = y }, basePosition.Y + moveUpDistance, moveUpTime));
        sequence.OnComplete(() =>
        {
            // Forgotten before closing, so a KillTween that follows has no finished sequence to
            // kill.
            m_SelfTweener = null;
            Close();
        });
        sequence.SetLink(SceneObject);
        m_SelfTweener = sequence;
    }

    public void KillTween()
    {
        m_SelfTweener?.Kill();
        m_SelfTweener = null;
    }

    protected override void OnActivated() => ResetBaseState();

    protected override void OnDispose()
    {
        base.OnDispose();
        KillTween();
    }
}
