using System.Numerics;
using Driftmoor.Engine;

/// <summary>
/// The home scene's floating production labels ("+N" over what a building made, "−N" over what it used), taken
/// from a pool of its own: a label returns to the pool when its animation is done and is never destroyed.
/// </summary>
public class ProductionManager : Component
{
    public Transform? Parent;
    public ProductionText? productionText;
    public static ProductionManager? Instance;
    public Queue<ProductionText> UIFollows = new(3);

    // The label pool belongs to the scene that made it.
    static ProductionManager() => WorldReset.Register(static () => Instance = null);

    protected override void OnCreate()
    {
        Instance = this;
        Parent ??= Transform;
    }

    protected override void OnDispose()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>A label of <paramref name="costOrProduct"/> units of the resource that follows <paramref name="target"/>; none without a target.</summary>
    public static ProductionText? SetFollowTarget(Transform? target, int resourceType, int costOrProduct)
    {
        if (target is null || GetFollow() is not { } label)
        {
            return null;
        }
        label.IsFollowPoint = false;
        label.Target = target;
        label.InitView(resourceType, costOrProduct);
        return label;
    }

    /// <summary>A label over a fixed world point, moved by a screen offset.</summary>
    public static ProductionText? SetFollowTarget(Vector3 position, Vector3 offset, int resourceType, int costOrProduct)
    {
        if (GetFollow() is not { } label)
        {
            return null;
        }
        label.Target = null;
        label.FollowPosition = position;
        label.FollowOffset = offset;
        label.IsFollowPoint = true;
        label.InitView(resourceType, costOrProduct);
        return label;
    }

    /// <summary>Clears the label's target and puts it back in the pool.</summary>
    public static void RecycleFollow(ProductionText label)
    {
        label.Target = null;
        label.IsFollowPoint = false;
        Instance?.UIFollows.Enqueue(label);
    }

    private static ProductionText? GetFollow()
    {
        if (Instance is not { } manager)
        {
            return null;
        }
        ProductionText? label = null;
        while (label is null && manager.UIFollows.Count > 0)
        {
            ProductionText idle = manager.UIFollows.Dequeue();
            label = idle.IsDestroyed ? null : idle;
        }
        if (label is null)
        {
            if (manager.productionText is null)
            {
                return null;
            }
            label = SceneObject.Instantiate(manager.productionText.SceneObject, manager.Parent).GetComponent<ProductionText>()!;
            label.Transform.LocalPosition = Vector3.Zero;
            label.Transform.LocalRotation = Quaternion.Identity;
        }
        label.SceneObject.SetActive(true);
        return label;
    }
}
