using Kirivane.Engine.Inputs;

using Kirivane.Engine.Loop;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Replays;

/// <summary>
/// What one frame of a run was given: the real seconds it ran for, the screen it ran on, and the
/// input the game saw in it. Kept exactly (bit for bit) so that playing it back repeats the frame.
/// </summary>
public struct ReplayFrame
{
    public const int MaxTouches = 10;
    public const int MaxTextBytes = 1024;

    public double Seconds;
    public int ScreenWidth;
    public int ScreenHeight;
    public float ScreenDpi;
    public Vector2 Pointer;
    public Vector2 Scroll;
    /// <summary>Bits 0–2 the mouse buttons held, bit 3 a mouse present, bit 4 touches supported, bit 5 the window without the focus.</summary>
    public byte Buttons;
    /// <summary>Per key: bit 0 held, bit 1 went down in this frame. Null when no key is held or pressed.</summary>
    public byte[]? Keys;
    public string Text;
    public Touch[]? Touches;

    /// <summary>The frame as the host's input and clock show it at the end of the frame; the keys of
    /// <paramref name="previous"/> are shared when they are the same, so a held key costs nothing a frame.</summary>
    public static ReplayFrame Sample(EngineHost host, byte[]? previous = null)
    {
        var input = host.Input;
        var f = new ReplayFrame
        {
            Seconds = host.Clock.FrameSeconds,
            ScreenWidth = host.ScreenWidth,
            ScreenHeight = host.ScreenHeight,
            ScreenDpi = host.ScreenDpi,
            Pointer = input.MousePosition,
            Scroll = input.MouseScrollDelta,
            Text = input.InputString,
        };
        f.Buttons = (byte)(ButtonBits(input) | (GameSettings.For(host).Window.HasFocus ? 0 : 32));
        Span<byte> keys = stackalloc byte[(int)KeyCode.Count];
        bool any = false;
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            byte b = (byte)((input.GetKey((KeyCode)k) ? 1 : 0) | (input.GetKeyDown((KeyCode)k) ? 2 : 0));
            keys[k] = b;
            any |= b != 0;
        }
        f.Keys = !any ? null : previous is not null && keys.SequenceEqual(previous) ? previous : keys.ToArray();
        if (input.TouchCount > 0)
        {
            int n = Math.Min(input.TouchCount, MaxTouches);
            f.Touches = new Touch[n];
            for (int i = 0; i < n; i++) f.Touches[i] = input.GetTouch(i);
        }
        return f;
    }

    /// <summary>Only what the next frame's edges are worked out from: the buttons and keys held.</summary>
    public static ReplayFrame Held(EngineHost host)
    {
        var input = host.Input;
        var f = new ReplayFrame
        {
            Pointer = input.MousePosition, Text = string.Empty,
            Buttons = (byte)(ButtonBits(input) | (GameSettings.For(host).Window.HasFocus ? 0 : 32)),
        };
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            if (!input.GetKey((KeyCode)k)) continue;
            f.Keys ??= new byte[(int)KeyCode.Count];
            f.Keys[k] = 1;
        }
        return f;
    }

    private static byte ButtonBits(InputState input) => (byte)(
        (input.GetMouseButton(0) ? 1 : 0) | (input.GetMouseButton(1) ? 2 : 0) | (input.GetMouseButton(2) ? 4 : 0)
        | (input.MousePresent ? 8 : 0) | (input.TouchSupported ? 16 : 0));

    public readonly bool Focused => (Buttons & 32) == 0;

    /// <summary>Gives a host's input what this frame held, so the game sees the same values and edges.</summary>
    public readonly void Apply(InputState state)
    {
        state.MousePosition = Pointer;
        state.MouseScrollDelta = Scroll;
        state.SetMouseButton(0, (Buttons & 1) != 0);
        state.SetMouseButton(1, (Buttons & 2) != 0);
        state.SetMouseButton(2, (Buttons & 4) != 0);
        state.MousePresent = (Buttons & 8) != 0;
        state.TouchSupported = (Buttons & 16) != 0;
        for (int k = 1; k < (int)KeyCode.Count; k++)
        {
            byte b = Keys is null ? (byte)0 : Keys[k];
            state.SetKey((KeyCode)k, (b & 1) != 0);
            // A press seen in the frame is given as a tap, so it counts even where the key was already held.
            if ((b & 2) != 0) state.TapKey((KeyCode)k);
        }
        if (!string.IsNullOrEmpty(Text)) state.Type(Text);
        state.ClearTouches();
        if (Touches is not null) foreach (var t in Touches) state.AddTouch(t);
    }
}
