using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The saved floating-goods areas, shown or not, and the highest uid given so far. The fixed areas of the table
/// are made once per save, at its first load (an older save without them gets them at its next load); random
/// areas take uids above every fixed id, so the two never meet across restarts. An area removed once is gone.
/// </summary>
[Serializable]
public class FlotageDataManager : DataManagerInstance<FlotageDataManager>
{
    // Stand-in until the museum collection lands: its collected items and counters join these fields.
    public bool isInitedFloatDataManager;
    public List<FlotageModel> flotageModelList = new();
    public int MaxFlotageIndex;

    public List<FlotageModel> FlotageModelList => flotageModelList;

    public override FlotageDataManager OnInit()
    {
        flotageModelList ??= new List<FlotageModel>();
        if (!isInitedFloatDataManager)
        {
            isInitedFloatDataManager = true;
            InitFixedFlotage();
        }
        return this;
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
