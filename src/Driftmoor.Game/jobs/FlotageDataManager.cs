using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved floating-goods areas, shown or not, and the highest uid given so far. The fixed areas of the table
/// are made once per save, at its first load (an older save without them gets them at its next load); random
/// areas take uids above every fixed id, so the two never meet across restarts. An area removed once is gone.
///
/// It also holds the museum: which items are owned and the running counts of collection and battle rolls. The
/// owned map is made at the first installation with every museum row (owned when its type is 3); a later
/// installation adds the rows the table gained since, not owned unless of type 3, and keeps every owned item.
/// </summary>
[Serializable]
public class FlotageDataManager : DataManagerInstance<FlotageDataManager>
{
    public bool isInitedFloatDataManager;
    public List<FlotageModel> flotageModelList = new();
    public int MaxFlotageIndex;
    public Dictionary<int, bool>? m_itemIsCollection;
    public int GetFlotageCount;
    public int GetAttackCount;

    /// <summary>The museum item type owned from the start.</summary>
    public const int OwnedFromStartType = 3;

    public List<FlotageModel> FlotageModelList => flotageModelList;

    public override FlotageDataManager OnInit()
    {
        flotageModelList ??= new List<FlotageModel>();
        if (!isInitedFloatDataManager)
        {
            isInitedFloatDataManager = true;
            InitFixedFlotage();
        }
        if (m_itemIsCollection is not null)
        {
            AddNewMuseumRows(m_itemIsCollection);
        }
        return this;
    }

    /// <summary>Museum item id → owned; made on first use from the museum table.</summary>
    public Dictionary<int, bool> ItemIsCollection
    {
        get
        {
            if (m_itemIsCollection is null)
            {
                m_itemIsCollection = new Dictionary<int, bool>();
                AddNewMuseumRows(m_itemIsCollection);
            }
            return m_itemIsCollection;
        }
    }

    /// <summary>Adds every museum row the map lacks, in table order: owned when of type 3. Existing entries stay as they are.</summary>
    private static void AddNewMuseumRows(Dictionary<int, bool> owned)
    {
        if (ConfigManager.Instance.GetConfigArray<MuseumConfigArray>() is not { } rows)
        {
            return;
        }
        foreach (MuseumConfig row in rows.items)
        {
            owned.TryAdd(row.id, row.type == OwnedFromStartType);
        }
    }

    /// <summary>Marks an item owned or not.</summary>
    public void SetOneCollectionItem(int id, bool isCollection) => ItemIsCollection[id] = isCollection;

    /// <summary>Whether the item is owned; an id the map lacks is not.</summary>
    public bool GetOneCollectionInfoById(int id) => ItemIsCollection.TryGetValue(id, out bool owned) && owned;

    /// <summary>Every (id, owned) pair, by ascending id.</summary>
    public List<(int Id, bool Owned)> GetSortCollection()
    {
        var pairs = new List<(int Id, bool Owned)>(ItemIsCollection.Count);
        foreach ((int id, bool owned) in ItemIsCollection)
        {
            pairs.Add((id, owned));
        }
        pairs.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        return pairs;
    }

    /// <summary>The ids not owned, ascending.</summary>
    public List<int> GetUnLockCollectionItem()
    {
        var ids = new List<int>();
        foreach ((int id, bool owned) in GetSortCollection())
        {
            if (!owned)
            {
                ids.Add(id);
            }
        }
        return ids;
    }

    /// <summary>One area for every fixed row of the table, in table order.</summary>
    private void InitFixedFlotage()
    {
        if (ConfigManager.Instance.GetConfigArray<FlotageConfigArray>() is not { } rows)
        {
            return;
        }
        foreach (FlotageConfig row in rows.items)
        {
            if (row.flotage_type != (int)FlotageRefreshType.FixationType)
            {
                continue;
            }
            var model = new FlotageModel();
            model.Init(row);
            flotageModelList.Add(model);
            MaxFlotageIndex = Math.Max(MaxFlotageIndex, row.id);
        }
    }

    /// <summary>The first area with that uid, or null.</summary>
    public FlotageModel? GetFlotageModelByUid(int uid)
    {
        foreach (FlotageModel model in flotageModelList)
        {
            if (model.UID == uid)
            {
                return model;
            }
        }
        return null;
    }

    /// <summary>The same lookup as <see cref="GetFlotageModelByUid"/>, under the name its callers use.</summary>
    public FlotageModel? GetFlotageModelById(int uid) => GetFlotageModelByUid(uid);
}
