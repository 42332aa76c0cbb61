/*
 * Checks the conversion between screen pixels and canvas units, once for an overlay canvas and
 * once for a canvas shown through a camera. Both tests use a 1280 x 720 screen and run a frame
 * first, because the canvas takes its scale and size from the screen during that frame. They then
 * place a box and convert known points to and from its local space.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class ScreenConversionTests
{
    [Fact]
    public void Overlay_canvas_with_a_scaler_maps_screen_pixels_to_canvas_units()
    {
        var ui = new UiFixture(1280, 720);
        Canvas canvas = UiFixture.CreateCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        // A match of 1 scales by height alone, so 720 pixels stand for 1080 units and one unit is
        // two thirds of a pixel.
        scaler.MatchWidthOrHeight = 1f;
        ui.Host.RunFrame();

        Assert.Equal(720f / 1080f, canvas.ScaleFactor, 4);
        var root = (RectTransform)canvas.Transform;
        Assert.Equal(new Vector2(1920, 1080), root.Rect.Size);
        RectTransform box = UiFixture.CreateRect(root, "box", new Vector2(300, 0), new Vector2(200, 100));

        // The box centre is 300 units, or 200 pixels, right of the middle. The point is 20 pixels
        // above it, which is 30 units. An overlay canvas has no camera, hence the null.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(640 + 200, 360 + 20), null, out Vector2 local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(30f, local.Y, 3);
        // Half the box width is 100 units, or 66.7 pixels, so 66 is inside and 67 is outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(640 + 200 + 66, 360), null));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(640 + 200 + 67, 360), null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_canvas_fills_the_view_and_round_trips_screen_points(bool orthographic)
    {
        var ui = new UiFixture(1280, 720);
        var camObj = new SceneObject("UICamera");
        // The camera is moved and turned so that a conversion that ignored its pose would fail.
        camObj.Transform.Position = new Vector3(5, 2, -10);
        camObj.Transform.Rotation = MathUtil.FromEulerDegrees(10, 20, 0);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        Canvas canvas = UiFixture.CreateCanvas(scale: 2f);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 50;
        ui.Host.RunFrame();
        var root = (RectTransform)canvas.Transform;
        // At scale 2 the 1280 x 720 view is 640 x 360 units, with either projection.
        Assert.Equal(new Vector2(640, 360), root.Rect.Size);

        RectTransform box = UiFixture.CreateRect(root, "box", new Vector2(100, 50), new Vector2(40, 40));
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        Vector2 screenMin = RectTransformUtility.WorldToScreenPoint(cam, corners[0]);
        // Canvas centre (640, 360) + (100 - 20, 50 - 20) units × 2 px.
        Assert.Equal(800f, screenMin.X, 1);
        Assert.Equal(420f, screenMin.Y, 1);

        // The box centre is at (640 + 100 * 2, 360 + 50 * 2), so it must map back to the local
        // origin.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(840, 460), cam, out Vector2 local));
        Assert.Equal(0f, local.X, 2);
        Assert.Equal(0f, local.Y, 2);
    }
}
