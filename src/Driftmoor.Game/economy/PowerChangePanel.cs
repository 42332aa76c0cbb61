using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The power popup: counts a power gain up from 0 with a burst and a glow, then closes, sending the spark to the
/// HUD's power counter and making it glow. Gains are queued: one that comes within 0.5 s of the previous gain cuts
/// the running count short and shows at once; a later one waits for the running count to finish.
/// </summary>
public class PowerChangePanel : IView
{
    public Text? PowerText;
    public Transform? Root;
    public RectTransform? PowerEff;
    public SceneObject? BoomEff;
    public SceneObject? PowerIcon;
    public Sequence? m_SelfTweener;
    public Queue<int> Numbers = new();
    public float lastTime;
    public float breakTime = 0.5f;
    public float scale = 1.2f;

    private float m_Counted;
    private int m_ShownCount = -1;

    private static float Now => (float)FrameTime.Time;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not int gain)
        {
            return;
        }
        Numbers.Enqueue(gain);
        if (Now - lastTime < breakTime || m_SelfTweener is null)
        {
            ShowNext();
        }
        lastTime = Now;
    }

    private void ShowNext()
    {
        if (Numbers.Count == 0)
        {
            ClosePanel();
            return;
        }
        HideEffects();
        SetPlain("+ 0");
        m_SelfTweener?.Kill();
        int gain = Numbers.Dequeue();
        if (Root is not { } root)
        {
            m_SelfTweener = null;
            return;
        }
        m_Counted = 0f;
        m_ShownCount = -1;
        Sequence sequence = Tween.Sequence();
        sequence.Append(root.TweenScale(Vector3.One, 0.05f));
        sequence.AppendInterval(0.5f);
        sequence.AppendCallback(ShowBoom);
        sequence.AppendInterval(0.05f);
        sequence.AppendCallback(ShowGlow);
        sequence.Append(root.TweenScale(new Vector3(scale, scale, 1f), 0.2f));
        sequence.Append(Tween.To(() => m_Counted, SetCounted, gain, gain <= 10 ? 0.6f : 1f).SetEase(Ease.Linear));
        sequence.Append(root.TweenScale(Vector3.One, 0.2f));
        sequence.AppendInterval(0.1f);
        sequence.AppendCallback(HideEffects);
        sequence.OnComplete(ShowNext);
        sequence.SetLink(SceneObject);
        m_SelfTweener = sequence;
    }

    private void ShowBoom()
    {
        BoomEff?.SetActive(true);
        PowerIcon?.SetActive(true);
        SetPlain("+ 0");
    }

    private void ShowGlow() => PowerEff?.SceneObject.SetActive(true);

    private void HideEffects()
    {
        PowerEff?.SceneObject.SetActive(false);
        BoomEff?.SetActive(false);
        PowerIcon?.SetActive(false);
    }

    // The text changes only when the whole number does; the thousands format leaves 0 empty, so it reads "+".
    private void SetCounted(float value)
    {
        m_Counted = value;
        int whole = (int)MathF.Floor(value);
        if (whole != m_ShownCount)
        {
            m_ShownCount = whole;
            SetPlain("+" + VeskUtility.GetNumberWithComma(whole));
        }
    }

    private void SetPlain(string text)
    {
        if (PowerText is not null)
        {
            PowerText.Content = text;
        }
    }

    private void ClosePanel()
    {
        Vector2 from = PowerEff is null ? Vector2.Zero : ScreenPoint.CentreOf(PowerEff);
        Messenger.Broadcast<Vector3>(MessengerType.MAIN_PANEL_POWER_SHOW_FLY, new Vector3(from, 0f));
        Messenger.Broadcast(MessengerType.MAIN_PANEL_POWER_UPDATE_EVENT);
        m_SelfTweener?.Kill();
        m_SelfTweener = null;
        Close();
    }

    public override void OnClose()
    {
        m_SelfTweener?.Kill();
        m_SelfTweener = null;
    }
}
