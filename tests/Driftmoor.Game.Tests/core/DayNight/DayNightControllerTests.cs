/*
 * Checks the day and night state held in DayNightController's static members and what a
 * controller, the sun's light and a lens flare make of it. `current` names the state and `tick`
 * says how far the light has turned from that state's direction towards the other's. Create builds
 * a controller with two settings that differ in every field, and the headless host then runs
 * frames so that blending and drawing take place. Since the state is static, the constructor and
 * Dispose both set it back to day, and a listener counts the broadcasts of each test.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;
using Vesk.LensFlare;
using DayNightType = DayNightController.DayNightType;

namespace Driftmoor.Game.Tests.core.DayNight;

public sealed class DayNightControllerTests : IDisposable
{
    private static readonly int ReflectionColor = Shader.PropertyToID("_ReflectionColor");

    /// <summary>
    /// Day and Night differ in every field, so an assertion on one field tells which state is
    /// shown. Half-way values are easy to work out: intensity (1 + 0.2) / 2 = 0.6, ambient blue
    /// (0.6 + 0.3) / 2 = 0.45.
    /// </summary>
    private static readonly DayNightController.Settings Day = new()
    {
        envColor = new Color(0.6f, 0.6f, 0.6f),
        lightColor = new Color(1f, 1f, 0.8f),
        lightIntensity = 1f,
        reflectionColor = new Color(0.8f, 0.9f, 1f),
        shadowStrength = 0.6f,
        lightDir = new Vector3(50f, -30f, 0f),
    };

    private static readonly DayNightController.Settings Night = new()
    {
        envColor = new Color(0.1f, 0.1f, 0.3f),
        lightColor = new Color(0.4f, 0.5f, 1f),
        lightIntensity = 0.2f,
        reflectionColor = new Color(0.1f, 0.1f, 0.2f),
        shadowStrength = 0.2f,
        lightDir = new Vector3(30f, 150f, 0f),
    };

    private readonly HeadlessHost _host = new(0);
    private int _switches;

    public DayNightControllerTests()
    {
        // The state is reset before the listener is added, so a broadcast caused by a night left
        // over from elsewhere does not count in _switches.
        DayNightController.current = DayNightType.Day;
        DayNightController.tick = 0f;
        Messenger.AddListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnSwitched);
    }

    public void Dispose()
    {
        Messenger.RemoveListener(MessengerType.ON_DAY_NIGHT_SWITCHED, OnSwitched);
        DayNightController.current = DayNightType.Day;
    }

    private void OnSwitched() => _switches++;

    private static DayNightController Create(out Light light, out MeshRenderer renderer)
    {
        var obj = new SceneObject("sun");
        light = obj.AddComponent<Light>();
        renderer = new SceneObject("sea").AddComponent<MeshRenderer>();
        // The object is inactive while the controller is added and filled, because activation
        // already applies the settings. On an active object that would happen before day, night,
        // light and renderer are set.
        obj.SetActive(false);
        DayNightController controller = obj.AddComponent<DayNightController>();
        controller.day = Day;
        controller.night = Night;
        controller.light = light;
        controller.renderer = renderer;
        obj.SetActive(true);
        return controller;
    }

    [Fact]
    public void ActivationShowsTheCurrentStateAtOnce()
    {
        Create(out Light light, out MeshRenderer renderer);
        // No frame has run since Create, so these values can only come from the activation itself.
        Assert.Equal(Day.envColor, RenderSettings.AmbientLight);
        Assert.Equal(Day.lightIntensity, light.Intensity);
        Assert.Equal(Day.reflectionColor, renderer.ResolveColor(ReflectionColor, Color.Clear));
    }

    [Fact]
    public void WritingTheSameStateTwiceBroadcastsOnce()
    {
        DayNightController.current = DayNightType.Night;
        DayNightController.current = DayNightType.Night;
        // Day to Night broadcasts and Night to Night does not, which gives 1; Switch then goes
        // back to Day and makes it 2.
        Assert.Equal(1, _switches);
        DayNightController.Switch();
        Assert.Equal(DayNightType.Day, DayNightController.current);
        Assert.Equal(2, _switches);
    }

    [Fact]
    public void SwitchBlendsOverTwoSecondsThenSettlesOnTheTarget()
    {
        Create(out Light light, out MeshRenderer renderer);
        _host.RunFrame();
        DayNightController.current = DayNightType.Night;
        _host.RunSeconds(1.0);
        // One second is half of the blend: 1 + (0.2 - 1) * 0.5 = 0.6 for the intensity and 0.45
        // for the blue. The margin of 0.02 leaves room for the frame steps.
        Assert.InRange(light.Intensity, 0.58f, 0.62f);
        Assert.InRange(RenderSettings.AmbientLight.B, 0.43f, 0.47f);
        _host.RunSeconds(1.1);
        // After 2.1 seconds the blend is over. The comparisons are exact, so it has to end on the
        // target's own values and not merely close to them.
        Assert.Equal(Night.lightIntensity, light.Intensity);
        Assert.Equal(Night.shadowStrength, light.ShadowStrength);
        Assert.Equal(Night.envColor, RenderSettings.AmbientLight);
        Assert.Equal(Night.reflectionColor, renderer.ResolveColor(ReflectionColor, Color.Clear));
    }

    [Fact]
    public void ControllerActivatedDuringABlendShowsTheFullStateAtOnce()
    {
        Create(out _, out _);
        DayNightController.current = DayNightType.Night;
        _host.RunSeconds(0.5);
        // A quarter into the blend the first light is still near 0.8, while the one created now
        // must stand at the night's 0.2 without a blend of its own.
        Create(out Light late, out _);
        Assert.Equal(Night.lightIntensity, late.Intensity);
        Assert.Equal(2, DayNightController.Controllers.Count);
    }

    [Fact]
    public void SunTurnsFromTheCurrentStateTowardsTheOther()
    {
        Create(out Light light, out _);
        DayNightController.tick = 0f;
        _host.RunFrame();
        // The dot product of two unit quaternions is 1 for equal rotations; 0.9999 allows about
        // 1.6 degrees. The later checks take the absolute value because q and -q are the same
        // rotation.
        Assert.True(Quaternion.Dot(MathUtil.FromEulerDegrees(Day.lightDir), light.Transform.Rotation) > 0.9999f);
        DayNightController.tick = 1f;
        _host.RunFrame();
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(Night.lightDir), light.Transform.Rotation)) > 0.9999f);
        // Night at tick 0 has the same direction as day at tick 1, so the light does not jump when
        // the state changes and the tick starts again.
        DayNightController.current = DayNightType.Night;
        DayNightController.tick = 0f;
        _host.RunFrame();
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(Night.lightDir), light.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void FlareIsDrawnByDayOnlyAndTintedByItsViewportPosition()
    {
        Screen.SetSize(800, 600);
        var eye = new SceneObject("eye") { Tag = "MainCamera" };
        Camera camera = eye.AddComponent<Camera>();
        var sun = new SceneObject("sun").AddComponent<Light>();
        RenderSettings.Sun = sun;
        var flareObj = new SceneObject("flare");
        LensFlare flare = flareObj.AddComponent<LensFlare>();
        flare.m_Mesh = MeshBuilder.Plane(1f, 1f);
        flare.m_Material = new Material(Shader.Unlit);
        flare.m_Flares = [new() { offset = 5f }, new() { offset = 5f, scale = 2f }];
        flare.m_Intensity = 0.5f;
        // The top right corner of the view, 10 units ahead.
        flareObj.Transform.Position = camera.ScreenToWorldPoint(new Vector3(800f, 600f, 10f));

        bool drawn = false;
        // The queue is inspected while the frame is drawn. `drawn` is worked out anew on each
        // call, so a later false also proves that the callback ran; two flares in the list mean
        // two queued draws.
        _host.Draw = () =>
        {
            drawn = Graphics.Queued.Count == 2;
            if (drawn)
            {
                Assert.Equal(0.5f, Graphics.Queued[0].Properties!.GetColor("_TintColor").R, 2);
                Assert.Same(camera, Graphics.Queued[1].Camera);
            }
        };
        _host.RunFrame();
        Assert.True(drawn);
        DayNightController.current = DayNightType.Night;
        _host.RunFrame();
        Assert.False(drawn);
        DayNightController.current = DayNightType.Day;
        // Ten pixels left of the view and by day again, so only the position can keep the flare
        // from being drawn.
        flareObj.Transform.Position = camera.ScreenToWorldPoint(new Vector3(-10f, 300f, 10f));
        _host.RunFrame();
        Assert.False(drawn);
    }
}
