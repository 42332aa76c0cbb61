using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// A slider row of the transport dialog. The slider sets what the building will hold of one good after the
/// transport, in whole units from 0 to the smaller of the level's hold and the wallet's stock plus the building's,
/// but never below the building's current stock: a value below it is set back. The amount to carry is the value
/// less that stock. The tutorial finds the row by its place among the rows (1 for the first).
/// </summary>
public class ResourceCountSelect : IGetNoviceGuideObject
{
    public Text? Count;
    public Text? TotalCount;
    public Text? MaxCount;
    public SpriteLoader? Icon;
    public Slider? Slider;
    public int m_ResourceId;
    public int m_BuildingLv;
    public int m_CurValue;
    public ResourceTransportPanel? m_Panel;

    /// <summary>Not used.</summary>
    public SceneObject? ResourceCountSelectObject;

    /// <summary>The row icon of a good.</summary>
    public static string IconOf(int resourceId) => resourceId switch
    {
        (int)ResourceType.Meat => "common_icon_shiwu",
        (int)ResourceType.Water => "common_icon_shui",
        (int)ResourceType.Petroleum => "common_icon_shiyou",
        _ => string.Empty,
    };

    public void SetData(ResourceTransportPanel panel, int buildingLv, int resourceId, int curValue)
    {
        m_Panel = panel;
        m_BuildingLv = buildingLv;
        m_ResourceId = resourceId;
        m_CurValue = curValue;
        UpdateIcon();
        UpdateMaxValue();
        OnInited();
    }

    public void UpdateIcon()
    {
        if (Icon is not null)
        {
            Icon.SpriteName = IconOf(m_ResourceId);
        }
    }

    public void UpdateMaxValue()
    {
        int hold = BuildingConfigs.GetCanteenConfig(m_BuildingLv)?.hold ?? 0;
        if (MaxCount is not null)
        {
            MaxCount.Content = string.Format(CultureInfo.InvariantCulture, "/ {0}", hold);
        }
        if (Slider is null)
        {
            return;
        }
        long wallet = Math.Max(0, GoodsDataManager.Instance.GetResourceCountByResourceId(m_ResourceId));
        Slider.MaxValue = Math.Min(hold, wallet + m_CurValue);
        Slider.Value = m_CurValue;
    }

    public void OnValueChanged(float value)
    {
        if (value < m_CurValue && Slider is not null)
        {
            Slider.Value = m_CurValue;
            return;
        }
        int amount = (int)MathF.Truncate(value) - m_CurValue;
        if (Count is not null)
        {
            Count.Content = amount.ToString(CultureInfo.InvariantCulture);
        }
        if (TotalCount is not null)
        {
            TotalCount.Content = value.ToString(CultureInfo.InvariantCulture);
        }
        m_Panel?.UpdateSelectResourceCount(m_ResourceId, amount);
    }

    /// <summary>Shows <paramref name="amount"/> chosen again after the dialog cut it to the wallet.</summary>
    internal void ShowChosen(int amount)
    {
        UpdateMaxValue();
        if (Slider is not null)
        {
            Slider.SetValueWithoutNotify(m_CurValue + amount);
            OnValueChanged(Slider.Value);
        }
    }

    private int Index => SceneObject.Transform.GetSiblingIndex();

    public void OnInited()
    {
        if (Slider is not null)
        {
            NoviceGuideStepExecuter.Instance.OnSliderInited(Slider, Index);
        }
    }

    /// <summary>Answers only a slider search, for the row whose place (from 1) the first parameter names; the template kept beside the list never answers.</summary>
    public override void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] arg)
    {
        if (type != NoviceGuideObjectType.Slider || Slider is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (TryGetSearchId(arg, out int id) && id == Index + 1)
        {
            NoviceGuideStepExecuter.Instance.OnSliderFinded(Slider);
        }
    }

    /// <summary>Shows the tutorial's drag overlay on this slider; a test hook.</summary>
    public void GuideTest()
    {
        if (Slider is not null)
        {
            NoviceGuideStepExecuter.Instance.TestDragSlider(Slider);
        }
    }
}
