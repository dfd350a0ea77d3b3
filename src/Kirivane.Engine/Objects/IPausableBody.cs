using System.Numerics;

namespace Kirivane.Engine.Objects;

/// <summary>What a pause needs of a rigid body: its motion, and sleep and wake.</summary>
public interface IPausableBody
{
    bool IsSleeping { get; }

    bool IsKinematic { get; }

    Vector3 Velocity { get; set; }

    Vector3 AngularVelocity { get; set; }

    void Sleep();

    void WakeUp();
}
