/*
 * Polls HeroDataManager and writes its state into the widgets. Opening with arguments and each
 * frame both end in UpdateView, which keeps no state of its own, so the switch to the arrived look
 * needs no event.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.Data;

namespace Vesk.UI;

/// <summary>The hero teaser: the countdown to the hero's arrival and the hero's message, recomputed every frame while open.</summary>
public class HeroPanel : IView
{
    public const string WINDOW = "HeroPanel";
    public const string ON_THE_WAY = "I heard that your base management is thriving and I am on my way to join you!";
    public const string THANK_YOU = "Thank you, we are working hard to develop the follow-up content, please stay tuned.";

    public Text? m_Countdown;
    public SceneObject? m_CountdownDesc;
    public Text? m_HeroTxt;

    public override void UpdateData(object[]? args) => UpdateView();

    protected override void OnFrame() => UpdateView();

    public void UpdateView()
    {
        HeroDataManager hero = HeroDataManager.Instance;
        bool arrived = hero.IsHeroArrived();
        SetText(m_HeroTxt, arrived ? THANK_YOU : ON_THE_WAY);
        m_CountdownDesc?.SetActive(!arrived);
        // Written after arrival too; only the caption object is hidden then.
        SetText(m_Countdown, hero.GetResume());
    }

    private static void SetText(Text? text, string content)
    {
        // Assigns only on a real change, since this runs every frame with mostly equal text.
        if (text is not null && !string.Equals(text.Content, content, StringComparison.Ordinal))
        {
            text.Content = content;
        }
    }
}
