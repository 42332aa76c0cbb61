using System.Collections;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The six goods bars, in bar index order (meat, water, wood, electricity, petroleum, iron): each shows the whole
/// stock against its cap with a full, normal or low fill and starts blinking red below a fifth of its cap. It
/// follows the wallet's stock broadcast and registers every bar as the target of flying icons at the end of its
/// first frame and again after every change of the screen's size.
/// </summary>
public class ShowResourcesView : Component
{
    public static readonly Color BlinkColor = Color.FromBytes(0xff, 0x3e, 0x3e);

    public Slider[] sliders = new Slider[BarCount];
    public Text[] texts = new Text[BarCount];
    public Image[] sliderImgs = new Image[BarCount];
    public Image[] resourceBg = new Image[BarCount];

    /// <summary>The fills: full, normal, low.</summary>
    public Sprite[] colorSprites = new Sprite[3];
    public RectTransform[] childs = new RectTransform[BarCount];
    public CanvasGroup[] canvasGroups = new CanvasGroup[BarCount];
    public Dictionary<ResourceType, int> ResoureIndexMap = new();
    public Sequence?[] sequences = new Sequence?[BarCount];

    public const int BarCount = 6;

    private bool m_Subscribed;
    private int m_RegisteredWidth;
    private int m_RegisteredHeight;

    protected override void OnCreate()
    {
        ResoureIndexMap[ResourceType.Meat] = 0;
        ResoureIndexMap[ResourceType.Water] = 1;
        ResoureIndexMap[ResourceType.Wood] = 2;
        ResoureIndexMap[ResourceType.Electricity] = 3;
        ResoureIndexMap[ResourceType.Petroleum] = 4;
        ResoureIndexMap[ResourceType.Iron] = 5;
    }

    protected override void OnFirstFrame()
    {
        Messenger.AddListener<Dictionary<ResourceType, ResourceItem>>(MessengerType.UPDATE_RESOURCE_COUNT, UpdateResourceCount);
        Messenger.AddListener<ResourceType, bool>(MessengerType.MAIN_PANEL_RESIURCE_SHOW_SET, SetResourceShow);
        m_Subscribed = true;
        RegisterFlyTargets();
    }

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
            Messenger.RemoveListener<ResourceType, bool>(MessengerType.MAIN_PANEL_RESIURCE_SHOW_SET, SetResourceShow);
        }
        foreach (Sequence? blink in sequences)
        {
            blink?.Kill();
        }
    }

    /// <summary>The bars, bound with their bar index: the details of that bar's resource.</summary>
    public void ResourceOnClick(int index)
    {
        foreach ((ResourceType type, int bar) in ResoureIndexMap)
        {
            if (bar == index)
            {
                Messenger.Broadcast<ResourceType>(MessengerType.SHOW_RESOURCE_DETAILS, type);
                return;
            }
        }
    }

    /// <summary>Shows or hides one bar; a resource without a bar is a programming error.</summary>
    public void SetResourceShow(ResourceType type, bool isShow)
    {
        CanvasGroup group = canvasGroups[ResoureIndexMap[type]];
        group.Alpha = isShow ? 1f : 0f;
        group.BlocksRaycasts = isShow;
    }

    public void UpdateResourceCount(Dictionary<ResourceType, ResourceItem> resources)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        foreach ((ResourceType type, ResourceItem item) in resources)
        {
            if (ResoureIndexMap.TryGetValue(type, out int index))
            {
                UpdateBar(index, GoodsDataManager.FloorToInt(item.count), wallet.GetUpperLimitByResourceType(type));
            }
        }
    }

    private void UpdateBar(int index, int count, int cap)
    {
        if (sliders[index] is { } slider)
        {
            slider.MaxValue = cap;
        }
        if (texts[index] is { } text)
        {
            text.Content = VeskUtility.GetNumberToText(count);
            text.Color = HomeMainManager.Instance.getTextColorByNum(count);
        }
        if (sliders[index] is { } bar)
        {
            bar.Value = count;
        }
        if (sliderImgs[index] is { } fill)
        {
            fill.Sprite = colorSprites[FillIndex(count, cap)];
        }
        // Compared in double precision, so a stock one unit short of a fifth of a large cap still blinks.
        bool low = count < 0.2 * (double)cap;
        Image background = resourceBg[index];
        if (low && sequences[index] is null && background is not null)
        {
            background.Color = BlinkColor;
            sequences[index] = InfoView.Blink(background, SceneObject);
        }
        else if (!low && sequences[index] is { } blink)
        {
            blink.Kill();
            sequences[index] = null;
            if (background is not null)
            {
                background.Color = Color.White with { A = 0.2f };
            }
        }
    }

    /// <summary>Which fill a stock shows: 0 full at or above its cap, 1 normal above a fifth, 2 low (also without a cap).</summary>
    public static int FillIndex(int count, int cap)
    {
        if (cap <= 0)
        {
            return 2;
        }
        float ratio = (float)count / cap;
        return ratio >= 1f ? 0 : ratio > 0.2f ? 1 : 2;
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
        foreach ((ResourceType type, int index) in ResoureIndexMap)
        {
            InfoView.Register(type, childs[index]);
        }
    }
}
