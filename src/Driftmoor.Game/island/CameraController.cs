using System.Numerics;
using Driftmoor.Engine;

/// <summary>The island camera of the home scene.</summary>
public class CameraController : Component
{
    public static CameraController? Instance { get; private set; }

    /// <summary>The island's game camera.</summary>
    public Camera? cam;

    protected override void OnCreate()
    {
        Instance ??= this;
        cam ??= GetComponent<Camera>();
    }

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Moves the camera so that it looks at the point.</summary>
    public void MoveToTargetPos(Vector3 target)
    {
        // Stand-in until the island camera lands: the camera stays where it is.
    }
}
