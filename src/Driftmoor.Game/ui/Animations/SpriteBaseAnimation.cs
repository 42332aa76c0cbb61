using Driftmoor.Engine;

namespace Vesk.Animations;

/// <summary>
/// Plays one sprite clip at a time on the game clock: shows the frame the time falls in, fires every timed event
/// the clock passes (also several within one long frame), loops or stops at the end, and calls
/// <see cref="OnPlayEnd"/> once whenever a clip stops. Plays its default clip on activation when told to, and
/// stops on deactivation. The frame search goes on from the frame shown, except after a wrap or a clip change.
/// </summary>
public abstract class SpriteBaseAnimation : Component
{
    public SpriteAnimationClip? m_DefaultClip;
    public List<SpriteAnimationClip?> m_Clips = [];
    public bool m_PlayAutomatically;
    public SpriteAnimationCullingType m_CullingType = SpriteAnimationCullingType.BasedOnRenderers;
    public float m_StartOffset;
    public PlayAnimEvent m_OnEventFire = new();
    public PlayEndEvent m_OnPlayEnd = new();
    private readonly Dictionary<string, SpriteAnimationClip> m_CachedClips = [];
    private bool m_Paused;
    private float m_CurrentTime;
    private int m_CurrentSpriteIndex = -1;
    private int m_CurrentEventIndex = -1;
    private float m_CurrentSpriteTime;

    public SpriteAnimationClip? DefaultClip { get => m_DefaultClip; set => m_DefaultClip = value; }

    /// <summary>Reads a copy; writing replaces the set and stops a clip that is no longer in it.</summary>
    public SpriteAnimationClip?[] Clips
    {
        get => m_Clips.ToArray();
        set
        {
            m_Clips = new List<SpriteAnimationClip?>(value);
            OnAfterDeserialize();
            if (CurrentClip is { } current && !m_CachedClips.ContainsKey(current.name))
            {
                Stop();
            }
        }
    }

    public bool PlayAutomatically { get => m_PlayAutomatically; set => m_PlayAutomatically = value; }

    public SpriteAnimationCullingType CullingType { get => m_CullingType; set => m_CullingType = value; }

    public float StartOffset { get => m_StartOffset; set => m_StartOffset = value; }

    public PlayAnimEvent OnEventFire => m_OnEventFire;

    public PlayEndEvent OnPlayEnd => m_OnPlayEnd;

    public SpriteAnimationClip? CurrentClip { get; private set; }

    public bool Playing => CurrentClip is not null && !m_Paused;

    /// <summary>Play time within the current pass of the clip.</summary>
    public float CurrentTime => m_CurrentTime;

    public bool IsPlaying(string clipName) => Playing && CurrentClip!.name == clipName;

    public bool Play() => Play(m_DefaultClip?.name ?? string.Empty);

