using System.Diagnostics;
using System.Numerics;
using Kirivane.Desktop.Audio;
using Kirivane.Desktop.Input;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game;
using Kirivane.Game.Bots;
using Kirivane.Game.Replays;
using Kirivane.Game.Settings;
using Raylib_cs;

namespace Kirivane.Desktop;

/// <summary>Runs the host in a raylib window: input in, frame, sound out, draw.</summary>
internal static partial class WindowLoop
{
    public const int DefaultWidth = 1334;
    public const int DefaultHeight = 750;

    /// <summary>The longest frame the game is told about; a stalled or minimised window resumes gently.</summary>
    private const float MaxFrameSeconds = 0.1f;

    /// <summary>What the window loop owns while it runs; every part is released by <see cref="Close"/>.</summary>
    private sealed class Session
    {
        public required WindowSettings Settings;
        public required string ConfigDir;
        public GpuCache? Gpu;
        public FontSet? Fonts;
        public WorldRenderer? World;
        public UiRenderer? Ui;
        public IAudioOutput? Audio;
        public DesktopInput Input = new();
        public RenderTexture2D Target;
        public bool HasTarget;
        public bool TextMeasurerSet;
        public int Drawn;
        public bool ScreenshotFailed;
        public bool Shown;
    }

    public static int Run(EngineHost host, LaunchOptions options, string scene) =>
        Run(options, host.Paths, () => new Program.GameStart(host, scene, 0));

    /// <param name="prepare">Makes the host and the game, on a worker while the window opens; or
    /// says why the program stops, in which case the window closes unseen and its code is returned.</param>
    public static int Run(LaunchOptions options, DataPaths paths, Func<Program.GameStart> prepare)
    {
        string? cannot = null;
        if (options.ScreenshotPath is { } shot && !PrepareScreenshotFolder(shot)) cannot = "";
        // raylib crashes inside its window set-up when there is no display: ask first.
        else if (DisplayProbe.WhyNoDisplay() is { } why) cannot = $"Could not open a window: {why}; try --headless.";
        if (cannot is not null)
        {
            var stopped = prepare();
            if (stopped.Host is null) return stopped.Code;
            if (cannot.Length > 0) Log.Error(cannot);
            return 1;
        }

        WorldRenderer.PrepareFrameCollections();
        // The fonts' atlases are rasterised on workers while the window opens.
        var fonts = new FontSet();
        fonts.PrepareInBackground();
        StartTrace.Mark("font atlases begun");
        // The scene is built at the size the window is asked for; Load gives the host the real one.
        var asked = WindowSettings.Load(paths.ConfigDirectory, options.ReadOnlyData);
        StartTrace.Mark("window settings read");
        var build = SceneBuildAhead.Begin(prepare, host =>
        {
            host.ScreenWidth = Math.Min(options.Width ?? asked.Width, 3840);
            host.ScreenHeight = Math.Min(options.Height ?? asked.Height, 2160);
        });
        Session? session = null;
        // Nothing may touch the host while the build runs, whether the window opened or not.
        try
        {
            session = Open(paths.ConfigDirectory, options);
            StartTrace.Mark("window opened");
            if (session is not null)
            {
                session.Fonts = fonts;
                LoadGpu(session, options);
                Prime(session, options, build);
            }
        }
        catch
        {
            build.Wait();
            if (session is not null) Close(session, null, options);
            throw;
        }
        finally { build.Wait(); }
        StartTrace.Mark("window open");
        Program.GameStart start;
        try { start = build.Join(); }
        catch
        {
            if (session is not null) Close(session, null, options);
            throw;
        }
        StartTrace.Mark("scene built");
        if (start.Host is not { } host)
        {
            // The game stops before its first frame: the window goes unseen.
            if (session is not null) Close(session, null, options);
            return start.Code;
        }
        if (session is null) return 1;
        try
        {
            Show(session, options);
            Load(session, host, options);
            StartTrace.Mark("window loaded");
            Loop(session, host, options, start.Scene);
        }
        finally
        {
            Close(session, host, options);
        }
        return session.ScreenshotFailed ? 1 : 0;
    }

