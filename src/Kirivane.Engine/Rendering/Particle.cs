/*
 * Holds one particle's motion, age and look in a mutable struct.
 */
using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public Color Color;

    /// <summary>
    /// A lifetime of zero or less reads as fully aged, avoiding division by zero.
    /// </summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
