/*
 * Checks that Camera's mapping from world to screen agrees with both ways back, in perspective and
 * orthographic projection, and that screen X grows to the right and Y upwards. The expected centre
 * of 640, 360 means a screen of 1280 by 720.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToScreenAndBackRoundTrips(bool orthographic)
    {
        _ = new HeadlessHost(0);
        var obj = new SceneObject("cam");
        obj.Transform.Position = new Vector3(3, 20, -15);
        obj.Transform.EulerAngles = new Vector3(50, 20, 0);
        Camera cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        var world = new Vector3(5, 0.5f, 4);

        Vector3 screen = cam.WorldToScreenPoint(world);
        // The point can be recovered because screen.Z carries its depth; X and Y alone would only
        // give a ray.
        Vector3 back = cam.ScreenToWorldPoint(screen);

        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} -> {screen} -> {back}");
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The point of the ray nearest to world; the formula needs a direction of length 1.
        Vector3 closest = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(world, closest) < 1e-3f);
    }

    [Fact]
    public void ScreenCentreLooksAlongForwardWithYUp()
    {
        _ = new HeadlessHost(0);
        Camera cam = new SceneObject("cam").AddComponent<Camera>();
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640, centre.X, 3);
        Assert.Equal(360, centre.Y, 3);
        Assert.Equal(10, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640);
    }
}
