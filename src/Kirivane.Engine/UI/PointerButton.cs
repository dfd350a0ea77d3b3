/*
 * Tells handlers which button acted; Left is zero, so new event data starts with it.
 */
namespace Kirivane.Engine.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
