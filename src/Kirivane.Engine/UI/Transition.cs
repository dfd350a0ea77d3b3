/*
 * Selects how Selectable.Transit shows a state; None and Animation change nothing there.
 */
namespace Kirivane.Engine;

public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
    Animation,
}
