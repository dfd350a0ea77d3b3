/*
 * Keeps each joint's native weld matched to the bodies it links. AddJoint builds the weld at once,
 * and Step calls RefreshJoints before solving, so a joint whose body was replaced is welded anew.
 */
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kirivane.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(FixedJoint j)
    {
        if (_disposed || j.World == this) return;
        j.World = this;
        _joints.Add(j);
        RefreshJoint(j, force: false);
    }

    internal void RemoveJoint(FixedJoint j)
    {
        if (j.World != this) return;
        DropNative(j);
        j.World = null;
        _joints.Remove(j);
    }

    internal void RefreshJoints()
    {
        for (int i = 0; i < _joints.Count; i++) RefreshJoint(_joints[i], force: false);
    }

    internal void RefreshJoint(FixedJoint j, bool force)
    {
        var own = j.GetComponent<Rigidbody>();
        var a = own?.Body;
        var connected = j.ConnectedBody;
        // Null welds to the world's NullBody; a non-null reference that tests false yields null,
        // which leaves the joint without a weld.
        JBody? b = connected is null ? _world.NullBody : connected ? connected.Body : null;
        bool valid = j.Native is not null && j.Native.FixedAngle.IsValid && j.Native.BallSocket.IsValid;
        if (!force && valid && ReferenceEquals(a, j.NativeA) && ReferenceEquals(b, j.NativeB)) return;
        // Nothing to drop and no own body to weld: wait for a later refresh.
        if (!force && j.Native is null && a is null) return;
        DropNative(j);
        if (a is null || b is null || ReferenceEquals(a, b)) return;
        FlushShapes();
        j.Native = new WeldJoint(_world, a, b, a.Position);
        j.NativeA = a;
        j.NativeB = b;
    }

    private static void DropNative(FixedJoint j)
    {
        var n = j.Native;
        j.Native = null;
        j.NativeA = null;
        j.NativeB = null;
        if (n is null) return;
        // Remove runs only while both constraints are still valid; otherwise clearing the
        // references is enough.
        if (n.FixedAngle.IsValid && n.BallSocket.IsValid) n.Remove();
    }
}
