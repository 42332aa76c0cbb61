using Driftmoor.Engine;
using Driftmoor.Engine.UI;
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

    /// <summary>A slider row of the transport dialog was made, at <paramref name="index"/> among its siblings.</summary>
    public void OnSliderInited(Slider slider, int index)
    {
        // Stand-in until the tutorial's step executor lands: no guide waits for a slider.
        Log.Info("OnSliderInited " + index);
    }

    /// <summary>A slider a step searched for was found.</summary>
    public void OnSliderFinded(Slider slider)
    {
        // Stand-in until the tutorial's step executor lands: no guide drags a slider.
        Log.Info("OnSliderFinded " + slider.SceneObject.Name);
    }

    /// <summary>Points the arrow at a slider; a test hook of the transport dialog's rows.</summary>
    public void TestDragSlider(Slider slider)
    {
        // Stand-in until the tutorial's step executor lands: there is no arrow to show.
    }
}
