using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The island camera of the home scene: the one view onto the island.
///
/// Each frame, while the static <see cref="Enabled"/> switch is on, the current mode drives it (the player's
/// pans and zooms, the edge scroll of a building drag, or the tutorial's follow) and then the bounds check pulls
/// the look point (where the forward ray meets the land plane) back inside the preset's polygon. A pan grabs the
/// land point under the pointer and keeps it there; when the pointer lets go the camera glides on and slows
/// down by <c>damp</c>. Zooming moves the camera along its forward ray and tilts it about the look point, flat
/// at the nearest distance and steep from <c>CameraBeginRotationDistance</c> on.
///
/// Callers that take the pointer for themselves (windows, a building drag, road editing, the zone-unlock shake)
/// clear <see cref="Enabled"/> and set it again when done; tweens and the direct moves work while it is off.
/// The zoom range, bounds, speeds and tilts come from the preset the tutorial's progress selects.
/// </summary>
public class CameraController : Component
{
    private const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>A touch that begins below this fraction of the screen height (from the bottom) never pans.</summary>
    private const float PanFreeBottom = 0.15f;

    // A fresh world starts with the camera's input on and no camera.
    static CameraController() => WorldReset.Register(static () =>
    {
        Enabled = true;
        Instance = null;
    });

    public static CameraController? Instance { get; private set; }

    /// <summary>The island's game camera.</summary>
    public Camera? cam;

    /// <summary>The corners of the active preset.</summary>
    public Vector2[] limitPosition = Array.Empty<Vector2>();

    /// <summary>One ray per polygon edge, from corner i at height 0 towards corner i + 1.</summary>
    public Ray[] limitRay = Array.Empty<Ray>();

    /// <summary>A pan by finger or mouse is in progress.</summary>
    public bool isMoveView;

    /// <summary>The land point grabbed when the pan began.</summary>
    public Vector3 moveStartLandPosition;

    /// <summary>The horizontal land plane through the preset's <c>planePosition</c>.</summary>
    public HorizontalPlane land;

    /// <summary>The distance along the pointer ray to the land when the pan began.</summary>
    public float startLength;

    /// <summary>A pinch is in progress (and, for one call, a wheel zoom).</summary>
    public bool zoomActive;

    /// <summary>The pan glide velocity, world units per second (y always 0).</summary>
    public Vector3 speed;

    /// <summary>The finger that began the pan.</summary>
    public int panFingerId;

    /// <summary>The two finger positions of the previous pinch frame.</summary>
    public Vector2[] lastZoomPositions = new Vector2[2];

    /// <summary>Camera input and per-frame update on; other components clear it while they own the input.</summary>
    public static new bool Enabled = true;

    /// <summary>A pan or glide is running.</summary>
    public bool m_cameraIsMove;

    /// <summary>The latest zoom call changed the distance.</summary>
    public bool m_cameraIsZoom;

    /// <summary>The active preset.</summary>
    public CameraSettingData? settingData;

    /// <summary>The presets by tutorial stage, set on the scene object.</summary>
    public List<CameraSettingData> settingOptions = new();
    public int curSettingIndex = -1;
    public CameraMoveType m_CameraMoveType = CameraMoveType.Normal;

    /// <summary>The edge-scroll margin as a fraction of the screen size.</summary>
    public float screenMarginValue;

    /// <summary>The edge-scroll speed, world units per second.</summary>
    public int screenSpeedValue;

    /// <summary>The fixed point to follow.</summary>
    public Vector3 followTarPos;

    /// <summary>The object to follow; it takes precedence over the point while it exists.</summary>
    public Transform? followTarget;

    /// <summary>The current pan has moved the camera (the building name labels show meanwhile).</summary>
    public bool isMoved;

    /// <summary>The position <see cref="TweenToLength"/> remembered for <see cref="TweenBack"/>.</summary>
    public Vector3 prePos;
    public float ShakeTime = 0.6f;

    /// <summary>The time after which a shake gives the input back.</summary>
    public float ShakeDelay = 0.3f;
    public float ShakeStrength = 7f;
    public int ShakePar1 = 20;
    public int ShakePar2 = 100;

    /// <summary>Every event name this controller listens to, so it leaves exactly those when destroyed.</summary>
    private readonly HashSet<string> m_ExitEvents = new(StringComparer.Ordinal);
    private Messenger.MessengerCallback? m_OnExitEvent;

    public Camera? Camera => cam;

    /// <summary>The current mode; a building drag sets <c>ScreenMarginDrag</c> and then <c>Normal</c> again.</summary>
    public CameraMoveType cameraMoveType
    {
        get => m_CameraMoveType;
        set => m_CameraMoveType = value;
    }

