using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The build menu "ShowBuildList": the categories of the category table in three sections (roads, resources,
/// town), made once per opening in table order. While the window is active it recounts the buildable slots and
/// refreshes each badge whenever the count changes.
/// </summary>
public class ShowBuildListController : IView
{
    public Transform? trafficListTrans;
    public Transform? resourceListTrans;
    public Transform? otherListTrans;

    /// <summary>The template of one category entry.</summary>
    public SceneObject? resourceItem;
    public CategoryConfigArray? configArray;
    public bool isInit;
    public List<BuildListOneResItem> m_ItemList = new();
    private bool m_Listening;

    public override void UpdateData(object[]? args)
    {
        if (isInit)
        {
            return;
        }
        configArray = ConfigManager.Instance.GetConfigArray<CategoryConfigArray>();
        if (configArray is not null && resourceItem is not null)
        {
            foreach (CategoryConfig row in configArray.items)
            {
                Transform? section = SectionOf(row.father_category);
                SceneObject entry = SceneObject.Instantiate(resourceItem, section ?? Transform);
                // A category of another section is made but never shown.
                entry.SetActive(section is not null);
                entry.Transform.LocalScale = System.Numerics.Vector3.One;
                if (entry.GetComponent<BuildListOneResItem>() is { } item)
                {
                    m_ItemList.Add(item);
                    item.Init(row.building_icon ?? string.Empty, row.name ?? string.Empty, row.id, Close);
                }
            }
        }
        isInit = true;
    }

    private Transform? SectionOf(int fatherCategory) => fatherCategory switch
    {
        1 => trafficListTrans,
        2 => resourceListTrans,
        3 => otherListTrans,
        _ => null,
    };

    protected override void OnActivated()
    {
        BuildController.Instance?.CheckBuildRedDot();
        if (!m_Listening)
        {
            m_Listening = true;
            Messenger.AddListener(MessengerType.BUILDING_REDDOT_CHANGED, OnBuildingRedDotChanged);
        }
    }

    protected override void OnDeactivated() => StopListening();

    protected override void OnDispose()
    {
        base.OnDispose();
        StopListening();
    }

    private void StopListening()
    {
        if (m_Listening)
        {
            m_Listening = false;
            Messenger.RemoveListener(MessengerType.BUILDING_REDDOT_CHANGED, OnBuildingRedDotChanged);
        }
    }

    public void OnBuildingRedDotChanged()
    {
        if (!isInit)
        {
            return;
        }
        foreach (BuildListOneResItem item in m_ItemList)
        {
            item.UpdateRedDot();
        }
    }

    public override void OnClose() => m_ItemList.Clear();

    /// <summary>The tutorial asks for the entry of a category id.</summary>
    public override void TryGetNoviceGuideObject(NoviceGuideObjectType type, object[] arg)
    {
        if (type != NoviceGuideObjectType.BuildMenu)
        {
            base.TryGetNoviceGuideObject(type, arg);
            return;
        }
        if (!TryGetSearchId(arg, out int id))
        {
            return;
        }
        foreach (BuildListOneResItem item in m_ItemList)
        {
            if (item.id == id)
            {
                NoviceGuideStepExecuter.Instance.OnBuildMenuInited(item);
                return;
            }
        }
    }
}
