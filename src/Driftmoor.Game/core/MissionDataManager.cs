/// <summary>The saved data manager of missions; it has no saved fields of its own.</summary>
[Serializable]
public class MissionDataManager : DataManagerInstance<MissionDataManager>
{
    public override MissionDataManager OnInit() => this;
}
