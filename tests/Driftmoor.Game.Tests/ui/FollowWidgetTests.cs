/*
 * Covers the follower canvas made by FollowerArt: how world points map to it, and how its bubbles,
 * resource gauges and hit numbers are handed out, updated and returned. The constructor reloads
 * the configuration tables, creates the camera and then the canvas from it, and runs one frame
 * with the target 100 units ahead. Tests reach the widgets through the static methods of
 * UIFollowManager, which depend on its current instance and UI camera. The last test destroys that
 * instance and checks what the static side does afterwards.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game.Tests.ui;

using UIFollow = global::UIFollow;

/// <summary>The follower canvas over a camera at the origin looking down +z: the mapping, the pools and the widgets.</summary>
public sealed class FollowWidgetTests : IDisposable
{
    private readonly UiWorld m_World = new(1000, 600);
    private readonly Camera m_Camera;
    private readonly UIFollowManager m_Manager;
    private readonly Transform m_Target = new SceneObject("Farm").Transform;

    public FollowWidgetTests()
    {
        // The shipped tables, whatever another test loaded before.
        ConfigManager.UnInitialize();
        // The catalogue root is set before the load and points at the assets folder beside the
        // test binaries.
        AssetCatalogue.RootFolder = Path.Combine(AppContext.BaseDirectory, "assets");
        ConfigManager.Instance.LoadConfigs();
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        m_Camera = eye.AddComponent<Camera>();
        m_Manager = FollowerArt.CreateFollowerCanvas(m_Camera);
        m_Target.Position = new Vector3(0f, 0f, 100f);
        m_World.Frame();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Projects a widget's world position back to pixels, so a test can compare it with the screen
    /// point it should cover.
    /// </summary>
    private Vector3 ScreenOf(Transform widget) => m_Camera.WorldToScreenPoint(widget.Position);

    [Fact]
    public void The_mapping_adds_the_offset_in_screen_pixels_at_the_points_depth_and_needs_a_UI_camera()
    {
        // The target projects to (500, 300), so an offset of (10, 20) must land on (510, 320) with
        // the depth still 100.
        Vector3 placed = UIFollowManager.GetFollowPosition(new Vector3(0f, 0f, 100f), new Vector3(10f, 20f, 0f));
        Vector3 s = m_Camera.WorldToScreenPoint(placed);
        Assert.Equal(510f, s.X, 0.01f);
        Assert.Equal(320f, s.Y, 0.01f);
        Assert.Equal(100f, s.Z, 0.01f);

        // Without a UI camera there is nothing to map through, and the result is the zero vector
        // rather than an exception.
        m_Manager.UICamera = null;
        Assert.Equal(Vector3.Zero, UIFollowManager.GetFollowPosition(m_Target));
    }

    [Fact]
    public void A_recycled_bubble_comes_back_reactivated_without_a_target_and_hides_behind_the_camera()
    {
        UIFollow bubble = UIFollowManager.SetFollowTarget(m_Target)!;
        Assert.Same(m_Manager.BubbleFollowRoot, bubble.Transform.Parent);
        m_World.Frame();
        Assert.Equal(500f, ScreenOf(bubble.Transform).X, 0.01f);
        Assert.True(bubble.Transform.LocalScale.X > 0f);

        m_Target.Position = new Vector3(0f, 0f, -50f);
        m_World.Frame();
        // Behind the camera a bubble is hidden by a zero scale and stays active, so it can
        // reappear on a later frame without being fetched again.
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        m_Target.Position = new Vector3(0f, 0f, 100f);
        m_World.Frame();
        Assert.True(bubble.Transform.LocalScale.X > 0f);

        UIFollowManager.RecycleFollow(bubble);
        Assert.False(bubble.SceneObject.ActiveSelf);
        UIFollow again = UIFollowManager.GetFollow()!;
        // The recycled bubble is handed out first. Its target must have been cleared, or it would
        // start by following the previous owner's object. With that bubble in use, the next
        // request must not return it again.
        Assert.Same(bubble, again);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.Null(again.Target);
        Assert.NotSame(again, UIFollowManager.GetFollow());
    }

    [Fact]
    public void A_gauge_colours_its_fill_by_the_canteen_factors_and_shows_its_warning_when_low()
    {
        // The factors are stored in thousandths, while progress runs as a fraction.
        float low = ConfigManager.Instance.GetFactor("Canteen_process_data1") / 1000f;
        float high = ConfigManager.Instance.GetFactor("Canteen_process_data2") / 1000f;
        Assert.True(low > 0f && high > low);
        UIResourceFollow gauge = UIFollowManager.SetResourceFollowTarget(m_Target, ResourceType.Meat, high + 0.01f)!;
        Assert.Equal(UIResourceFollow.Green.ToColor(), gauge.Progress!.Color);
        Assert.False(gauge.Effect!.ActiveSelf);
        // Both limits belong to the lower band: progress equal to high is already orange, and
        // progress equal to low is already red. The warning shows only in the red band. The same
        // gauge is retargeted each time, so colour, warning and fill must all be refreshed by
        // SetTarget.
        foreach ((float progress, Color32 colour, bool warn) in new[] { (high, UIResourceFollow.Orange, false), (low + 0.01f, UIResourceFollow.Orange, false), (low, UIResourceFollow.Red, true) })
        {
            gauge.SetTarget(m_Target, ResourceType.Meat, progress);
            Assert.Equal(colour.ToColor(), gauge.Progress.Color);
            Assert.Equal(warn, gauge.Effect.ActiveSelf);
            Assert.Equal(progress, gauge.Progress.FillAmount);
        }
    }

    [Fact]
    public void A_hit_number_is_written_with_its_sign_in_its_gradient_and_goes_back_to_its_pool_after_its_rise()
    {
        // Zero is written "+0" but uses the red gradient; green needs a value above zero.
        foreach ((int value, string text, bool green) in new[] { (-25, "-25", false), (0, "+0", false), (7, "+7", true) })
        {
            HPFollow hit = UIFollowManager.SetHPFollowTarget(m_Target, value)!;
            Assert.Equal(text, hit.follow!.Content);
            VerticalGradient gradient = hit.follow.GetComponent<VerticalGradient>()!;
            Assert.Equal(green ? hit.m_GreenTop : hit.m_RedTop, gradient.TopColor);
            Assert.Equal(green ? hit.m_GreenBottom : hit.m_RedBottom, gradient.BottomColor);
            // After 1.0 s the number is still active with its root at height 95; by 1.2 s it is
            // back in the pool, inactive and without a target.
            m_World.Host.RunSeconds(1.0);
            Assert.True(hit.SceneObject.ActiveSelf);
            Assert.Equal(95f, hit.Root!.LocalPosition.Y, 0.01f);
            m_World.Host.RunSeconds(0.2);
            Assert.False(hit.SceneObject.ActiveSelf);
            Assert.Null(hit.Target);
        }

        // Two numbers alive together need separate objects, even over the same target.
        HPFollow first = UIFollowManager.SetHPFollowTarget(m_Target, -1)!;
        HPFollow second = UIFollowManager.SetHPFollowTarget(m_Target, -2)!;
        Assert.NotSame(first, second);
        Assert.Null(UIFollowManager.SetHPFollowTarget(null!, 5)?.Target);
    }

    [Fact]
    public void The_gradient_shades_each_glyph_from_its_top_to_its_bottom()
    {
        HPFollow hit = UIFollowManager.SetHPFollowTarget(m_Target, 7)!;
        Text text = hit.follow!;
        // The text effect is switched off so the mesh holds just the glyph quads: "+7" is two
        // glyphs of four vertices, 8 in all.
        text.Effect = TextEffect.None;
        text.Rebuild();
        IReadOnlyList<UIVertex> v = text.MeshVertices;
        Assert.Equal(8, v.Count);
        Color32 top = Color32.FromColor(hit.m_GreenTop), bottom = Color32.FromColor(hit.m_GreenBottom);
        for (int q = 0; q < 2; q++)
        {
            // Within a quad, corners 0 and 3 are the bottom edge and 1 and 2 the top; the second
            // glyph uses vertices 4 to 7.
            Assert.Equal(bottom, v[q * 4].Color);
            Assert.Equal(top, v[q * 4 + 1].Color);
            Assert.Equal(top, v[q * 4 + 2].Color);
            Assert.Equal(bottom, v[q * 4 + 3].Color);
        }
    }

    [Fact]
    public void The_manager_lets_go_of_its_instance_and_its_listener_when_destroyed()
    {
        Messenger.Broadcast(MessengerType.SET_PANEL_VISIBLE, "UIFollowManager", false);
        Assert.False(m_Manager.SceneObject.ActiveSelf);
        Messenger.Broadcast(MessengerType.SET_PANEL_VISIBLE, "UIFollowManager", true);
        SceneObject.DestroyImmediate(m_Manager.SceneObject);
        Assert.Null(UIFollowManager.Instance);
        // A listener left registered would be called here on a destroyed object, so this broadcast
        // must pass quietly.
        Messenger.Broadcast(MessengerType.SET_PANEL_VISIBLE, "UIFollowManager", false);
        Assert.Equal(Vector3.Zero, UIFollowManager.GetFollowPosition(m_Target));
    }
}
