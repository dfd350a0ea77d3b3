/*
 * Eases the card's scale towards m_Scale while the pointer is inside and back to 1 otherwise.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>A card grows a little under the mouse: the desktop's sign that it can be picked.</summary>
public class HoverLift : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public float m_Scale = 1.05f;
    public float m_Speed = 12f;
    private bool m_Inside;

    public void OnPointerEnter(PointerEventData eventData) => m_Inside = true;

    public void OnPointerExit(PointerEventData eventData) => m_Inside = false;

    protected internal override void OnDisable()
    {
        // Forgets the pointer and the scale, so a card hidden while hovered does not come back
        // enlarged.
        m_Inside = false;
        Transform.LocalScale = Vector3.One;
    }

    protected internal override void Update()
    {
        // Only an AreaButton that is locked prevents the lift; a card without that component still
        // grows.
        float target = m_Inside && (GetComponent<AreaButton>() is not { IsUnRock: false }) ? m_Scale : 1f;
        float s = Transform.LocalScale.X;
        if (MathF.Abs(s - target) < 1e-3f) return;
        // Capped at 1 so that a long frame cannot overshoot. At 1/60 s the step is 0.2 of the gap,
        // taking 1 to 1.01. Unscaled time keeps it independent of the game's time scale.
        s += (target - s) * Math.Min(1f, Time.UnscaledDeltaTime * m_Speed);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
