using Driftmoor.Engine;

/// <summary>The home screen's row of hint buttons: a hungry canteen, a building without road, no electricity, ...</summary>
public class WeakGuideContent : Component
{
    /// <summary>Shows or hides the electricity hint after a production tick.</summary>
    public static void UpdateElec()
    {
        // Stand-in until the home-screen hints land: there is no electricity button to refresh.
    }
}
