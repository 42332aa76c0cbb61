/*
 * Exercises the window stack by opening, closing, hiding and showing probe windows and comparing
 * the recorded steps and the layer's contents. The constructor registers three templates that
 * differ in whether they may open more than once and whether a scene change closes them. Opening
 * one by name yields a clone whose ProbePanel and ProbeLogic write to a shared static step list,
 * which the tests read back. Destruction takes effect only when the world runs a frame, so tests
 * that check it call Frame first.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

public sealed class WindowStackTests : IDisposable
{
    /// <summary>
    /// Static because the probes are created by cloning templates and hold no reference to the test
    /// instance. The constructor clears it, so steps from an earlier test do not leak into the
    /// next.
    /// </summary>
    private static readonly List<string> s_Steps = new();
    private readonly UiWorld m_World = new();

    /// <summary>A panel that writes its visibility changes into the step list.</summary>
    private sealed class ProbePanel : UIPanel
    {
        public override void Show()
        {
            s_Steps.Add("show");
            base.Show();
        }

        public override void Hide()
        {
            s_Steps.Add("hide");
            base.Hide();
        }
    }

    /// <summary>Window logic that writes its notices, and what the stack says at that moment.</summary>
    private sealed class ProbeLogic : IView
    {
        protected override void OnCreate()
        {
            s_Steps.Add("created");
            base.OnCreate();
        }

        /// <summary>
        /// Recording the counts here, not after the open returns, shows that the window is already
        /// listed and showing when its arguments arrive.
        /// </summary>
        public override void UpdateData(object[]? args)
        {
            UICanvasLayer layer = UIManager.s_Root!.GetCanvasLayer(UICanvasType.Auto)!;
            s_Steps.Add($"update:{args?[0]} listed:{layer.ViewCount} showing:{layer.ShowViewCount}");
        }

        /// <summary>
        /// Looks the window up by name during the close itself, which proves it has left the stack
        /// while its object still exists.
        /// </summary>
        public override void OnClose() => s_Steps.Add($"closed listed:{UIManager.FindView("Probe") is not null} destroyed:{IsDestroyed}");
    }

    public WindowStackTests()
    {
        s_Steps.Clear();
        RegisterProbe("Probe", multiply: false, autoClose: true);
        RegisterProbe("Many", multiply: true, autoClose: true);
        RegisterProbe("Sticky", multiply: false, autoClose: false);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Registers a factory, not a finished object. The flags are set on the template's panel, so
    /// opened clones carry them.
    /// </summary>
    private static void RegisterProbe(string name, bool multiply, bool autoClose) =>
        AssetCatalogue.Register("UI/" + name, () =>
        {
            SceneObject t = SceneObject.CreateTemplate(name, new RectTransform());
            t.AddComponent<Canvas>();
            t.AddComponent<CanvasGroup>();
            ProbePanel panel = t.AddComponent<ProbePanel>();
            panel.m_CanvasType = UICanvasType.Auto;
            panel.m_CanMultiply = multiply;
            panel.m_AutoClose = autoClose;
            t.AddComponent<ProbeLogic>();
            return t;
        });

    [Fact]
    public void Opening_and_closing_run_in_the_window_life_cycle_order()
    {
        Messenger.AddListener<IGetNoviceGuideObject>(MessengerType.ON_PANEL_OPENED, p => s_Steps.Add("announced " + p.SceneObject.Name));

        UIView view = VeskUtility.OpenView("Probe", "first")!;

        // The panel is hidden before its logic is created, and shown only after the announcement.
        // The name still ends in (Clone) at the announcement and is plain Probe once the open has
        // returned.
        Assert.Equal(["hide", "created", "announced Probe(Clone)", "show", "update:first listed:1 showing:1"], s_Steps);
        Assert.Equal("Probe", view.SceneObject.Name);
        Assert.Same(m_World.Layer(UICanvasType.Auto).Transform, view.Transform.Parent);

        s_Steps.Clear();
        VeskUtility.CloseView("Probe");
        Assert.Equal(["hide", "closed listed:False destroyed:False"], s_Steps);
        // Closing unlists the window at once but leaves the object alive until the next frame.
        Assert.False(view.IsDestroyed);
        m_World.Frame();
        Assert.True(view.IsDestroyed);
        Assert.Equal(0, m_World.Layer(UICanvasType.Auto).ViewCount);
    }

    [Fact]
    public void A_single_instance_window_is_reopened_in_front_with_the_new_arguments()
    {
        UIView first = VeskUtility.OpenView("Probe", "a")!;
        UIView other = VeskUtility.OpenView("Many", "x")!;
        s_Steps.Clear();

        // Null here means that no new view was made: the open one is reused and gets the new
        // arguments.
        Assert.Null(VeskUtility.OpenView("Probe", "b"));

        UICanvasLayer layer = m_World.Layer(UICanvasType.Auto);
        // The last entry is the front, so reopening turns [first, other] into [other, first].
        Assert.Equal([other, first], layer.Views);
        Assert.Contains("update:b listed:2 showing:2", s_Steps);
        Assert.Single(layer.Views, v => v.SceneObject.Name == "Probe");
    }

    [Fact]
    public void A_multi_instance_window_opens_twice_is_found_oldest_first_and_cannot_be_closed_by_name()
    {
        UIView first = VeskUtility.OpenView("Many")!;
        UIView second = VeskUtility.OpenView("Many")!;

        Assert.NotSame(first, second);
        // Both windows share one name, so a lookup by name cannot tell them apart and returns the
        // older one.
        Assert.Equal(second.SceneObject.Name, first.SceneObject.Name);
        Assert.Same(first, UIManager.FindView("Many"));
        var error = Assert.Throws<InvalidOperationException>(() => VeskUtility.CloseView("Many"));
        Assert.Equal("CanMultiply类型的面板不允许通过viewName关闭，请直接调用view.Close()方法", error.Message);
        // Closing a name that is not open does nothing and does not throw.
        VeskUtility.CloseView("Nothing open");
    }

    [Fact]
    public void A_name_without_a_template_opens_nothing_and_logs_once()
    {
        Assert.Null(VeskUtility.OpenView("NoSuchWindow"));
        Assert.Null(VeskUtility.OpenView("NoSuchWindow"));
        // Two failed opens leave a single log line for the missing template.
        Assert.Single(m_World.Lines, l => l.Text.Contains("UI/NoSuchWindow", StringComparison.Ordinal));
        Assert.Equal(0, m_World.Layer(UICanvasType.Auto).ViewCount);
    }

    [Fact]
    public void Without_a_root_or_a_layer_the_stack_refuses()
    {
        UIView view = VeskUtility.OpenView("Probe")!;
        // No layer exists for the value 7, so the close fails at the layer lookup and reports the
        // number.
        view.m_CanvasType = (UICanvasType)7;
        Assert.Equal("Can't find layer of type 7", Assert.Throws<NullReferenceException>(() => UIManager.CloseView(view)).Message);

        // Comes last because lookups and opens throw once the root is gone.
        UIManager.s_Root = null;
        Assert.Equal("UIRoot is not initialized.", Assert.Throws<NullReferenceException>(() => UIManager.FindView("Probe")).Message);
        Assert.Throws<NullReferenceException>(() => VeskUtility.OpenView("Probe"));
    }

    [Fact]
    public void A_scene_change_releases_auto_closing_windows_and_keeps_the_others_tracked()
    {
        UIView probe = VeskUtility.OpenView("Probe")!;
        UIView sticky = VeskUtility.OpenView("Sticky", "one")!;

        Messenger.Broadcast(MessengerType.ON_SCENE_LOADED);
        m_World.Frame();

        Assert.True(probe.IsDestroyed);
        Assert.False(sticky.IsDestroyed);
        Assert.Same(sticky, UIManager.FindView("Sticky"));
        Assert.Equal(1, UIManager.GetUICanvasLayerViewCount(UICanvasType.Auto));
        // Null shows that the surviving window is still tracked: the second open reuses it instead
        // of adding another to the layer.
        Assert.Null(VeskUtility.OpenView("Sticky", "two"));
        Assert.Single(m_World.Layer(UICanvasType.Auto).Views);
    }

    [Fact]
    public void Hiding_in_place_keeps_the_place_and_an_unlisted_window_shown_in_place_is_not_counted()
    {
        UIView a = VeskUtility.OpenView("Probe")!;
        UIView b = VeskUtility.OpenView("Many")!;
        // Hiding lowers the showing count from 2 to 1 but leaves the window at its index in the
        // list, unlike a close.
        UIManager.HideView(a);
        Assert.Equal([a, b], m_World.Layer(UICanvasType.Auto).Views);
        Assert.Equal(1, UIManager.GetUICanvasLayerViewCount(UICanvasType.Auto));
        UIManager.ShowView(a);
        Assert.Equal(2, UIManager.GetUICanvasLayerViewCount(UICanvasType.Auto));

        // Deactivating the object directly goes around UIManager, so the layer is asked to recount
        // before the number is checked.
        b.SceneObject.SetActive(false);
        m_World.Layer(UICanvasType.Auto).RefreshShowViewCount();
        Assert.Equal(1, UIManager.GetUICanvasLayerViewCount(UICanvasType.Auto));

        UIManager.ClearAllUI();
        Assert.False(UIManager.IsCanvasTypeShowing(UICanvasType.Auto));
        Assert.False(UIManager.IsCanvasTypeShowing(UICanvasType.Fixed));
    }
}
