/*
 * Builds the on-screen countdown of a rewarded video and redraws it on request. Create assembles
 * the canvas, wires the card and the close button to the caller's two callbacks and returns the
 * component; the caller then pushes the time left through SetRemaining. The window keeps no clock
 * and does not remove itself: RewardedVideoService counts down and destroys it.
 */
using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;

/// <summary>The rewarded video's window: a dimmed screen, a sponsor card with a countdown, and a close button.</summary>
public sealed class RewardedVideoWindow : Component
{
    private Text? m_Countdown;
    private Image? m_Bar;

    /// <summary>
    /// The countdown text starts empty and the bar's fill amount is not set here, so call
    /// SetRemaining right after this.
    /// </summary>
    public static RewardedVideoWindow Create(Transform parent, Action close, Action click)
    {
        Canvas canvas = UiStyle.ScreenCanvas("RewardedVideoWindow", 900);
        canvas.Transform.SetParent(parent, false);
        RewardedVideoWindow window = canvas.SceneObject.AddComponent<RewardedVideoWindow>();

        Image shade = UiStyle.Stretch(canvas.Transform, "Shade").SceneObject.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.05f, 0.1f, 0.85f);

        Image card = UiStyle.AddImage(canvas.Transform, "Card", Vector2.Zero, new Vector2(1140, 630), UiStyle.Panel, Color.White);
        card.SceneObject.AddComponent<Button>().OnClick.AddListener(() => click());
        UiStyle.Label(card.Transform, "Title", new Vector2(0, 195), new Vector2(1050, 105), 66, "Sponsored break");
        UiStyle.Label(card.Transform, "Hint", new Vector2(0, 75), new Vector2(1050, 75), 42, "Watch to the end to collect your reward", color: UiStyle.PanelRim);
        window.m_Countdown = UiStyle.Label(card.Transform, "Countdown", new Vector2(0, -60), new Vector2(1050, 105), 60, "");

        Image back = UiStyle.AddImage(card.Transform, "BarBack", new Vector2(0, -180), new Vector2(840, 45), UiStyle.Rounded, new Color(0.3f, 0.22f, 0.15f));
        window.m_Bar = UiStyle.Rect(back.Transform, "Fill", Vector2.Zero, new Vector2(825, 33)).SceneObject.AddComponent<Image>();
        window.m_Bar.Type = ImageType.Filled;
        window.m_Bar.FillMethod = FillMethod.Horizontal;
        window.m_Bar.Color = new Color(0.95f, 0.7f, 0.2f);

        UiStyle.RoundButton(canvas.Transform, "BtnClose", new Vector2(840, 450), 110, UiStyle.CloseRed, "×")
            .OnClick.AddListener(() => close());
        return window;
    }

    public void SetRemaining(float seconds)
    {
        if (m_Countdown is not null)
        {
            // Rounds up, so 4.2 seconds left reads 5 s and any time above zero reads at least 1 s.
            m_Countdown.Content = "Reward in " + Math.Ceiling(seconds).ToString(CultureInfo.InvariantCulture) + " s";
        }
        if (m_Bar is not null)
        {
            // The bar grows as time runs out: of 5 seconds, 5 left gives 0 and 1.25 left gives
            // 0.75.
            m_Bar.FillAmount = 1f - seconds / RewardedVideoService.VIDEO_SECONDS;
        }
    }
}
