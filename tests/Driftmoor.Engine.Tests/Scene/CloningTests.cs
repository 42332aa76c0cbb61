/*
 * Checks what SceneObject.Instantiate copies, redirects and leaves alone. Plain values are copied
 * and collections get containers of their own. A reference or delegate into the copied hierarchy
 * is redirected to the matching copy, while one to an object outside still points there. Holder's
 * fields cover these shapes of reference, and Pointer is a struct that redirects its own through
 * ICloneRemappable.
 */
namespace Driftmoor.Engine.Tests.Scene;

public sealed class CloningTests
{
    private sealed class Holder : Component
    {
        public Transform? Inside;
        public Holder? Sibling;
        public SceneObject? Outside;
        public List<Transform> Items = new();
        public Dictionary<int, SceneObject> ById = new();
        public int[] Numbers = [1, 2, 3];
        public Action? Callback;
        public Pointer[] Pointers = [];
        public List<Pointer> PointerList = new();
        public int Value;

        public void Ping() => Value++;
    }

    /// <summary>A value that holds a reference and copies itself.</summary>
    private struct Pointer : ICloneRemappable
    {
        public Transform? Target;

        /// <summary>
        /// "with" changes a copy of the struct, so the source keeps its target; a target that
        /// remaps to null, or to something other than a Transform, becomes null.
        /// </summary>
        public readonly object CloneWith(Func<object?, object?> remap) => this with { Target = remap(Target) as Transform };
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with a new host.
    /// </summary>
    private readonly HeadlessHost _host = new(0);

    [Fact]
    public void ReferencesIntoTheCopiedHierarchyPointAtTheCopiesAndCollectionsAreCopied()
    {
        var outside = new SceneObject("outside");
        SceneObject template = SceneObject.CreateTemplate("Window");
        var item = new SceneObject("Item");
        item.Transform.SetParent(template.Transform);
        Holder holder = template.AddComponent<Holder>();
        Holder sibling = item.AddComponent<Holder>();
        holder.Inside = item.Transform;
        holder.Sibling = sibling;
        holder.Outside = outside;
        holder.Items.Add(item.Transform);
        holder.ById[7] = item;
        // The delegate's target is a component inside the hierarchy, so the copy's callback has to
        // call the copied sibling.
        holder.Callback = sibling.Ping;
        holder.Pointers = [new Pointer { Target = item.Transform }];
        holder.PointerList.Add(new Pointer { Target = item.Transform });
        holder.Value = 5;

        SceneObject clone = SceneObject.Instantiate(template);
        Holder copy = clone.GetComponent<Holder>()!;
        Transform cloneItem = clone.Transform.Find("Item")!;

        Assert.Equal("Window(Clone)", clone.Name);
        Assert.Equal("Item", cloneItem.SceneObject.Name);
        Assert.Same(cloneItem, copy.Inside);
        Assert.Same(cloneItem.SceneObject.GetComponent<Holder>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(5, copy.Value);
        Assert.NotSame(holder.Items, copy.Items);
        Assert.Same(cloneItem, Assert.Single(copy.Items));
        Assert.Same(cloneItem.SceneObject, copy.ById[7]);
        // The array holds no references, yet it too must be a separate one, or a write through the
        // copy would change the template.
        Assert.NotSame(holder.Numbers, copy.Numbers);
        Assert.Same(cloneItem, Assert.Single(copy.Pointers).Target);
        Assert.Same(cloneItem, Assert.Single(copy.PointerList).Target);
        // Redirecting the copy's structs must not write into the template's array.
        Assert.Same(item.Transform, holder.Pointers[0].Target);

        // Ping raises the Value of whichever Holder it is bound to: 1 on the copy and 0 on the
        // template's sibling prove it was bound anew.
        copy.Callback!();
        Assert.Equal(1, copy.Sibling!.Value);
        Assert.Equal(0, sibling.Value);
        copy.Items.Clear();
        Assert.Single(holder.Items);
    }

    [Fact]
    public void InstantiatingUnderAParentKeepsLocalOrWorldPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(5, 0, 0);
        var original = new SceneObject("thing");
        original.Transform.Position = new System.Numerics.Vector3(1, 2, 3);

        // The pose is taken as local to the parent here, so the copy ends up at (6, 2, 3) in the
        // world.
        SceneObject local = SceneObject.Instantiate(original, parent.Transform);
        // The world position is kept here, so the local one becomes (-4, 2, 3).
        SceneObject world = SceneObject.Instantiate(original, parent.Transform, worldPositionStays: true);

        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), local.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), world.Transform.Position);
        Assert.Same(parent.Transform, world.Transform.Parent);
    }

    [Fact]
    public void TheCopyDoesNotShareTheOriginalsParentListeners()
    {
        var original = new SceneObject("thing");
        int heard = 0;
        original.Transform.ParentChanged += _ => heard++;
        SceneObject copy = SceneObject.Instantiate(original);
        // Had the listener been copied along with the Transform, this would raise heard.
        copy.Transform.SetParent(new SceneObject("parent").Transform);
        Assert.Equal(0, heard);
        // The original's own listener must still be in place.
        original.Transform.SetParent(copy.Transform);
        Assert.Equal(1, heard);
    }
}
