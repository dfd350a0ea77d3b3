/*
 * Passes static reads on to the InputState of the calling thread's current host, so game code
 * needs no host reference; it stores nothing itself.
 */
using System.Numerics;

using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Inputs;

/// <summary>The running host's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every read, so a change of current host takes effect at once; with no host it
    /// throws InvalidOperationException.
    /// </summary>
    private static InputState S => EngineHost.RequireCurrent.Input;

    public static Vector2 MousePosition => S.MousePosition;

    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;

    public static bool MousePresent => S.MousePresent;

    public static bool TouchSupported => S.TouchSupported;

    public static int TouchCount => S.TouchCount;

    public static Touch GetTouch(int index) => S.GetTouch(index);

    public static string InputString => S.InputString;

    /// <summary>
    /// Buttons run from 0 to 2; any other index throws.
    /// </summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>
    /// Also true for a key pressed and released within one frame, when GetKey is already false.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>
    /// Accepts "Fire1", "Cancel" and "Submit", case-sensitive; another name throws
    /// ArgumentException.
    /// </summary>
    public static bool GetButton(string name) => S.GetButton(name);

    public static bool GetButtonDown(string name) => S.GetButtonDown(name);

    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
}
