/*
 * Checks how scene objects combine parent and local poses, and how Euler angles map to
 * quaternions. The tests build small hierarchies from bare SceneObjects, with no runtime or scene,
 * then compare world values with results worked out by hand. Positions, scales and directions go
 * through Near, while rotations are compared by quaternion dot product.
 */
using System.Numerics;
using WallRush.Engine.Mathx;
using WallRush.Engine.Scene;

namespace WallRush.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together and does
    /// not grow with the size of the coordinates.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 357.35f)]
    [InlineData(10, 200, 30)]
    [InlineData(80, 10, 350)]
    [InlineData(300, 120, 45)]
    public void EulerAnglesRoundTripInZThenXThenYOrder(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.FromQuaternion(q);
        // Angles may come back in another but equal form; the rotation must be the same.
        var q2 = Euler.ToQuaternion(back);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped. A value of 0.99999 allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back} is not the rotation ({x}, {y}, {z})");
        // Z, then X, then Y: turning about y last moves the forward axis towards +x.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Euler.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Euler.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Euler.Deg2Rad);
        // In a System.Numerics product the right-hand factor acts first, so the composed value
        // turns about z, then x, then y.
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.99999f);
    }

    [Fact]
    public void WorldValuesFollowTheParentsPositionRotationAndScale()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.SetParent(parent, worldPositionStays: false);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about y to (2,
        // 0, 0), then moved by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);

        // Moving the parent after the child has been read catches a world position that was cached
        // and not refreshed.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseUnlessAskedNotTo()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.EulerAngles = new Vector3(0, 0, 30);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(-4, 0, 100);
        b.Transform.EulerAngles = new Vector3(0, 90, 0);
        b.Transform.LocalScale = new Vector3(2, 2, 2);
        var pos = a.Transform.Position;
        var rot = a.Transform.Rotation;

        a.SetParent(b);
        Near(pos, a.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, a.Transform.Rotation)) > 0.9999f);
        // Under a parent of scale 2, a world scale of one needs a local scale of 0.5, so
        // reparenting has to rewrite scale as well as position and rotation.
        Near(Vector3.One, a.Transform.LossyScale);

        a.SetParent(null);
        Near(pos, a.Transform.Position);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        c.SetParent(b, worldPositionStays: false);
        Near(new Vector3(0, 1, 0), c.Transform.LocalPosition);
        // The local pose is kept here, so the world position follows from it: y is 1 * 2, and the
        // turn about y leaves that axis alone.
        Near(new Vector3(-4, 2, 100), c.Transform.Position);
    }

    [Fact]
    public void AnObjectCannotBeAttachedUnderItsOwnDescendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetParent(a);
        // b already hangs under a, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndAreFoundByName()
    {
        var root = new SceneObject("root");
        for (int i = 0; i < 4; i++) new SceneObject("c" + i).SetParent(root);
        var deep = new SceneObject("deep");
        // Placed two levels below root, so the lookup by name must search deeper than the direct
        // children.
        deep.SetParent(root.GetChild(2));
        Assert.Equal(new[] { "c0", "c1", "c2", "c3" }, Enumerable.Range(0, 4).Select(i => root.GetChild(i).Name));
        Assert.Same(deep, root.FindChild("deep"));
        // Detaching c1 closes the gap: c2 moves from index 2 to index 1.
        root.GetChild(1).SetParent(null);
        Assert.Equal("c2", root.GetChild(1).Name);
    }
}
