namespace Kirivane.Engine.Rendering;

public enum ParticleShape
{
    Point,
    /// <summary>Along local +Z, spread within <see cref="ParticleSystem.ShapeAngle"/> degrees, from a disc of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Cone,
    /// <summary>Outwards from a sphere of <see cref="ParticleSystem.ShapeRadius"/>.</summary>
    Sphere,
    /// <summary>From a box of <see cref="ParticleSystem.ShapeBox"/>, along local +Z.</summary>
    Box,
}
