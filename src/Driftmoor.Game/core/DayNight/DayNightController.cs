using System.Numerics;
using Driftmoor.Engine;
using Vesk;

/// <summary>
/// The process-wide time of day and the lighting that follows it. Writing a new state to <see cref="current"/>
/// broadcasts "ON_DAY_NIGHT_SWITCHED" and makes every active controller blend, over <see cref="duration"/>
/// seconds of run time, the ambient colour, its sun's colour, intensity and shadow strength, and its renderer's
/// "_ReflectionColor" from what is shown now to the new state's settings. A controller that becomes active shows
/// the current state at once. Separately, the sun turns from the current state's direction towards the other
/// state's by <see cref="tick"/>, the clock driver's progress through the phase.
/// </summary>
public class DayNightController : Component
{
    public enum DayNightType
    {
        Day = 0,
        Night = 1,
    }

    /// <summary>One full lighting state.</summary>
    [Serializable]
    public struct Settings
    {
        public Color envColor;
        public Color lightColor;
        public float lightIntensity;
        public Color reflectionColor;
        public float shadowStrength;

        /// <summary>The sun's rotation as Euler angles in degrees.</summary>
        public Vector3 lightDir;
    }

    private static readonly List<DayNightController> s_Controllers = new();
    private static readonly int s_ReflectionColor = Shader.PropertyToID("_ReflectionColor");
    private static DayNightType s_Current = DayNightType.Day;
    private static MaterialPropertyBlock? s_PropertyBlock;

    // A fresh world starts in the day, quietly: nothing listens yet.
    static DayNightController() => WorldReset.Register(static () =>
    {
        s_Current = DayNightType.Day;
        tick = 0f;
    });

    public Settings day;
    public Settings night;
    public float duration = 2f;
    public Light? light;
    public MeshRenderer? renderer;

    private bool m_Running;
    private float m_EndTime;
    private Settings m_From;
    private Settings m_To;

    public static DayNightType current
    {
        get => s_Current;
        set
        {
            if (value == s_Current)
            {
                return;
            }
            s_Current = value;
            Messenger.Broadcast(MessengerType.ON_DAY_NIGHT_SWITCHED);
            foreach (DayNightController controller in s_Controllers.ToArray())
            {
                controller.TweenTo(value);
            }
        }
    }

    /// <summary>Progress through the current phase, 0 to 1.</summary>
    public static float tick { get; set; }

    public static MaterialPropertyBlock propertyBlock => s_PropertyBlock ??= new MaterialPropertyBlock();

    /// <summary>The active controllers, in activation order.</summary>
    public static IReadOnlyList<DayNightController> Controllers => s_Controllers;

    public static void Switch() => current = s_Current == DayNightType.Day ? DayNightType.Night : DayNightType.Day;

    public void TweenTo(DayNightType type)
    {
        CacheSettings(out m_From);
        m_To = type == DayNightType.Day ? day : night;
        m_Running = true;
        m_EndTime = Now + duration;
    }

    /// <summary>Shows the current state's settings at once.</summary>
    public void Init()
    {
        m_Running = false;
        ResetSettings(s_Current == DayNightType.Day ? day : night);
    }

    public void ResetSettings(Settings settings)
    {
        RenderSettings.AmbientLight = settings.envColor;
        if (light is not null)
        {
            light.Color = settings.lightColor;
            light.Intensity = settings.lightIntensity;
            light.ShadowStrength = settings.shadowStrength;
        }
        if (renderer is not null)
        {
            MaterialPropertyBlock block = propertyBlock;
            renderer.GetPropertyBlock(block);
            block.SetColor(s_ReflectionColor, settings.reflectionColor);
            renderer.SetPropertyBlock(block);
        }
    }

    /// <summary>The sun turns from the current state's direction towards the other's through the phase.</summary>
    public void TickSettings()
    {
        if (light is null)
        {
            return;
        }
        Settings from = s_Current == DayNightType.Day ? day : night;
        Settings to = s_Current == DayNightType.Day ? night : day;
        light.Transform.Rotation = Quaternion.Slerp(MathUtil.FromEulerDegrees(from.lightDir), MathUtil.FromEulerDegrees(to.lightDir), tick);
    }

    /// <summary>What is shown now; <see cref="Settings.lightDir"/> is left as it was.</summary>
    public void CacheSettings(out Settings settings)
    {
        settings = m_From;
        settings.envColor = RenderSettings.AmbientLight;
        if (light is not null)
        {
            settings.lightColor = light.Color;
            settings.lightIntensity = light.Intensity;
            settings.shadowStrength = light.ShadowStrength;
        }
        if (renderer is not null)
        {
            renderer.GetPropertyBlock(propertyBlock);
            settings.reflectionColor = propertyBlock.GetColor(s_ReflectionColor);
        }
    }

    protected override void OnActivated()
    {
        s_Controllers.Add(this);
        Init();
    }

    protected override void OnDeactivated() => s_Controllers.Remove(this);

    protected override void OnFrame()
    {
        TickSettings();
        if (!m_Running)
        {
            return;
        }
        float now = Now;
        if (now > m_EndTime)
        {
            m_Running = false;
            ResetSettings(m_To);
            return;
        }
        float r = Math.Clamp((m_EndTime - now) / duration, 0f, 1f);
        ResetSettings(Blend(m_From, m_To, r));
    }

    private static float Now => (float)FrameTime.Time;

    /// <summary>The target plus r of the way back to the start (r runs from 1 to 0 through the blend).</summary>
    private static Settings Blend(Settings from, Settings to, float r) => new()
    {
        envColor = Color.Lerp(to.envColor, from.envColor, r),
        lightColor = Color.Lerp(to.lightColor, from.lightColor, r),
        lightIntensity = MathUtil.LerpUnclamped(to.lightIntensity, from.lightIntensity, r),
        reflectionColor = Color.Lerp(to.reflectionColor, from.reflectionColor, r),
        shadowStrength = MathUtil.LerpUnclamped(to.shadowStrength, from.shadowStrength, r),
        lightDir = to.lightDir,
    };
}
