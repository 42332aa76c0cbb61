using Vesk;

/// <summary>The tutorial service: whether a guide runs and what it blocks.</summary>
public class NoviceGuideManager : Singleton<NoviceGuideManager>
{
    /// <summary>True while a guide is being executed.</summary>
    public bool IsGuiding()
    {
        // Stand-in until the tutorial lands: no guide ever runs.
        return false;
    }

    /// <summary>True while the running step forces a click on an option button of the building option menu.</summary>
    public bool IsGuidingOption()
    {
        // Stand-in until the tutorial lands.
        return false;
    }
}
