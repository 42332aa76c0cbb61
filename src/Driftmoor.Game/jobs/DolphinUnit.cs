using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The dolphin in the water beside its pool. Its legs (<see cref="DolphinGoToTargetPosJob"/>) move it and set its
/// <see cref="Action"/>; the action sets its animation state and the wake. At home it floats at
/// <see cref="NormalHeight"/> and now and then swims a little circle, 5 to 9 seconds apart; swimming it dives to
/// <see cref="DivingHeight"/>, where only the fin shows. It sings every <see cref="m_PlaySfxInterval"/> seconds
/// whatever it does. Whether it swims out to a building decides whether the help bubbles show, so each change of
/// that has the construction sites ask again.
/// </summary>
public class DolphinUnit : Component
{
    public DolphinAction m_Action = DolphinAction.IdleAction;
    public DolphinStatus m_Status = DolphinStatus.Idle;
    public AnimatorController? AnimController;
    public Building? HomeBuilding;

    /// <summary>Swimming speed in world units per second ("Dolphin_Pace", at least 1).</summary>
    public int Speed = 1;
    public float AnimSpeedScale = 1f;

    /// <summary>The height while not swimming: afloat, back and head out of the sea.</summary>
    public float NormalHeight;

    /// <summary>The height while swimming: under the surface with the fin out.</summary>
    public float DivingHeight = -2f;

    /// <summary>The home position relative to the pool.</summary>
    public Vector3 HomePosOffset;

    /// <summary>The leg under way, or the leg about to start.</summary>
    public BaseJob? Job;

    /// <summary>Game time of the next circle at home; −1 while none is scheduled.</summary>
    public float m_NextIdleTime = -1f;

    /// <summary>Seconds since the previous song.</summary>
    public float m_TotalTime;
    public int m_PlaySfxInterval = 5;
    public AudioSource? m_AudioSource;

    /// <summary>The wake, shown only on the way to a building.</summary>
    public SceneObject? youyongEffect;

    public Dictionary<DolphinStatus, string> m_StatusAnimNames = new()
    {
        [DolphinStatus.Idle] = "idle",
        [DolphinStatus.Circle] = "circle",
        [DolphinStatus.Jump] = "jump",
        [DolphinStatus.Run] = "run",
        [DolphinStatus.Attack] = "attack",
    };

    public static readonly Vector3 DefaultHomePosOffset = new(0.5f, 0f, 2f);

    public DolphinAction Action
    {
        get => m_Action;
        set
        {
            bool wasGoingOut = m_Action == DolphinAction.GoToAction;
            m_Action = value;
            UpdateAction();
            if (wasGoingOut != (value == DolphinAction.GoToAction))
            {
                BuildController.Instance?.RefreshHelpBubbles();
            }
        }
    }

    public DolphinStatus Status
    {
        get => m_Status;
        set => m_Status = value;
    }

    protected override void OnCreate()
    {
        HomePosOffset = DefaultHomePosOffset;
        AnimController ??= GetComponent<AnimatorController>();
        m_AudioSource ??= GetComponent<AudioSource>();
        if (m_AudioSource is not null && VeskAudioManager.Instance is { } audio)
        {
            m_AudioSource.OutputGroup = audio.m_sfxAudioMixerGroup;
        }
        // Read now, not on the first frame: a leg made before it would divide by a speed of 0.
        int pace = ConfigManager.Instance.GetFactor("Dolphin_Pace");
        if (pace < 1)
        {
            Log.Warning("Dolphin_Pace is " + pace + "; the dolphin swims at 1");
            pace = 1;
        }
        Speed = pace;
        Messenger.Broadcast(MessengerType.DOLPHIN_INITED);
        m_PlaySfxInterval = ConfigManager.Instance.GetFactor("Dolphin_song_time");
    }

    protected override void OnFrame()
    {
        if (m_Action == DolphinAction.IdleAction)
        {
            IdleBehaviour();
        }
        Sing();
    }

    /// <summary>The pool's position plus <see cref="HomePosOffset"/> at <see cref="NormalHeight"/>; the origin without a pool.</summary>
    public Vector3 GetHomePosition()
    {
        Vector3 home = HomeBuilding is null ? Vector3.Zero : HomeBuilding.Transform.Position + HomePosOffset;
        return home with { Y = NormalHeight };
    }

    public void SetToHomePosition() => Transform.Position = GetHomePosition();

    /// <summary>Turns the dolphin to face along <paramref name="heading"/> (x, z); a zero heading keeps its facing.</summary>
    public void Face(Vector2 heading)
    {
        if (heading.LengthSquared() < 1e-8f)
        {
            return;
        }
        Vector3 p = Transform.Position;
        Transform.LookAt(new Vector3(p.X + heading.X, p.Y, p.Z + heading.Y));
    }

    /// <summary>The action sets the state and the wake: out and home it swims, only the way out shows the wake.</summary>
    public void UpdateAction()
    {
        switch (m_Action)
        {
            case DolphinAction.GoBackAction:
                m_Status = DolphinStatus.Run;
                UpdateAnimation();
                youyongEffect?.SetActive(false);
                break;
            case DolphinAction.GoToAction:
                m_Status = DolphinStatus.Run;
                UpdateAnimation();
                youyongEffect?.SetActive(true);
                break;
            default:
                m_Status = DolphinStatus.Idle;
                UpdateAnimation();
                youyongEffect?.SetActive(false);
                break;
        }
    }

    /// <summary>Fires the state's trigger; resting schedules the next circle.</summary>
    public void UpdateAnimation()
    {
        switch (m_Status)
        {
            case DolphinStatus.Run:
                AnimController?.SetAnim(m_StatusAnimNames[DolphinStatus.Run], AnimSpeedScale);
                break;
            case DolphinStatus.Idle:
                AnimController?.SetAnim(m_StatusAnimNames[DolphinStatus.Idle]);
                ScheduleIdle();
                break;
            default:
                AnimController?.SetAnim(m_StatusAnimNames[m_Status]);
                m_NextIdleTime = -1f;
                break;
        }
    }

    private void ScheduleIdle() => m_NextIdleTime = (float)FrameTime.Time + RandomSource.Range(5, 10);

    /// <summary>At home: a circle once its time comes, and back to rest when the circle (or a jump) has played out.</summary>
    private void IdleBehaviour()
    {
        switch (m_Status)
        {
            case DolphinStatus.Circle:
            case DolphinStatus.Jump:
                if (AnimController?.Animator is { } animator)
                {
                    AnimatorStateInfo state = animator.GetCurrentStateInfo();
                    if (state.NormalizedTime >= 0.99f && (state.IsName("Jump") || state.IsName("circle")))
                    {
                        m_Status = DolphinStatus.Idle;
                        UpdateAnimation();
                    }
                }
                break;
            case DolphinStatus.Idle:
                if (m_NextIdleTime < 0f)
                {
                    ScheduleIdle();
                }
                else if (FrameTime.Time > m_NextIdleTime)
                {
                    m_Status = DolphinStatus.Circle;
                    UpdateAnimation();
                }
                break;
            default:
                m_Status = DolphinStatus.Idle;
                UpdateAnimation();
                break;
        }
    }

    private void Sing()
    {
        m_TotalTime += FrameTime.DeltaTime;
        if (m_TotalTime > m_PlaySfxInterval && m_AudioSource is not null)
        {
            m_AudioSource.Play();
            m_TotalTime = 0f;
        }
    }
}
