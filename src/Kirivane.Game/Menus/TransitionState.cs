using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>How one extra graphic shows a button's state.</summary>
public class TransitionState
{
    public Transition m_Transition = Transition.ColorTint;
    public ColorBlock m_Colors = ColorBlock.Default;
    public SpriteState m_SpriteState;
    public AnimationTriggers m_AnimationTriggers = new();
    public Graphic? m_TargetGraphic;
}
