using System.Numerics;

/// <summary>
/// One preset of the island camera, chosen by the tutorial's progress: the land plane, the zoom range and the
/// distance it starts at, the allowed look points and the tilt range. New presets start at these defaults.
/// </summary>
[Serializable]
public class CameraSettingData
{
    /// <summary>A point of the land plane; the plane is horizontal through it.</summary>
    public Vector3 planePosition = Vector3.Zero;
    public float cameraMaxLength;
    public float cameraMinLength;

    /// <summary>The distance set when the preset is applied.</summary>
    public float cameraBeginLength;

    /// <summary>Distance change per unit of the mouse wheel.</summary>
    public float zoomSpeedMouse = 5f;

    /// <summary>The allowed polygon of look points, as (x, z) corners in order.</summary>
    public Vector2[]? limitPosition;

    /// <summary>Deceleration of the pan glide, world units per second squared.</summary>
    public float damp;

    /// <summary>Distance change per screen pixel of pinch.</summary>
    public float ZoomSpeedTouch = 0.1f;

    /// <summary>The steepest tilt, degrees below the horizontal.</summary>
    public float maxAnglar = 70f;

    /// <summary>The flattest tilt.</summary>
    public float minAnglar = 30f;
    public bool ZoomIsCameraCenter = true;

    /// <summary>The distance at and above which the tilt is <see cref="maxAnglar"/>.</summary>
    public float CameraBeginRotationDistance = 70f;
}
