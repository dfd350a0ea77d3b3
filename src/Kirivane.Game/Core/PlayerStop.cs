using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Bosses;

namespace Kirivane.Game.Core;

/// <summary>A course trigger that stops the player, or slows it and hands it to the Wisdom boss; acts once.</summary>
public class PlayerStop : Behaviour
{
    [Stored] public bool SlowFlg;
    [Stored] public WisdomMove? Wisdom;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var player = other.SceneObject.GetComponent<PlayerController>();
        if (player == null) return;
        if (SlowFlg)
        {
            // Handed over first, so the boss knows the speed the player came in at.
            if (Wisdom != null) Wisdom.Player = player;
            player.stableSpeed -= 3f;
        }
        else
        {
            player.PlayerStop();
        }
        Destroy(this);
    }
}
