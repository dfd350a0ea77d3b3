using System.Numerics;
using Jitter2.Dynamics;
using Kirivane.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kirivane.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. A dynamic body writes its pose to the transform
/// after each step; a kinematic one follows its transform; moving a dynamic body's transform by
/// hand moves the body. The colliders on the object and below it (down to the next rigid body)
/// are its shapes.
/// </summary>
public sealed class Rigidbody : Component, IPausableBody
{
    [Stored] private float _mass = 1f;
    [Stored] private float _drag;
    [Stored] private float _angularDrag = 0.05f;
    [Stored] private bool _useGravity = true;
    [Stored] private bool _isKinematic;
    [Stored] private RigidbodyConstraints _constraints;

    internal JBody? Body;
    internal PhysicsWorld? World;
    internal readonly List<Collider> Colliders = new(2);
    internal Vector3 CenterOfMass; // in the object's rotated frame, unscaled (body origin offset)
    internal int WrittenVersion = -1;
    internal bool SnapNextStep = true;
    private bool _sleepRequested;
    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngular;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (Body is not null) World!.ApplyMass(this);
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies; forces do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                Body.Velocity = default;
                Body.AngularVelocity = default;
            }
            SnapNextStep = true;
            Body.SetActivationState(true);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyConstraints();
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? _pendingVelocity : Body.Velocity.ToV();
        set
        {
            if (!PhysicsConvert.IsFinite(value)) return;
            if (Body is null) { _pendingVelocity = value; return; }
            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _pendingAngular : Body.AngularVelocity.ToV();
        set
        {
            if (!PhysicsConvert.IsFinite(value)) return;
            if (Body is null) { _pendingAngular = value; return; }
            Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>The body's centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body?.Position.ToV() ?? Transform.TransformPoint(Vector3.Zero);

    /// <summary>Sleeping: a dynamic body at rest (or put to sleep) that the solver skips. A kinematic body never counts as asleep.</summary>
    public bool IsSleeping
    {
        get
        {
            if (_isKinematic) return false;
            if (Body is null) return _sleepRequested;
            return _sleepRequested || !Body.IsActive;
        }
    }

    public void Sleep()
    {
        _sleepRequested = true;
        if (Body is null) return;
        Body.Velocity = default;
        Body.AngularVelocity = default;
        ForceSleep();
    }

    // At once, not at the next step: a paused body must not take one more step of gravity.
    internal void ForceSleep()
    {
        if (Body?.Island is { } island) World!.Native.ForceSleepIsland(island);
    }

    internal bool SleepRequested => _sleepRequested;

    public void WakeUp()
    {
        _sleepRequested = false;
        Body?.SetActivationState(true);
    }

    private void Wake()
    {
        _sleepRequested = false;
        if (Body is not null && !Body.IsActive) Body.SetActivationState(true);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !PhysicsConvert.IsFinite(force)) return;
        Wake();
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(force.ToJ());
                break;
            case ForceMode.Acceleration:
                Body.AddForce((force * _mass).ToJ());
                break;
            case ForceMode.Impulse:
                Body.Velocity += (force / _mass).ToJ();
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += force.ToJ();
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is null || _isKinematic || !PhysicsConvert.IsFinite(torque)) return;
        Wake();
        switch (mode)
        {
            case ForceMode.Force:
                Body.Torque += torque.ToJ();
                break;
            case ForceMode.Acceleration:
                Body.Torque += (torque * _mass).ToJ();
                break;
            case ForceMode.Impulse:
                Body.AngularVelocity += Jitter2.LinearMath.JVector.Transform(torque.ToJ(), Body.Data.InverseInertiaWorld);
                break;
            case ForceMode.VelocityChange:
                Body.AngularVelocity += torque.ToJ();
                break;
        }
    }

    /// <summary>A force at a world point: a push plus the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is null) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Body.Position.ToV(), force), mode);
    }

    /// <summary>Moves a kinematic body to a pose by the next step (its transform follows).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => PhysicsWorld.For(this)?.AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    internal void TakePending()
    {
        if (Body is null) return;
        if (_pendingVelocity != Vector3.Zero) Body.Velocity = _pendingVelocity.ToJ();
        if (_pendingAngular != Vector3.Zero) Body.AngularVelocity = _pendingAngular.ToJ();
        _pendingVelocity = default;
        _pendingAngular = default;
        if (_sleepRequested) ForceSleep();
    }

    /// <summary>Called after a step: a requested sleep has taken effect once the solver reports it.</summary>
    internal void AfterStep()
    {
        if (_sleepRequested && Body is not null && !Body.IsActive) _sleepRequested = false;
    }

    internal void ApplyDamping()
    {
        if (Body is null) return;
        float dt = World!.StepSeconds;
        static float F(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);
        Body.Damping = (F(_drag, dt), F(_angularDrag, dt));
    }

    internal void ApplyConstraints()
    {
        if (Body is null) return;
        var axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
    }
}
