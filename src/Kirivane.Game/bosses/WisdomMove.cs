namespace Kirivane.Game;

/// <summary>The Wisdom boss's mover; a slow-down trigger hands it the player it will release.</summary>
public partial class WisdomMove : Behaviour
{
    public PlayerController? Player;
}