    /// <summary>Plays the named clip of the set; the clip already current only unpauses, it does not restart.</summary>
    public bool Play(string clipName)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        if (GetClip(clipName) is not { } clip)
        {
            Stop();
            return false;
        }
        return Start(clip);
    }

    /// <summary>Plays the default clip, in or out of the set, after setting its looping (seen by every player of it).</summary>
    public bool SpecificPlay(bool isLoop)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }
        if (m_DefaultClip is null)
        {
            Stop();
            return false;
        }
        m_DefaultClip.m_LoopTime = isLoop;
        return Start(m_DefaultClip);
    }

    public void Pause() => m_Paused = true;

    public bool Resume() => CurrentClip is { } clip && m_Paused && Play(clip.name);

    public void Stop()
    {
        m_Paused = false;
        if (CurrentClip is not null)
        {
            CurrentClip = null;
            m_OnPlayEnd?.Invoke();
        }
    }

    public void ResetFrame()
    {
        m_CurrentTime = RandomSource.Range(0f, m_StartOffset);
        m_CurrentSpriteIndex = -1;
        m_CurrentEventIndex = -1;
    }

    public void UpdateFrame(bool loop)
    {
        UpdateSprite();
        InvokeEvents(loop);
    }

    public void AddClip(SpriteAnimationClip clip)
    {
        bool present = false;
        for (int i = m_Clips.Count - 1; i >= 0; i--)
        {
            if (m_Clips[i] is null)
            {
                m_Clips.RemoveAt(i);
            }
            else if (ReferenceEquals(m_Clips[i], clip))
            {
                present = true;
            }
        }
        if (!present)
        {
            m_Clips.Add(clip);
        }
        OnAfterDeserialize();
    }

    public void RemoveClip(SpriteAnimationClip clip)
    {
        if (m_Clips.Remove(clip))
        {
            OnAfterDeserialize();
        }
    }

    public SpriteAnimationClip? GetClip(string clipName) => m_CachedClips.GetValueOrDefault(clipName);

    /// <summary>Rebuilds the name lookup; of several clips with one name the first wins.</summary>
    public void OnAfterDeserialize()
    {
        m_CachedClips.Clear();
        foreach (SpriteAnimationClip? clip in m_Clips)
        {
            if (clip is not null)
            {
                m_CachedClips.TryAdd(clip.name, clip);
            }
        }
    }

    public virtual bool IsCanRender() => true;

    /// <summary>Puts the sprite on screen.</summary>
    public abstract void UpdateSprite(Sprite? sprite);

    protected override void OnCreate() => OnAfterDeserialize();

    protected override void OnActivated()
    {
        if (m_PlayAutomatically)
        {
            Play();
        }
    }

    protected override void OnDeactivated() => Stop();

    protected override void OnFrame()
    {
        if (!Playing)
        {
            return;
        }
        SpriteAnimationClip clip = CurrentClip!;
        m_CurrentTime += FrameTime.DeltaTime;
        float length = clip.CalculateLength();
        if (length <= 0f)
        {
            // Frames emptied while playing: nothing to wrap over.
            Stop();
            return;
        }
        bool loop = false;
        while (m_CurrentTime > length && clip.m_LoopTime)
        {
            m_CurrentSpriteIndex = -1;
            m_CurrentTime -= length;
            loop = true;
        }
        UpdateSprite();
        InvokeEvents(loop);
        if (CurrentClip == clip && m_CurrentTime > length)
        {
            Stop();
        }
    }

    private bool Start(SpriteAnimationClip clip)
    {
        m_Paused = false;
        if (clip != CurrentClip)
        {
            CurrentClip = clip;
            if (clip.CalculateLength() > 0f)
            {
                ResetFrame();
                UpdateFrame(false);
            }
            else
            {
                Stop();
            }
        }
        return Playing;
    }

    private void UpdateSprite()
    {
        if (CurrentClip is not { } clip || !IsCanRender())
        {
            return;
        }
        SpriteFrame[] frames = clip.m_SpriteFrames;
        if (frames.Length == 0)
        {
            return;
        }
        if (m_CurrentSpriteIndex >= frames.Length)
        {
            m_CurrentSpriteIndex = -1;
        }
        if (m_CurrentSpriteIndex == -1)
        {
            m_CurrentSpriteTime = 0f;
            m_CurrentSpriteIndex = frames.Length - 1;
            for (int i = 0; i < frames.Length; i++)
            {
                m_CurrentSpriteTime += frames[i].duration;
                if (m_CurrentSpriteTime > m_CurrentTime)
                {
                    m_CurrentSpriteIndex = i;
                    break;
                }
            }
        }
        else if (m_CurrentTime > m_CurrentSpriteTime)
        {
            for (int i = m_CurrentSpriteIndex + 1; i < frames.Length; i++)
            {
                m_CurrentSpriteTime += frames[i].duration;
                m_CurrentSpriteIndex = i;
                if (m_CurrentSpriteTime > m_CurrentTime)
                {
                    break;
                }
            }
        }
        UpdateSprite(frames[m_CurrentSpriteIndex].sprite);
    }

    private void InvokeEvents(bool loop)
    {
        if (CurrentClip is not { } clip)
        {
            return;
        }
        EventFrame[] events = clip.m_EventFrames;
        if (m_CurrentEventIndex >= events.Length)
        {
            m_CurrentEventIndex = -1;
        }
        else if (loop && m_CurrentEventIndex != -1)
        {
            // The rest of the pass the wrap cut short.
            for (int i = m_CurrentEventIndex + 1; i < events.Length && CurrentClip == clip; i++)
            {
                Fire(events[i]);
            }
            m_CurrentEventIndex = -1;
        }
        for (int i = m_CurrentEventIndex + 1; i < events.Length && events[i].time <= m_CurrentTime && CurrentClip == clip; i++)
        {
            m_CurrentEventIndex = i;
            Fire(events[i]);
        }
    }

    // The event logs a listener's error and goes on with the next listener.
    private void Fire(EventFrame e) => m_OnEventFire?.Invoke(e.parameters);
}
