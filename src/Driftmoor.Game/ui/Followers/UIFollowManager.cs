using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk;

/// <summary>
/// The follower canvas: the one mapping by which every widget over a world object is placed
/// (<see cref="GetFollowPosition(Vector3, Vector3)"/>), the pools of state bubbles, gauges, name plates and hit
/// numbers, the show/hide of all followers, the edit-mode icon and the drag progress text. A widget whose point
/// is at or behind the world camera is hidden by its own frame step (see <see cref="TryGetFollowPosition"/>).
/// </summary>
public class UIFollowManager : Component
{
    public UIFollow? uiFollow;
    public UIResourceFollow? UIResourceFollow;
    public BuildingNameFollow? BuildingNameFollow;
    public HPFollow? HPFollow;
    public Camera? Camera;
    public Camera? UICamera;
    public CanvasGroup? CanvasGroup;
    public CanvasGroup? EditorModeIcon;
    public Transform? ResourceFollowRoot;
    public Transform? BubbleFollowRoot;
    public Transform? NameFollowRoot;
    public Transform? HPFollowRoot;
    public Transform? EffRoot;
    public Transform? ObjectRoot;
    public static UIFollowManager? Instance;
    private readonly Queue<UIFollow> UIFollows = new(3);
    private readonly Queue<UIResourceFollow> UIResourceFollows = new(3);
    private readonly Queue<BuildingNameFollow> BuildNameFollows = new(5);
    private readonly Queue<HPFollow> HPFollows = new(2);
    public Text? pencent;
    private bool m_Subscribed;

    protected override void OnCreate()
    {
        Instance = this;
        Messenger.AddListener<string, bool>(MessengerType.SET_PANEL_VISIBLE, SetPanelVisible);
        m_Subscribed = true;
    }

    /// <summary>
    /// The cameras of a scene made while it loads are known only once it stands: a missing world camera becomes
    /// the main one, a missing UI camera the world camera, and a camera-mode canvas without a camera gets it.
    /// </summary>
    protected override void OnFirstFrame()
    {
        Camera ??= Camera.Main;
        UICamera ??= Camera;
        if (GetComponent<Canvas>() is { RenderMode: RenderMode.ScreenSpaceCamera, WorldCamera: null } canvas)
        {
            canvas.WorldCamera = UICamera;
        }
    }

