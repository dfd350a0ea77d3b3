/*
 * Identifies the button behind a pointer event; ScrollRect drags with Left only.
 */
namespace Kirivane.Engine;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
