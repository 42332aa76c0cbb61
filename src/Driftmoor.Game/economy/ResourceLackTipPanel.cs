using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The lack dialog ("ResourceLackTipPanel", arguments: the resources, whether they are whole costs or missing
/// amounts, the callback, the description and the button text). It lists what is missing, prices each resource
/// at its own whole number of gems and buys exactly that on confirmation. A purchase that would pass a storage
/// cap (each resource comes in whole gems' worth, up to a gem's worth beyond what is missing) asks the overflow
/// dialog first. The purchase checks the gems again when it runs, since that answer may come much later.
/// </summary>
public class ResourceLackTipPanel : IView
{
    public Transform? ResourceParent;
    public Text? CostGem;
    public Text? Desc;
    public Text? Btn_Text;
    public SceneObject? ResourceItem;
    public Dictionary<int, int> m_LackResources = new();
    public Action? m_CallBack;
    public bool m_IsAllCost = true;
    public int m_CostGem;

    public override void UpdateData(object[]? args)
    {
        if (args is not { Length: > 0 } || args[0] is not Dictionary<int, int> resources)
        {
            Log.Error("ResourceLackTipPanel opens with the resources");
            return;
        }
        m_IsAllCost = args.Length <= 1 || args[1] is not bool allCost || allCost;
        m_CallBack = args.Length > 2 ? args[2] as Action : null;
        SetText(Desc, args.Length > 3 ? args[3] as string : null);
        SetText(Btn_Text, args.Length > 4 ? args[4] as string : null);
        ProcessDictionary(resources);
        UpdateResources();
        UpdateCostGem();
    }

    /// <summary>Whole costs become what is missing of each (the fully owned left out); missing amounts are taken as they are.</summary>
    public void ProcessDictionary(Dictionary<int, int> resources)
    {
        m_LackResources = new Dictionary<int, int>();
        foreach ((int id, int amount) in resources)
        {
            if (!m_IsAllCost)
            {
                m_LackResources[id] = amount;
                continue;
            }
            int owned = GoodsDataManager.Instance.GetResourceCountByResourceId(id);
            if (owned < amount)
            {
                m_LackResources[id] = amount - owned;
            }
        }
    }

    /// <summary>One row per missing resource, in map order.</summary>
    public void UpdateResources()
    {
        if (ResourceParent is null || ResourceItem is null)
        {
            return;
        }
        for (int i = ResourceParent.ChildCount - 1; i >= 0; i--)
        {
            SceneObject old = ResourceParent.GetChild(i).SceneObject;
            old.Transform.SetParent(null, false);
            SceneObject.Destroy(old);
        }
        foreach ((int id, int amount) in m_LackResources)
        {
            SceneObject row = SceneObject.Instantiate(ResourceItem, ResourceParent);
            row.SetActive(true);
            row.GetComponent<ResourceCostItem>()?.SetData(id, amount);
        }
    }

    /// <summary>Each resource's own whole number of gems, added up; a refused price stays refused.</summary>
    public void UpdateCostGem()
    {
        long sum = 0;
        foreach ((int id, int amount) in m_LackResources)
        {
            sum += VeskUtility.ReourcesToGemCount(id, amount);
        }
        m_CostGem = (int)Math.Min(sum, int.MaxValue);
        SetText(CostGem, m_CostGem.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The buy button: the gem alert while short; the overflow dialog when a cap would be passed; else the purchase.</summary>
    public void OnClickSureBuy()
    {
        if (!HasGems())
        {
            VeskUtility.OpenGemNotEnoughtPanel();
            return;
        }
        if (CheckIsWillFull())
        {
            VeskUtility.ShowResourceFullConfirmDialog(Purchase(), ExchangeFunction);
            return;
        }
        ExchangeFunction();
    }

    /// <summary>Whether what the purchase really adds of some resource would pass its cap.</summary>
    public bool CheckIsWillFull() => GoodsDataManager.Instance.CheckIsAnyResourceFull(Purchase());

    /// <summary>What the purchase adds of each resource: its whole gems times the units a gem buys.</summary>
    private Dictionary<int, int> Purchase()
    {
        var adds = new Dictionary<int, int>(m_LackResources.Count);
        foreach ((int id, int amount) in m_LackResources)
        {
            adds[id] = VeskUtility.GemToResourceCount(VeskUtility.ReourcesToGemCount(id, amount), id);
        }
        return adds;
    }

    /// <summary>Buys every missing resource for its gems, then runs the callback, announces the change and closes.</summary>
    public void ExchangeFunction()
    {
        if (!HasGems())
        {
            VeskUtility.OpenGemNotEnoughtPanel();
            return;
        }
        foreach ((int id, int amount) in m_LackResources)
        {
            VeskUtility.ConvertGemToResource(VeskUtility.ReourcesToGemCount(id, amount), id);
        }
        m_CallBack?.Invoke();
        Messenger.Broadcast(MessengerType.RESOURCE_COUNT_CHANGE);
        OnPanelClose();
    }

    private bool HasGems() => GoodsDataManager.Instance.GetResourceCountByResourceType(ResourceType.Gem) >= m_CostGem;

    public void OnPanelClose()
    {
        m_CallBack = null;
        m_LackResources = new Dictionary<int, int>();
        Close();
    }

    private static void SetText(Text? target, string? text)
    {
        if (target is not null)
        {
            target.Content = text ?? string.Empty;
        }
    }
}
