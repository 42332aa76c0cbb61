using System.Globalization;
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game;

/// <summary>The rewarded video's window: a dimmed screen, a sponsor card with a countdown, and a close button.</summary>
public sealed class RewardedVideoWindow : Component
{
    private Text? m_Countdown;
    private Image? m_Bar;

    public static RewardedVideoWindow Create(Transform parent, Action close, Action click)
    {
        Canvas canvas = UiArt.ScreenCanvas("RewardedVideoWindow", 900);
        canvas.Transform.SetParent(parent, false);
        RewardedVideoWindow window = canvas.SceneObject.AddComponent<RewardedVideoWindow>();

        Image shade = UiArt.Stretch(canvas.Transform, "Shade").SceneObject.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.05f, 0.1f, 0.85f);

        Image card = UiArt.Panel(canvas.Transform, "Card", Vector2.Zero, new Vector2(760, 420), UiArt.Frame, Color.White);
        card.SceneObject.AddComponent<Button>().OnClick.AddListener(() => click());
        UiArt.Label(card.Transform, "Title", new Vector2(0, 130), new Vector2(700, 70), 44, "Sponsored break", TextAnchor.MiddleCenter, UiArt.Ink);
        UiArt.Label(card.Transform, "Hint", new Vector2(0, 50), new Vector2(700, 50), 28, "Watch to the end to collect your reward", TextAnchor.MiddleCenter, UiArt.Wood);
        window.m_Countdown = UiArt.Label(card.Transform, "Countdown", new Vector2(0, -40), new Vector2(700, 70), 40, "", TextAnchor.MiddleCenter, UiArt.Ink);

        Image back = UiArt.Panel(card.Transform, "BarBack", new Vector2(0, -120), new Vector2(560, 30), UiArt.Rounded, new Color(0.3f, 0.22f, 0.15f));
        window.m_Bar = UiArt.Rect(back.Transform, "Fill", Vector2.Zero, new Vector2(550, 22)).SceneObject.AddComponent<Image>();
        window.m_Bar.Type = ImageType.Filled;
        window.m_Bar.FillMethod = FillMethod.Horizontal;
        window.m_Bar.Color = new Color(0.95f, 0.7f, 0.2f);

        UiArt.Button(canvas.Transform, "BtnClose", new Vector2(560, 300), new Vector2(90, 70), "X", new Color(0.75f, 0.3f, 0.25f), 36)
            .OnClick.AddListener(() => close());
        return window;
    }

    public void SetRemaining(float seconds)
    {
        if (m_Countdown is not null)
        {
            m_Countdown.Content = "Reward in " + Math.Ceiling(seconds).ToString(CultureInfo.InvariantCulture) + " s";
        }
        if (m_Bar is not null)
        {
            m_Bar.FillAmount = 1f - seconds / RewardedVideoService.VIDEO_SECONDS;
        }
    }
}
