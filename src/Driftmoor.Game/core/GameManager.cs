using Driftmoor.Engine;
using Vesk;

/// <summary>
/// Sets the game up when the login scene starts: frame rate, background running, screen sleep, the advertising
/// service, every configuration table, the device's performance class and the player's power; before its first
/// frame the analytics listeners, the stored volumes and the home music. It lives for the whole run.
/// The bridge must already exist when this is created, and the audio manager before its first frame.
/// </summary>
public class GameManager : MonoSingleton<GameManager>
{
    private bool m_SDKUsed = true;

    /// <summary>Whether the service login is used; changing it makes the login screen look again.</summary>
    public bool UseSDK
    {
        get => m_SDKUsed;
        set
        {
            m_SDKUsed = value;
            Messenger.Broadcast(MessengerType.ON_SDK_VALID_CHANGED);
        }
    }

    public bool IsSDKValid() => true;

    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject.KeepAcrossScenes(SceneObject);
        Runtime.TargetFrameRate = 60;
        Runtime.RunInBackground = true;
        Screen.SleepTimeout = Screen.NeverSleep;
        SDKManager.Instance!.Init();
        Messenger.Broadcast(MessengerType.ON_GAME_INIT);
        ConfigManager.Instance.LoadConfigs();
        ConfigManager.Instance.CheckTables();
        QualityController.UpdateQualityLevel();
        PlayerManager.Instance.Init();
    }

    protected override void OnFirstFrame()
    {
        ActionManager.Instance.Init();
        VeskAudioManager.Instance!.InitMixerVolume();
        VeskAudioManager.Instance.PlayHomeBGM();
    }
}
