namespace Kirivane.Engine.Objects;

/// <summary>What a pause needs of a particle system.</summary>
public interface IPausableParticles
{
    bool IsPlaying { get; }

    bool EmissionEnabled { get; set; }

    void Pause();

    void Play();
}
