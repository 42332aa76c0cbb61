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

    // The world box as the contact pass last computed it, and what it was computed from: a box whose pose, size,
    // centre and kind have not changed since keeps its box and its overlaps without being tested again.
    private Matrix4x4 _contactPose;
    private Vector3 _contactSize;
    private Vector3 _contactCenter;
    private bool _contactTrigger;
    private int _contactGeneration = -1;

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

    /// <summary>The world box of the latest contact pass.</summary>
    internal WorldBox ContactBox { get; private set; }

    /// <summary>Half the extent of the axis-aligned box around <see cref="ContactBox"/>.</summary>
    internal Vector3 ContactExtents { get; private set; }

    /// <summary>This collider's place in the list of the latest contact pass.</summary>
    internal int ContactIndex { get; set; }

    /// <summary>The latest contact pass found the box changed (or new to it), so its pairs were tested again.</summary>
    internal bool ContactMoved { get; private set; }

    /// <summary>
    /// Brings <see cref="ContactBox"/> up to date for the contact pass of <paramref name="generation"/> and notes
    /// in <see cref="ContactMoved"/> whether the box is new to that pass or changed since its previous step.
    /// </summary>
    internal bool RefreshContactBox(int generation)
    {
        Matrix4x4 pose = Transform.LocalToWorldMatrix;
        bool trigger = IsTrigger;
        if (generation == _contactGeneration && pose == _contactPose && _size == _contactSize && Center == _contactCenter && trigger == _contactTrigger)
        {
            ContactMoved = false;
            return false;
        }
        _contactGeneration = generation;
        _contactPose = pose;
        _contactSize = _size;
        _contactCenter = Center;
        _contactTrigger = trigger;
        WorldBox box = GetWorldBox();
        ContactBox = box;
        ContactExtents = box.AxisExtents;
        ContactMoved = true;
        return true;
    }

    /// <summary>The contact pass forgets this box: the next pass takes it as new.</summary>
    internal void ForgetContactBox() => _contactGeneration = -1;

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
