using Driftmoor.Engine;

namespace Vesk.Animations;

/// <summary>
/// A shared frame-by-frame clip: sprites with their own durations, and timed events (in ascending time). Its
/// length runs to the last frame's end, or to the latest event when that is later.
/// </summary>
public class SpriteAnimationClip
{
    public const float DEFAULT_DURATION = 0.083f;

    public string name = string.Empty;
    public bool m_LoopTime = true;
    public SpriteFrame[] m_SpriteFrames = [];
    public EventFrame[] m_EventFrames = [];

    public SpriteAnimationClip()
    {
    }

    public SpriteAnimationClip(string name) => this.name = name;

    public bool LoopTime { get => m_LoopTime; set => m_LoopTime = value; }

    public SpriteFrame[] Sprites { get => m_SpriteFrames; set => m_SpriteFrames = value; }

    public EventFrame[] Events { get => m_EventFrames; set => m_EventFrames = value; }

    public float Length => CalculateLength();

    public float CalculateLength()
    {
        float length = 0f;
        foreach (SpriteFrame frame in m_SpriteFrames)
        {
            length += frame.duration;
        }
        foreach (EventFrame e in m_EventFrames)
        {
            length = MathF.Max(length, e.time);
        }
        return length;
    }

    /// <summary>The first frame ending after <paramref name="time"/>; the final frame when none does; −1 without frames.</summary>
    public int GetSpriteIndex(float time)
    {
        float end = 0f;
        for (int i = 0; i < m_SpriteFrames.Length; i++)
        {
            end += m_SpriteFrames[i].duration;
            if (end > time)
            {
                return i;
            }
        }
        return m_SpriteFrames.Length - 1;
    }

    public Sprite? GetSprite(float time)
    {
        int index = GetSpriteIndex(time);
        return index < 0 ? null : m_SpriteFrames[index].sprite;
    }

    /// <summary>The start time of frame <paramref name="index"/>, the index clamped to the frames.</summary>
    public float GetSpriteTime(int index)
    {
        index = Math.Clamp(index, 0, Math.Max(0, m_SpriteFrames.Length - 1));
        float start = 0f;
        for (int i = 0; i < index; i++)
        {
            start += m_SpriteFrames[i].duration;
        }
        return start;
    }

    public override string ToString() => name;
}
