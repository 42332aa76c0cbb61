namespace Vesk.Data;

/// <summary>The saved arrival time of the announced hero.</summary>
[Serializable]
public class HeroDataManager : DataManagerInstance<HeroDataManager>
{
    /// <summary>Unix seconds of the hero's arrival; 0 when not scheduled.</summary>
    public long m_HeroArrivedTime;

    // Stand-in until the hero teaser lands: its "BUILDING_LV_UP" subscription and arrival scheduling come with it.
    public override HeroDataManager OnInit() => this;

    /// <summary>Whether the castle has reached the level that announces the hero.</summary>
    public bool IsUnlock()
    {
        // Stand-in until the hero teaser lands: the hero is not announced.
        return false;
    }

    /// <summary>The hero button's line: the time until the hero arrives.</summary>
    public string GetResume()
    {
        // Stand-in until the hero teaser lands: nothing to say yet.
        return string.Empty;
    }

    /// <summary>The hero button: opens the teaser.</summary>
    public void OpenHeroPanel()
    {
        // Stand-in until the hero teaser lands: there is no teaser to open.
    }
}
