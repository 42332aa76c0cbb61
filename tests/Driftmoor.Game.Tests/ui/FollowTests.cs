/*
 * Checks a UI follower that tracks a scene object through a perspective or orthographic camera.
 * The constructor builds the whole scene for each test: a 1000 x 600 world, a tagged camera, a
 * canvas with a full-size layer, and one follower whose target sits 100 units ahead. Each test
 * then moves the target or changes a setting, runs frames so that the follower updates, and reads
 * its rectangle. The tracker is static, so it is cleared both before and after a test.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

using UIFollow = Vesk.UISystem.UIFollow;

public sealed class FollowTests : IDisposable
{
    private readonly UiWorld m_World = new(1000, 600);
    private readonly Camera m_Camera;
    private readonly UIFollow m_Follow;
    private readonly Transform m_Target = new SceneObject("Farm").Transform;

    public FollowTests()
    {
        // Followers still registered by another test would raise the tracked count that the last
        // test expects to be exactly 1.
        UIFollowTracker.Clear();
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        m_Camera = eye.AddComponent<Camera>();
        m_Camera.FieldOfView = 60f;
        var canvasObj = new SceneObject("Followers", new RectTransform());
        canvasObj.AddComponent<Canvas>().SortingOrder = 1;
        var layer = (RectTransform)new SceneObject("Layer", new RectTransform()).Transform;
        layer.SetParent(canvasObj.Transform, false);
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.OffsetMin = layer.OffsetMax = Vector2.Zero;
        // A zero pivot puts the layer's local origin at its bottom-left corner, the corner that
        // screen points are also measured from.
        layer.Pivot = Vector2.Zero;
        var widget = new SceneObject("Bubble", new RectTransform());
        widget.Transform.SetParent(layer, false);
        m_Follow = widget.AddComponent<UIFollow>();
        m_Follow.Target = m_Target;
        m_Target.Position = new Vector3(0f, 0f, 100f);
        m_World.Frame();
    }

    public void Dispose()
    {
        UIFollowTracker.Clear();
        m_World.Dispose();
    }

    [Fact]
    public void A_follower_lands_on_the_projected_point_scaled_by_its_distance()
    {
        Assert.Equal(new Vector2(500, 300), m_Follow.Rect.AnchoredPosition);
        Assert.Equal(100f, m_Follow.Distance, 1e-3f);
        // The scale is one over the distance divided by 2 tan 30°, half of the 60° view: 100 /
        // 1.1547 = 86.6, so about 0.01155.
        Assert.Equal(1f / (100f / (2f * MathF.Tan(MathF.PI / 6f))), m_Follow.Rect.LocalScale.X, 1e-5f);

        m_Camera.Orthographic = true;
        m_Camera.OrthographicSize = 8f;
        m_World.Frame();
        // An orthographic camera scales by its size alone: 1 / 8 = 0.125, although the target is
        // still 100 units away.
        Assert.Equal(1f / 8f, m_Follow.Rect.LocalScale.X, 1e-5f);
    }

    [Fact]
    public void An_interval_below_one_eases_a_fifth_of_the_way_each_frame_until_it_settles()
    {
        m_Follow.Interval = 0.2f;
        m_Target.Position = new Vector3(10f, 0f, 100f);
        m_World.Frame();
        Vector2 goal = m_Camera.WorldToScreenPoint(m_Target.Position) is var s ? new Vector2(s.X, s.Y) : default;
        float first = m_Follow.Rect.AnchoredPosition.X;
        // The goal is near x = 552, so the first frame moves from 500 to about 510.4 and the
        // second to about 518.7.
        Assert.Equal(500f + 0.2f * (goal.X - 500f), first, 1e-2f);
        m_World.Frame();
        Assert.Equal(first + 0.2f * (goal.X - first), m_Follow.Rect.AnchoredPosition.X, 1e-2f);
        m_World.Frame(80);
        Assert.Equal(goal.X, m_Follow.Rect.AnchoredPosition.X, 0.02f);

        // An interval of zero freezes the follower: the target moves to the other side, yet the
        // old goal still holds after three frames.
        m_Follow.Interval = 0f;
        m_Target.Position = new Vector3(-10f, 0f, 100f);
        m_World.Frame(3);
        Assert.Equal(goal.X, m_Follow.Rect.AnchoredPosition.X, 0.02f);
    }

    [Fact]
    public void A_point_behind_the_camera_hides_the_follower_until_it_is_in_front_again()
    {
        m_Target.Position = new Vector3(5f, 0f, -50f);
        m_World.Frame();
        Assert.True(m_Follow.IsBehindCamera);
        Assert.Equal(0f, m_Follow.GetComponent<CanvasGroup>()!.Alpha);
        // While hidden, the follower keeps its last position instead of taking the mirrored
        // projection of a point behind the camera.
        Assert.Equal(new Vector2(500, 300), m_Follow.Rect.AnchoredPosition);
        Assert.True(float.IsFinite(m_Follow.Rect.LocalScale.X));

        m_Target.Position = new Vector3(0f, 0f, 50f);
        m_World.Frame();
        Assert.False(m_Follow.IsBehindCamera);
        Assert.Equal(1f, m_Follow.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Deactivating_the_only_follower_stops_the_pre_draw_work()
    {
        Assert.Equal(1, UIFollowTracker.TrackedCount);
        // The count drops at once, with no frame run in between.
        m_Follow.SceneObject.SetActive(false);
        Assert.Equal(0, UIFollowTracker.TrackedCount);
    }
}
