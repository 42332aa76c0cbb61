using System.Numerics;
using System.Runtime.CompilerServices;
using Driftmoor.Engine;

namespace WaterSystem;

/// <summary>
/// Rocks every active <see cref="WaveRider"/> once a frame, in one pass after the frame's tasks, tweens and
/// animation. The sea under a rider is the sum of waves <see cref="WaveSampler"/> evaluates, split so that little is
/// left for each frame: a wave's phase k (d·p − c t) has a part for the rider's place, whose sine and cosine are
/// kept until the rider moves or the water publishes another set, and a part for the clock that all riders share;
/// the angle-difference identities join the two. The heights and slopes are then summed, and turned into each
/// platform's lift and tilt, for several riders at a time with vector instructions; each rider only writes its
/// platform's pose. A rider's place is looked at again when it joins and then on one frame in
/// <see cref="PlaceCheckFrames"/>: objects rarely move while they ride (a building being dragged rides not at all).
/// </summary>
public sealed class WaveRiders : IEngineModule
{
    public static readonly WaveRiders Instance = new();

    /// <summary>Every rider's place is checked for a move at least this often, in frames.</summary>
    public const int PlaceCheckFrames = 8;

    private static readonly int s_Lanes = Vector<float>.Count;
    private static readonly float s_TanHalfMaxTilt = MathF.Tan(WaveRider.MaxTiltDegrees * (MathF.PI / 180f) / 2f);

    private readonly List<WaveRider> m_Riders = new();
    private readonly List<WaveRider> m_Pending = new();

    // The place's part of each wave's phase, a vector of riders at a time: [(block × MaxWaves + wave) × lanes + lane].
    private float[] m_SinPlace = [];
    private float[] m_CosPlace = [];
    private float[] m_TiltScale = [];
    private Transform?[] m_Platform = [];
    private Vector3[] m_Rest = [];
    private bool[] m_Upright = [];
    private float[] m_Heave = [];
    private float[] m_Qx = [];
    private float[] m_Qz = [];
    private float[] m_Qw = [];

    // Per wave, in every lane: amplitude, q·k·a, k·a, the heading's parts and their products; and the clock's part.
    private readonly Vector<float>[] m_A = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Qka = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Ka = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Dx = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Dz = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Dxx = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Dxz = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_Dzz = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_SinTime = new Vector<float>[Water.MaxWaves];
    private readonly Vector<float>[] m_CosTime = new Vector<float>[Water.MaxWaves];
    private readonly float[] m_Rate = new float[Water.MaxWaves];
    private int m_Waves;
    private int m_Version = -1;
    private int m_CheckCursor;
    private bool m_AllSettled = true;

    private WaveRiders()
    {
    }

    public FramePhase Phase => FramePhase.AfterTasks;

    /// <summary>After tweens and animation, which may move what the riders stand on.</summary>
    public int Order => 500;

    public void Add(WaveRider rider)
    {
        Runtime.AddModule(this);
        rider.m_Index = m_Riders.Count;
        m_Riders.Add(rider);
        Grow(m_Riders.Count);
        m_Pending.Add(rider);
    }

    public void Remove(WaveRider rider)
    {
        int index = rider.m_Index;
        if (index < 0 || index >= m_Riders.Count || !ReferenceEquals(m_Riders[index], rider))
        {
            return;
        }
        int last = m_Riders.Count - 1;
        if (index != last)
        {
            WaveRider moved = m_Riders[last];
            m_Riders[index] = moved;
            moved.m_Index = index;
            MoveSlot(last, index);
        }
        m_Riders.RemoveAt(last);
        rider.m_Index = -1;
    }

    public void Step()
    {
        int count = m_Riders.Count;
        if (count == 0)
        {
            return;
        }
        if (!Water.FloatingEnabled)
        {
            SettleAll();
            return;
        }
        m_AllSettled = false;
        PrepareWaves();
        PreparePlaces();
        Sum(count);
        Pose(count);
    }

    public void Reset()
    {
        m_Riders.Clear();
        m_Pending.Clear();
        m_Version = -1;
        m_AllSettled = true;
    }

    private void SettleAll()
    {
        if (m_AllSettled)
        {
            return;
        }
        foreach (WaveRider rider in m_Riders)
        {
            rider.Settle();
        }
        m_AllSettled = true;
    }

