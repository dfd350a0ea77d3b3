using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Core;

/// <summary>Moves the player on to the next area in place, hidden behind a white flash.</summary>
public class CheckPoint : Behaviour
{
    private PlayerController? m_Player;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        m_Player = other.SceneObject.GetComponent<PlayerController>();
        // A miss flash still on the screen must not cost the way on.
        FadeManager.Instance?.FlashWhenFree(Color.White, 2f, SetPlayerPos, 0f, false);
    }

    private void SetPlayerPos()
    {
        if (m_Player == null) return;
        Host?.FindObjectOfType<CastleEffect>()?.FireOut();
        m_Player.SetPositionZ(20f);
        m_Player.NextArea();
    }
}
