using Vesk;

/// <summary>The tutorial's step executor: it takes the targets that windows and world objects report.</summary>
public class NoviceGuideStepExecuter : Singleton<NoviceGuideStepExecuter>
{
    // Stand-ins until the tutorial's step executor lands: every report is taken and nothing follows.
    public void OnGuideUIObjectFinded(object? obj)
    {
    }

    public void OnForceClick()
    {
    }

    public void OnGuideObjClick(object? obj)
    {
    }

    public void OnGuideObjFinded(object? obj)
    {
    }

    public void OnPanelOpened(IGetNoviceGuideObject panel)
    {
    }

    public void OnBuildBubbleFinded(UIFollow bubble)
    {
    }

    /// <summary>The floating goods a step searched for were found.</summary>
    public void OnFlotageFinded(FlotageController flotage)
    {
        // Stand-in until the tutorial's step executor lands: no guide waits for floating goods.
    }

    /// <summary>A category entry of the build menu was made or found.</summary>
    public void OnBuildMenuInited(BuildListOneResItem item)
    {
        // Stand-in until the tutorial's step executor lands: no guide waits for a category entry.
    }

    /// <summary>A catalogue entry of the build menu was made or found.</summary>
    public void OnBuildItemInited(OneBuildItemController item)
    {
        // Stand-in until the tutorial's step executor lands: no guide waits for a catalogue entry.
    }
}
