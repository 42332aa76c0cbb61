/// <summary>The saved wallet: the stock of every currency and the rewarded-video counts per day.</summary>
[Serializable]
public class GoodsDataManager : DataManagerInstance<GoodsDataManager>
{
    // Stand-in until the wallet lands: the stock (m_resourceDic of ResourceItem) comes first in the file, and
    // OnInit's filling of a new wallet and its listeners come with it.
    public Dictionary<int, DateTime> m_ResourceAdvTime = new();
    public Dictionary<int, int> m_ResourceAdvCount = new();
    public bool isInited;

    public override GoodsDataManager OnInit() => this;

    // Stand-ins until the wallet lands: it holds nothing, knows no cap and ignores changes.
    public int GetResourceCountByResourceId(int id) => 0;

    public int GetResourceCountByResourceType(ResourceType type) => GetResourceCountByResourceId((int)type);

    public float GetResourceRealCountByResourceId(int id) => 0f;

    public int GetUpperLimitByResourceType(ResourceType type) => 0;

    public void AddResourceCountByResourceId(int id, float count, ItemChangeType reason, bool isUpdateMain)
    {
    }

    public void CostResourceCountOfResourceId(int id, float count, ItemChangeType reason)
    {
    }
}
