/*
 * Fixes the conventions of Transform and Rotations: which way positive angles turn, the order of
 * Euler angles, and how poses pass from parent to child. The tests use poses simple enough to work
 * out by hand and compare vectors by distance and rotations by angle, since float results are
 * rarely exact.
 */
using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Engine.Tests.Core;

[Collection("engine")]
public class TransformTests : EngineTestBase
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]      // turning right about up swings forward to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]     // pitching by −90 about right looks up
    public void EulerTurnsForwardAsTheLeftHandedSpaceSays(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void PositiveRollTipsUpTowardLeft()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 0, 30);
        // A roll of 30 degrees moves the X part of up to -sin 30°, which is -0.5; the limit leaves
        // a little room for rounding.
        Assert.True(t.Up.X < -0.49f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(45, 0, 315)]
    [InlineData(0, 0, 359.5f)]
    public void EulerRoundTripsInZXYOrderWithinZeroTo360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.True(e.X is >= 0 and < 360 && e.Y is >= 0 and < 360 && e.Z is >= 0 and < 360);
        var q1 = Rotations.Euler(x, y, z);
        var q2 = Rotations.Euler(e);
        // Compare the rotations and not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(Rotations.Angle(q1, q2) < 0.05f, $"{e}");
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        var q = Rotations.Euler(30, 40, 50);
        // In a quaternion product the right-hand factor acts first, so this turns about Z, then X,
        // then Y.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * Mathf.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * Mathf.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * Mathf.Deg2Rad);
        Assert.True(Rotations.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled by the parent's scale, swung to +X by its 90
        // degree turn and added to (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The child inherits the scale of 2, so a point two world units ahead of it lies at 1 in
        // its own space.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position + parent.Forward * 2) / 1f - new Vector3(0, 0, 0) + new Vector3(0, 0, 0), 1e-3f);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        // Directions are turned but not scaled: the length stays 2 where a point would have come
        // back halved.
        Near(new Vector3(0, 0, 2), parent.InverseTransformDirection(new Vector3(2, 0, 0)));
    }

    /// <summary>
    /// With worldPositionStays true, b keeps its world position and its local one is recomputed.
    /// With false, c's old numbers are taken as local, so its world position moves with the new
    /// parent. Children keep the order in which they were attached.
    /// </summary>
    [Fact]
    public void ReparentKeepsOrResetsWorldPose()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 1, 0);
        a.EulerAngles = new Vector3(0, 45, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), b.Position);
        var c = new GameObject("c").Transform;
        c.Position = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), c.LocalPosition);
        Near(a.TransformPoint(new Vector3(1, 0, 0)), c.Position);
        Assert.Equal(2, a.ChildCount);
        Assert.Same(b, a.GetChild(0));
    }
}
