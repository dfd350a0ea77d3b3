using System.Diagnostics;
using System.Numerics;
using Kirivane.Desktop.Audio;
using Kirivane.Desktop.Input;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>Runs the host in a raylib window: input in, frame, sound out, draw.</summary>
internal static class WindowLoop
{
    public const int DefaultWidth = 1334;
    public const int DefaultHeight = 750;

    /// <summary>The longest frame the game is told about; a stalled or minimised window resumes gently.</summary>
    private const float MaxFrameSeconds = 0.1f;

    public static int Run(EngineHost host, LaunchOptions options, string scene)
    {
        var configDir = host.Paths.ConfigDirectory;
        var settings = WindowSettings.Load(configDir);
        bool vsync = settings.VSync && !options.NoVSync;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int startW = options.Width ?? settings.Width, startH = options.Height ?? settings.Height;
        Raylib.InitWindow(startW, startH, "Kirivane");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window; try --headless.");
            return 1;
        }
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        PlaceWindow(settings);
        if (settings.Fullscreen && options.ScreenshotPath is null) Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(options.NoVSync ? 0 : settings.FrameCap);

        var gpu = new GpuCache();
        gpu.Init();
        var fonts = new FontSet();
        fonts.Load();
        Kirivane.Engine.Text.Measurer = fonts;
        var world = new WorldRenderer(gpu);
        world.Init();
        var ui = new UiRenderer(gpu, fonts);
        IAudioOutput audio = options.ScreenshotPath is null ? RaylibAudioOutput.Open() : new SilentAudioOutput();
        var mixer = AudioSystem.Ensure(host);
        mixer.MusicVolume = settings.MusicVolume;
        mixer.EffectsVolume = settings.EffectsVolume;
        host.SetSummaryField("font", fonts.Description);
        host.SetSummaryField("audio", audio.IsAudible ? "device" : "silent");

        var input = new DesktopInput();
        host.InputSource = input;
        if (options.Bot) host.InputSource = new Kirivane.Game.Content.SwipeBot(options.Seed, quitAtResult: false);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        host.ScreenDpi = 96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X);
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        host.Start(scene);

        var wall = Stopwatch.StartNew();
        var drawWatch = new Stopwatch();
        var frameTimes = new FrameRate();
        long last = Stopwatch.GetTimestamp();
        int drawn = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            if (options.Frames is { } n && host.Clock.FrameCount >= n) break;
            if (options.Seconds is { } s && host.Clock.GameTime >= s - 1e-9) break;

            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            {
                if (alt) input.SwallowReturn = true;
                ToggleFullscreen(settings);
            }

            w = Math.Max(1, Raylib.GetScreenWidth());
            h = Math.Max(1, Raylib.GetScreenHeight());
            if (w != target.Texture.Width || h != target.Texture.Height)
            {
                Raylib.UnloadRenderTexture(target);
                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            }
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            input.LogicalHeight = h;

            float dt = Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            if (options.ScreenshotPath is not null || options.FixedStep) dt = 1f / 60f;
            bool frozen = settings.PauseOnFocusLoss && !Raylib.IsWindowFocused() && options.ScreenshotPath is null;
            if (!frozen) host.RunFrame(dt);
            audio.Pump(mixer);
            fonts.Refresh(host.Clock.RealTime);

            drawWatch.Restart();
            gpu.BeginFrame();
            Raylib.BeginTextureMode(target);
            world.Render(host, w, h);
            long u0 = Stopwatch.GetTimestamp();
            ui.Render(host, w, h);
            Raylib.EndTextureMode();
            long u1 = Stopwatch.GetTimestamp();
            world.Profile[4] += u1 - u0;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Render textures are stored upside down: a negative source height flips them back.
            // At one texel per pixel a point filter is exact, and cheaper for a software rasteriser.
            bool oneToOne = Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h;
            Raylib.SetTextureFilter(target.Texture, oneToOne ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            long e0 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            world.Profile[5] += Stopwatch.GetTimestamp() - e0;
            drawWatch.Stop();
            drawn++;
            long now = Stopwatch.GetTimestamp();
            frameTimes.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }

        host.GetSystem<SteadyMeasure>()?.Stop(host);
        if (options.ScreenshotPath is { } shot) WriteScreenshot(target, shot);
        // Time spent issuing each part of the drawing, and waiting for the frame to finish (swap).
        double Ms(int i) => Math.Round(world.Profile[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, drawn), 3);
        host.SetSummaryField("drawMs", new Dictionary<string, double>
        {
            ["collect"] = Ms(0), ["opaque"] = Ms(1), ["sky"] = Ms(2), ["transparent"] = Ms(3), ["ui"] = Ms(4), ["swap"] = Ms(5),
        });
        double seconds = wall.Elapsed.TotalSeconds;
        host.SetSummaryField("drawnFrames", drawn);
        host.SetSummaryField("fps", Math.Round(frameTimes.MedianFps(), 1));
        host.SetSummaryField("drawCalls", world.DrawCalls);
        host.SetSummaryField("particles", world.ParticlesDrawn);
        host.SetSummaryField("uiItems", ui.Items);
        host.SetSummaryField("wallSeconds", Math.Round(seconds, 2));

        if (!settings.Fullscreen && options.ScreenshotPath is null && options.Width is null)
        {
            var pos = Raylib.GetWindowPosition();
            settings.X = (int)pos.X;
            settings.Y = (int)pos.Y;
            settings.Width = Raylib.GetScreenWidth();
            settings.Height = Raylib.GetScreenHeight();
        }
        if (options.ScreenshotPath is null) settings.Save(configDir);
        // GPU resources go before the window that owns the context.
        Raylib.UnloadRenderTexture(target);
        world.Dispose();
        fonts.Dispose();
        gpu.Dispose();
        audio.Dispose();
        Kirivane.Engine.Text.Measurer = new ApproximateTextMeasurer();
        Raylib.CloseWindow();
        return 0;
    }

    private static void PlaceWindow(WindowSettings settings)
    {
        if (settings.X is not { } x || settings.Y is not { } y) return;
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        // A place on a monitor that is gone would lose the window: stay centred instead.
        if (WindowSettings.PlaceIsVisible(x, y, monitors)) Raylib.SetWindowPosition(x, y);
    }

    private static void ToggleFullscreen(WindowSettings settings)
    {
        if (!settings.Fullscreen)
        {
            var pos = Raylib.GetWindowPosition();
            settings.X = (int)pos.X;
            settings.Y = (int)pos.Y;
            settings.Width = Raylib.GetScreenWidth();
            settings.Height = Raylib.GetScreenHeight();
        }
        Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = !settings.Fullscreen;
    }

    private static void WriteScreenshot(RenderTexture2D target, string path)
    {
        // raylib's own screenshot call keeps only the file name; export the render texture instead.
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"screenshot written to {full}");
        else Log.Error($"Could not write the screenshot to {full}");
    }
}
