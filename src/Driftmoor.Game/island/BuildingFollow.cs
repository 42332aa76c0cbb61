using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

namespace Script.Build;

/// <summary>
/// The progress bar of the work running on a building, on the building's own object. Before its first frame it
/// makes a screen anchor under the registry's <see cref="BuildController.EveryBuildingOptionTrans"/> and the bar
/// under it; every frame the anchor goes to the building's screen point and the bar shows the first running work
/// of: a worker walking to build it, soldiers in training, a construction or upgrade. With none, the bar hides.
/// </summary>
public class BuildingFollow : Component
{
    public Camera? camera;
    public Building? currBuilding;

    /// <summary>The progress bar template.</summary>
    public SceneObject? Progress;
    public BuildingProgress? m_BuildingProgress;

    /// <summary>The screen anchor that tracks the building.</summary>
    public SceneObject? targetObj;

    /// <summary>The shown progress bar.</summary>
    public SceneObject? proIns;
    public bool m_IsInited;
    public Vector3 m_Offset;

    // The whole seconds the bar's text shows, −1 before the first.
    private long m_ShownSeconds = -1;

    protected override void OnFirstFrame()
    {
        currBuilding = GetComponent<Building>();
        camera ??= Camera.Main;
        targetObj = new SceneObject(SceneObject.Name + "_Progress", new RectTransform());
        targetObj.Transform.SetParent(BuildController.Instance?.EveryBuildingOptionTrans, false);
        if (Progress is null)
        {
            return;
        }
        proIns = SceneObject.Instantiate(Progress, targetObj.Transform);
        proIns.SetActive(false);
        m_BuildingProgress = proIns.GetComponent<BuildingProgress>();
    }

    // A hidden building takes its bar with it; the next frame after it shows again decides anew.
    protected override void OnDeactivated() => proIns?.SetActive(false);

    protected override void OnDispose()
    {
        // The anchor lives on the follower canvas, not under the building, so it goes with the building.
        if (targetObj is { IsDestroyed: false })
        {
            SceneObject.Destroy(targetObj);
        }
    }

    protected override void OnFrame()
    {
        if (currBuilding is null || targetObj is null || proIns is null)
        {
            return;
        }
        if (!m_IsInited)
        {
            m_IsInited = true;
            if (currBuilding.GetBuildingConfig() is { train_offset.Count: >= 2 } row)
            {
                m_Offset = new Vector3(row.train_offset[0], row.train_offset[1], 0f);
            }
            proIns.Transform.LocalPosition = m_Offset;
        }
        UIFollowManager.Place(targetObj.Transform, currBuilding.Transform.Position, Vector3.Zero);
        if (!TryGetWork(currBuilding, out float percent, out double remaining, out BuildingProgressType type))
        {
            proIns.SetActive(false);
            return;
        }
        proIns.SetActive(true);
        // The text shows whole seconds (rounded up), so it is written again only when that second changes.
        long shown = (long)Math.Ceiling(remaining);
        if (shown != m_ShownSeconds || m_BuildingProgress?.InfoText?.Content.Length == 0)
        {
            m_ShownSeconds = shown;
            m_BuildingProgress?.SetInfo(TimeUtils.FormatToNumberText((float)remaining));
        }
        m_BuildingProgress?.SetProgress(percent).SetImage(type);
    }

    /// <summary>
    /// The first running work on the building: its fill (0 … 1), the seconds left (never below 0) and its kind;
    /// false when nothing runs. A work of no length shows as done.
    /// </summary>
    public static bool TryGetWork(Building building, out float percent, out double remaining, out BuildingProgressType type)
    {
        double total;
        if (building.IsHaveWorkerBuild)
        {
            remaining = building.WorkerEndTime - TimeUtils.DoubleUnixTimeSeconds;
            total = building.WorkerMoveTotalTime;
            type = BuildingProgressType.Worker;
        }
        else if (building.IsInTrainingSoldier)
        {
            remaining = building.TrainingEndTime - TimeUtils.UnixTimeSeconds;
            total = building.TrainingEndTime - building.TrainingStartTime;
            type = BuildingProgressType.Train;
        }
        else if (building.IsBuildBuilding)
        {
            remaining = building.m_createEndTime - building.CreateSpeedUpTime - TimeUtils.DoubleUnixTimeSeconds;
            total = building.GetBuildUpgradeNeedTime();
            type = BuildingProgressType.Build;
        }
        else
        {
            percent = 0f;
            remaining = 0;
            type = BuildingProgressType.Worker;
            return false;
        }
        remaining = Math.Max(0, remaining);
        percent = total > 0 ? (float)(1 - remaining / total) : 1f;
        return true;
    }
}