    // ---- Life cycle ----------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        Instance ??= this;
        m_OnExitEvent = ExitFollowMode;
        Messenger.AddListener(MessengerType.EXIT_CAMERA_FOLLOW_MODE, m_OnExitEvent);
        m_ExitEvents.Add(MessengerType.EXIT_CAMERA_FOLLOW_MODE);
        int index = NoviceGuideDataManager.Instance.GetCameraSettingIndex();
        isMoveView = false;
        cam ??= GetComponent<Camera>();
        ApplySetting(index);
    }

    protected override void OnFirstFrame()
    {
        screenMarginValue = ConfigManager.Instance.GetFactor("Screen_Scope") / 1000f;
        screenSpeedValue = ConfigManager.Instance.GetFactor("Screen_Speed");
        MoveToBeginLength();
    }

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
        foreach (string name in m_ExitEvents)
        {
            Messenger.RemoveListener(name, m_OnExitEvent!);
        }
        m_ExitEvents.Clear();
    }

    protected override void OnFrame()
    {
        if (!Enabled)
        {
            return;
        }
        switch (m_CameraMoveType)
        {
            case CameraMoveType.Follow:
                FollowTarget();
                break;
            case CameraMoveType.ScreenMarginDrag:
                ScreenMarginMove();
                break;
            case CameraMoveType.Normal:
                PlayerInput();
                break;
        }
        MarginCheck();
    }

    // ---- Presets -------------------------------------------------------------------------------------------

    /// <summary>Switches to the preset the tutorial's progress selects, when it is another one than the active preset.</summary>
    public void TryRefreshSetting()
    {
        int index = NoviceGuideDataManager.Instance.GetCameraSettingIndex();
        if (index == curSettingIndex)
        {
            return;
        }
        if (ApplySetting(index))
        {
            MoveToBeginLength();
        }
    }

    /// <summary>Makes the preset of that index the active one: its corners, its land plane and the edge rays.</summary>
    private bool ApplySetting(int index)
    {
        if (index < 0 || index >= settingOptions.Count)
        {
            // The preset list must cover every stage the tutorial can report.
            Log.Error(string.Format("CameraController: no camera preset {0} of {1}", index, settingOptions.Count));
            return false;
        }
        curSettingIndex = index;
        settingData = settingOptions[index];
        limitPosition = settingData.limitPosition is { } corners ? (Vector2[])corners.Clone() : Array.Empty<Vector2>();
        land = new HorizontalPlane(settingData.planePosition);
        limitRay = new Ray[limitPosition.Length];
        for (int i = 0; i < limitPosition.Length; i++)
        {
            Vector2 from = limitPosition[i];
            Vector2 to = limitPosition[(i + 1) % limitPosition.Length];
            limitRay[i] = new Ray(new Vector3(from.X, 0f, from.Y), new Vector3(to.X - from.X, 0f, to.Y - from.Y));
        }
        return true;
    }

    /// <summary>The preset's starting distance, kept within its range, and the tilt for it.</summary>
    private void MoveToBeginLength()
    {
        if (settingData is not { } s)
        {
            return;
        }
        MoveCameraToTargetLength(ClampLength(s.cameraBeginLength));
        RotateCamera(-1f);
    }

    private float ClampLength(float length) =>
        settingData is not { } s ? length : length < s.cameraMinLength ? s.cameraMinLength : length > s.cameraMaxLength ? s.cameraMaxLength : length;

    // ---- Player input --------------------------------------------------------------------------------------

    private void PlayerInput()
    {
        EventSystem? events = EventSystem.Current;
        if (Input.TouchSupported)
        {
            if (Input.TouchCount > 0 && Input.GetTouch(0) is { Phase: TouchPhase.Began } first
                && events is not null && events.IsPointerOverGameObject(first.FingerId))
            {
                return;
            }
            TouchInput();
        }
        else
        {
            if (events is not null && events.IsPointerOverGameObject())
            {
                return;
            }
            MouseInput();
        }
        Glide();
    }

    private void TouchInput()
    {
        int count = Input.TouchCount;
        if (count == 2)
        {
            isMoveView = false;
            Pinch(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
            return;
        }
        zoomActive = false;
        if (count != 1)
        {
            isMoveView = false;
            m_cameraIsMove = false;
            isMoved = false;
            ShowBuildingNames(false);
            return;
        }
        Touch touch = Input.GetTouch(0);
        if (touch.Position.Y / Screen.Height < PanFreeBottom)
        {
            return;
        }
        if (touch.Phase == TouchPhase.Began)
        {
            panFingerId = touch.FingerId;
            BeginPan(touch.Position);
        }
        else if (touch.FingerId == panFingerId && touch.Phase == TouchPhase.Moved)
        {
            DragToScreenPoint(touch.Position);
            isMoved = true;
            ShowBuildingNames(true);
        }
    }

    /// <summary>The first frame of a pinch only remembers the fingers; later frames zoom by how their distance changed.</summary>
    private void Pinch(Vector2 first, Vector2 second)
    {
        if (zoomActive && settingData is { } s)
        {
            float offset = Vector2.Distance(lastZoomPositions[0], lastZoomPositions[1]) - Vector2.Distance(first, second);
            Zoom(offset, s.ZoomSpeedTouch, second);
        }
        lastZoomPositions[0] = first;
        lastZoomPositions[1] = second;
        zoomActive = true;
    }

    private void MouseInput()
    {
        Vector2 mouse = Input.MousePosition;
        bool pressed = Input.GetMouseButtonDown(0);
        if (pressed)
        {
            BeginPan(mouse);
        }
        // A press and release within one frame end the pan they began.
        if (Input.GetMouseButtonUp(0))
        {
            isMoveView = false;
            if (speed == Vector3.Zero)
            {
                m_cameraIsMove = false;
            }
            isMoved = false;
        }
        else if (!pressed && Input.GetMouseButton(0))
        {
            DragToScreenPoint(mouse);
            if (speed.Length() > 1f)
            {
                isMoved = true;
            }
        }
        ShowBuildingNames(isMoved);
        if (settingData is { } s)
        {
            zoomActive = true;
            Zoom(GetAxis(MouseScrollWheel), s.zoomSpeedMouse, mouse);
            zoomActive = false;
        }
    }

    /// <summary>The wheel axis: positive when the wheel is rolled away from the player, one unit per notch.</summary>
    private static float GetAxis(string axis) => axis == MouseScrollWheel ? Input.MouseScrollDelta.Y : 0f;

    private static void ShowBuildingNames(bool isShow) => BuildController.Instance?.ShowBuildingNameFollow(isShow);

    /// <summary>Grabs the land point under the screen point.</summary>
    private void BeginPan(Vector2 screenPoint)
    {
        isMoveView = true;
        m_cameraIsMove = true;
        if (PointerRay(screenPoint) is { } ray && land.Raycast(ray, out Vector3 hit, out float distance))
        {
            startLength = distance;
            moveStartLandPosition = hit;
        }
        else
        {
            // A ray above the horizon grabs nothing: the pan holds still until the next press.
            isMoveView = false;
        }
    }

    /// <summary>Moves the camera so that the grabbed land point lies under the screen point, and measures the glide speed.</summary>
    private void DragToScreenPoint(Vector2 screenPoint)
    {
        if (!isMoveView || PointerRay(screenPoint) is not { } ray || !land.Raycast(ray, out _, out float distance))
        {
            return;
        }
        Vector3 old = Transform.Position;
        Vector3 next = moveStartLandPosition - ray.Direction * distance;
        float dt = FrameTime.DeltaTime;
        if (dt > 0f)
        {
            speed = new Vector3((next.X - old.X) / dt, 0f, (next.Z - old.Z) / dt);
        }
        Transform.Position = next;
    }

    /// <summary>After a pan the camera slides on, slowing by <c>damp</c> until it stops.</summary>
    private void Glide()
    {
        if (isMoveView || speed == Vector3.Zero || settingData is not { } s)
        {
            return;
        }
        float dt = FrameTime.DeltaTime;
        float decrement = s.damp * dt;
        float length = speed.Length();
        if (length <= decrement)
        {
            speed = Vector3.Zero;
            m_cameraIsMove = false;
        }
        else
        {
            speed -= speed / length * decrement;
        }
        Transform.Position += speed * dt;
    }

    // ---- Zoom and tilt -------------------------------------------------------------------------------------

    /// <summary>
    /// Changes the distance by <paramref name="offset"/> × <paramref name="zoomSpeed"/>, kept within the preset's
    /// range, with the tilt for the requested distance; unless the preset zooms about the look point, the land
    /// point under <paramref name="screenPoint"/> stays under it. Positive offsets move the camera away.
    /// </summary>
    public void Zoom(float offset, float zoomSpeed, Vector2 screenPoint)
    {
        if (offset == 0f || !zoomActive || settingData is not { } s)
        {
            m_cameraIsZoom = false;
            return;
        }
        m_cameraIsZoom = true;
        bool anchored = LandPointUnder(screenPoint, out Vector3 anchor);
        float requested = getCameraForwardToLandDistance() + offset * zoomSpeed;
        MoveCameraToTargetLength(ClampLength(requested));
        RotateCamera(requested);
        if (!s.ZoomIsCameraCenter && anchored && PointerRay(screenPoint) is { } ray)
        {
            LookAlong(new Ray(anchor, -ray.Direction));
        }
    }

    /// <summary>
    /// Tilts the camera about its look point to the angle the distance calls for (−1: the current distance):
    /// from <c>minAnglar</c> at the minimum distance to <c>maxAnglar</c> at <c>CameraBeginRotationDistance</c> and beyond.
    /// </summary>
    public void RotateCamera(float distance)
    {
        if (settingData is not { } s)
        {
            return;
        }
        if (distance == -1f)
        {
            distance = getCameraForwardToLandDistance();
        }
        float span = s.CameraBeginRotationDistance - s.cameraMinLength;
        float t = span <= 0f ? 1f : Math.Clamp((distance - s.cameraMinLength) / span, 0f, 1f);
        float angle = s.minAnglar + (s.maxAnglar - s.minAnglar) * t;
        Vector3 look = LookPoint();
        float length = Vector3.Distance(Transform.Position, look);
        Vector3 forward = Transform.Forward;
        float yaw = forward.X == 0f && forward.Z == 0f ? Transform.EulerAngles.Y : MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        Transform.Rotation = MathUtil.FromEulerDegrees(angle, yaw, 0f);
        Transform.Position = look - Transform.Forward * length;
    }

    // ---- Moves ---------------------------------------------------------------------------------------------

    /// <summary>Where the camera's forward ray meets the land; the preset's plane point when it looks past it.</summary>
    private Vector3 LookPoint()
    {
        var forward = new Ray(Transform.Position, Transform.Forward);
        return land.Raycast(forward, out Vector3 point, out _) ? point : settingData?.planePosition ?? Vector3.Zero;
    }

    /// <summary>The length along the forward ray from the camera to the land.</summary>
    public float getCameraForwardToLandDistance() => Vector3.Distance(Transform.Position, LookPoint());

    /// <summary>Moves the camera along its forward ray to that distance from its look point.</summary>
    public void MoveCameraToTargetLength(float length) => Transform.Position = LookPoint() - Transform.Forward * length;

    /// <summary>Places the camera, at its height and orientation, so that its forward ray meets the point; the glide stops.</summary>
    public void MoveToTargetPos(Vector3 targetPos)
    {
        LookAlong(new Ray(targetPos, -Transform.Forward));
        speed = Vector3.Zero;
    }

    /// <summary>Tweens the camera to where <see cref="MoveToTargetPos"/> would place it.</summary>
    public void TweenToTarget(Vector3 targetPos, float duration)
    {
        Vector3 from = Transform.Position;
        MoveToTargetPos(targetPos);
        Vector3 to = Transform.Position;
        Transform.Position = from;
        Transform.TweenPosition(to, duration);
    }

    /// <summary>Sets the distance at once, then tweens to look at the point: the close-up of the building dialogs.</summary>
    public void TweenToTargetAndLength(Vector3 targetPos, float length, float duration)
    {
        MoveCameraToTargetLength(length);
        TweenToTarget(targetPos, duration);
    }

    /// <summary>Tweens along the forward ray to that distance, remembering the position for <see cref="TweenBack"/>.</summary>
    public void TweenToLength(float length, float duration, Action? callback)
    {
        prePos = Transform.Position;
        Transform.TweenPosition(LookPoint() - Transform.Forward * length, duration).OnComplete(callback);
    }

    /// <summary>Tweens back to the position <see cref="TweenToLength"/> remembered.</summary>
    public void TweenBack() => Transform.TweenPosition(prePos, 1f);

    /// <summary>Where the camera ray through the screen point meets the land.</summary>
    public Vector3 ScreenPositionToPlanePosition(Vector3 pos)
    {
        if (PointerRay(new Vector2(pos.X, pos.Y)) is not { } ray)
        {
            return Vector3.Zero;
        }
        land.Raycast(ray, out Vector3 point, out _);
        return point;
    }

    /// <summary>Places the camera on the ray where it crosses the horizontal plane at the camera's height.</summary>
    private void LookAlong(Ray ray)
    {
        var level = new HorizontalPlane(Transform.Position);
        if (level.Raycast(ray, out Vector3 point, out _))
        {
            Transform.Position = point;
        }
    }

    private Ray? PointerRay(Vector2 screenPoint) => cam is null ? null : cam.ScreenPointToRay(screenPoint);

    private bool LandPointUnder(Vector2 screenPoint, out Vector3 point)
    {
        point = default;
        return PointerRay(screenPoint) is { } ray && land.Raycast(ray, out point, out _);
    }

    // ---- Bounds and edge scroll ----------------------------------------------------------------------------

    /// <summary>
    /// Pulls the look point back inside the polygon: each edge it lies outside of (the cross product of the edge
    /// and the point turns down) projects it onto that edge's line, in edge order; when it moved, the camera
    /// follows and the glide stops.
    /// </summary>
    public void MarginCheck()
    {
        Vector3 look = LookPoint();
        Vector3 p = look;
        foreach (Ray edge in limitRay)
        {
            Vector3 v = p - edge.Origin;
            if (Vector3.Cross(edge.Direction, v).Y < 0f)
            {
                p = edge.Origin + edge.Direction * Vector3.Dot(edge.Direction, v);
            }
        }
        if (p.X != look.X || p.Z != look.Z)
        {
            speed = Vector3.Zero;
            Transform.Position += new Vector3(p.X - look.X, 0f, p.Z - look.Z);
        }
    }

    /// <summary>While a building is dragged, the pointer near a screen edge scrolls the camera towards it.</summary>
    private void ScreenMarginMove()
    {
        Vector2 pointer;
        if (Input.TouchSupported)
        {
            if (Input.TouchCount != 1)
            {
                return;
            }
            pointer = Input.GetTouch(0).Position;
        }
        else
        {
            if (!Input.GetMouseButton(0))
            {
                return;
            }
            pointer = Input.MousePosition;
        }
        int width = Screen.Width;
        int height = Screen.Height;
        float marginX = screenMarginValue * width;
        float marginY = screenMarginValue * height;
        if (pointer.X >= marginX && pointer.X <= width - marginX && pointer.Y >= marginY && pointer.Y <= height - marginY)
        {
            return;
        }
        if (!LandPointUnder(new Vector2(width / 2, height / 2), out Vector3 centre) || !LandPointUnder(pointer, out Vector3 under))
        {
            return;
        }
        Vector3 direction = under - centre;
        if (direction != Vector3.Zero)
        {
            Transform.Position += Vector3.Normalize(direction) * FrameTime.DeltaTime * screenSpeedValue;
        }
    }

    // ---- Follow --------------------------------------------------------------------------------------------

    /// <summary>Follows the object until the exit event (when named) or <see cref="ExitFollowMode"/>.</summary>
    public void EnterFollowMode(Transform target, string exitEventName)
    {
        followTarget = target;
        EnterFollowMode(exitEventName);
    }

    /// <summary>Follows the point until the exit event (when named) or <see cref="ExitFollowMode"/>.</summary>
    public void EnterFollowMode(Vector3 targetPos, string exitEventName)
    {
        followTarPos = targetPos;
        EnterFollowMode(exitEventName);
    }

    /// <summary>Follows what is stored; the exit event is heard once however often follow mode is entered.</summary>
    public void EnterFollowMode(string exitEventName)
    {
        if (!string.IsNullOrEmpty(exitEventName))
        {
            SubscribeExitEvent(exitEventName);
        }
        m_CameraMoveType = CameraMoveType.Follow;
    }

    public void ExitFollowMode()
    {
        followTarget = null;
        m_CameraMoveType = CameraMoveType.Normal;
    }

    private void FollowTarget()
    {
        // A destroyed target counts as none: the stored point is followed.
        if (followTarget is { IsDestroyed: false } target)
        {
            MoveToTargetPos(target.Position);
        }
        else
        {
            MoveToTargetPos(followTarPos);
        }
    }

    private void SubscribeExitEvent(string name)
    {
        m_OnExitEvent ??= ExitFollowMode;
        // The shared exit event is heard from creation on; a guide's own exit event joins it once.
        if (m_ExitEvents.Add(name))
        {
            Messenger.AddListener(name, m_OnExitEvent);
        }
    }

    // ---- Shake ---------------------------------------------------------------------------------------------

    /// <summary>Shakes the camera for <see cref="ShakeTime"/> with input off; input returns after <see cref="ShakeDelay"/>.</summary>
    public void ShakeCamera()
    {
        Enabled = false;
        Transform.ShakePosition(ShakeTime, ShakeStrength, ShakePar1, ShakePar2, snapping: false, fadeOut: true).OnComplete(EnableInput);
        Tween.Sequence().AppendInterval(ShakeDelay).AppendCallback(EnableInput).SetLink(SceneObject);
    }

    private static void EnableInput() => Enabled = true;
}
