using System.Numerics;

namespace Driftmoor.Engine;

/// <summary>
/// A box for picking and trigger contacts, in the object's local space: <see cref="Center"/> and
/// <see cref="Size"/> are local, so the box turns and scales with the transform. Only active, enabled colliders
/// take part in ray casts and contacts.
/// </summary>
public sealed class BoxCollider : Component
{
    private static int s_NextId;
    private Vector3 _size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The box's edge lengths in the object's local space (negative values count as positive).</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    /// <summary>A trigger reports contacts with other colliders; ray casts hit it too unless asked not to.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>A number unique to this collider (clones get their own), to order contact pairs.</summary>
    internal int Id { get; private set; }

    /// <summary>The box as a centre and three half-edge vectors in world space.</summary>
    internal WorldBox GetWorldBox()
    {
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Vector3 half = _size * 0.5f;
        return new WorldBox(
            Vector3.Transform(Center, m),
            Vector3.TransformNormal(new Vector3(half.X, 0, 0), m),
            Vector3.TransformNormal(new Vector3(0, half.Y, 0), m),
            Vector3.TransformNormal(new Vector3(0, 0, half.Z), m));
    }

    /// <summary>The distance along the ray to where it enters the box; false when it misses or starts inside.</summary>
    internal bool Intersect(Ray ray, out float distance)
    {
        distance = 0f;
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 toLocal))
        {
            return false;
        }
        // The local ray keeps the world ray's parameter, so the entry parameter is the world distance.
        Vector3 origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        Vector3 direction = Vector3.TransformNormal(ray.Direction, toLocal);
        Vector3 half = _size * 0.5f;
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float h = half[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }
                continue;
            }
            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }
        if (enter < 0f)
        {
            return false;
        }
        distance = enter;
        return true;
    }

    protected internal override void OnCreate() => Id = ++s_NextId;

    protected internal override void OnActivated() => Physics.Register(this);

    protected internal override void OnDeactivated() => Physics.Unregister(this);
}
