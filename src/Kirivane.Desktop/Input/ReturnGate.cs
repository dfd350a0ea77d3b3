namespace Kirivane.Desktop.Input;

/// <summary>
/// Whether the game sees Enter: Enter with Alt held is the window's (full screen), never a menu's,
/// and it stays the window's until the key is let go. Switching to full screen can make the window
/// system forget that Enter is held while it goes on sending its repeats: a repeat of a key that is
/// not down is not a press.
/// </summary>
internal sealed class ReturnGate
{
    private bool _swallowed;

    public bool Swallowed => _swallowed;

    /// <summary>The window took this Enter for itself.</summary>
    public void Swallow() => _swallowed = true;

    /// <summary>This frame's Enter as raylib reports it, in; as the game is to see it, out.</summary>
    public (bool Down, bool Pressed) Pass(bool down, bool pressed, bool repeat, bool alt)
    {
        if (alt && (pressed || repeat)) _swallowed = true;
        if (_swallowed)
        {
            if (!down && !pressed && !repeat) _swallowed = false;
            return (false, false);
        }
        return (down, pressed || (repeat && down));
    }
}
