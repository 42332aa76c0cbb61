namespace Driftmoor.Engine;

/// <summary>
/// Ray casts against every active, enabled <see cref="BoxCollider"/>. Layer masks hold one bit per
/// <see cref="SceneObject.Layer"/>. A ray that starts inside a box does not hit that box.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static readonly List<BoxCollider> s_Colliders = new();
    private static readonly PhysicsModule s_Module = new();

    /// <summary>The colliders taking part now, in the order they became active.</summary>
    internal static IReadOnlyList<BoxCollider> Colliders => s_Colliders;

    /// <summary>The nearest hit within <paramref name="maxDistance"/>; false when the ray meets nothing.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        hit = default;
        bool found = false;
        foreach (BoxCollider c in s_Colliders)
        {
            if (Accepts(c, layerMask, includeTriggers) && c.Intersect(ray, out float distance) && distance <= maxDistance
                && (!found || distance < hit.Distance))
            {
                hit = new RaycastHit(c, ray.GetPoint(distance), distance);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var hits = new List<RaycastHit>();
        foreach (BoxCollider c in s_Colliders)
        {
            if (Accepts(c, layerMask, includeTriggers) && c.Intersect(ray, out float distance) && distance <= maxDistance)
            {
                hits.Add(new RaycastHit(c, ray.GetPoint(distance), distance));
            }
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    internal static void Register(BoxCollider collider)
    {
        Runtime.AddModule(s_Module);
        if (!s_Colliders.Contains(collider))
        {
            s_Colliders.Add(collider);
        }
    }

    internal static void Unregister(BoxCollider collider)
    {
        s_Colliders.Remove(collider);
        s_Module.ColliderLeft(collider);
    }

    internal static void Reset() => s_Colliders.Clear();

    private static bool Accepts(BoxCollider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;
}
