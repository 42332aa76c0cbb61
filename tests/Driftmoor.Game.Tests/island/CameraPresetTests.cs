using System.Numerics;
using Driftmoor.Engine;

namespace Driftmoor.Game.Tests.island;

/// <summary>The island camera's first frame: the preset's starting distance, clamped, and the tilt for it, about the same look point.</summary>
public sealed class CameraPresetTests : IDisposable
{
    private readonly GameWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    public static TheoryData<float, float, float> Cases => new()
    {
        // begin length, expected distance, expected tilt (min 40 / max 150; 30° at 40 rising to 50° at 100).
        { 120f, 120f, 50f },
        { 70f, 70f, 40f },
        { 10f, 40f, 30f },
        { 400f, 150f, 50f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_frame_sets_the_preset_distance_and_its_tilt_looking_at_the_same_point(float begin, float distance, float tilt)
    {
        var eye = new SceneObject("Main Camera");
        eye.SetActive(false);
        eye.Transform.Position = new Vector3(5f, 60f, -70f);
        eye.Transform.LookAt(new Vector3(5f, 0f, 0f));
        eye.AddComponent<Camera>();
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions =
        [
            new CameraSettingData { cameraMinLength = 40f, cameraMaxLength = 150f, cameraBeginLength = begin, minAnglar = 30f, maxAnglar = 50f, CameraBeginRotationDistance = 100f },
            new CameraSettingData(),
        ];
        eye.SetActive(true);
        Assert.Equal(0, view.curSettingIndex);
        Assert.Same(view.settingOptions[0], view.settingData);

        m_World.Host.RunFrame();

        Vector3 forward = eye.Transform.Forward;
        Assert.Equal(distance, view.getCameraForwardToLandDistance(), 3);
        Assert.Equal(tilt, MathF.Asin(-forward.Y) * 180f / MathF.PI, 2);
        Vector3 look = eye.Transform.Position + forward * distance;
        Assert.Equal(5f, look.X, 3);
        Assert.Equal(0f, look.Y, 3);
        Assert.Equal(0f, look.Z, 3);
    }

    [Fact]
    public void A_new_preset_has_the_documented_defaults_and_its_corners_give_the_edge_rays()
    {
        var preset = new CameraSettingData();
        Assert.Equal((5f, 0.1f, 70f, 30f, true, 70f), (preset.zoomSpeedMouse, preset.ZoomSpeedTouch, preset.maxAnglar, preset.minAnglar, preset.ZoomIsCameraCenter, preset.CameraBeginRotationDistance));

        var eye = new SceneObject("Main Camera");
        eye.SetActive(false);
        CameraController view = eye.AddComponent<CameraController>();
        view.settingOptions = [new CameraSettingData { planePosition = new Vector3(0f, 2f, 0f), limitPosition = [new(-1f, -1f), new(-1f, 1f), new(1f, 1f)] }];
        eye.SetActive(true);

        Assert.Equal(2f, view.land.Height);
        Assert.Equal(3, view.limitRay.Length);
        Assert.Equal(new Vector3(1f, 0f, 1f), view.limitRay[2].Origin);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-1f, 0f, -1f)), Vector3.Normalize(view.limitRay[2].Direction)) < 1e-5f);
    }
}