    /// <summary>The per-wave constants when the set changed, and the clock's part of every phase.</summary>
    private void PrepareWaves()
    {
        WaveSampler.Refresh();
        if (WaveSampler.Version != m_Version)
        {
            m_Version = WaveSampler.Version;
            m_Waves = WaveSampler.WaveCount;
            for (int w = 0; w < m_Waves; w++)
            {
                float a = WaveSampler.s_Amplitude[w];
                float k = WaveSampler.s_K[w];
                Vector2 d = WaveSampler.s_Direction[w];
                m_A[w] = new Vector<float>(a);
                m_Ka[w] = new Vector<float>(k * a);
                m_Qka[w] = new Vector<float>(WaveSampler.s_Q[w] * k * a);
                m_Dx[w] = new Vector<float>(d.X);
                m_Dz[w] = new Vector<float>(d.Y);
                m_Dxx[w] = new Vector<float>(d.X * d.X);
                m_Dxz[w] = new Vector<float>(d.X * d.Y);
                m_Dzz[w] = new Vector<float>(d.Y * d.Y);
                m_Rate[w] = k * WaveSampler.s_Speed[w];
            }
            m_Pending.Clear();
            m_Pending.AddRange(m_Riders);
        }
        // The shader is given the clock as a float; the product is taken, and brought within a turn, in double so
        // long runs stay smooth.
        double time = (float)FrameTime.Time;
        for (int w = 0; w < m_Waves; w++)
        {
            double phase = m_Rate[w] * time;
            phase -= Math.Floor(phase / Math.Tau) * Math.Tau;
            (float s, float c) = MathF.SinCos((float)phase);
            m_SinTime[w] = new Vector<float>(s);
            m_CosTime[w] = new Vector<float>(c);
        }
    }

    /// <summary>
    /// The place's part of every phase for the riders that joined or meet a new set, and for any of this frame's
    /// share of the others that has moved.
    /// </summary>
    private void PreparePlaces()
    {
        foreach (WaveRider rider in m_Pending)
        {
            if (rider.m_Index >= 0)
            {
                Place(rider, rider.Transform.Position);
            }
        }
        m_Pending.Clear();
        int count = m_Riders.Count;
        int checks = Math.Min(count, count / PlaceCheckFrames + 1);
        for (int n = 0; n < checks; n++)
        {
            m_CheckCursor = (m_CheckCursor + 1) % count;
            WaveRider rider = m_Riders[m_CheckCursor];
            Vector3 p = rider.Transform.Position;
            if (p.X != rider.m_X || p.Z != rider.m_Z || !ReferenceEquals(m_Platform[m_CheckCursor], rider.Platform))
            {
                Place(rider, p);
            }
        }
    }

    private void Place(WaveRider rider, Vector3 p)
    {
        rider.Place(p);
        int i = rider.m_Index;
        m_TiltScale[i] = rider.TiltScale;
        m_Platform[i] = rider.Platform;
        m_Rest[i] = rider.RestPosition;
        m_Upright[i] = rider.IsUpright;
        int first = i / s_Lanes * Water.MaxWaves * s_Lanes + i % s_Lanes;
        for (int w = 0; w < m_Waves; w++)
        {
            float k = WaveSampler.s_K[w];
            Vector2 d = WaveSampler.s_Direction[w];
            (float s, float c) = MathF.SinCos(k * (d.X * p.X + d.Y * p.Z));
            m_SinPlace[first + w * s_Lanes] = s;
            m_CosPlace[first + w * s_Lanes] = c;
        }
    }

