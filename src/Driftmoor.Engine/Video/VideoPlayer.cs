namespace Driftmoor.Engine;

/// <summary>
/// A video of <see cref="FrameCount"/> frames at <see cref="FrameRate"/>, whose pictures are drawn by
/// <see cref="DrawFrame"/> into <see cref="Target"/> (the game paints its prologue itself). Time runs in real
/// seconds. Preparing completes on the next frame (<see cref="PrepareCompleted"/>); playing an unprepared video
/// prepares it first. When playback reaches the end — by playing, or by setting <see cref="Frame"/> to the frame
/// count — <see cref="LoopPointReached"/> is raised, and the video starts again when looping or stops on its
/// last frame otherwise.
/// </summary>
public sealed class VideoPlayer : Component
{
    private double _time;
    private long _drawnFrame = -1;
    private bool _preparing;

    public long FrameCount { get; set; }

    public double FrameRate { get; set; } = 30;

    /// <summary>Seconds.</summary>
    public double Length => FrameRate > 0 ? FrameCount / FrameRate : 0;

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPrepared { get; private set; }

    /// <summary>The size of the picture made at preparation.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The picture, made when the video is prepared.</summary>
    public VideoFrameBuffer? Target { get; private set; }

    /// <summary>Paints a frame (by number) into the picture.</summary>
    public Action<VideoFrameBuffer, long>? DrawFrame { get; set; }

    public BindableEvent<VideoPlayer> PrepareCompleted { get; private set; } = new();

    public BindableEvent<VideoPlayer> LoopPointReached { get; private set; } = new();

    /// <summary>The frame shown; setting it seeks there (the frame count and beyond means the end).</summary>
    public long Frame
    {
        get => FrameRate > 0 ? Math.Min((long)Math.Floor(_time * FrameRate + 1e-9), Math.Max(0, FrameCount - 1)) : 0;
        set => _time = FrameRate > 0 ? Math.Clamp(value, 0, Math.Max(0, FrameCount)) / FrameRate : 0;
    }

    /// <summary>Seconds into the video.</summary>
    public double Time
    {
        get => _time;
        set => _time = Math.Clamp(value, 0, Length);
    }

    public void Prepare()
    {
        if (!IsPrepared)
        {
            _preparing = true;
        }
    }

    public void Play()
    {
        Prepare();
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _time = 0;
    }

    protected internal override void OnFrame()
    {
        if (_preparing)
        {
            _preparing = false;
            IsPrepared = true;
            Target = new VideoFrameBuffer(Math.Max(1, Width), Math.Max(1, Height));
            Draw();
            PrepareCompleted.Invoke(this);
            return;
        }
        if (!IsPlaying || !IsPrepared)
        {
            return;
        }
        _time += FrameTime.UnscaledDeltaTime;
        if (_time >= Length)
        {
            LoopPointReached.Invoke(this);
            if (IsLooping && Length > 0)
            {
                _time %= Length;
            }
            else
            {
                IsPlaying = false;
                _time = Length;
            }
        }
        Draw();
    }

    private void Draw()
    {
        long frame = Frame;
        if (Target is null || frame == _drawnFrame || DrawFrame is null)
        {
            return;
        }
        _drawnFrame = frame;
        DrawFrame(Target, frame);
        Target.MarkDrawn();
    }
}
