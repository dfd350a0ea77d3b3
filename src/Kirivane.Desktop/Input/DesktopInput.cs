using System.Numerics;
using Kirivane.Engine;
using Kirivane.Engine.Inputs;
using Raylib_cs;

namespace Kirivane.Desktop.Input;

/// <summary>
/// Mouse, touches, keys and typed text from raylib, converted to the engine's coordinates: pixels
/// of the logical screen with the origin at the bottom-left.
/// </summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly (KeyboardKey Ray, KeyCode Key)[] s_keys = BuildKeys();
    private readonly Dictionary<int, Vector2> _lastTouch = new();
    private readonly HashSet<int> _seen = new();
    private readonly List<Touch> _touches = new(10);

    /// <summary>Window pixels per logical pixel (the window may be scaled, or high-DPI).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>The logical screen's height, for flipping Y.</summary>
    public int LogicalHeight { get; set; }

    private readonly ReturnGate _return = new();

    // Keys raylib queued as pressed since the last frame; a tap shorter than a frame is only here.
    private readonly HashSet<KeyboardKey> _queued = new();

    /// <summary>Sees clicks too short for raylib's polled button state; null where the display has none to give.</summary>
    public X11ButtonWatch? Buttons { get; set; }

    /// <summary>Empties raylib's queue of pressed keys and reads the click watch; call once a
    /// frame, before anything asks.</summary>
    public void BeginFrame()
    {
        Buttons?.Pump();
        _queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        // An Alt pressed and let go within the frame is only in the queue.
        AltHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)
            || _queued.Contains(KeyboardKey.LeftAlt) || _queued.Contains(KeyboardKey.RightAlt);
    }

    /// <summary>Alt is held, or was pressed since the last frame.</summary>
    public bool AltHeld { get; private set; }

    /// <summary>Pressed since the last frame, however briefly.</summary>
    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || _queued.Contains(key);

    /// <summary>The window took Alt+Enter for itself: Enter stays hidden from the game until it is let go.</summary>
    public bool SwallowReturn { get => _return.Swallowed; set { if (value) _return.Swallow(); } }

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl), (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
        };
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        return list.ToArray();
    }

    private Vector2 ToEngine(Vector2 window)
    {
        var p = window / Scale;
        return new Vector2(p.X, LogicalHeight - p.Y);
    }

    public void Fill(InputState state, float unscaledDeltaTime)
    {
        state.MousePosition = ToEngine(Raylib.GetMousePosition());
        var wheel = Raylib.GetMouseWheelMoveV();
        state.MouseScrollDelta = wheel;
        bool inWindow = Buttons is not null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        state.SetMouseButton(0, ButtonDown(MouseButton.Left, 1, inWindow));
        state.SetMouseButton(1, ButtonDown(MouseButton.Right, 3, inWindow));
        state.SetMouseButton(2, ButtonDown(MouseButton.Middle, 2, inWindow));
        foreach (var (ray, key) in s_keys)
        {
            if (key == KeyCode.Return) continue;
            bool down = Raylib.IsKeyDown(ray);
            bool pressed = WasPressed(ray) || (Raylib.IsKeyPressedRepeat(ray) && down);
            state.SetKey(key, down);
            if (pressed) state.TapKey(key);
        }
        // Enter and its keypad twin share one key code: either one holds it down.
        var (enterDown, enterPressed) = _return.Pass(
            Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter),
            WasPressed(KeyboardKey.Enter) || WasPressed(KeyboardKey.KpEnter),
            Raylib.IsKeyPressedRepeat(KeyboardKey.Enter) || Raylib.IsKeyPressedRepeat(KeyboardKey.KpEnter),
            AltHeld);
        state.SetKey(KeyCode.Return, enterDown);
        if (enterPressed) state.TapKey(KeyCode.Return);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) state.Type(char.ConvertFromUtf32(c));

        FillTouches(state);
    }

    /// <summary>raylib's state of the button, or down for this one frame when a whole click fell
    /// between two of its polls (the game sees it come up on the next frame).</summary>
    private bool ButtonDown(MouseButton button, int xButton, bool inWindow)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        if (down || !inWindow) return down;
        bool seen = Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button);
        return !seen && Buttons!.Tapped(xButton);
    }

    private void FillTouches(InputState state)
    {
        int n = Raylib.GetTouchPointCount();
        _touches.Clear();
        _seen.Clear();
        // raylib reports the mouse as touch 0 on desktop; only count real multi-touch devices.
        state.TouchSupported = n > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!state.TouchSupported) n = 0;
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = ToEngine(Raylib.GetTouchPosition(i));
            _seen.Add(id);
            if (_lastTouch.TryGetValue(id, out var last))
                _touches.Add(new Touch(id, p, p - last, p == last ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Began));
            _lastTouch[id] = p;
        }
        foreach (var id in _lastTouch.Keys.ToArray())
        {
            if (_seen.Contains(id)) continue;
            _touches.Add(new Touch(id, _lastTouch[id], Vector2.Zero, TouchPhase.Ended));
            _lastTouch.Remove(id);
        }
        state.SetTouches(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_touches));
    }
}
