using System.Collections;
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

/// <summary>
/// The HUD's top bar: population against its cap (the icon fills and blinks below a fifth), the player's power,
/// gold against its cap and the gems. It follows the wallet's stock broadcast, registers the gold, gem and
/// population counters as the targets of flying icons at the end of its first frame and again after every change
/// of the screen's size, glows the power counter after a gain and flies the power popup's spark to it.
/// </summary>
public class InfoView : Component
{
    public Image? leftBgImage;
    public Image? leftIconImage;
    public Text? leftnum;
    public Text? powerNum;
    public Slider? goldSlider;
    public Image? sliderImg;
    public Text? goldNum;
    public Text? gemNum;
    public RectTransform? GoldImage;
    public RectTransform? GenImage;
    public SceneObject? PowerEff;
    public RectTransform? PowerFlyEff;
    public float time = 0.5f;
    public Sequence? peolpeSequeue;
    public CanvasGroup? canvasGroup;

    private Sequence? m_PowerEffTweener;
    private Tween? m_FlyTweener;
    private bool m_Subscribed;
    private int m_RegisteredWidth;
    private int m_RegisteredHeight;

    protected override void OnFirstFrame()
    {
        Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, UpdateResourceCount);
        Messenger.AddListener(MessengerType.PLAYER_POWER_CHANGED, UpdatePower);
        Messenger.AddListener(MessengerType.MAIN_PANEL_POWER_UPDATE_EVENT, ShowPowerEff);
        Messenger.AddListener<Vector3>(MessengerType.MAIN_PANEL_POWER_SHOW_FLY, ShowPowerFly);
        Messenger.AddListener<bool>(MessengerType.MAIN_PANEL_INFO_SET, SetInfoShow);
        m_Subscribed = true;
        GoodsDataManager.Instance.UpdateAllResource();
        RegisterFlyTargets();
        UpdatePower();
    }

    /// <summary>A new screen size moves the counters: their fly targets are taken again once it is laid out.</summary>
    protected override void OnFrame()
    {
        if (Screen.Width != m_RegisteredWidth || Screen.Height != m_RegisteredHeight)
        {
            RegisterFlyTargets();
        }
    }

    protected override void OnDispose()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, UpdateResourceCount);
            Messenger.RemoveListener(MessengerType.PLAYER_POWER_CHANGED, UpdatePower);
            Messenger.RemoveListener(MessengerType.MAIN_PANEL_POWER_UPDATE_EVENT, ShowPowerEff);
            Messenger.RemoveListener<Vector3>(MessengerType.MAIN_PANEL_POWER_SHOW_FLY, ShowPowerFly);
            Messenger.RemoveListener<bool>(MessengerType.MAIN_PANEL_INFO_SET, SetInfoShow);
        }
        peolpeSequeue?.Kill();
        m_PowerEffTweener?.Kill();
        m_FlyTweener?.Kill();
    }

    /// <summary>The top bar's buttons, bound with the resource id: the details of that resource.</summary>
    public void ResourceOnClick(int index) => Messenger.Broadcast<ResourceType>(MessengerType.SHOW_RESOURCE_DETAILS, (ResourceType)index);

    public void UpdateResourceCount(Dictionary<ResourceType, ResourceItem> resources)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        foreach ((ResourceType type, ResourceItem item) in resources)
        {
            switch (type)
            {
                case ResourceType.Gem:
                    SetText(gemNum, GoodsDataManager.FloorToInt(item.count).ToString(CultureInfo.InvariantCulture));
                    break;
                case ResourceType.Gold:
                    SetText(goldNum, VeskUtility.GetNumberToText(GoodsDataManager.FloorToInt(item.count)));
                    if (sliderImg is not null)
                    {
                        sliderImg.Color = HomeMainManager.Instance.getColorByNum(Ratio(item.count, wallet.GetUpperLimitByResourceType(type)));
                    }
                    break;
                case ResourceType.PeopleNum:
                    UpdatePeople(item.count, wallet.GetUpperLimitByResourceType(type));
                    break;
            }
        }
    }

    /// <summary>A fill ratio that reads 0 while there is no cap, so no store divides by zero.</summary>
    public static float Ratio(float amount, int cap) => cap <= 0 ? 0f : amount / cap;

    private void UpdatePeople(float amount, int cap)
    {
        float p = Ratio(amount, cap);
        if (leftIconImage is { } icon)
        {
            icon.FillAmount = p;
        }
        SetText(leftnum, ((long)amount).ToString(CultureInfo.InvariantCulture));
        if (p < 0.2f && peolpeSequeue is null)
        {
            if (leftIconImage is not null)
            {
                peolpeSequeue = Blink(leftIconImage, SceneObject);
            }
        }
        else if (p >= 0.2f && peolpeSequeue is not null)
        {
            peolpeSequeue.Kill();
            peolpeSequeue = null;
        }
        else if (leftIconImage is { } image)
        {
            image.Color = HomeMainManager.Instance.getColorByNum(p);
        }
    }

    /// <summary>The endless blink of a low store: its alpha to 0.2 at once, down to 0 in 1 s and back up in 1 s.</summary>
    public static Sequence Blink(Graphic graphic, SceneObject link)
    {
        Sequence sequence = Tween.Sequence();
        sequence.Append(Fade(graphic, 0.2f, 0.001f));
        sequence.Append(Fade(graphic, 0f, 1f));
        sequence.Append(Fade(graphic, 0.2f, 1f));
        sequence.SetLoops(-1);
        sequence.SetLink(link);
        return sequence;
    }

    private static Tweener<float> Fade(Graphic graphic, float alpha, float duration) =>
        Tween.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration);

    public void UpdatePower() => SetText(powerNum, PlayerDataManager.Instance.m_Power.ToString(CultureInfo.InvariantCulture));

    /// <summary>The counter glows for half a second, half a second after the popup closed.</summary>
    public void ShowPowerEff()
    {
        m_PowerEffTweener?.Kill();
        Sequence sequence = Tween.Sequence();
        sequence.AppendInterval(0.5f);
        sequence.AppendCallback(ShowPowerGlow);
        sequence.AppendInterval(0.5f);
        sequence.OnComplete(HidePowerGlow);
        sequence.SetLink(SceneObject);
        m_PowerEffTweener = sequence;
    }

    private void ShowPowerGlow() => PowerEff?.SetActive(true);

    private void HidePowerGlow()
    {
        PowerEff?.SetActive(false);
        m_PowerEffTweener = null;
    }

    /// <summary>
    /// The spark from the popup's screen point <paramref name="start"/> to the power counter. It flies only
    /// while a floating tip is open and the auto layer holds at most one window.
    /// </summary>
    public void ShowPowerFly(Vector3 start)
    {
        if (UIManager.GetUICanvasLayerViewCount(UICanvasType.Auto) > 1 || UIManager.FindView("FloatTipsPanel") is null)
        {
            return;
        }
        if (PowerFlyEff is not { } spark || powerNum is null || spark.Parent is not RectTransform space)
        {
            return;
        }
        Vector3 from = ScreenPoint.ToWorld(space, new Vector2(start.X, start.Y));
        m_FlyTweener?.Kill();
        spark.Position = from;
        spark.SceneObject.SetActive(true);
        m_FlyTweener = spark.TweenPosition(powerNum.Transform.Position, time).SetEase(Ease.InOutFlash).OnComplete(() =>
        {
            spark.SceneObject.SetActive(false);
            spark.Position = from;
            m_FlyTweener = null;
        });
    }

    public void SetInfoShow(bool isShow)
    {
        if (canvasGroup is { } group)
        {
            group.Alpha = isShow ? 1f : 0f;
            group.BlocksRaycasts = isShow;
        }
    }

    private void RegisterFlyTargets()
    {
        m_RegisteredWidth = Screen.Width;
        m_RegisteredHeight = Screen.Height;
        StartTask(RegisterAtEndOfFrame());
    }

    private IEnumerator RegisterAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Register(ResourceType.Gold, GoldImage);
        Register(ResourceType.Gem, GenImage);
        Register(ResourceType.PeopleNum, leftIconImage?.RectTransform);
    }

    internal static void Register(ResourceType type, RectTransform? counter)
    {
        if (counter is not null)
        {
            Vector2 point = ScreenPoint.CentreOf(counter);
            Messenger.Broadcast<ResourceType, Vector3>(MessengerType.FLY_ITEM_RESOURCES_POSITION, type, new Vector3(point, 0f));
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
