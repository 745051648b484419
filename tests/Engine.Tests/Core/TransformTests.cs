/*
 * Tests the Transform hierarchy: composing poses with a parent, reparenting, LookAt, Euler angles
 * and setting position and rotation together. Expected points are worked out by hand or by a
 * second route through the API and compared with small tolerances, since the float maths is not
 * exact. The yaw convention, in which +90 turns forward (+Z) to right (+X), runs through the
 * expected values.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildPoseComposesWithItsParent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = MathUtil.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        // With false the child keeps its local values and its world pose changes; the default
        // keeps the world pose and recomputes the local one.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns forward (+Z) into right (+X); scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.position);
        // Scale comes first, then rotation, then translation: (0, 0, 1) becomes (0, 0, 2), then
        // (2, 0, 0), then (12, 0, 0). The inverse undoes the steps in reverse order.
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(Vector3.UnitX, child.forward);
        Near(-Vector3.UnitZ, child.right);
        Near(Vector3.UnitY, child.up);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(0, 5, 0);
        parent.rotation = MathUtil.Euler(0, 45, 0);
        var child = new GameObject("c").transform;
        child.position = new Vector3(1, 2, 3);
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.position);
        child.SetParent(null, false);
        Assert.Null(child.parent);
        child.SetParent(parent);
        // The child already hangs under the parent, so this would close a loop in the tree and
        // must be refused.
        Assert.Throws<System.InvalidOperationException>(() => parent.SetParent(child));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]     // straight ahead: no turn
    [InlineData(5f, 0f, 0f, 90f)]    // to the right: yaw +90
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(-5f, 0f, 0f, 270f)]
    public void LookAtTurnsForwardOntoTheTarget(float x, float y, float z, float yaw)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.LookAt(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), t.forward);
        // Yaw is reported from 0 to 360, so a target to the left reads 270 and not -90.
        Assert.Equal(yaw, t.eulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(20f, 200f, 45f)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var back = t.eulerAngles;
        // Compares the rotations and not the three numbers, because different Euler triples can
        // describe the same rotation.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.01f, $"{back}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(90f, 90f)]
    [InlineData(270f, 90f)]   // the short way round
    [InlineData(180f, 180f)]
    public void AngleBetweenRotationsIsExactNearZeroAndShortestAround(float yaw, float expected)
    {
        Assert.Equal(expected, MathUtil.Angle(Quaternion.Identity, MathUtil.Euler(0, yaw, 0)), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettingPoseAtOnceMatchesRotationThenPositionAndDirtiesChildren(bool parented)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(3, -2, 7);
        parent.rotation = MathUtil.Euler(10, 70, -20);
        // Uneven scale together with rotation makes a wrong order of the inverse steps show up in
        // the local position.
        parent.localScale = new Vector3(2, 1, 0.5f);
        Transform Make(string name)
        {
            var t = new GameObject(name).transform;
            if (parented) t.SetParent(parent, false);
            return t;
        }
        var apart = Make("apart");
        var atOnce = Make("atOnce");
        var grandChild = new GameObject("g").transform;
        grandChild.SetParent(atOnce, false);
        grandChild.localPosition = new Vector3(0, 0, 1);
        // Reading the position here lets the grandchild compute its world pose before the move, so
        // a pose left stale afterwards would be caught.
        var before = grandChild.position;
        var pos = new Vector3(-4, 9, 1.5f);
        var rot = MathUtil.Euler(-35, 120, 5);
        // The two separate setters give the reference result for the combined call.
        apart.rotation = rot;
        apart.position = pos;
        atOnce.SetPositionAndRotation(pos, rot);
        Near(apart.localPosition, atOnce.localPosition);
        Assert.True(MathUtil.Angle(apart.localRotation, atOnce.localRotation) < 1e-3f);
        Near(pos, atOnce.position);
        Assert.True(MathUtil.Angle(rot, atOnce.rotation) < 1e-2f);
        // The child's cached world pose follows.
        Assert.True(Vector3.Distance(before, grandChild.position) > 1f);
        // The grandchild sits at local (0, 0, 1), so its parent's TransformPoint must give the
        // same world point.
        Near(atOnce.TransformPoint(new Vector3(0, 0, 1)), grandChild.position);
    }
}
