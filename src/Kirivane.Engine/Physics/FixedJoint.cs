using Jitter2.Dynamics.Constraints;
using Kirivane.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Holds its object's rigid body rigidly to another body, or to the world when none is
/// connected. The connected body can change at run time; the joint keeps the relative pose the
/// two have at that moment.
/// </summary>
public sealed class FixedJoint : Component
{
    [Stored] private Rigidbody? _connectedBody;

    internal WeldJoint? Native;
    internal JBody? NativeA;
    internal JBody? NativeB;
    internal PhysicsWorld? World;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            World?.RefreshJoint(this, force: true);
        }
    }

    /// <summary>True while the joint holds in the physics world.</summary>
    public bool IsHolding => Native is not null;

    protected internal override void OnEnable() => PhysicsWorld.For(this)?.AddJoint(this);

    protected internal override void OnDisable() => World?.RemoveJoint(this);
}
