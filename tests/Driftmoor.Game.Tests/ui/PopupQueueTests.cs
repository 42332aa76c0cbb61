/*
 * Checks the order and timing in which PopupManager releases queued popups. Each test queues
 * callbacks that write to m_Shown, starts the queue with Init and runs frames of a fresh UiWorld,
 * which xUnit builds and disposes around each test. What m_Shown holds after those frames is the
 * order of release.
 */
using Driftmoor.Engine;
using Vesk;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

public sealed class PopupQueueTests : IDisposable
{
    private readonly UiWorld m_World = new();
    private readonly List<string> m_Shown = new();
    private readonly PopupManager m_Queue;

    public PopupQueueTests()
    {
        // Field initialisers run before this body, so the world already exists when Instance is
        // read.
        m_Queue = PopupManager.Instance!;
        m_World.Frame();
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The priority is also the popup's only argument, so an entry such as "a2:1" proves that the
    /// arguments reach the callback.
    /// </summary>
    private void Queue(int priority, string name) => m_Queue.PopupWindow(priority, name, args => m_Shown.Add(name + ":" + args![0]), [priority]);

    [Fact]
    public void Popups_wait_for_the_start_then_show_one_at_a_time_by_priority()
    {
        Queue(3, "c");
        Queue(1, "a");
        Queue(2, "b");
        Queue(1, "a2");
        m_World.Frame(3);
        Assert.Empty(m_Shown);

        m_Queue.Init();
        m_World.Frame(3);
        Assert.Equal(["a:1"], m_Shown);

        // Each close message releases one more popup; a2 follows a because equal priorities keep
        // their queueing order.
        for (int i = 0; i < 3; i++)
        {
            Messenger.Broadcast(MessengerType.POPUP_WINDOW_CLOSED);
            m_World.Frame(2);
        }
        Assert.Equal(["a:1", "a2:1", "b:2", "c:3"], m_Shown);
    }

    [Fact]
    public void A_popup_waits_while_a_window_of_the_auto_or_fixed_layer_shows()
    {
        m_Queue.Init();
        VeskUtility.Confirm(new ConfirmParams { Content = "Busy" });
        Queue(1, "chapter");
        m_World.Frame(3);
        Assert.Empty(m_Shown);

        VeskUtility.CloseView("ConfirmDialog");
        m_World.Frame();
        Assert.Equal(["chapter:1"], m_Shown);
    }

    [Fact]
    public void Removing_takes_the_first_entry_of_the_name_and_a_popup_without_action_is_refused()
    {
        Queue(1, "x");
        Queue(2, "x");
        Assert.False(m_Queue.PopupWindow(0, "none", null, null));
        m_Queue.RemovePopup("x");
        m_Queue.RemovePopup("not queued");
        m_Queue.Init();
        m_World.Frame();
        Assert.Equal(["x:2"], m_Shown);
        Assert.Equal(0, m_Queue.Count);
    }
}
