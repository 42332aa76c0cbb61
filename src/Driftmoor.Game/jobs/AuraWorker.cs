/*
 * Runs one villager as a small state machine driven by elapsed seconds. SetUp fills three tables
 * keyed by status (start, per-frame and end actions), and OnFrame does nothing until it has run.
 * Each frame OnFrame turns the Unix clock into a dt for Step, which either ends the current
 * activity and picks another or runs its per-frame action, then advances the talk timer. Start
 * actions set changeStatusTime as a length in seconds, while the paths they request run on
 * absolute Unix time, so the two must be taken from the same moment. Speech is shared between
 * villagers through one static flag.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// An idle villager of the canteen. It waits hidden for <see cref="FirstShowTime"/> seconds of its own clock
/// (Unix seconds between frames, so a pause is caught up), then loops through activities: each runs for
/// <see cref="changeStatusTime"/>, then its end action runs (going home and helping force a walk next) or a new
/// activity is drawn. An activity that cannot start rests for 3 s instead. While walking or fishing it talks now
/// and then; the static <see cref="IsHaveWorkerTalking"/> lets one villager talk at a time, and is cleared when
/// the talker is hidden and when the home scene starts, or no villager would talk again. Villagers are not saved.
/// </summary>
public class AuraWorker : Component
{
    public const float REST_TIME = 3f;
    public const float FISHING_TIME = 20f;
    public const float HOME_STAY = 10f;

    public AuraWorkerStatus auraWorkerStatus = AuraWorkerStatus.GoHome;
    public Dictionary<AuraWorkerStatus, Action> workersStatusDoing = new();
    public Dictionary<AuraWorkerStatus, Action> workersStatusInit = new();
    public Dictionary<AuraWorkerStatus, Action> workersStatusEnd = new();
    public List<AuraWorkerStatus> auraWorkerStatusList = new();
    /// <summary>
    /// Length of the current activity in seconds, not a clock time; Step compares it with
    /// oneStatusTime, which restarts at 0 with each activity.
    /// </summary>
    public double changeStatusTime;
    public double oneStatusTime;
    public AnimatorController? aminController;
    /// <summary>
    /// Both speeds are factors on the worker grid speed, not cells per second: at a worker speed of
    /// 2, walking gives 1 and running 1.6.
    /// </summary>
    public float walkSpeed = 0.5f;
    public float runSpeed = 0.8f;
    public Building? Home;
    public SceneObject? ShowObj;
    public MovePath? movePath;
    public MovePath? movePath2;
    public bool fishingFirstCheck;
    public bool fishingSecondCheck;
    public bool fishingThreadCheck;
    public double goHomeTime;
    public bool goHomeTimeFirstCheck;
    public double helpBuildingOneTime;
    public bool gotoResourceCkeck;
    public UITransFollow? uiFollow;
    public SceneObject? WorkerTalkPrefab;
    public SceneObject? workerTalkObj;
    public Text? workerTalkText;
    public bool talkIsShowing;
    public float beginTalkTimeLength;
    /// <summary>
    /// Shared by all villagers, so only the one whose talkIsShowing is true may clear it through
    /// CloseTalk; clearing it for another would let two bubbles open together.
    /// </summary>
    public static bool IsHaveWorkerTalking;
    public float talkTimeLength;
    public float talkInterval = 10f;
    public float FirstShowTime;
    public float recordShowTime;
    public bool isFristshow;
    public bool isForceChangeStatus;
    public double lastRecordTime;
    public int A;

    private static readonly Vector2 s_TalkOffset = new(0f, 120f);

    private bool m_SetUp;

    protected override void OnFirstFrame() => SetUp();

    /// <summary>The action tables, the talk factors and the bubble, then the wait for the first appearance.</summary>
    public void SetUp()
    {
        // A second call would instantiate another bubble and restart the wait, so only the first
        // one does anything.
        if (m_SetUp)
        {
            return;
        }
        m_SetUp = true;
        // The pool changeStatus draws from; a status missing here can still be entered by a direct
        // changeTotargetStatus call, as the end actions do.
        auraWorkerStatusList.Clear();
        auraWorkerStatusList.AddRange([AuraWorkerStatus.Rest, AuraWorkerStatus.TakeAWalk, AuraWorkerStatus.Fishing, AuraWorkerStatus.GoHome, AuraWorkerStatus.HelpBuilding]);
        workersStatusInit[AuraWorkerStatus.TakeAWalk] = StartWalk;
        workersStatusInit[AuraWorkerStatus.Rest] = StartRest;
        workersStatusInit[AuraWorkerStatus.Fishing] = StartFishing;
        workersStatusInit[AuraWorkerStatus.GoHome] = StartGoHome;
        workersStatusInit[AuraWorkerStatus.HelpBuilding] = StartHelp;
        workersStatusDoing[AuraWorkerStatus.TakeAWalk] = FollowPath;
        workersStatusDoing[AuraWorkerStatus.Rest] = static () => { };
        workersStatusDoing[AuraWorkerStatus.Fishing] = FishingSteps;
        workersStatusDoing[AuraWorkerStatus.GoHome] = WayHome;
        workersStatusDoing[AuraWorkerStatus.HelpBuilding] = HelpPaths;
        // Rest and Fishing have no end action; Step finds no entry for them and goes straight to
        // the draw.
        workersStatusEnd[AuraWorkerStatus.GoHome] = EndGoHome;
        workersStatusEnd[AuraWorkerStatus.HelpBuilding] = EndHelp;
        workersStatusEnd[AuraWorkerStatus.TakeAWalk] = static () => { };
        talkTimeLength = ConfigManager.Instance.GetFactor("Aura_Worker_TalkTime");
        talkInterval = ConfigManager.Instance.GetFactor("Aura_Worker_Talk_Interval");
        aminController ??= GetComponent<AnimatorController>();
        uiFollow ??= GetComponent<UITransFollow>();
        // Without a prefab or an anchor there is no bubble object, yet the talk timers still run,
        // which is why later uses of workerTalkObj and workerTalkText check for null.
        if (WorkerTalkPrefab is not null && uiFollow?.TargetObj is { } anchor)
        {
            workerTalkObj = SceneObject.Instantiate(WorkerTalkPrefab, anchor.Transform, false);
            if (workerTalkObj.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = s_TalkOffset;
            }
            workerTalkText = workerTalkObj.Transform.ChildCount > 0 ? workerTalkObj.Transform.GetChild(0).SceneObject.GetComponent<Text>() : null;
            workerTalkObj.SetActive(false);
        }
        // The clock has to start here: from 0, the first dt would be the whole Unix time and the
        // first-appearance wait would be over at once.
        lastRecordTime = TimeUtils.DoubleUnixTimeSeconds;
        Init();
    }

    /// <summary>Not yet appeared: hidden, waiting its first-show time again from nothing.</summary>
    public void Init()
    {
        // With this false, Step shows the villager and starts a walk once the wait is over,
        // whatever activity was running before.
        isFristshow = false;
        recordShowTime = 0f;
        ShowObj?.SetActive(false);
        aminController?.SetAnim("idle");
    }

    /// <summary>Stands on the canteen's board cell.</summary>
    public void InitToHome()
    {
        if (Home is not null && GridManager.Instance is { } grid)
        {
            Transform.Position = grid.GetPositionByGrid(Home.GetBoardGrid()) with { Y = 0f };
        }
    }

    /// <summary>Back home, bubble closed, hidden and waiting for its first appearance again (re-layout, debug).</summary>
    public void ResetSelf()
    {
        InitToHome();
        // Guarded because CloseTalk also clears the shared flag, which may be held by another
        // villager at this moment.
        if (talkIsShowing)
        {
            CloseTalk();
        }
        workerTalkObj?.SetActive(false);
        movePath = null;
        movePath2 = null;
        // Restarts the clock so that time passed before the reset is not counted towards the new
        // wait.
        lastRecordTime = TimeUtils.DoubleUnixTimeSeconds;
        Init();
    }

    protected override void OnDeactivated()
    {
        if (talkIsShowing)
        {
            CloseTalk();
        }
        workerTalkObj?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!m_SetUp)
        {
            return;
        }
        double now = TimeUtils.DoubleUnixTimeSeconds;
        // Subtracted as doubles before the cast: a float near today's Unix time only resolves
        // steps of 128 s, so casting first would lose the frame time.
        float dt = (float)(now - lastRecordTime);
        lastRecordTime = now;
        Step(dt);
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: the wait, the activity, the talk.</summary>
    public void Step(float dt)
    {
        // The frame that completes the wait also returns, so the villager appears one frame later:
        // with a wait of 2 and frames of 1 s, the third Step shows it. A wait of 0 shows it on the
        // first.
        if (FirstShowTime > recordShowTime)
        {
            recordShowTime += dt;
            return;
        }
        if (!isFristshow)
        {
            isFristshow = true;
            ShowObj?.SetActive(true);
            changeTotargetStatus(AuraWorkerStatus.TakeAWalk, false);
        }
        oneStatusTime += dt;
        // Time beyond the end is dropped, not carried over: after a 60 s pause in a 3 s rest, one
        // activity ends and the next starts from 0.
        if (oneStatusTime > changeStatusTime)
        {
            if (workersStatusEnd.TryGetValue(auraWorkerStatus, out Action? end))
            {
                end();
            }
            // Set when the end action has already started the next activity; drawing here as well
            // would overwrite that walk.
            if (isForceChangeStatus)
            {
                isForceChangeStatus = false;
            }
            else
            {
                changeStatus();
            }
        }
        else if (workersStatusDoing.TryGetValue(auraWorkerStatus, out Action? doing))
        {
            doing();
        }
        UpdateTalk(dt);
    }

    /// <summary>A drawn activity where the villager's cell reaches home, else a rest.</summary>
    public void changeStatus()
    {
        AuraWorkerStatus next = AuraWorkerStatus.Rest;
        if (GridManager.Instance is { } grid)
        {
            Vector2Int cell = grid.GetGridByPosition(Transform.Position);
            // Inside comes first so that the road lookup is only asked about cells within the
            // grid.
            if (Inside(cell) && grid.HasARoadToHome(cell.x, cell.y))
            {
                next = auraWorkerStatusList[RandomSource.Range(0, auraWorkerStatusList.Count)];
            }
        }
        changeTotargetStatus(next, false);
    }

    /// <summary>
    /// Starts an activity without running the end action of the one it replaces. The fields are set
    /// before the start action runs because that action may itself switch the status to Rest.
    /// </summary>
    public void changeTotargetStatus(AuraWorkerStatus status, bool isForce)
    {
        oneStatusTime = 0;
        isForceChangeStatus = isForce;
        auraWorkerStatus = status;
        if (workersStatusInit.TryGetValue(status, out Action? start))
        {
            start();
        }
    }

    // ---- the activities ----

    private static double Now => TimeUtils.DoubleUnixTimeSeconds;

    private static bool Inside(Vector2Int cell) => cell.x >= 0 && cell.y >= 0 && cell.x < GridManager.SQUARE_SIZE && cell.y < GridManager.SQUARE_SIZE;

    /// <summary>
    /// Callers treat a null result as no path; start is the Unix time at which the movement begins,
    /// so a later leg can be planned ahead.
    /// </summary>
    private MovePath PathTo(Vector2Int cell, Vector3 from, float factor, double start) =>
        AStarPathFinding.Instance.GetMovePath(cell, from.X, from.Z, WorkerManager.GetWorkerGridSpeed() * factor, start);

    /// <summary>
    /// Called from start actions, just after changeTotargetStatus has zeroed oneStatusTime; it
    /// leaves that timer alone, so the rest lasts its full length.
    /// </summary>
    private void RestInstead(string line)
    {
        Log.Info(line);
        auraWorkerStatus = AuraWorkerStatus.Rest;
        StartRest();
    }

    private void StartRest()
    {
        changeStatusTime = REST_TIME;
        aminController?.SetAnim("sit");
    }

    private void StartWalk()
    {
        Vector2Int road = GridManager.Instance?.GetRandomOneRoad() ?? Vector2Int.zero;
        double now = Now;
        movePath = PathTo(road, Transform.Position, walkSpeed, now);
        // EndTime is absolute, so subtracting now gives the length of the walk; without a path the
        // villager stays in place for REST_TIME.
        changeStatusTime = movePath is null ? REST_TIME : movePath.EndTime - now;
        aminController?.SetAnim("walk");
    }

    private void FollowPath() => movePath?.GetCurrTimePos(Transform);

    private void StartFishing()
    {
        if (GridManager.Instance is not { } grid)
        {
            return;
        }
        Vector2Int cell = grid.GetGridByPosition(Transform.Position);
        Vector2Int water = grid.FindGetTargetGridAroundAirGrid(cell.x, cell.y);
        // Cell (0, 0) is taken as no water found, so it can never be the fishing spot itself.
        if (water == Vector2Int.zero)
        {
            RestInstead("钓鱼触发未成功，进入休息状态");
            return;
        }
        Vector3 at = grid.GetPositionByGrid(water) with { Y = Transform.Position.Y };
        Transform.LookAt(at);
        changeStatusTime = FISHING_TIME;
        fishingFirstCheck = fishingSecondCheck = fishingThreadCheck = true;
        aminController?.SetAnim("fishingStart");
    }

    /// <summary>
    /// Plays the end clip after 9 s, the start clip after 12 and the end clip after 16, within the
    /// 20 s of fishing. The flags make each step fire once, and a late frame takes one step at a
    /// time: at 17 s with none done, three successive frames play them in order.
    /// </summary>
    private void FishingSteps()
    {
        if (fishingFirstCheck && oneStatusTime > 9)
        {
            fishingFirstCheck = false;
            aminController?.SetAnim("fishingEnd");
        }
        else if (fishingSecondCheck && oneStatusTime > 12)
        {
            fishingSecondCheck = false;
            aminController?.SetAnim("fishingStart");
        }
        else if (fishingThreadCheck && oneStatusTime > 16)
        {
            fishingThreadCheck = false;
            aminController?.SetAnim("fishingEnd");
        }
    }

    private void StartGoHome()
    {
        if (Home is null || GridManager.Instance is not { } grid)
        {
            RestInstead("回家状态未触发，进入休息状态");
            return;
        }
        Vector2Int board = Home.GetBoardGrid();
        Vector2Int cell = grid.GetGridByPosition(Transform.Position);
        if (!Inside(board) || !grid.HasARoadToHome(board.x, board.y) || board == cell)
        {
            RestInstead("回家状态未触发，进入休息状态");
            return;
        }
        double now = Now;
        movePath = PathTo(board, Transform.Position, walkSpeed, now);
        goHomeTime = movePath is null ? 0 : movePath.EndTime - now;
        // A 7 s way home gives 17 s in all: WayHome hides the villager at 7 and EndGoHome shows it
        // again after 17. Without a path, goHomeTime is 0 and it is hidden on the first WayHome
        // call.
        changeStatusTime = goHomeTime + HOME_STAY;
        goHomeTimeFirstCheck = true;
        aminController?.SetAnim("walk");
    }

    private void WayHome()
    {
        movePath?.GetCurrTimePos(Transform);
        if (goHomeTimeFirstCheck && oneStatusTime >= goHomeTime)
        {
            goHomeTimeFirstCheck = false;
            aminController?.SetAnim("idle");
            ShowObj?.SetActive(false);
        }
    }

    private void EndGoHome()
    {
        ShowObj?.SetActive(true);
        changeTotargetStatus(AuraWorkerStatus.TakeAWalk, true);
    }

    private void StartHelp()
    {
        if (BuildController.Instance is not { } registry || registry.GetABuildBuildling() is not { } site || registry.GetAResourceBuilding() is not { } store)
        {
            RestInstead("帮助建筑条件不符，设置为默认状态");
            return;
        }
        gotoResourceCkeck = true;
        aminController?.SetAnim("run");
        double now = Now;
        movePath = PathTo(store.GetBoardGrid(), Transform.Position, runSpeed, now);
        if (movePath is null)
        {
            RestInstead("帮助建筑条件不符，设置为默认状态");
            return;
        }
        helpBuildingOneTime = movePath.EndTime - now;
        Vector3 mid = movePath.GetEndPoint();
        // The second leg starts where and when the first one ends, so the two join without a jump.
        // Legs of 4 s and 6 s give a switch at 4 and an end at 10; without a second leg the
        // activity ends on reaching the first building.
        movePath2 = PathTo(site.GetBoardGrid(), mid, runSpeed, movePath.EndTime);
        changeStatusTime = (movePath2?.EndTime ?? movePath.EndTime) - now;
    }

    private void HelpPaths()
    {
        if (oneStatusTime < helpBuildingOneTime)
        {
            movePath?.GetCurrTimePos(Transform);
        }
        else
        {
            movePath2?.GetCurrTimePos(Transform);
        }
    }

    private void EndHelp()
    {
        aminController?.SetAnim("idle");
        changeTotargetStatus(AuraWorkerStatus.TakeAWalk, true);
    }

    // ---- talking ----

    /// <summary>One talker at a time: the others hold their timers at dt + 6 while somebody talks.</summary>
    public void UpdateTalk(float dt)
    {
        if (!IsHaveWorkerTalking)
        {
            beginTalkTimeLength += dt;
            // Covers a bubble still open after the shared flag was cleared elsewhere, so it closes
            // on time all the same.
            if (talkIsShowing && beginTalkTimeLength > talkTimeLength)
            {
                CloseTalk();
            }
        }
        else if (talkIsShowing)
        {
            beginTalkTimeLength += dt;
            if (beginTalkTimeLength > talkTimeLength)
            {
                CloseTalk();
            }
        }
        else
        {
            // Keeps the waiting villagers part of the way: with an interval of 10, they need about
            // 4 s more once the talker has finished.
            beginTalkTimeLength = dt + 6f;
        }
        // Only opening a line requires walking or fishing; one already open runs on through a
        // change of activity.
        if (auraWorkerStatus is AuraWorkerStatus.Fishing or AuraWorkerStatus.TakeAWalk && beginTalkTimeLength > talkInterval)
        {
            if (!IsHaveWorkerTalking)
            {
                Talk(WorkerManager.Instance?.GetWorkerRandomTalkByAndType() ?? string.Empty);
            }
            else
            {
                // Reached by a waiting villager when dt + 6 passes the interval: with 10, a 5 s
                // frame gives 11. The timer drops to 0, and the next frame sets it to dt + 6 again
                // if somebody is still talking.
                beginTalkTimeLength = 0f;
            }
        }
    }

    private void Talk(string line)
    {
        if (workerTalkText is not null)
        {
            workerTalkText.Content = line;
        }
        workerTalkObj?.SetActive(true);
        // Starting at -1 keeps the bubble open for a second longer than talkTimeLength.
        beginTalkTimeLength = -1f;
        talkIsShowing = true;
        IsHaveWorkerTalking = true;
        if (workerTalkObj?.Transform is RectTransform rect)
        {
            // Runs after the text is set and the bubble is active, so that the layout is computed
            // for the new line at once.
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }

    /// <summary>
    /// Leaves beginTalkTimeLength running, so the interval is counted from the opening of the line:
    /// with a talk time of 5 and an interval of 10, the next line can come about 5 s after closing.
    /// </summary>
    public void CloseTalk()
    {
        if (workerTalkText is not null)
        {
            workerTalkText.Content = string.Empty;
        }
        workerTalkObj?.SetActive(false);
        talkIsShowing = false;
        IsHaveWorkerTalking = false;
    }
}
