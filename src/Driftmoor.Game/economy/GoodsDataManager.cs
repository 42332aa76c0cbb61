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
}
