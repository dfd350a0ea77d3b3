using System.Numerics;
using System.Text;

namespace Kirivane.Engine.Inputs;

/// <summary>
/// The input of one frame: pointer, mouse buttons, touches, keys and typed text. A source (the
/// desktop, a test script, a bot) sets the raw state; the host derives the down/up edges.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _mouse = new bool[Buttons];
    private readonly bool[] _mousePrev = new bool[Buttons];
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysPrev = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysPressedThisFrame = new bool[(int)KeyCode.Count];
    private readonly List<Touch> _touches = new(10);
    private readonly StringBuilder _typed = new();
    private string _typedThisFrame = string.Empty;

    /// <summary>Pointer in pixels, origin at the bottom-left, Y up.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 MouseScrollDelta { get; set; }

    public bool MousePresent { get; set; } = true;

    public bool TouchSupported { get; set; }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public IReadOnlyList<Touch> Touches => _touches;

    public string InputString => _typedThisFrame;

    // --- what a source sets -------------------------------------------------

    public void SetMouseButton(int button, bool down) => _mouse[button] = down;

    public void SetKey(KeyCode key, bool down)
    {
        if (down && !_keys[(int)key]) _keysPressedThisFrame[(int)key] = true;
        _keys[(int)key] = down;
    }

    /// <summary>A press and release inside one frame still counts as a press.</summary>
    public void TapKey(KeyCode key) => _keysPressedThisFrame[(int)key] = true;

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    public void ClearTouches() => _touches.Clear();

    public void AddTouch(Touch t) => _touches.Add(t);

    public void Type(string text) => _typed.Append(text);

    public void Type(char c) => _typed.Append(c);

    // --- what the host does -------------------------------------------------

    /// <summary>Publishes what the source set since the last frame.</summary>
    internal void BeginFrame()
    {
        _typedThisFrame = _typed.Length == 0 ? string.Empty : _typed.ToString();
        _typed.Clear();
    }

    /// <summary>Remembers this frame's state so the next frame can tell edges.</summary>
    internal void EndFrame()
    {
        Array.Copy(_mouse, _mousePrev, Buttons);
        for (int i = 0; i < _keys.Length; i++)
        {
            _keysPrev[i] = _keys[i];
            _keysPressedThisFrame[i] = false;
        }
    }

    // --- what the game reads ------------------------------------------------

    public bool GetMouseButton(int button) => _mouse[button];

    public bool GetMouseButtonDown(int button) => _mouse[button] && !_mousePrev[button];

    public bool GetMouseButtonUp(int button) => !_mouse[button] && _mousePrev[button];

    public bool GetKey(KeyCode key) => _keys[(int)key];

    public bool GetKeyDown(KeyCode key) => _keysPressedThisFrame[(int)key] || (_keys[(int)key] && !_keysPrev[(int)key]);

    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysPrev[(int)key];

    /// <summary>Virtual buttons: "Fire1" is the primary mouse button or a touch.</summary>
    public bool GetButton(string name) => name switch
    {
        "Fire1" => _mouse[0],
        "Cancel" => _keys[(int)KeyCode.Escape],
        "Submit" => _keys[(int)KeyCode.Return],
        _ => throw new ArgumentException($"Unknown input button '{name}'.", nameof(name)),
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => GetMouseButtonDown(0),
        "Cancel" => GetKeyDown(KeyCode.Escape),
        "Submit" => GetKeyDown(KeyCode.Return),
        _ => throw new ArgumentException($"Unknown input button '{name}'.", nameof(name)),
    };

    public bool GetButtonUp(string name) => name switch
    {
        "Fire1" => GetMouseButtonUp(0),
        "Cancel" => GetKeyUp(KeyCode.Escape),
        "Submit" => GetKeyUp(KeyCode.Return),
        _ => throw new ArgumentException($"Unknown input button '{name}'.", nameof(name)),
    };
}
