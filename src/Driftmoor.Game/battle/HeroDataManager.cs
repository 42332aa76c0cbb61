namespace Vesk.Data;

/// <summary>The saved arrival time of the announced hero.</summary>
[Serializable]
public class HeroDataManager : DataManagerInstance<HeroDataManager>
{
    /// <summary>Unix seconds of the hero's arrival; 0 when not scheduled.</summary>
    public long m_HeroArrivedTime;

    // Stand-in until the hero teaser lands: its "BUILDING_LV_UP" subscription and arrival scheduling come with it.
    public override HeroDataManager OnInit() => this;
}
