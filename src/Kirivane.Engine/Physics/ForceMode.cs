namespace Kirivane.Engine.Physics;

/// <summary>How a force or torque is taken.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the next step (mass counts).</summary>
    Force,

    /// <summary>Metres per second squared over the next step (mass ignored).</summary>
    Acceleration,

    /// <summary>At once, mass counts.</summary>
    Impulse,

    /// <summary>At once, mass ignored.</summary>
    VelocityChange,
}
