using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Script.Build;
using Vesk;

/// <summary>
/// The progress bar over a floating-goods area while it is being collected, on the area's own object. Before its
/// first frame it makes a screen anchor on the registry's follower canvas and the bar under it; while the
/// collection's end lies ahead, the anchor goes to the area's screen point every frame and the bar shows its fill
/// and seconds left. The anchor goes with the area.
/// </summary>
public class FlotageFollow : Component
{
    public Camera? camera;
    public FlotageController? flotageController;

    /// <summary>The screen anchor that tracks the area.</summary>
    public SceneObject? targetObj;

    /// <summary>The shown progress bar.</summary>
    public SceneObject? proIns;
    public BuildingProgress? buildProgress;

    // The whole seconds the bar's text shows, −1 before the first.
    private long m_ShownSeconds = -1;

    protected override void OnFirstFrame()
    {
        camera ??= Camera.Main;
        flotageController ??= GetComponent<FlotageController>();
        targetObj = new SceneObject(SceneObject.Name + "_Progress", new RectTransform());
        targetObj.Transform.SetParent(BuildController.Instance?.EveryBuildingOptionTrans, false);
        if (FlotageManager.Instance?.Progress is not { } template)
        {
            return;
        }
        proIns = SceneObject.Instantiate(template, targetObj.Transform);
        if (proIns.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = new Vector2(0f, 50f);
        }
        proIns.SetActive(false);
        buildProgress = proIns.GetComponent<BuildingProgress>();
    }

    protected override void OnDeactivated() => proIns?.SetActive(false);

    protected override void OnDispose()
    {
        if (targetObj is { IsDestroyed: false })
        {
            SceneObject.Destroy(targetObj);
        }
    }

    protected override void OnFrame()
    {
        if (flotageController is null || targetObj is null || proIns is null)
        {
            return;
        }
        double now = TimeUtils.DoubleUnixTimeSeconds;
        double end = flotageController.ProgressEndTime;
        if (end <= now)
        {
            // Most areas are never collected: their hidden bar is neither placed nor touched.
            if (proIns.ActiveSelf)
            {
                proIns.SetActive(false);
            }
            return;
        }
        UIFollowManager.Place(targetObj.Transform, Transform.Position, Vector3.Zero);
        proIns.SetActive(true);
        double start = flotageController.ProgressStartTime;
        double remaining = end - now;
        // The text shows whole seconds (rounded up), so it is written again only when that second changes.
        long shown = (long)Math.Ceiling(remaining);
        if (shown != m_ShownSeconds)
        {
            m_ShownSeconds = shown;
            buildProgress?.SetInfo(TimeUtils.FormatToNumberText((float)remaining));
        }
        float fill = end > start ? (float)(1 - remaining / (end - start)) : 1f;
        buildProgress?.SetProgress(fill).SetImage(BuildingProgressType.Collect);
    }

    /// <summary>One flying icon per reward entry, from the area's screen point; the wallet is paid by the collection itself.</summary>
    public void PlayFlyFlotageResource()
    {
        if (flotageController?.FlotageMod is not { } model)
        {
            return;
        }
        Vector3 point = (camera ?? Camera.Main)?.WorldToScreenPoint(Transform.Position) ?? Vector3.Zero;
        foreach (Vesk.Core.Configs.FlotageConfig.ResourceCondition entry in model.ResourceConditions)
        {
            Messenger.Broadcast(MessengerType.SHOW_RESOURCE_FLY_ANIMATION, point, entry.resource_id);
        }
    }
}
