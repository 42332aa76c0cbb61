using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// A portrait dialogue whose text types itself out, two characters every 0.01 s; the hidden rest keeps its place
/// behind "&lt;alpha=#00&gt;". A click shows all the text at once, the next click closes the dialogue and ends the step.
/// </summary>
public class NoviceGuideDialogue : IView
{
    public const string ICON_FOLDER = "Icons/Pic/";

    public RawImage? image;
    public Text? txtContent;
    public Text? txtTitle;
    public string finalStr = "";
    public int showLength;
    public int maxLength;
    public float nextShowTime;
    public float updateInterval = 0.01f;
    public bool isShowAll;
    public bool isVoicePlayed;

    public override void UpdateData(object[]? args)
    {
        string icon = args is { Length: > 0 } && args[0] is string i ? i : "";
        string content = args is { Length: > 1 } && args[1] is string c ? c : "";
        string title = args is { Length: > 2 } && args[2] is string t ? t : "";
        Vector2 offset = args is { Length: > 3 } && args[3] is Vector2 o ? o : Vector2.Zero;
        string voice = args is { Length: > 4 } && args[4] is string v ? v : "";
        isShowAll = false;
        isVoicePlayed = voice.Length == 0;
        if (!isVoicePlayed)
        {
            VeskAudioManager.Instance?.PlayVoice(voice, false, () => isVoicePlayed = true);
        }
        if (image is not null)
        {
            image.Texture = icon.Length > 0 ? AssetCatalogue.Load<Texture>(ICON_FOLDER + icon) : null;
            image.SetNativeSize();
            image.RectTransform.AnchoredPosition = offset;
        }
        if (txtTitle is not null)
        {
            txtTitle.Content = title;
        }
        finalStr = content;
        showLength = 1;
        maxLength = content.Length;
        nextShowTime = 0f;
        Typewriter.Show(txtContent, finalStr, 0);
    }

    protected override void OnFrame()
    {
        if (isShowAll)
        {
            return;
        }
        if (Typewriter.Step(txtContent, finalStr, ref showLength, maxLength, ref nextShowTime, updateInterval))
        {
            isShowAll = true;
        }
    }

    /// <summary>The first click shows all the text.</summary>
    public void OnShowAll()
    {
        Typewriter.Show(txtContent, finalStr, finalStr.Length);
        isShowAll = true;
    }

    /// <summary>The click on the dialogue: all the text first, then the close.</summary>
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
        if (!isShowAll)
        {
            return;
        }
        if (!isVoicePlayed)
        {
            VeskAudioManager.Instance?.StopAllSFX();
        }
        base.Close();
        NoviceGuideStepExecuter.Instance.OnDialogueGuideFinished();
    }
}
