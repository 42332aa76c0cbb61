using System.Numerics;

namespace Driftmoor.Engine.UI;

/// <summary>Something that finds the objects under a pointer for the event system.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly List<BaseRaycaster> s_Active = new();

    internal static IReadOnlyList<BaseRaycaster> Active => s_Active;

    /// <summary>The camera the raycaster sees through; null for screen-overlay canvases.</summary>
    public abstract Camera? EventCamera { get; }

    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    protected internal override void OnActivated()
    {
        if (!s_Active.Contains(this))
        {
            s_Active.Add(this);
        }
    }

    protected internal override void OnDeactivated() => s_Active.Remove(this);

    protected internal override void OnDispose() => s_Active.Remove(this);

    internal static void ResetStatics() => s_Active.Clear();

    /// <summary>Helper for subclasses: the screen point through the camera.</summary>
    protected static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
