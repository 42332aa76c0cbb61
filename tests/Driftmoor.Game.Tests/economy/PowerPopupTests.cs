/*
 * Opens the power popup on a headless HUD, steps frames by the game clock and checks the texts it
 * shows, then the spark and glow that follow its closing. Gain opens the panel or adds to the one
 * already open, and Watch advances time while filling m_Texts, which the counting tests compare
 * afterwards. Popup looks the window up afresh on each read and turns null once it has closed, so
 * a null tells the tests that the queue has run out.
 */
using System.Numerics;
using Driftmoor.Engine;
using Vesk;

namespace Driftmoor.Game.Tests.economy;

/// <summary>The power popup's counting, its queue of gains, and the spark and glow it leaves on the HUD.</summary>
public sealed class PowerPopupTests : IDisposable
{
    private readonly HudWorld m_Hud = new();
    private readonly List<string> m_Texts = new();

    public void Dispose() => m_Hud.Dispose();

    private static PowerChangePanel? Popup => HudWorld.View<PowerChangePanel>("PowerChangePanel");

    private static void Gain(int gain) => VeskUtility.OpenView("PowerChangePanel", gain);

    /// <summary>Runs frames for about <paramref name="seconds"/>, noting every text the popup shows.</summary>
    private void Watch(double seconds)
    {
        double start = FrameTime.Time;
        // The small slack keeps rounding in the summed frame times from adding one more frame at
        // the end.
        while (FrameTime.Time - start < seconds - 1e-6)
        {
            m_Hud.Frames(1);
            // Equal texts in a row are noted once, so the list holds changes and not frames; a
            // text can still return later.
            if (Popup?.PowerText?.Content is { } text && (m_Texts.Count == 0 || m_Texts[^1] != text))
            {
                m_Texts.Add(text);
            }
        }
    }

    [Fact]
    public void A_gain_0_3_s_after_another_cuts_the_first_count_short_and_counts_only_the_second_from_a_bare_plus()
    {
        Gain(5);
        PowerChangePanel popup = Popup!;
        Watch(0.3);
        Gain(7);
        Assert.Same(popup, Popup);
        Watch(2.5);

        Assert.Null(Popup);
        // The first gain never gets past "+ 0" in its 0.3 s. The bare "+" marks the cut, and 1 to
        // 7 belong to the second gain.
        Assert.Equal(["+ 0", "+", "+1", "+2", "+3", "+4", "+5", "+6", "+7"], m_Texts);
    }

    [Fact]
    public void A_gain_2_s_after_another_waits_for_the_running_count_and_both_are_shown()
    {
        Gain(50);
        PowerChangePanel popup = Popup!;
        Watch(2.0);
        Gain(7);
        Assert.Same(popup, Popup);
        Assert.Contains("+49", m_Texts);
        Watch(2.5);

        Assert.Null(Popup);
        int fifty = m_Texts.IndexOf("+50");
        // This check must come before the index is used: a missing "+50" gives -1, and fifty + 1
        // would then read the first text of the list.
        Assert.True(fifty >= 0);
        Assert.Equal("+7", m_Texts[^1]);
        Assert.Equal("+ 0", m_Texts[fifty + 1]);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void After_the_last_count_the_counter_glows_and_the_spark_flies_only_with_a_tip_open_and_one_auto_window(bool tip, bool secondDialog, bool flies)
    {
        InfoView info = HudWorld.Info;
        Gain(3);
        Watch(1.0);
        if (tip)
        {
            VeskUtility.Tips("Power up");
        }
        if (secondDialog)
        {
            VeskUtility.Confirm("Tips", "Another dialog", null, null, null, null);
        }
        Assert.True(m_Hud.Host.RunUntil(() => Popup is null, 200));
        // The offsets below count from the closing: no glow at 0.3 s, glow on and spark gone at
        // 0.55 s, glow off again at 1.05 s.
        double closed = FrameTime.Time;

        Assert.Equal(flies, info.PowerFlyEff!.SceneObject.ActiveSelf);
        Vector3 start = info.PowerFlyEff.Position;
        m_Hud.RunUntilTime(closed, 0.3);
        Assert.False(info.PowerEff!.ActiveSelf);
        m_Hud.RunUntilTime(closed, 0.55);
        Assert.True(info.PowerEff.ActiveSelf);
        Assert.False(info.PowerFlyEff.SceneObject.ActiveSelf);
        if (flies)
        {
            // Once hidden, the spark is back where it started.
            Assert.Equal(start, info.PowerFlyEff.Position);
        }
        m_Hud.RunUntilTime(closed, 1.05);
        Assert.False(info.PowerEff.ActiveSelf);
    }

    [Fact]
    public void The_spark_lands_on_the_power_counter()
    {
        InfoView info = HudWorld.Info;
        // The spark needs an open tip to fly, and the broadcast stands in for the popup's closing.
        VeskUtility.Tips("Power up");
        Messenger.Broadcast(MessengerType.MAIN_PANEL_POWER_SHOW_FLY, new Vector3(640f, 500f, 0f));
        Assert.Equal(new Vector3(640f, 500f, 0f), info.PowerFlyEff!.Position);
        // The flash easing swings the spark on its way, so it comes closest in the last frames before it lands.
        Vector3 target = info.powerNum!.Transform.Position;
        // Starting from the largest float makes the distance check fail if the spark is never seen
        // active.
        float closest = float.MaxValue;
        double start = FrameTime.Time;
        while (FrameTime.Time - start < 0.6)
        {
            m_Hud.Frames(1);
            // Hidden frames are left out, because after landing the spark is put back at its
            // start.
            if (info.PowerFlyEff.SceneObject.ActiveSelf)
            {
                closest = MathF.Min(closest, Vector3.Distance(info.PowerFlyEff.Position, target));
            }
        }
        Assert.True(closest < 60f, $"the spark came within {closest} of the counter");
        Assert.False(info.PowerFlyEff.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(640f, 500f, 0f), info.PowerFlyEff.Position);
    }
}
