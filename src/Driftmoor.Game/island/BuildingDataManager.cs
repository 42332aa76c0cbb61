/// <summary>The saved building records and building-related counters of the island.</summary>
[Serializable]
public class BuildingDataManager : DataManagerInstance<BuildingDataManager>
{
    /// <summary>Extra worker-home slots unlocked by rewarded videos.</summary>
    public int lockWorkerHomeCount;

    public override BuildingDataManager OnInit() => this;
}
