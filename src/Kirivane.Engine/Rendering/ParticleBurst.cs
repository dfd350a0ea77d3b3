namespace Kirivane.Engine.Rendering;

/// <summary>A number of particles emitted at a moment of the system's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
