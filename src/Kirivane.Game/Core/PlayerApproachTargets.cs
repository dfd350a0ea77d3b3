namespace Kirivane.Game.Core;

/// <summary>The objects waiting for the player to come near.</summary>
public class PlayerApproachTargets : List<IPlayerApproach>
{
}
