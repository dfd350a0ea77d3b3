using System.Numerics;
using Kirivane.Engine;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>Runs the host in a raylib window: input in, frame, draw.</summary>
internal static class WindowLoop
{
    public const int DefaultWidth = 1334;
    public const int DefaultHeight = 750;

    public static int Run(EngineHost host, LaunchOptions options, string scene)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Kirivane");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window; try --headless.");
            return 1;
        }
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        var input = new DesktopInput();
        host.InputSource = input;
        host.ScreenWidth = Raylib.GetScreenWidth();
        host.ScreenHeight = Raylib.GetScreenHeight();
        host.Start(scene);

        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            if (options.Frames is { } n && host.Clock.FrameCount >= n) break;
            if (options.Seconds is { } s && host.Clock.GameTime >= s - 1e-9) break;
            host.ScreenWidth = Raylib.GetScreenWidth();
            host.ScreenHeight = Raylib.GetScreenHeight();
            host.RunFrame(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(27, 27, 27, 255));
            Raylib.DrawText("Kirivane", 40, 40, 40, new Raylib_cs.Color(243, 233, 210, 255));
            Raylib.DrawText(host.SceneManager.ActiveSceneName, 40, 90, 20, new Raylib_cs.Color(212, 175, 55, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}

/// <summary>Mouse, keys and typed text from raylib, in the engine's bottom-left pixel coordinates.</summary>
internal sealed class DesktopInput : IInputSource
{
    private static readonly (KeyboardKey Ray, KeyCode Key)[] s_keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
        (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
    };

    public void Fill(InputState state, float unscaledDeltaTime)
    {
        var m = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(m.X, Raylib.GetScreenHeight() - m.Y);
        state.MouseScrollDelta = Raylib.GetMouseWheelMoveV();
        state.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        foreach (var (ray, key) in s_keys)
        {
            state.SetKey(key, Raylib.IsKeyDown(ray));
            if (Raylib.IsKeyPressed(ray)) state.TapKey(key);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            state.Type(char.ConvertFromUtf32(c));
    }
}
