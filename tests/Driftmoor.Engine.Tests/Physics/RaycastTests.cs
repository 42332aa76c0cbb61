/*
 * Checks ray queries at two levels: HorizontalPlane's arithmetic alone, and Engine.Physics
 * raycasts against box colliders in a world. The box tests build a HeadlessHost first and then
 * place boxes along z, so a ray from the origin along z meets them in order of z. Expected
 * distances are worked out by hand from a box's centre less its half size.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The distance is (height - originY) / dirY: (2.5 - 10) / -1 = 7.5 is a hit, while (20 - 10) /
    /// -1 = -10 lies behind the origin and is a miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, -1f, true, 10f)]
    [InlineData(2.5f, 10f, -1f, true, 7.5f)]
    [InlineData(20f, 10f, 1f, true, 10f)] // from below
    [InlineData(20f, 10f, -1f, false, -10f)] // plane behind the origin
    public void RayMeetsHorizontalPlaneAtAnyHeight(float height, float originY, float dirY, bool hits, float expected)
    {
        var ray = new Ray(new Vector3(1, originY, 2), new Vector3(0, dirY, 0));
        bool hit = new HorizontalPlane(height).Raycast(ray, out Vector3 point, out float distance);
        Assert.Equal(hits, hit);
        Assert.Equal(expected, distance, 4);
        // Checked for the miss as well: at distance -10 the point is 10 + (-10)(-1) = 20, so the
        // out values still describe where the ray's line crosses the plane.
        Assert.Equal(new Vector3(1, height, 2), point);
    }

    [Fact]
    public void SlantedRayAndParallelRay()
    {
        // Built from a point, the plane keeps only its y, here 1; the two nines must not matter.
        var plane = new HorizontalPlane(new Vector3(9, 1, 9));
        Assert.True(plane.Raycast(new Ray(new Vector3(0, 4, 0), new Vector3(0, -1, 1)), out Vector3 point, out float distance));
        // Distance is a length in world units, not a multiple of the direction as given: dropping
        // 3 along (0, -1, 1) covers 3√2, about 4.243, and moves z by 3.
        Assert.Equal(3 * MathF.Sqrt(2), distance, 4);
        Assert.Equal(3, point.Z, 4);
        Assert.False(plane.Raycast(new Ray(new Vector3(0, 4, 0), Vector3.UnitX), out _, out _));
    }

    [Fact]
    public void RotatedAndScaledBoxIsHitOnItsTurnedFace()
    {
        // A new host destroys the previous world's objects, so colliders left by another test
        // cannot be hit here.
        _ = new HeadlessHost(0);
        // A 1 x 1 x 1 box scaled 4 along its local x, then turned 90 degrees about y: it now spans z in [-2, 2].
        var obj = new SceneObject("box");
        obj.Transform.Position = new Vector3(0, 0, 10);
        obj.Transform.LocalScale = new Vector3(4, 1, 1);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        obj.AddComponent<BoxCollider>();

        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        // The centre is at z = 10 and the turned box reaches 2 towards the ray, so its near face
        // is at 8.
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(8f, hit.Point.Z, 3);
        // Its thin side is now along x: a ray 0.6 to the side passes it.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out _));
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0.4f, 0, 0), Vector3.UnitZ), out _));
        // Centre offsets are local too: shifted 1 along local x, which now points along -z.
        obj.GetComponent<BoxCollider>()!.Center = new Vector3(0.25f, 0, 0);
        // The offset is scaled before it is turned: 0.25 x 4 = 1 along -z puts the centre at 9 and
        // the near face at 7.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void NearestAllLayersTriggersAndDistance()
    {
        _ = new HeadlessHost(0);
        BoxCollider far = Box("far", 20, layer: 0);
        BoxCollider near = Box("near", 10, layer: 3);
        BoxCollider trigger = Box("trigger", 5, layer: 0);
        trigger.IsTrigger = true;
        // Disabled and standing between near and far, so it would show up in the list below if
        // disabled colliders were still hit.
        Box("off", 15, layer: 0).Enabled = false;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(new[] { "trigger", "near", "far" }, Engine.Physics.RaycastAll(ray).Select(h => h.SceneObject.Name));
        Assert.True(Engine.Physics.Raycast(ray, out RaycastHit hit));
        Assert.Same(trigger, hit.Collider);
        Assert.True(Engine.Physics.Raycast(ray, out hit, includeTriggers: false));
        Assert.Same(near, hit.Collider);
        // The mask has a bit for each layer but 3, which takes out near and leaves far as the
        // closest solid box.
        Assert.True(Engine.Physics.Raycast(ray, out hit, layerMask: ~(1 << 3), includeTriggers: false));
        Assert.Same(far, hit.Collider);
        // The near face of the box at 10 is at 9.5, so a limit of 9.6 reaches it and 9.4 falls
        // short.
        Assert.Single(Engine.Physics.RaycastAll(ray, maxDistance: 9.6f, layerMask: 1 << 3));
        Assert.Empty(Engine.Physics.RaycastAll(ray, maxDistance: 9.4f, layerMask: 1 << 3));
        // A ray starting inside a box does not hit it.
        Assert.DoesNotContain(Engine.Physics.RaycastAll(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ)), h => h.Collider == near);
    }

    private static BoxCollider Box(string name, float z, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        return obj.AddComponent<BoxCollider>();
    }
}
