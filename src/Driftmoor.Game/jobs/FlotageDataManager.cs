/// <summary>The saved floating-goods areas and museum counters.</summary>
[Serializable]
public class FlotageDataManager : DataManagerInstance<FlotageDataManager>
{
    // Stand-in until the floating goods land: the area list (flotageModelList) and the museum state come with them.
    public bool isInitedFloatDataManager;
    public int MaxFlotageIndex;

    public override FlotageDataManager OnInit() => this;
}