    protected override void OnDispose()
    {
        if (m_Subscribed)
        {
            m_Subscribed = false;
            Messenger.RemoveListener<string, bool>(MessengerType.SET_PANEL_VISIBLE, SetPanelVisible);
        }
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void SetPanelVisible(string panelName, bool show)
    {
        if (panelName == SceneObject.Name)
        {
            SceneObject.SetActive(show);
        }
    }

    public static void SetUIManagerActive(bool visible)
    {
        if (Instance?.CanvasGroup is { } group)
        {
            group.Alpha = visible ? 1f : 0f;
            group.BlocksRaycasts = visible;
            group.Interactable = visible;
        }
    }

    public static void SetEditorModeIconActive(bool visible)
    {
        if (Instance?.EditorModeIcon is { } icon)
        {
            icon.Alpha = visible ? 1f : 0f;
        }
    }

    // ---- The mapping ---------------------------------------------------------------------------------------

    /// <summary>
    /// The point the follower canvas's camera sees at the world point's screen point moved by
    /// (<paramref name="offset"/>.x, .y) pixels, at its depth plus <paramref name="offset"/>.z; (0, 0, 0) without a UI camera.
    /// </summary>
    public static Vector3 GetFollowPosition(Vector3 worldPos, Vector3 offset)
    {
        TryGetFollowPosition(worldPos, offset, out Vector3 position);
        return position;
    }

    public static Vector3 GetFollowPosition(Vector3 worldPos) => GetFollowPosition(worldPos, Vector3.Zero);

    public static Vector3 GetFollowPosition(Transform target, Vector3 offset) => GetFollowPosition(target.Position, offset);

    public static Vector3 GetFollowPosition(Transform target) => GetFollowPosition(target.Position, Vector3.Zero);

    /// <summary>
    /// The mapping, and whether the point is in front of the world camera: a point at or behind it has no
    /// screen place (it would come out mirrored), and the widgets hide instead of following it.
    /// </summary>
    public static bool TryGetFollowPosition(Vector3 worldPos, Vector3 offset, out Vector3 position)
    {
        position = Vector3.Zero;
        if (Instance is not { } manager || manager.UICamera is not { } uiCamera)
        {
            return false;
        }
        Camera? world = manager.Camera ?? Camera.Main;
        if (world is null)
        {
            return false;
        }
        Vector3 s = world.WorldToScreenPoint(worldPos);
        position = uiCamera.ScreenToWorldPoint(new Vector3(s.X + offset.X, s.Y + offset.Y, s.Z + offset.Z));
        return s.Z > 0f && float.IsFinite(s.X) && float.IsFinite(s.Y);
    }

    /// <summary>Puts a widget at the mapped point, or hides it (scale 0) while its point is behind the camera.</summary>
    internal static bool Place(Transform widget, Vector3 worldPos, Vector3 offset)
    {
        if (TryGetFollowPosition(worldPos, offset, out Vector3 position))
        {
            widget.Position = position;
            return true;
        }
        widget.LocalScale = Vector3.Zero;
        return false;
    }

    public static Vector3 GetPositionByUICamera(Vector3 worldPos) =>
        Instance?.UICamera is { } cam ? cam.WorldToScreenPoint(worldPos) : Vector3.Zero;

    // ---- Pools ---------------------------------------------------------------------------------------------

    public static UIFollow? GetFollow() => Take(Instance?.UIFollows, Instance?.uiFollow, Instance?.BubbleFollowRoot);

    public static void RecycleFollow(UIFollow follow)
    {
        follow.Target = null;
        Return(Instance?.UIFollows, follow);
    }

    public static UIFollow? SetFollowTarget(Transform target)
    {
        UIFollow? follow = GetFollow();
        if (follow is not null)
        {
            follow.Target = target;
        }
        return follow;
    }

    public static UIResourceFollow? GetResourceFollow() => Take(Instance?.UIResourceFollows, Instance?.UIResourceFollow, Instance?.ResourceFollowRoot);

    public static void RecycleResourceFollow(UIResourceFollow follow)
    {
        follow.target = null;
        Return(Instance?.UIResourceFollows, follow);
    }

    public static UIResourceFollow? SetResourceFollowTarget(Transform target, ResourceType resourceType, float progress)
    {
        UIResourceFollow? follow = GetResourceFollow();
        follow?.SetTarget(target, resourceType, progress);
        return follow;
    }

    public static BuildingNameFollow? GetBuildNameFollow() => Take(Instance?.BuildNameFollows, Instance?.BuildingNameFollow, Instance?.NameFollowRoot);

    public static void RecycleBuildNameFollow(BuildingNameFollow follow)
    {
        follow.target = null;
        Return(Instance?.BuildNameFollows, follow);
    }

    public static BuildingNameFollow? SetBuildNameFollowTarget(Building building)
    {
        BuildingNameFollow? follow = GetBuildNameFollow();
        follow?.SetTarget(building);
        return follow;
    }

    public static BuildingNameFollow? SetBuildNameFollowTarget(Transform target, string name)
    {
        BuildingNameFollow? follow = GetBuildNameFollow();
        follow?.SetTarget(target, name);
        return follow;
    }

    public static HPFollow? GetHPFollow() => Take(Instance?.HPFollows, Instance?.HPFollow, Instance?.HPFollowRoot);

    public static void RecycleHPFollow(HPFollow follow)
    {
        follow.target = null;
        Return(Instance?.HPFollows, follow);
    }

    public static HPFollow? SetHPFollowTarget(Transform target, int value)
    {
        HPFollow? follow = GetHPFollow();
        follow?.SetTarget(target, value);
        return follow;
    }

    // ---- Other followers -----------------------------------------------------------------------------------

    /// <summary>Spawns a named effect under the effects root that follows the target; returns the effect's id.</summary>
    public static int SetEffFollowTarget(string effectName, Transform target, Vector3 offset)
    {
        if (Instance?.EffRoot is not { } root)
        {
            return 0;
        }
        int id = EffectCommon.Instance.PlayEffectByEffectName(effectName, root, -1);
        if (EffectCommon.Instance.GetEffectByEffectId(id) is { } effect)
        {
            effect.AddComponent<BaseFollow>().SetFollow(target, offset);
        }
        return id;
    }

    public static int SetEffFollowTarget(string effectName, Transform target) => SetEffFollowTarget(effectName, target, Vector3.Zero);

    /// <summary>An instance of the template under the object root; binding it to the target is the caller's part.</summary>
    public static SceneObject? SetFollowTarget(SceneObject template, Transform target, Vector3 offset)
    {
        if (Instance?.ObjectRoot is not { } root)
        {
            return null;
        }
        return SceneObject.Instantiate(template, root);
    }

    /// <summary>Writes the drag progress text, 110 pixels above the building when one is given.</summary>
    public static void ShowBuildingProcess(Building? building, string text)
    {
        if (Instance?.pencent is not { } label)
        {
            return;
        }
        if (building is not null)
        {
            if (Place(label.Transform, building.Transform.Position, new Vector3(0f, 110f, 0f)))
            {
                label.Transform.LocalScale = Vector3.One;
            }
        }
        label.Content = text;
    }

    private static T? Take<T>(Queue<T>? queue, T? template, Transform? root) where T : Component
    {
        if (queue is null || template is null)
        {
            return null;
        }
        T widget;
        if (queue.Count == 0)
        {
            SceneObject made = SceneObject.Instantiate(template.SceneObject, root);
            made.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            made.Transform.Position = Vector3.Zero;
            widget = made.GetComponent<T>()!;
        }
        else
        {
            widget = queue.Dequeue();
        }
        widget.SceneObject.SetActive(true);
        return widget;
    }

    private static void Return<T>(Queue<T>? queue, T widget) where T : Component
    {
        widget.SceneObject.SetActive(false);
        queue?.Enqueue(widget);
    }
}
