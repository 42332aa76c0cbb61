using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.Core.Configs;

/// <summary>
/// The reward of a collection, paid at the final pick's end: every entry goes to the wallet (reason
/// <see cref="ItemChangeType.ICT_FloageReward"/>), with a "+amount" label over the worker for each while it is
/// bound, 40 higher for each further entry. A job of no length, so a frame late it still begins and ends at once;
/// one that ended while the game was closed pays without labels.
/// </summary>
[Serializable]
public class AddResourceJob : BaseJob
{
    public const float LABEL_STEP = 40f;

    public Dictionary<int, int> resDic = new();
    public int flotageUid;

    /// <summary>Pays <paramref name="resourceConditions"/> at <paramref name="beginTime"/>; a resource named twice is paid its sum.</summary>
    public AddResourceJob(double beginTime, IEnumerable<FlotageConfig.ResourceCondition> resourceConditions, int flotageUid)
    {
        m_startTime = beginTime;
        m_endTime = beginTime;
        this.flotageUid = flotageUid;
        foreach (FlotageConfig.ResourceCondition condition in resourceConditions)
        {
            resDic[condition.resource_id] = resDic.GetValueOrDefault(condition.resource_id) + condition.resource_value;
        }
    }

    // The save reader makes an empty job and fills its fields.
    private AddResourceJob()
    {
    }

    public override void BeginJob() => Pay(worker);

    public override void EndJob()
    {
    }

    public override void DoingRestore()
    {
    }

    public override void EndRestore() => Pay(null);

    private void Pay(Worker? labelled)
    {
        GoodsDataManager wallet = GoodsDataManager.Instance;
        float offset = 0f;
        foreach ((int resource, int amount) in resDic)
        {
            wallet.AddResourceCountByResourceId(resource, amount, ItemChangeType.ICT_FloageReward, true);
            if (labelled is not null)
            {
                ProductionManager.SetFollowTarget(labelled.Transform.Position, new Vector3(0f, offset, 0f), resource, amount);
                offset += LABEL_STEP;
            }
        }
    }
}
