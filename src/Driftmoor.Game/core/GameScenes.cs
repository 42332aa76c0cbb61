using System.Collections;
using Driftmoor.Engine;
using Driftmoor.Game;
using Driftmoor.Game.Art;
using Vesk.UISystem;

/// <summary>
/// The game's two scenes: the login scene it starts in and the home scene "Scenes/Home". The login scene's
/// objects are made in the order their start-up needs: the bridge before the game manager, the save manager and
/// the audio manager before anyone's first frame, the prologue before the login screen.
/// </summary>
public static class GameScenes
{
    public const string LOGIN_SCENE = "Scenes/Login";

    public static void Register()
    {
        SceneManager.Register(LOGIN_SCENE, BuildLogin);
        SceneManager.Register(LoginPanel.HOME_SCENE, BuildHome);
    }

    /// <summary>Registers the scenes and starts the game in the login scene.</summary>
    public static void Start()
    {
        Register();
        SceneManager.LoadScene(LOGIN_SCENE);
    }

    private static void BuildLogin(Scene scene)
    {
        // The home music starts in this scene, so its clips must be known from the start (and the start may
        // already be making the music).
        SoundArt.EnsureRegistered();
        GameArt.EnsureRegistered();
        StartupTrace.Mark(StartupMilestones.ArtRegistered);
        if (!UIManager.HasRoot)
        {
            WindowArt.CreateRoot();
        }
        new SceneObject("SDKManager").AddComponent<SDKManager>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        LocalDataManager save = new SceneObject("LocalDataManager").AddComponent<LocalDataManager>();
        AudioManagerArt.CreateAudioManager();
        PrologueArt.Build();
        LoginScreenArt.Build(save);
        StartupTrace.MarkWhenDrawn(StartupMilestones.LoginScreenDrawn);
    }

    /// <summary>The home scene: the island with its grid and buildings, made over a few frames.</summary>
    private static IEnumerator BuildHome(Scene scene)
    {
        yield return 0.3f;
        HomeIslandArt.Build();
        yield return 0.7f;
    }
}
