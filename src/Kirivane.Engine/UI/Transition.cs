/*
 * Selects how Selectable.Transit shows a state; ColorTint needs a target graphic, and SpriteSwap
 * needs that graphic to be an Image.
 */
namespace Kirivane.Engine.UI;

public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
    Animation,
}
