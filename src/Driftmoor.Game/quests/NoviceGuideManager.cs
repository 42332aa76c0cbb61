using Vesk;

/// <summary>The guided tutorial service.</summary>
public class NoviceGuideManager : Singleton<NoviceGuideManager>
{
    /// <summary>Written by the login screen's tutorial switch; the tutorial runs only while it is true.</summary>
    public bool isGuideEnabled = true;

    /// <summary>On "ON_SCENE_LOADED" after the player entered the game: the tutorial subscribes its own events.</summary>
    public void OnEnterGame()
    {
        // Stand-in until the tutorial lands: it has no events to subscribe yet.
    }
}
