using System.Collections;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// Plays the prologue once per installation before the first login, with a skip button after
/// <see cref="SkipStartTime"/> seconds. The prologue counts as seen as soon as it starts, so quitting during it
/// skips it next time. While it plays the login waits: its end (or the skip) asks for the login.
/// </summary>
public class VideoPlayerController : MonoSingleton<VideoPlayerController>
{
    public const string PROLOGUE_PLAYED_KEY = "__PROLOGUE_PLAYED_KEY__";

    public VideoPlayer? m_VideoPlayer;
    public SceneObject? VideoCanvasGo;
    public SceneObject? SkipBtnGo;
    public int SkipStartTime = 2;

    public Action<bool>? m_EndCallback;
    public bool m_VideoPlaying;

    public bool IsVideoPlaying => m_VideoPlaying;

    protected override void OnFirstFrame()
    {
        m_VideoPlayer?.LoopPointReached.AddListener(EndReached);
        if (Preferences.GetInt(PROLOGUE_PLAYED_KEY) != 0)
        {
            GameLogin();
            return;
        }
        Play(_ => GameLogin());
    }

    public void Play(Action<bool>? callback)
    {
        StartTask(ShowSkipButton());
        VeskAudioManager.Instance?.PauseBGM();
        Preferences.SetInt(PROLOGUE_PLAYED_KEY, 1);
        Preferences.Save();
        m_EndCallback = callback;
        VideoCanvasGo?.SetActive(true);
        if (m_VideoPlayer is not null)
        {
            m_VideoPlayer.Frame = 0;
            m_VideoPlayer.Play();
        }
        m_VideoPlaying = true;
    }

    public void GameLogin() => LoginManager.Instance.Login();

    public void EndReached(VideoPlayer source)
    {
        m_VideoPlaying = false;
        VeskAudioManager.Instance?.ResumeBGM();
        VideoCanvasGo?.SetActive(false);
        SkipBtnGo?.SetActive(false);
        Action<bool>? callback = m_EndCallback;
        m_EndCallback = null;
        callback?.Invoke(true);
    }

    /// <summary>The skip button: jumping to the last frame makes the player report the end.</summary>
    public void JumpToEnd()
    {
        if (m_VideoPlayer is not null)
        {
            m_VideoPlayer.Frame = m_VideoPlayer.FrameCount;
        }
    }

    private IEnumerator ShowSkipButton()
    {
        SkipBtnGo?.SetActive(false);
        yield return new WaitForSeconds(SkipStartTime);
        if (m_VideoPlaying)
        {
            SkipBtnGo?.SetActive(true);
        }
    }
}
