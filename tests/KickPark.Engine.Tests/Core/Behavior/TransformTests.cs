/*
 * Pins down how transforms behave in a hierarchy: axis directions, world poses under a parent,
 * lookups by path, active state and the world version counter. Each test opens a HeadlessHost
 * before it creates a game object, because objects built without naming an engine land in that
 * host's engine, where Engine.Find then sees them. Expected poses are built with Yaw and compared
 * through Near, which leaves room for float rounding. Forward is +z and right is +x for an
 * unrotated object.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;

namespace KickPark.Engine.Tests.Core.Behavior;

public sealed class TransformTests
{
    /// <summary>
    /// System.Numerics takes the angle in radians, so the degrees are converted here.
    /// </summary>
    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three components together; a
    /// distance equal to the tolerance already fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYaw_TurnsForwardToTheRight()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("A");
        go.Transform.Rotation = Yaw(90);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);
    }

    [Fact]
    public void Reparenting_KeepsWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 2, -3);
        parent.Transform.Rotation = Yaw(45);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = Yaw(-30);

        // Keeping the world pose means the local values are recomputed here: under a parent of
        // scale 2 the child's local scale has to become 0.5 for LossyScale to stay 1.
        child.Transform.SetParent(parent.Transform);

        Near(new Vector3(1, 2, 3), child.Transform.Position);
        // q and -q are the same rotation, hence the absolute value. A dot product of 0.99999
        // allows about half a degree between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(Yaw(-30), child.Transform.Rotation)) > 0.99999f);
        Near(Vector3.One, child.Transform.LossyScale);

        child.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void ChildFollowsParent_AndPointTransformsRoundTrip()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Rotation = Yaw(90);
        parent.Transform.Position = new Vector3(1, 0, 0);

        // The child sits 2 ahead of its parent. A yaw of 90 swings (0, 0, 2) to (2, 0, 0), and the
        // parent's position adds (1, 0, 0). The child was never written after the parent moved, so
        // its world position must follow from the parent's.
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        var p = new Vector3(4, 5, 6);
        Near(p, parent.Transform.TransformPoint(parent.Transform.InverseTransformPoint(p)));
        // A direction is only turned: the parent's position (1, 0, 0) must not be added, or the
        // result would be (2, 0, 0).
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void FindByPath_AndChildOrder()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("Map");
        _ = new GameObject("Ramp", map.Transform);
        var start = new GameObject("StartingPos", map.Transform);
        _ = new GameObject("Deep", start.Transform);

        // Transform.Find looks below the transform it is called on, while Engine.Find takes a path
        // that begins with the root object's name.
        Assert.Same(start.Transform, map.Transform.Find("StartingPos"));
        Assert.Same(start, host.Engine.Find("Map/StartingPos"));
        Assert.NotNull(host.Engine.Find("Map/StartingPos/Deep"));
        Assert.Null(host.Engine.Find("Map/Nope"));
        // Siblings keep the order in which they were created: Ramp is 0 and StartingPos is 1.
        Assert.Equal("Ramp", map.Transform.GetChild(0).Name);
        Assert.Equal(1, start.Transform.GetSiblingIndex());
    }

    [Fact]
    public void RotateInSelfAndWorld_Differ()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("A");
        go.Transform.Rotation = Yaw(90);
        go.Transform.Rotate(Vector3.UnitX, 90, Space.Self);
        // Nose down about its own right axis (which is world -z after the yaw).
        Near(-Vector3.UnitY, go.Transform.Forward);

        var other = new GameObject("B");
        other.Transform.Rotation = Yaw(90);
        // The yaw has already turned forward onto world x, which is the axis of this turn, so
        // forward stays where it is.
        other.Transform.Rotate(Vector3.UnitX, 90, Space.World);
        Near(Vector3.UnitX, other.Transform.Forward);
    }

    [Fact]
    public void ActiveInHierarchy_FollowsParents()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        // Switching a parent off leaves the child's own flag alone. ActiveInHierarchy combines the
        // two, so the child comes back with its parent and needs no call of its own.
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.True(b.ActiveSelf);
        a.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void WorldVersion_ChangesWithEveryChangeUpTheChain_AndWorldPosesStayRight_WhenSetsComeUnread()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform);
        var leaf = new GameObject("Leaf", mid.Transform);
        var other = new GameObject("Other");
        var leafT = leaf.Transform;
        leafT.LocalPosition = new Vector3(0, 0, 1);
        // HashSet.Add returns false for a value it already holds, so each later Add demands a
        // version not seen before in this test, not merely one that differs from the last.
        var seen = new HashSet<int> { leafT.WorldVersion };

        // Reads change nothing.
        _ = leafT.Position;
        _ = mid.Transform.Rotation;
        Assert.Contains(leafT.WorldVersion, seen);

        // Several changes up the chain with no read between them: each one is a new version,
        // although the leaf is already marked for recomputation after the first.
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.True(seen.Add(leafT.WorldVersion));
        root.Transform.LocalRotation = Yaw(90);
        Assert.True(seen.Add(leafT.WorldVersion));
        mid.Transform.LocalPosition = new Vector3(0, 1, 0);
        Assert.True(seen.Add(leafT.WorldVersion));
        // From the leaf up: (0, 0, 1) plus mid's (0, 1, 0) is (0, 1, 1), root's yaw makes it (1,
        // 1, 0), and root's position makes it (6, 1, 0).
        Near(new Vector3(6, 1, 0), leafT.Position);

        // A change elsewhere leaves the leaf's version alone; a change of parent is a change.
        var before = leafT.WorldVersion;
        other.Transform.LocalPosition = Vector3.One;
        Assert.Equal(before, leafT.WorldVersion);
        // The world position survives the new parent, yet the version must still change.
        leafT.SetParent(other.Transform);
        Assert.True(seen.Add(leafT.WorldVersion));
        Near(new Vector3(6, 1, 0), leafT.Position);
        // The new parent moves from (1, 1, 1) to (2, 1, 1), so the leaf moves by 1 along x.
        other.Transform.LocalPosition = new Vector3(2, 1, 1);
        Assert.True(seen.Add(leafT.WorldVersion));
        Near(new Vector3(7, 1, 0), leafT.Position);
    }
}