    private static Session? Open(string configDir, LaunchOptions options)
    {
        var settings = WindowSettings.Load(configDir, options.ReadOnlyData);
        bool vsync = settings.VSync && !options.NoVSync;
        // Hidden until it has a size that fits its monitor, which is known only once it exists.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        int startW = Math.Min(options.Width ?? settings.Width, 3840), startH = Math.Min(options.Height ?? settings.Height, 2160);
        Raylib.InitWindow(startW, startH, "Kirivane");
        StartTrace.Mark("window made");
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window; try --headless.");
            return null;
        }
        var session = new Session { Settings = settings, ConfigDir = configDir };
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(480, 270);
        WindowIcon.Apply();
        FitWindow(settings, options);
        PlaceWindow(settings);
        return session;
    }

    /// <summary>Shows the window, made hidden, once the game is there to fill it.</summary>
    private static void Show(Session session, LaunchOptions options)
    {
        var settings = session.Settings;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (settings.Monitor > 0 && settings.Monitor < Raylib.GetMonitorCount() && options.ScreenshotPath is null) Raylib.SetWindowMonitor(settings.Monitor);
        else settings.Monitor = 0;
        if (settings.Fullscreen && options.ScreenshotPath is null)
        {
            // Entered afresh: the file says full screen, the window is not yet.
            settings.Fullscreen = false;
            ToggleFullscreen(settings);
        }
        Raylib.SetTargetFPS(options.NoVSync ? 0 : settings.FrameCap);
        session.Shown = true;
    }

    /// <summary>Makes what the window draws and plays with and needs nothing of the game, while
    /// the first scene is still being built on its worker; a failure half-way leaves what was made
    /// in the session for <see cref="Close"/>.</summary>
    private static void LoadGpu(Session session, LaunchOptions options)
    {
        session.Gpu = new GpuCache();
        session.Gpu.Init();
        session.Fonts ??= new FontSet();
        session.Fonts.Load();
        StartTrace.Mark("fonts");
        session.World = new WorldRenderer(session.Gpu) { BakeInBackground = options.ScreenshotPath is null && !options.FixedStep };
        session.World.Init();
        if (Environment.GetEnvironmentVariable("KIRIVANE_FRAGMENTS") == "1") FragmentCount.Init();
        StartTrace.Mark("shaders");
        session.Ui = new UiRenderer(session.Gpu, session.Fonts);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        session.Target = Raylib.LoadRenderTexture(w, h);
        session.HasTarget = true;
        Raylib.SetTextureFilter(session.Target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Has the rasteriser compile the world's shaders while the scene is still being
    /// built, into whatever the first frame draws to; stops when the build is done.</summary>
    private static void Prime(Session session, LaunchOptions options, SceneBuildAhead build)
    {
        bool toTarget = options.ScreenshotPath is not null
            || Raylib.GetRenderWidth() != Raylib.GetScreenWidth() || Raylib.GetRenderHeight() != Raylib.GetScreenHeight();
        if (toTarget) Raylib.BeginTextureMode(session.Target);
        int drawn = session.World!.Prime(() => build.Done);
        if (toTarget) Raylib.EndTextureMode();
        StartTrace.Mark($"shaders primed ({drawn} draws)");
    }

    /// <summary>Hands the window to the host once its first scene is built; inside the close's
    /// reach, so a failure half-way still releases what was made.</summary>
    private static void Load(Session session, EngineHost host, LaunchOptions options)
    {
        var settings = session.Settings;
        // Opened only now: a game that stops before its first frame has no use for a sound device.
        session.Audio = options.ScreenshotPath is null ? RaylibAudioOutput.Open() : new SilentAudioOutput();
        StartTrace.Mark("audio");
        // The scene was built with the approximate measurer; from here on text is measured in the real fonts.
        Kirivane.Engine.UI.Text.Measurer = session.Fonts!;
        session.TextMeasurerSet = true;
        // The game's settings window works the window through these; the volumes reach the mixer here.
        var control = new RaylibWindowControl(settings, ignoreFocus: options.Bot || options.ScreenshotPath is not null);
        Kirivane.Game.Settings.GameSettings.For(host).Window = new DesktopWindowSwitches(settings, session.ConfigDir, control, options.NoVSync);
        host.SetSummaryField("font", session.Fonts!.Description);
        host.SetSummaryField("audio", session.Audio!.IsAudible ? "device" : "silent");

        session.Input.Buttons = X11ButtonWatch.TryOpen();
        if (session.Input.Buttons is null) Log.Debug("No raw button events from the display; clicks shorter than a frame may be missed.");
        host.InputSource = session.Input;
        if (options.Bot) host.InputSource = options.Tour ? new Kirivane.Game.Bots.SwipeTour(options.Seed, options.BotProfile) : new Kirivane.Game.Bots.SwipeBot(options.Seed, quitAtResult: false, options.BotProfile, options.BossStrokes) { Fallback = session.Input };
        // The bot hands the input over at the result: the first reading is made now, not on the result's first frame.
        if (options.Bot) session.Input.Fill(new InputState(), 0f);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        host.ScreenDpi = 96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X);
    }

    private static void Loop(Session session, EngineHost host, LaunchOptions options, string scene)
    {
        var settings = session.Settings;
        var input = session.Input;
        var world = session.World!;
        var ui = session.Ui!;
        var gpu = session.Gpu!;
        var fonts = session.Fonts!;
        var audio = session.Audio!;
        var mixer = AudioSystem.Ensure(host);
        host.FinishStart();
        StartTrace.Mark("scene started");

        var wall = Stopwatch.StartNew();
        var drawWatch = new Stopwatch();
        var frameTimes = new FrameRate();
        // Frames drawn once the run's result is known: the result window over the stopped scene.
        var resultTimes = new FrameRate();
        double longestFrame = 0;
        int stalls = 0;
        bool resultShown = false;
        long last = Stopwatch.GetTimestamp();
        double rasterCpu0 = DrawCpu.ThreadsMilliseconds("llvmpipe");
        RasterFeed.Watch();
        int flushing = 0;
        int w, h;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested && !StopSignals.Requested)
        {
            if (options.Frames is { } n && host.Clock.FrameCount >= n) break;
            if (options.Seconds is { } s && host.Clock.GameTime >= s - 1e-9) break;

            // Taps shorter than a frame reach raylib's key queue but not its key state (clicks: see the watch).
            input.BeginFrame();
            bool alt = input.AltHeld;
            if (input.WasPressed(KeyboardKey.F11) || (alt && (input.WasPressed(KeyboardKey.Enter) || input.WasPressed(KeyboardKey.KpEnter))))
            {
                if (alt) input.SwallowReturn = true;
                ToggleFullscreen(settings);
            }

            w = Math.Max(1, Raylib.GetScreenWidth());
            h = Math.Max(1, Raylib.GetScreenHeight());
            if (w != session.Target.Texture.Width || h != session.Target.Texture.Height)
            {
                Raylib.UnloadRenderTexture(session.Target);
                session.Target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(session.Target.Texture, TextureFilter.Bilinear);
            }
            var target = session.Target;
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            input.LogicalHeight = h;

            float dt = Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
            if (options.ScreenshotPath is not null || options.FixedStep) dt = 1f / 60f;
            host.RunFrame(dt);
            if (session.Drawn == 0) StartTrace.Mark("first frame: the host's frame run");
            if (ReplayWatch.Take(host) is { } watch)
            {
                Watch(session, host, watch, options.FixedStep || options.ScreenshotPath is not null);
                last = Stopwatch.GetTimestamp();
                continue;
            }
            audio.Pump(mixer);
            fonts.Refresh(host.Clock.RealTime);

            drawWatch.Restart();
            gpu.BeginFrame();
            // At one texel per pixel the frame is drawn straight to the window: the copy through
            // a texture costs the software rasteriser a whole extra screen of shading. Screenshots
            // and scaled (high-DPI) windows keep the texture.
            bool oneToOne = Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h;
            if (oneToOne && options.ScreenshotPath is null)
            {
                Raylib.BeginDrawing();
                world.Render(host, w, h);
                if (session.Drawn == 0) StartTrace.Drawn("world", world.Profile);
                long d0 = Stopwatch.GetTimestamp(), k0 = DrawCpu.ThreadNanoseconds();
                FragmentCount.Begin(FragmentCount.Stage.Ui);
                ui.Render(host, w, h);
                FragmentCount.End();
                GlFinish.Stage(4);
                if (session.Drawn == 0) StartTrace.Drawn("interface", null);
                world.Profile[4] += Stopwatch.GetTimestamp() - d0;
                world.CpuProfile[4] += DrawCpu.ThreadNanoseconds() - k0;
            }
            else
            {
                Raylib.BeginTextureMode(target);
                world.Render(host, w, h);
                long u0 = Stopwatch.GetTimestamp(), k0 = DrawCpu.ThreadNanoseconds();
                FragmentCount.Begin(FragmentCount.Stage.Ui);
                ui.Render(host, w, h);
                FragmentCount.End();
                GlFinish.Stage(4);
                Raylib.EndTextureMode();
                long u1 = Stopwatch.GetTimestamp();
                world.Profile[4] += u1 - u0;
                world.CpuProfile[4] += DrawCpu.ThreadNanoseconds() - k0;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // Render textures are stored upside down: a negative source height flips them back.
                Raylib.SetTextureFilter(target.Texture, oneToOne ? TextureFilter.Point : TextureFilter.Bilinear);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
                GlFinish.Stage(4);
            }
            var captured = (host.Platform as DesktopPlatform)?.CaptureDrawnFrame();
            long e0 = Stopwatch.GetTimestamp(), k1 = DrawCpu.ThreadNanoseconds();
            Raylib.EndDrawing();
            captured?.Invoke();
            world.Profile[5] += Stopwatch.GetTimestamp() - e0;
            world.CpuProfile[5] += DrawCpu.ThreadNanoseconds() - k1;
            FragmentCount.Read(w, h);
            if (RasterFeed.Triangles > 0) flushing++;
            drawWatch.Stop();
            session.Drawn++;
            if (session.Drawn == 1)
            {
                // From the process's start, runtime start-up included: what a player waits.
                double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                host.SetSummaryField("firstFrameMs", Math.Round(ms, 1));
                Log.Info($"first frame drawn {ms:0} ms after launch");
                StartTrace.Mark("first frame");
            }
            long now = Stopwatch.GetTimestamp();
            double frameMs = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            frameTimes.Add(frameMs);
            // Whole frames as the player sees them (drawing included), past the first second of the scene.
            if (session.Drawn > 60)
            {
                longestFrame = Math.Max(longestFrame, frameMs);
                if (frameMs > 50) stalls++;
            }
            resultShown = resultShown || HasResult(host);
            if (resultShown) resultTimes.Add(frameMs);
            last = now;
        }

        host.GetSystem<SteadyMeasure>()?.Stop(host);
        if (options.ScreenshotPath is { } shot) session.ScreenshotFailed = !WriteScreenshot(session.Target, shot);
        int drawn = session.Drawn;
        // Time spent issuing each part of the drawing, and waiting for the frame to finish (swap).
        double Ms(int i) => Math.Round(world.Profile[i] * 1000.0 / Stopwatch.Frequency / Math.Max(1, drawn), 3);
        host.SetSummaryField("drawMs", new Dictionary<string, double>
        {
            ["collect"] = Ms(0), ["opaque"] = Ms(1), ["sky"] = Ms(2), ["transparent"] = Ms(3), ["ui"] = Ms(4), ["swap"] = Ms(5),
        });
        double seconds = wall.Elapsed.TotalSeconds;
        // CPU time per drawn frame: the frame thread's while drawing, and the rasteriser's pixel threads'.
        double Cpu(int i) => Math.Round(world.CpuProfile[i] / 1e6 / Math.Max(1, drawn), 3);
        host.SetSummaryField("drawCpuMs", new Dictionary<string, double>
        {
            ["collect"] = Cpu(0), ["opaque"] = Cpu(1), ["sky"] = Cpu(2), ["transparent"] = Cpu(3), ["ui"] = Cpu(4), ["swap"] = Cpu(5),
        });
        host.SetSummaryField("rasterCpuMs", Math.Round((DrawCpu.ThreadsMilliseconds("llvmpipe") - rasterCpu0) / Math.Max(1, drawn), 3));
        if (FragmentCount.Enabled)
        {
            // Fragments per pixel by stage; the lit share of the screen is what the sky did not fill.
            var fragments = FragmentCount.PerPixel();
            host.SetSummaryField("fragmentsPerPixel", fragments);
            host.SetSummaryField("coverage", Math.Round(Math.Clamp(1 - fragments["sky"], 0, 1), 3));
        }
        if (GlFinish.Enabled)
        {
            double R(int i) => Math.Round(GlFinish.RasterMs[i] / Math.Max(1, drawn), 3);
            host.SetSummaryField("rasterCpuStageMs", new Dictionary<string, double>
            {
                ["opaque"] = R(1), ["sky"] = R(2), ["transparent"] = R(3), ["ui"] = R(4),
            });
        }
        // The share of frames drawn with the flush on (it follows the free processors).
        host.SetSummaryField("flushShare", Math.Round((double)flushing / Math.Max(1, drawn), 3));
        if (RasterFeed.FreeProcessorsMedian() is var free && !double.IsNaN(free)) host.SetSummaryField("freeProcessors", Math.Round(free, 1));
        host.SetSummaryField("drawnFrames", drawn);
        host.SetSummaryField("fps", Math.Round(frameTimes.MedianFps(), 1));
        if (resultShown) host.SetSummaryField("resultFps", Math.Round(resultTimes.MedianFps(), 1));
        host.SetSummaryField("longestFrameMs", Math.Round(longestFrame, 1));
        host.SetSummaryField("framesOver50ms", stalls);
        host.SetSummaryField("drawCalls", world.DrawCalls);
        host.SetSummaryField("trianglesPerFrame", world.TrianglesTotal / Math.Max(1, drawn));
        host.SetSummaryField("staticBakes", world.StaticBakes);
        host.SetSummaryField("particles", world.ParticlesDrawn);
        host.SetSummaryField("uiItems", ui.Items);
        host.SetSummaryField("wallSeconds", Math.Round(seconds, 2));
    }

    /// <summary>Saves the window's settings and releases what <see cref="Open"/> made, whatever
    /// stopped the loop; the parts are independent, so one failing does not keep the rest.</summary>
    private static void Close(Session session, EngineHost? host, LaunchOptions options)
    {
        var settings = session.Settings;
        // A window never shown (the game stopped before its first frame) has nothing to remember.
        if (session.Shown) Try("save the window settings", () =>
        {
            if (!settings.Fullscreen && options.ScreenshotPath is null && options.Width is null)
            {
                var pos = Raylib.GetWindowPosition();
                settings.X = (int)pos.X;
                settings.Y = (int)pos.Y;
                settings.Width = Raylib.GetScreenWidth();
                settings.Height = Raylib.GetScreenHeight();
            }
            if (options.ScreenshotPath is null) settings.Save(session.ConfigDir);
        });
        // GPU resources go before the window that owns the context.
        if (session.HasTarget) Try("free the frame target", () => Raylib.UnloadRenderTexture(session.Target));
        if (session.World is { } world) Try("free the world's GPU data", world.Dispose);
        if (session.Fonts is { } fonts) Try("free the fonts", fonts.Dispose);
        if (session.Gpu is { } gpu) Try("free the GPU cache", gpu.Dispose);
        if (session.Audio is { } audio) Try("close the sound output", audio.Dispose);
        if (session.TextMeasurerSet) Kirivane.Engine.UI.Text.Measurer = new ApproximateTextMeasurer();
        if (session.Input.Buttons is { } buttons) Try("close the click watch", buttons.Dispose);
        session.Input.Buttons = null;
        if (host is not null && ReferenceEquals(host.InputSource, session.Input)) host.InputSource = null;
        Raylib.CloseWindow();
    }

    private static void Try(string what, Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            Log.Error($"Could not {what} on closing the window: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Shrinks the window to its monitor: a size from a larger monitor or a hand-edited
    /// file would otherwise cost a frame buffer of that size.</summary>
    private static void FitWindow(WindowSettings settings, LaunchOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = options.Width ?? settings.Width, h = options.Height ?? settings.Height;
        var (fw, fh) = WindowSettings.FitToMonitor(w, h, mw, mh);
        if (options.Width is null)
        {
            settings.Width = fw;
            settings.Height = fh;
        }
        if (fw != Raylib.GetScreenWidth() || fh != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fw, fh);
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

    private static bool HasResult(EngineHost host)
    {
        var fields = host.SummaryFields;
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].Key == "result") return fields[i].Value is not null;
        return false;
    }

    internal static void ToggleFullscreen(WindowSettings settings)
    {
        if (!settings.Fullscreen)
        {
            var pos = Raylib.GetWindowPosition();
            settings.X = (int)pos.X;
            settings.Y = (int)pos.Y;
            settings.Width = Raylib.GetScreenWidth();
            settings.Height = Raylib.GetScreenHeight();
        }
        if (settings.Exclusive)
        {
            // The monitor's own mode at its own size.
            if (!settings.Fullscreen)
            {
                int m = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            }
            Raylib.ToggleFullscreen();
            if (settings.Fullscreen) Raylib.SetWindowSize(settings.Width, settings.Height);
        }
        else Raylib.ToggleBorderlessWindowed();
        settings.Fullscreen = !settings.Fullscreen;
    }

    /// <summary>Windowed (0), borderless full screen (1) or full screen (2), from whichever it is now.</summary>
    internal static void SetWindowMode(WindowSettings settings, int mode)
    {
        mode = Math.Clamp(mode, 0, 2);
        if (settings.Mode == mode) return;
        if (settings.Fullscreen) ToggleFullscreen(settings);
        settings.Exclusive = mode == 2;
        if (mode != 0) ToggleFullscreen(settings);
    }

    /// <summary>Moves the window (full screen or not) to another monitor.</summary>
    internal static void SetMonitor(WindowSettings settings, int monitor)
    {
        int count = Math.Max(1, Raylib.GetMonitorCount());
        monitor = ((monitor % count) + count) % count;
        int mode = settings.Mode;
        if (mode != 0) SetWindowMode(settings, 0);
        Raylib.SetWindowMonitor(monitor);
        settings.Monitor = monitor;
        if (mode != 0) SetWindowMode(settings, mode);
    }

    /// <summary>Makes the screenshot's folder before any frame is drawn, so a bad path fails at once.</summary>
    private static bool PrepareScreenshotFolder(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not make the folder for the screenshot {path}: {e.Message}");
            return false;
        }
    }

    private static bool WriteScreenshot(RenderTexture2D target, string path)
    {
        // raylib's own screenshot call keeps only the file name; export the render texture instead.
        var full = Path.GetFullPath(path);
        if (!PrepareScreenshotFolder(full)) return false;
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref img);
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Log.Info($"screenshot written to {full}");
        else Log.Error($"Could not write the screenshot to {full}");
        return ok;
    }
}
