/*
 * Types the page through Typewriter, which advances showLength and nextShowTime by reference each
 * frame. Typing to the end and clicking early both meet in MarkShown, which reports the step;
 * closing reports nothing.
 */
using Driftmoor.Engine;
using Driftmoor.Engine.UI;

/// <summary>A diary page whose text types itself out; once it is all shown the step ends, and a click then closes the page.</summary>
public class NoviceGuideDiary : IView
{
    public Text? txtTitle;
    public Text? txtContent;
    public string finalStr = "";
    public int showLength;
    public int maxLength;
    public float nextShowTime;
    public float updateInterval = 0.01f;
    public bool isShowAll;

    public override void UpdateData(object[]? args)
    {
        if (txtTitle is not null)
        {
            txtTitle.Content = args is { Length: > 0 } && args[0] is string t ? t : "";
        }
        finalStr = args is { Length: > 1 } && args[1] is string c ? c : "";
        isShowAll = false;
        // Step draws this length, then adds 2: five characters show as 1, 3, 5, and the third step
        // returns true. Empty text ends on the first step.
        showLength = 1;
        maxLength = finalStr.Length;
        nextShowTime = 0f;
        Typewriter.Show(txtContent, finalStr, 0);
    }

    protected override void OnFrame()
    {
        if (!isShowAll && Typewriter.Step(txtContent, finalStr, ref showLength, maxLength, ref nextShowTime, updateInterval))
        {
            MarkShown();
        }
    }

    public void OnShowAll()
    {
        Typewriter.Show(txtContent, finalStr, finalStr.Length);
        MarkShown();
    }

    private void MarkShown()
    {
        // Read before the flag is set, so a repeated OnShowAll does not end the step twice.
        bool first = !isShowAll;
        isShowAll = true;
        if (first)
        {
            NoviceGuideStepExecuter.Instance.OnDiaryGuideFinished();
        }
    }

    public void OnClick()
    {
        if (!isShowAll)
        {
            OnShowAll();
            return;
        }
        Close();
    }

    public override void Close()
    {
        // Closing is ignored until the text is complete, so the page cannot go before its step is
        // reported.
        if (isShowAll)
        {
            base.Close();
        }
    }
}
