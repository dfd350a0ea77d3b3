/*
 * Names the states that Selectable derives, testing for Disabled, Pressed, Highlighted and Normal
 * in that order.
 */
namespace Kirivane.Engine;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
