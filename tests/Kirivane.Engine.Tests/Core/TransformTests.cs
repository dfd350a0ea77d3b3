/*
 * Pins down the conventions of Transform and Euler: forward is +Z, angles are in degrees, and a
 * child's world position comes from scaling, then turning, then moving its local one by the
 * parent. The tests build SceneObjects, set their transforms and compare the results with vectors
 * worked out by hand, through Near. No test runs a frame, so a value read right after a setter
 * must already reflect it.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host,
    /// and Dispose closes it before the next.
    /// </summary>
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // turning right about Y faces +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitching down about X faces -Y
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(0, 0, 90, 0, 0, 1)]    // a roll leaves forward alone
    public void Euler_angles_turn_forward_as_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var back = Euler.ToQuaternion(Euler.ToEuler(q));
        // q and -q are the same rotation, so the sign of the dot product is dropped before it is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
        Near(new Vector3(x, y, z), Euler.ToEuler(q), 1e-2f);
    }

    [Fact]
    public void The_yxz_order_rolls_first_then_pitches_then_turns()
    {
        var q = Euler.ToQuaternion(30, 60, 45);
        // A quaternion product applies its right-hand factor first: roll by 45, then pitch by 30,
        // then turn by 60.
        var byParts = Euler.ToQuaternion(0, 60, 0) * Euler.ToQuaternion(30, 0, 0) * Euler.ToQuaternion(0, 0, 45);
        Assert.True(MathF.Abs(Quaternion.Dot(q, byParts)) > 0.99999f);
    }

    [Fact]
    public void World_and_local_follow_the_parent()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(0, 0, 10);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Scale 2 makes (0,0,1) into (0,0,2), the 90 degree turn makes that (2,0,0), and the
        // parent's place adds (0,0,10).
        Near(new Vector3(2, 0, 10), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));
        child.Position = new Vector3(0, 0, 12);
        // The way back: the world offset from the parent is (0,0,2), undoing the turn gives
        // (-2,0,0), and dividing by the scale gives (-1,0,0).
        Near(new Vector3(-1, 0, 0), child.LocalPosition);
        Near(new Vector3(4, 0, 10), parent.TransformPoint(new Vector3(0, 0, 2)));
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(new Vector3(4, 0, 10)));
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_one()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Position);
        Near(Vector3.UnitZ, a.Forward);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 0, 0);
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), b.LocalPosition);
        // The kept local (1,0,0) turns to (0,0,-1) under the parent's yaw, then moves by (5,0,0).
        Near(new Vector3(5, 0, -1), b.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        t.LookAt(new Vector3(4, 5, 1));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), t.Forward);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        // b is already a child of a, so accepting this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
