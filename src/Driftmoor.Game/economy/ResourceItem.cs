/// <summary>One wallet entry. The amount is fractional because production adds fractions every second.</summary>
[Serializable]
public class ResourceItem : ItemBase
{
    public ResourceType resourceType;

    /// <summary>The live amount.</summary>
    public float count;

    public override void Init()
    {
    }

    /// <summary>The current cap of the resource.</summary>
    public int MaxCount => GoodsDataManager.Instance.GetUpperLimitByResourceType(resourceType);

    /// <summary>The amount over the cap; 0 while the cap is 0.</summary>
    public float GetPercentage()
    {
        int cap = MaxCount;
        return cap == 0 ? 0f : count / cap;
    }

    public int GetIntCount() => GoodsDataManager.FloorToInt(count);
}
