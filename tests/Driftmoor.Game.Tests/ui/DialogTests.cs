/*
 * Opens the confirm dialog, the tips window, the toast and the tooltip through VeskUtility, then
 * finds each by its view name in UIManager and checks its widgets. The dialog tests hand over a
 * record whose callbacks write words into a shared list, so one comparison covers both which
 * callbacks ran and in what order. Input and time reach the windows through the UiWorld: a test
 * clicks, runs frames or lets seconds pass, then looks again.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Manager;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

public sealed class DialogTests : IDisposable
{
    private readonly UiWorld m_World = new();
    /// <summary>
    /// Starts empty in every test and every theory row, because xUnit builds a new instance of the
    /// class for each.
    /// </summary>
    private readonly List<string> m_Calls = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Looked up afresh on every use, so after one dialog replaces another this gives the one now
    /// open; with none open it throws.
    /// </summary>
    private ConfirmDialog Dialog => UIManager.FindView("ConfirmDialog")!.GetComponent<ConfirmDialog>()!;

    private ConfirmParams Recording() => new()
    {
        Content = "Sell the boat?",
        OnConfirm = () => m_Calls.Add("confirm"),
        OnCancel = () => m_Calls.Add("cancel"),
        OnMaskClick = () => m_Calls.Add("mask"),
        OnClose = () => m_Calls.Add("close"),
        OnToggleChanged = on => m_Calls.Add("toggle " + on),
    };

    [Fact]
    public void Empty_texts_keep_the_defaults_and_a_new_record_shows_cancel_and_close_only()
    {
        // Null and the empty string both count as no text: the empty title becomes "Tips", the
        // null confirm text "Confirm".
        VeskUtility.Confirm(new ConfirmParams { Title = "", ConfirmText = null, CancelText = "" });
        ConfirmDialog dialog = Dialog;
        Assert.Equal(("Tips", "Confirm", "Cancel"), (dialog.Title!.Content, dialog.ConfirmText!.Content, dialog.CancelText!.Content));
        Assert.True(dialog.CancelButton!.ActiveSelf);
        Assert.True(dialog.CloseButton!.ActiveSelf);
        Assert.False(dialog.Toggle!.SceneObject.ActiveSelf);
        Assert.False(dialog.CostInfo!.ActiveSelf);
        Assert.False(dialog.TipBtn!.ActiveSelf);
    }

    [Fact]
    public void Confirm_runs_its_callback_then_the_close_callback_then_the_dialog_is_gone()
    {
        ConfirmParams p = Recording();
        p.ShowToggle = true;
        p.ToggleIsOn = true;
        VeskUtility.Confirm(p);
        Assert.True(Dialog.Toggle!.IsOn);
        // The toggle was opened already on, yet "toggle True" is not in the list: setting the
        // initial state must not be reported as a change by the player.
        Assert.Empty(m_Calls);

        Dialog.OnConfirm();
        m_World.Frame();

        Assert.Equal(["confirm", "close"], m_Calls);
        Assert.Null(UIManager.FindView("ConfirmDialog"));
    }

    [Fact]
    public void A_mask_click_acts_only_when_the_record_allows_it()
    {
        ConfirmParams p = Recording();
        p.MaskClickable = false;
        VeskUtility.Confirm(p);
        m_World.Frame();
        m_World.Click(new Vector2(20, 20));
        Assert.Empty(m_Calls);
        Assert.NotNull(UIManager.FindView("ConfirmDialog"));

        // Changed on the record the open dialog already holds, so the second click passes only if
        // the flag is read at click time rather than when the dialog opens.
        p.MaskClickable = true;
        m_World.Click(new Vector2(20, 20));
        Assert.Equal(["mask", "close"], m_Calls);
        Assert.Null(UIManager.FindView("ConfirmDialog"));
    }

    [Fact]
    public void A_confirm_opened_from_inside_the_callback_stays_open()
    {
        ConfirmParams first = Recording();
        first.OnConfirm = () => VeskUtility.Confirm("Sure?", "Really sell it?", () => m_Calls.Add("second confirm"), "Yes", null, null);
        VeskUtility.Confirm(first);

        Dialog.OnConfirm();
        m_World.Frame();

        // The "close" is the first record's, whose "confirm" was swapped for the callback opening
        // the second dialog. Closing the first after that callback must not take down the second,
        // though both go by the same view name.
        Assert.Equal(["close"], m_Calls);
        Assert.Equal("Really sell it?", Dialog.Content!.Content);
        Dialog.OnConfirm();
        Assert.Equal(["close", "second confirm"], m_Calls);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("120", true)]
    public void The_cost_line_shows_only_with_a_cost(string? cost, bool shown)
    {
        VeskUtility.ConfirmToggle("Speed up", "Finish now?", "Don't ask again", false, null, null, null, null, null, cost);
        Assert.Equal(shown, Dialog.CostInfo!.ActiveSelf);
        Assert.True(Dialog.Toggle!.SceneObject.ActiveSelf);
        Assert.Equal("Don't ask again", Dialog.ToggleText!.Content);
    }

    [Fact]
    public void The_tips_window_falls_back_to_the_given_text_the_missing_key_text_or_null()
    {
        VeskUtility.ShowTipsPanel(null, "Roads connect buildings.");
        CommonTipsPanel tips = UIManager.FindView("CommonTipsPanel")!.GetComponent<CommonTipsPanel>()!;
        Assert.Equal("Roads connect buildings.", tips.TxtContent!.Content);
        // The panel fetched above is read again without a new lookup, so a second call has to
        // refill the open window.
        VeskUtility.ShowTipsPanel("tip_road", null);
        Assert.Equal("配表未找到配置 key: tip_road", tips.TxtContent.Content);
        tips.UpdateData(null);
        Assert.Equal("null", tips.TxtContent.Content);
    }

    [Fact]
    public void A_toast_restarts_on_a_new_text_and_closes_itself_after_its_sequence()
    {
        VeskUtility.Tips("Not enough diamonds");
        FloatTipsPanel toast = UIManager.FindView("FloatTipsPanel")!.GetComponent<FloatTipsPanel>()!;
        m_World.Host.RunSeconds(2.2);
        Assert.True(toast.Root!.AnchoredPosition.Y > 100f);

        VeskUtility.Tips("No workers available");
        Assert.Equal(0f, toast.CG!.Alpha);
        Assert.Equal(new Vector2(0, 100), toast.Root.AnchoredPosition);
        Assert.Equal("No workers available", toast.TipText!.Content);
        // Counted from the second text: still there at 2.4 seconds, gone by 2.6. Without the
        // restart the toast would have ended about 0.4 seconds after that text, as 2.2 had already
        // passed.
        m_World.Host.RunSeconds(2.4);
        Assert.False(toast.IsDestroyed);
        m_World.Host.RunSeconds(0.2);
        Assert.True(toast.IsDestroyed);
        Assert.Contains((LogLevel.Info, "Tips:<color=#FFFFFF>No workers available</color>"), m_World.Lines);
    }

    /// <summary>
    /// The first three rows pin the boundary: exactly 960 or 540 still gives pivot 0, and one pixel
    /// more flips that axis alone to 1.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 0, 0)]
    [InlineData(961, 540, 1, 0)]
    [InlineData(960, 541, 0, 1)]
    [InlineData(1800, 1000, 1, 1)]
    public void The_tooltip_opens_toward_the_screen_centre_from_the_pointer(float x, float y, float px, float py)
    {
        Input.FeedMousePosition(new Vector2(x, y));
        // The pointer must be in place before the tooltip opens, as the pivot is checked with no
        // frame in between.
        m_World.Frame();
        VeskUtility.ShowTipPanel("Wood is stored in the warehouse");
        TipsPanel tip = UIManager.FindView("TipsPanel")!.GetComponent<TipsPanel>()!;
        Assert.Equal(new Vector2(px, py), tip.Content!.Pivot);
        Assert.Equal("Wood is stored in the warehouse", tip.Tip!.Content);
    }

    [Fact]
    public void The_tooltip_lands_under_the_pointer_at_any_canvas_scale()
    {
        Screen.SetSize(960, 540);
        m_World.Frame();
        Input.FeedMousePosition(new Vector2(200, 100));
        m_World.Frame();
        VeskUtility.ShowTipPanel("Half-size screen");
        TipsPanel tip = UIManager.FindView("TipsPanel")!.GetComponent<TipsPanel>()!;
        Canvas.ForceUpdateCanvases();
        // The local origin of a rect is its pivot, so this is the corner that must meet the
        // pointer at (200, 100). The forced canvas update before it brings the layout up to date
        // without running a frame.
        Vector3 pivotWorld = tip.Content!.TransformPoint(Vector3.Zero);
        Assert.Equal(200f, pivotWorld.X, 0.01f);
        Assert.Equal(100f, pivotWorld.Y, 0.01f);
    }
}
