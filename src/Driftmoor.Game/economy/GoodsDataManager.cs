/// <summary>The saved wallet: the stock of every currency and the rewarded-video counts per day.</summary>
[Serializable]
public class GoodsDataManager : DataManagerInstance<GoodsDataManager>
{
    // Stand-in until the wallet lands: the stock (m_resourceDic of ResourceItem) comes first in the file, and
    // OnInit's filling of a new wallet and its listeners come with it.
    public Dictionary<int, DateTime> m_ResourceAdvTime = new();
    public Dictionary<int, int> m_ResourceAdvCount = new();
    public bool isInited;

    /// <summary>The held amount of a resource in whole units; 0 when it is not positive.</summary>
    public int GetResourceCountByResourceId(int id)
    {
        // Stand-in until the wallet lands: nothing is held.
        return 0;
    }

    public override GoodsDataManager OnInit() => this;
}
