/*
 * Shows one pooled hit number from the moment it is given a target until its animation ends.
 * UIFollowManager takes a widget from its pool and calls SetTarget, which starts the sequence and
 * then sets text and colours. Meanwhile OnFrame keeps the widget over the target. When the
 * sequence completes, the widget is recycled, which clears the target, so OnFrame does nothing
 * until the next SetTarget.
 */
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>
/// A hit number that pops, rises and fades one world unit above its target in 1.1 s, then goes back to its pool:
/// "+n" in a green gradient for a gain, the value (with its minus sign) or "+0" in a red one otherwise.
/// </summary>
public class HPFollow : Component
{
    public Text? follow;
    public Transform? Root;
    public Camera? Camera;
    public Transform? target;
    public CanvasGroup? CanvasGroup;
    public Color m_GreenTop = new(0.5422f, 1f, 0.2745f, 1f);
    public Color m_GreenBottom = new(0.2756f, 0.8118f, 0.4667f, 1f);
    public Color m_RedTop = new(1.1333f, 0.4078f, 0.2510f, 1f);
    public Color m_RedBottom = new(0.9422f, 0.0980f, 0.0824f, 1f);
    private Sequence? m_SelfTweener;

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public void SetTarget(Transform? target, int value)
    {
        if (target is null)
        {
            return;
        }
        this.target = target;
        TweenTips();
        if (follow is not null)
        {
            // The minus sign comes from the number itself, so only the other case adds a sign: -5
            // gives "-5", 0 gives "+0" and 7 gives "+7".
            follow.Content = string.Format(CultureInfo.InvariantCulture, value < 0 ? "{0}" : "+{0}", value);
        }
        SetTextColor(value > 0);
    }

    public void SetTextColor(bool isAdd)
    {
        if (follow is null)
        {
            return;
        }
        // The gradient is added on first need and found again when the pooled widget is reused.
        VerticalGradient gradient = follow.GetComponent<VerticalGradient>() ?? follow.SceneObject.AddComponent<VerticalGradient>();
        gradient.SetColors(isAdd ? m_GreenTop : m_RedTop, isAdd ? m_GreenBottom : m_RedBottom);
    }

    public void KillTween()
    {
        m_SelfTweener?.Kill();
        if (Root is not null)
        {
            // Puts the root back at height 30, where the rise to 95 begins; a finished run leaves
            // it at 95.
            Root.LocalPosition = new Vector3(0f, 30f, 0f);
        }
        m_SelfTweener = null;
    }

    public void TweenTips()
    {
        KillTween();
        // The locals give the tween callbacks references already checked for null.
        if (CanvasGroup is not { } group || Root is not { } root)
        {
            return;
        }
        Sequence sequence = Tween.Sequence();
        // The steps run in turn: 0.2 + 0.1 + 0.1 + 0.2 + 0.3 + 0.2 = 1.1 seconds.
        sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.2f));
        sequence.Append(root.TweenScale(new Vector3(1.5f, 1.5f, 1f), 0.1f));
        sequence.Append(root.TweenScale(new Vector3(1f, 1f, 1f), 0.1f));
        sequence.AppendInterval(0.2f);
        sequence.Append(root.TweenLocalPositionY(95f, 0.3f));
        sequence.Append(Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f));
        sequence.OnComplete(() =>
        {
            // Dropped before recycling, so the pooled widget holds no finished sequence.
            m_SelfTweener = null;
            RecycleThis();
        });
        sequence.SetLink(SceneObject);
        m_SelfTweener = sequence;
    }

    public void RecycleThis() => UIFollowManager.RecycleHPFollow(this);

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }
        Camera ??= Camera.Main;
        if (UIFollowManager.Place(Transform, target.Position + new Vector3(0f, 1f, 0f), Vector3.Zero))
        {
            // Place sets the scale to zero while the point is behind the camera, so success must
            // restore it.
            Transform.LocalScale = Vector3.One;
        }
    }
}
