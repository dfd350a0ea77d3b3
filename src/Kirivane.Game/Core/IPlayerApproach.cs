namespace Kirivane.Game.Core;

/// <summary>An object that acts when the player comes within its distance along the course.</summary>
public interface IPlayerApproach
{
    float approachDistance { get; }

    float positionZ { get; }

    /// <summary>Acts for one frame; true when finished.</summary>
    bool OnPlayerApproach();

    void PlayerApproachRegister();
}