    /// <summary>
    /// Each rider's height and its surface's normal m = cross(binormal, tangent), as the shader sums them (the
    /// binormal's x always equals the tangent's z, which leaves five sums); then the lift, capped, and the tilt:
    /// the turn from straight up to m as the unnormalised quaternion (up × m, |m| + up · m), whose axis part,
    /// scaled by the rider's tilt scale, scales the tangent of the half angle, which the cap then limits.
    /// </summary>
    private void Sum(int count)
    {
        var maxHeave = new Vector<float>(WaveRider.MaxHeave);
        var tanHalfMax = new Vector<float>(s_TanHalfMaxTilt);
        var tiny = new Vector<float>(1e-30f);
        ref float sinPlace = ref m_SinPlace[0];
        ref float cosPlace = ref m_CosPlace[0];
        int waves = m_Waves;
        for (int i = 0, block = 0; i < count; i += s_Lanes, block++)
        {
            Vector<float> h = Vector<float>.Zero;
            Vector<float> tx = Vector<float>.One;
            Vector<float> ty = Vector<float>.Zero;
            Vector<float> tz = Vector<float>.Zero;
            Vector<float> by = Vector<float>.Zero;
            Vector<float> bz = Vector<float>.One;
            int offset = block * Water.MaxWaves * s_Lanes;
            for (int w = 0; w < waves; w++, offset += s_Lanes)
            {
                Vector<float> sp = Unsafe.As<float, Vector<float>>(ref Unsafe.Add(ref sinPlace, offset));
                Vector<float> cp = Unsafe.As<float, Vector<float>>(ref Unsafe.Add(ref cosPlace, offset));
                Vector<float> st = m_SinTime[w];
                Vector<float> ct = m_CosTime[w];
                Vector<float> s = Vector.FusedMultiplyAdd(sp, ct, -(cp * st));
                Vector<float> c = Vector.FusedMultiplyAdd(cp, ct, sp * st);
                h = Vector.FusedMultiplyAdd(s, m_A[w], h);
                Vector<float> u = -(s * m_Qka[w]);
                Vector<float> v = c * m_Ka[w];
                tx = Vector.FusedMultiplyAdd(u, m_Dxx[w], tx);
                tz = Vector.FusedMultiplyAdd(u, m_Dxz[w], tz);
                bz = Vector.FusedMultiplyAdd(u, m_Dzz[w], bz);
                ty = Vector.FusedMultiplyAdd(v, m_Dx[w], ty);
                by = Vector.FusedMultiplyAdd(v, m_Dz[w], by);
            }
            Vector<float> mx = by * tz - bz * ty;
            Vector<float> my = bz * tx - tz * tz;
            Vector<float> mz = tz * ty - by * tx;
            Vector.Min(Vector.Max(h, -maxHeave), maxHeave).CopyTo(m_Heave, i);
            var scale = new Vector<float>(m_TiltScale, i);
            Vector<float> qw = Vector.SquareRoot(mx * mx + my * my + mz * mz) + my;
            Vector<float> qx = scale * mz;
            Vector<float> qz = -scale * mx;
            Vector<float> lean = qx * qx + qz * qz;
            Vector<float> limit = tanHalfMax * qw;
            Vector<float> limit2 = limit * limit;
            Vector<int> over = Vector.GreaterThan(lean, limit2);
            Vector<float> cut = Vector.ConditionalSelect(over, limit / Vector.SquareRoot(Vector.Max(lean, tiny)), Vector<float>.One);
            Vector<float> norm = Vector<float>.One / Vector.SquareRoot(Vector.Min(lean, limit2) + qw * qw);
            (qx * cut * norm).CopyTo(m_Qx, i);
            (qz * cut * norm).CopyTo(m_Qz, i);
            (qw * norm).CopyTo(m_Qw, i);
        }
    }

    /// <summary>
    /// Writes every platform's pose: an upright one (its object unturned, resting unturned) takes the lift and
    /// the world tilt as they are, any other is turned into its parent's frame by its rider.
    /// </summary>
    private void Pose(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Transform? platform = m_Platform[i];
            if (platform is null)
            {
                continue;
            }
            if (m_Upright[i])
            {
                Vector3 rest = m_Rest[i];
                platform.SetLocalPositionAndRotation(new Vector3(rest.X, rest.Y + m_Heave[i], rest.Z), new Quaternion(m_Qx[i], 0f, m_Qz[i], m_Qw[i]));
            }
            else
            {
                m_Riders[i].Ride(m_Heave[i], m_Qx[i], m_Qz[i], m_Qw[i]);
            }
        }
    }

    /// <summary>Moves the last rider's data into the slot a leaving rider frees.</summary>
    private void MoveSlot(int from, int to)
    {
        int a = from / s_Lanes * Water.MaxWaves * s_Lanes + from % s_Lanes;
        int b = to / s_Lanes * Water.MaxWaves * s_Lanes + to % s_Lanes;
        for (int w = 0; w < Water.MaxWaves; w++)
        {
            m_SinPlace[b + w * s_Lanes] = m_SinPlace[a + w * s_Lanes];
            m_CosPlace[b + w * s_Lanes] = m_CosPlace[a + w * s_Lanes];
        }
        m_TiltScale[to] = m_TiltScale[from];
        m_Platform[to] = m_Platform[from];
        m_Rest[to] = m_Rest[from];
        m_Upright[to] = m_Upright[from];
        m_Platform[from] = null;
    }

    /// <summary>Room for <paramref name="riders"/>, rounded up to whole vectors.</summary>
    private void Grow(int riders)
    {
        if (riders <= m_Heave.Length)
        {
            return;
        }
        int capacity = Math.Max(s_Lanes * 8, m_Heave.Length * 2);
        capacity = (capacity + s_Lanes - 1) / s_Lanes * s_Lanes;
        Array.Resize(ref m_SinPlace, capacity * Water.MaxWaves);
        Array.Resize(ref m_CosPlace, capacity * Water.MaxWaves);
        Array.Resize(ref m_TiltScale, capacity);
        Array.Resize(ref m_Platform, capacity);
        Array.Resize(ref m_Rest, capacity);
        Array.Resize(ref m_Upright, capacity);
        Array.Resize(ref m_Heave, capacity);
        Array.Resize(ref m_Qx, capacity);
        Array.Resize(ref m_Qz, capacity);
        Array.Resize(ref m_Qw, capacity);
    }
}
