/*
 * The constructor pairs each curve of the clip with the target it drives, and Sample walks those
 * pairs at a given time without searching the hierarchy again. Objects found on the way are
 * gathered once each, so their handlers run only after the last curve is written. Curve sets added
 * to the clip later, or objects that appear at a missing path later, are not picked up.
 */
namespace Driftmoor.Engine;

/// <summary>
/// A clip's curves resolved against one root object: the paths are looked up once, and a target that is gone
/// is skipped. Sampling writes the properties and then tells the written objects' <see cref="IAnimationAppliedHandler"/>s.
/// </summary>
internal sealed class BoundClip
{
    private readonly (TransformCurves Curves, Transform? Target)[] _transforms;
    private readonly (PropertyCurve Curve, object? Target)[] _properties;
    private readonly SceneObject[] _written;

    public BoundClip(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        var written = new List<SceneObject>();
        // ToArray runs the lookups at once, so the list of written objects is filled before it is
        // copied below. A path that finds nothing keeps a null target.
        _transforms = clip.TransformCurveSets.Select(c => (c, Find(root, c.Path, written))).ToArray();
        _properties = clip.PropertyCurves.Select(c =>
        {
            Transform? at = Find(root, c.Path, written);
            return (c, at is null ? null : c.FindTarget(at.SceneObject));
        }).ToArray();
        _written = written.ToArray();
    }

    public AnimationClip Clip { get; }

    /// <summary>Writes the clip's values at <paramref name="time"/> seconds from its start.</summary>
    public void Sample(float time)
    {
        foreach ((TransformCurves curves, Transform? target) in _transforms)
        {
            if (target is { IsDestroyed: false })
            {
                curves.Apply(target, time);
            }
        }
        foreach ((PropertyCurve curve, object? target) in _properties)
        {
            if (target is not null && target is not Component { IsDestroyed: true })
            {
                curve.Apply(target, time);
            }
        }
        List<IAnimationAppliedHandler> handlers = ListPool<IAnimationAppliedHandler>.Rent();
        foreach (SceneObject obj in _written)
        {
            // Tested per object because a handler called earlier in this loop may have destroyed
            // it.
            if (obj.IsDestroyed)
            {
                continue;
            }
            obj.GetComponents(handlers);
            foreach (IAnimationAppliedHandler handler in handlers)
            {
                // A curve applied above may have just switched the object off, and an inactive or
                // disabled handler is not told.
                if (handler is not Component { IsActiveAndEnabled: true })
                {
                    continue;
                }
                // A failing handler is logged and the others still run, but a fatal exception
                // passes through.
                try
                {
                    handler.OnAnimationApplied();
                }
                catch (Exception e) when (!Runtime.IsFatal(e))
                {
                    Log.Exception(e, handler + " animation applied");
                }
            }
        }
        ListPool<IAnimationAppliedHandler>.Return(handlers);
    }

    /// <summary>
    /// An empty path means the root itself. The Contains test keeps an object driven by several
    /// curves from being notified several times per sample.
    /// </summary>
    private static Transform? Find(SceneObject root, string path, List<SceneObject> written)
    {
        Transform? found = string.IsNullOrEmpty(path) ? root.Transform : root.Transform.Find(path);
        if (found is not null && !written.Contains(found.SceneObject))
        {
            written.Add(found.SceneObject);
        }
        return found;
    }
}
