/*
 * Fills the worker card from one config row: UpdateData checks the id in its argument, then writes
 * each field through Set, which skips labels left unassigned.
 */
using System.Globalization;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;
using Vesk.Core.Configs;

/// <summary>The card of one worker ("WorkerInfoPanel", argument: the worker row id): a welcome, the worker's details, story and photo.</summary>
public class WorkerInfoPanel : IView
{
    public const string PhotoFolder = "Icons/WorkerPic/";

    public Text? title;
    public Text? workerName;
    public List<Text> rightTextList = new();
    public Text? bottomText;
    public RawImage? rawImage;

    public override void UpdateData(object[]? args)
    {
        // The tests run left to right, so args[0] is read only once a first element exists; on
        // failure the card keeps its earlier content.
        if (args is not { Length: > 0 } || args[0] is not int id || ConfigManager.Instance.GetConfigById<WorkerConfig>(id) is not { } row)
        {
            Log.Error("WorkerInfoPanel opens with a worker row id");
            return;
        }
        Set(title, "Welcome " + VeskUtility.GetColorString("ffdb8d", row.worker_name));
        Set(workerName, row.worker_name);
        string[] details = [row.worker_sex, row.worker_age.ToString(CultureInfo.InvariantCulture), row.worker_nationality, row.worker_occupation];
        // Stops at the shorter of the two: with three labels, sex, age and nationality show and
        // occupation is dropped.
        for (int i = 0; i < details.Length && i < rightTextList.Count; i++)
        {
            Set(rightTextList[i], details[i]);
        }
        Set(bottomText, row.worker_biography);
        if (rawImage is not null)
        {
            // Assigned whatever the load returns, so a previous worker's photo doesn't stay.
            rawImage.Texture = AssetCatalogue.TryLoad<Texture2D>(PhotoFolder + row.photo_icon);
        }
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }
}
