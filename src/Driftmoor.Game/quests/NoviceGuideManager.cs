using Vesk;

/// <summary>
/// The tutorial service. Only what other parts already ask of it lives here so far: whether the tutorial is
/// switched on, whether a guide runs or blocks the option menu, and whether the day–night clock may run.
/// </summary>
public class NoviceGuideManager : Singleton<NoviceGuideManager>
{
    public const string UNLOCK_DAY_NIGHT_GUIDE_ID = "UNLOCK_DAY_NIGHT_GUIDE_ID";

    /// <summary>Written by the login screen's tutorial switch; the tutorial runs only while it is true.</summary>
    public bool isGuideEnabled = true;

    /// <summary>A guide is running.</summary>
    public bool isExecuting;

    /// <summary>Always while the tutorial is off; otherwise once the last finished guide has reached the guide that unlocks the cycle.</summary>
    public bool IsDayNightControllerRunning() =>
        !isGuideEnabled || NoviceGuideDataManager.Instance.lastFinishGuideID >= ConfigManager.Instance.GetFactor(UNLOCK_DAY_NIGHT_GUIDE_ID);

    /// <summary>On "ON_SCENE_LOADED" after the player entered the game: the tutorial subscribes its own events.</summary>
    public void OnEnterGame()
    {
        // Stand-in until the tutorial lands: it has no events to subscribe yet.
    }

    /// <summary>True while a guide is being executed.</summary>
    public bool IsGuiding()
    {
        // Stand-in until the tutorial lands: the executor's current step joins the test, and nothing runs a guide yet.
        return isExecuting;
    }

    /// <summary>True while the running step forces a click on an option button of the building option menu.</summary>
    public bool IsGuidingOption()
    {
        // Stand-in until the tutorial lands.
        return false;
    }

    /// <summary>True while a step blocks taps on buildings, floating goods, monsters and zone locks.</summary>
    public bool IsBlockingClick()
    {
        // Stand-in until the tutorial lands: no step blocks taps.
        return false;
    }

    /// <summary>False only while a guided drag holds the building to a cell other than the one it is on.</summary>
    public bool CheckBuildingSettleState(Building building)
    {
        // Stand-in until the tutorial lands: every cell is accepted.
        return true;
    }
}
