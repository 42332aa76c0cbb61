using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// The island camera of the home scene. Its zoom range, tilt range and allowed look points come from one of
/// several presets, chosen by the tutorial's progress; on its first frame it sets the preset's starting distance
/// and the tilt for that distance, keeping its look point (where its forward ray meets the land plane).
/// </summary>
public class CameraController : Component
{
    public static CameraController? Instance { get; private set; }

    /// <summary>The island's game camera.</summary>
    public Camera? cam;

    /// <summary>The corners of the active preset.</summary>
    public Vector2[] limitPosition = Array.Empty<Vector2>();

    /// <summary>One ray per polygon edge, from corner i at height 0 towards corner i + 1.</summary>
    public Ray[] limitRay = Array.Empty<Ray>();
    public bool isMoveView;

    /// <summary>The horizontal land plane through the preset's <c>planePosition</c>.</summary>
    public HorizontalPlane land;

    /// <summary>The active preset.</summary>
    public CameraSettingData? settingData;

    /// <summary>The presets by tutorial stage, set on the scene object.</summary>
    public List<CameraSettingData> settingOptions = new();
    public int curSettingIndex = -1;

    public Camera? Camera => cam;

    protected override void OnCreate()
    {
        Instance ??= this;
        int index = NoviceGuideDataManager.Instance.GetCameraSettingIndex();
        isMoveView = false;
        cam ??= GetComponent<Camera>();
        ApplySetting(index);
    }

    protected override void OnFirstFrame()
    {
        if (settingData is null)
        {
            return;
        }
        MoveCameraToTargetLength(Math.Clamp(settingData.cameraBeginLength, settingData.cameraMinLength, settingData.cameraMaxLength));
        RotateCamera(-1f);
    }

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Makes the preset of that index the active one: its corners, its land plane and the edge rays.</summary>
    private void ApplySetting(int index)
    {
        if (index < 0 || index >= settingOptions.Count)
        {
            // The preset list must cover every stage the tutorial can report.
            Log.Error(string.Format("CameraController: no camera preset {0} of {1}", index, settingOptions.Count));
            return;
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
    }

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
        float yaw = forward.X == 0f && forward.Z == 0f ? 0f : MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Transform.Rotation = MathUtil.FromEulerDegrees(angle, yaw, 0f);
        Transform.Position = look - Transform.Forward * length;
    }

    /// <summary>Moves the camera so that it looks at the point.</summary>
    public void MoveToTargetPos(Vector3 target)
    {
        // Stand-in until the island camera lands: the camera stays where it is.
    }
}
