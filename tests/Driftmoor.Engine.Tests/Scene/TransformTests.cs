/*
 * Checks how local and world poses convert through a parent, how child lookup by path behaves, and
 * whether Euler angles survive conversion to a rotation and back. The parenting tests share a
 * parent that is moved, turned and scaled at once, so leaving out one of these steps would change
 * the expected numbers. Vectors are compared by distance, since the conversions leave small float
 * errors.
 */
using System.Numerics;

namespace Driftmoor.Engine.Tests.Scene;

public sealed class TransformTests
{
    private readonly HeadlessHost _host = new(0);

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static Transform MakeParent()
    {
        // A local point p lands at (10, 0, 0) plus the doubled p turned 90° about Y, which takes
        // local +Z to world +X and local -X to world +Z.
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void ParentingKeepsTheWorldPoseWhenAsked()
    {
        Transform parent = MakeParent();
        Transform child = new SceneObject("child").Transform;
        child.Position = new Vector3(10, 0, 4);
        child.EulerAngles = new Vector3(0, 90, 0);

        child.SetParent(parent, worldPositionStays: true);

        Near(new Vector3(10, 0, 4), child.Position);
        // The child is (0, 0, 4) from the parent in world space; undoing the turn gives (-4, 0,
        // 0), and undoing the scale gives (-2, 0, 0).
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
        Assert.True(Quaternion.Dot(Quaternion.Identity, child.LocalRotation) > 0.9999f);
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        Assert.Same(parent, child.Parent);
        // An object with a parent no longer counts among its scene's roots.
        Assert.Equal(0, child.SceneObject.Scene!.GetRootObjects().Count(o => o == child.SceneObject));
    }

    [Fact]
    public void ParentingKeepsTheLocalPoseOtherwise()
    {
        Transform parent = MakeParent();
        Transform child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        child.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(0, 0, 1), child.LocalPosition);
        // Turned 90° about Y and doubled: local +Z lands on world +X, two units out.
        Near(new Vector3(12, 0, 0), child.Position);
        child.SetParent(null, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Assert.Contains(child.SceneObject, child.SceneObject.Scene!.GetRootObjects());
    }

    [Fact]
    public void FindWalksChildNamesIncludingInactiveAndRefusesCycles()
    {
        Transform root = new SceneObject("Root").Transform;
        Transform panel = new SceneObject("Panel").Transform;
        Transform button = new SceneObject("Button").Transform;
        Transform text = new SceneObject("Text").Transform;
        panel.SetParent(root);
        button.SetParent(panel);
        text.SetParent(button);
        panel.SceneObject.SetActive(false);

        Assert.Same(text, root.Find("Panel/Button/Text"));
        // A trailing slash is tolerated and an empty path means the transform itself. Each segment
        // matches a direct child, so skipping a level, as the two null cases do, finds nothing.
        Assert.Same(button, root.Find("Panel/Button/"));
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("Panel/Text"));
        Assert.Null(root.Find("Button"));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(text));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(80f, 270f, 15f)]
    [InlineData(300f, 123f, 0f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        Transform t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Vector3 back = t.LocalEulerAngles;
        // Angles come back within 0 to 360, so 300 must not return as -60.
        Near(new Vector3(x, y, z), back);
        // A quaternion and its negation are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(back), t.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void EulerAnglesAtStraightUpOrDownStillDescribeTheSameRotation()
    {
        Transform t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(90, 40, 0);
        // With X at 90°, Y and Z turn about the same axis, so other angles may come back; the
        // rotations are compared instead.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(t.LocalEulerAngles), t.LocalRotation)) > 0.9999f);
    }
}
