using Driftmoor.Engine;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// What must survive a quit and a start from the save unchanged: the buildings (uid, type, level, cell), the
/// whole stocks, the last zone opened, each running job chain's kind, building and step, each receiver's
/// transport mark with the goods on their way to it, and the <see cref="SideSnapshot"/> lines. Two snapshots of one
/// island before quitting and after loading must be equal; <see cref="Differences"/> names what is not.
/// </summary>
public sealed record IslandSnapshot(
    SortedDictionary<int, string> Buildings,
    SortedDictionary<int, int> Stocks,
    int LastUnlockLv,
    List<string> Chains,
    List<string> Transports,
    List<string> Side)
{
    public static IslandSnapshot Take()
    {
        var buildings = new SortedDictionary<int, string>();
        foreach (Building b in BuildController.Instance!.BuildingDic.Values)
        {
            buildings[b.UID] = (b.IsRoad() ? "road" : b.BuildingId.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " level " + b.lv + " at " + b.GridPos;
        }
        var stocks = new SortedDictionary<int, int>();
        foreach ((ResourceType type, ResourceItem _) in GoodsDataManager.Instance.ResourceDic)
        {
            stocks[(int)type] = GoodsDataManager.Instance.GetResourceCountByResourceType(type);
        }
        return new IslandSnapshot(buildings, stocks, UnlockZoneDataManager.Instance.m_LastUnlockLv, RunningChains(), TransportLines(), SideSnapshot.Take());
    }

    /// <summary>Each canteen and power plant: whether a transport is under way to it and the goods that job chains still carry there.</summary>
    private static List<string> TransportLines()
    {
        var lines = new List<string>();
        foreach (Building b in BuildController.Instance!.BuildingDic.Values.Where(b => b.IsCanteen() || b.IsGenerator()).OrderBy(b => b.UID))
        {
            IEnumerable<string> carried = JobDataManager.Instance.JobListDic.Values.SelectMany(chain => chain)
                .OfType<PutResourceJob>().Where(j => j.BuildingId == b.UID && j.JobStatus != JobStatus.EndJob)
                .SelectMany(j => j.m_Resources.OrderBy(r => r.Key).Select(r => r.Value + " of " + r.Key));
            lines.Add("receiver #" + b.UID + (b.IsTransporting ? " transporting" : " not transporting") + ", carried to it [" + string.Join(", ", carried) + "]");
        }
        return lines;
    }

    /// <summary>Each chain with a running job: its jobs' kinds, the building it works on and the index of its running job.</summary>
    private static List<string> RunningChains()
    {
        var chains = new List<string>();
        foreach (List<BaseJob> chain in JobDataManager.Instance.JobListDic.Values)
        {
            int step = chain.FindIndex(j => j.JobStatus is JobStatus.UnDo or JobStatus.Doing);
            if (step < 0)
            {
                continue;
            }
            int building = chain.OfType<BuildBuildingJob>().Select(j => j.BuildingUID).FirstOrDefault();
            chains.Add(string.Join(">", chain.Select(j => j.jobType)) + " on #" + building + " at step " + step);
        }
        chains.Sort(StringComparer.Ordinal);
        return chains;
    }

    /// <summary>Every difference from <paramref name="after"/>, in words; empty when they are equal.</summary>
    public List<string> Differences(IslandSnapshot after)
    {
        var found = new List<string>();
        foreach (int uid in Buildings.Keys.Union(after.Buildings.Keys).Order())
        {
            string? was = Buildings.GetValueOrDefault(uid), now = after.Buildings.GetValueOrDefault(uid);
            if (was != now)
            {
                found.Add("building #" + uid + ": " + (was ?? "none") + " before quitting, " + (now ?? "none") + " after loading");
            }
        }
        foreach (int id in Stocks.Keys.Union(after.Stocks.Keys).Order())
        {
            if (Stocks.GetValueOrDefault(id) != after.Stocks.GetValueOrDefault(id))
            {
                found.Add("stock of " + id + ": " + Stocks.GetValueOrDefault(id) + " before quitting, " + after.Stocks.GetValueOrDefault(id) + " after loading");
            }
        }
        if (LastUnlockLv != after.LastUnlockLv)
        {
            found.Add("m_LastUnlockLv: " + LastUnlockLv + " before quitting, " + after.LastUnlockLv + " after loading");
        }
        if (!Chains.SequenceEqual(after.Chains))
        {
            found.Add("running chains: [" + string.Join("; ", Chains) + "] before quitting, [" + string.Join("; ", after.Chains) + "] after loading");
        }
        if (!Transports.SequenceEqual(after.Transports))
        {
            found.Add("transports: [" + string.Join("; ", Transports) + "] before quitting, [" + string.Join("; ", after.Transports) + "] after loading");
        }
        foreach (string line in Side.Except(after.Side))
        {
            found.Add(line + " before quitting, not after loading");
        }
        foreach (string line in after.Side.Except(Side))
        {
            found.Add(line + " after loading, not before quitting");
        }
        return found;
    }
}
