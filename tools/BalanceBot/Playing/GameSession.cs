using Driftmoor.Engine;
using Driftmoor.Game;

namespace Driftmoor.Tools.BalanceBot.Playing;

/// <summary>
/// The game started as <c>--headless</c> starts it, on a data folder of its own: the login scene, the automatic
/// login, the home scene, with the prologue marked as seen and the tutorial as a new player finds it (on), or
/// switched off in the preferences when <see cref="Tutorial"/> is off, as a player would have left them. The clock is the host's manual one; <see cref="Quit"/> ends the run through the
/// quit path (which saves) and <see cref="Start"/> begins the next run on the same folder.
/// </summary>
public sealed class GameSession
{
    private const int EnterFrames = 3000;

    public GameSession(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The host of the current run (of the last one after a quit); set by the first <see cref="Start"/>.</summary>
    public HeadlessHost Host { get; private set; } = null!;

    public bool Started { get; private set; }

    public bool Running { get; private set; }

    /// <summary>Whether the tutorial runs on a new folder; off, its switch is set as the login screen's toggle sets it.</summary>
    public bool Tutorial { get; init; } = true;

    /// <summary>Starts a run whose clock stands at <paramref name="unixMilliseconds"/> and plays until the island is built.</summary>
    public void Start(long unixMilliseconds)
    {
        Host = new HeadlessHost(unixMilliseconds);
        Started = true;
        PersistentData.Folder = Path.Combine(Folder, "data");
        Preferences.FilePath = Path.Combine(PersistentData.Folder, Preferences.FileName);
        if (!File.Exists(Preferences.FilePath))
        {
            Preferences.SetInt(VideoPlayerController.PROLOGUE_PLAYED_KEY, 1);
            if (!Tutorial)
            {
                Preferences.SetInt(LoginPanel.GUIDE_TOGGLE_KEY, 1);
            }
        }
        StartupPreload.Begin();
        GameScenes.Start();
        if (!Host.RunUntil(() => SceneManager.ActiveScene.Name == LoginPanel.HOME_SCENE && BuildController.Instance is { IsBuildingInited: true }, EnterFrames))
        {
            throw new InvalidOperationException("The game did not reach the island within " + EnterFrames + " frames of its start");
        }
        Host.RunFrames(3);
        Running = true;
    }

    /// <summary>Ends the run the way closing the window does: pause, then quit, which saves the island.</summary>
    public void Quit()
    {
        Host.Quit();
        Running = false;
    }
}
