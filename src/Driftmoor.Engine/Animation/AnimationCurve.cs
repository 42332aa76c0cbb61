namespace Driftmoor.Engine;

/// <summary>
/// A value over time given by keys, evaluated by cubic Hermite interpolation between neighbouring keys with the
/// first key's out-tangent and the second's in-tangent (zero tangents ease out of one key and into the next).
/// Outside the keyed span the wrap modes apply; a curve without keys is 0, with one key that key's value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (Keyframe key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Count;

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;

    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    /// <summary>The time of the first key and of the last (0 for a curve without keys).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key in time order, replacing a key at the same time; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = _keys.FindIndex(k => k.Time >= key.Time);
        if (index < 0)
        {
            _keys.Add(key);
            return _keys.Count - 1;
        }
        if (_keys[index].Time == key.Time)
        {
            _keys[index] = key;
        }
        else
        {
            _keys.Insert(index, key);
        }
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }
        if (_keys.Count == 1)
        {
            return _keys[0].Value;
        }
        time = Wrap(time);
        int upper = FirstKeyAfter(time);
        if (upper == 0)
        {
            return _keys[0].Value;
        }
        if (upper == _keys.Count)
        {
            return _keys[^1].Value;
        }
        return Hermite(_keys[upper - 1], _keys[upper], time);
    }

    private float Wrap(float time)
    {
        float start = StartTime;
        float span = EndTime - start;
        if (span <= 0f || (time >= start && time <= EndTime))
        {
            return time;
        }
        CurveWrapMode mode = time < start ? PreWrapMode : PostWrapMode;
        float offset = time - start;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                return start + Modulo(offset, span);
            case CurveWrapMode.PingPong:
                float folded = Modulo(offset, 2f * span);
                return start + (folded <= span ? folded : 2f * span - folded);
            default:
                return Math.Clamp(time, start, EndTime);
        }
    }

    private static float Modulo(float value, float span)
    {
        float r = value % span;
        return r < 0f ? r + span : r;
    }

    /// <summary>The index of the first key later than <paramref name="time"/> (Count when none).</summary>
    private int FirstKeyAfter(float time)
    {
        int low = 0;
        int high = _keys.Count;
        while (low < high)
        {
            int mid = (low + high) / 2;
            if (_keys[mid].Time <= time)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }
        return low;
    }

    private static float Hermite(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
