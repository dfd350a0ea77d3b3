using System.Numerics;
using Kirivane.Engine;
using Kirivane.Engine.Audio;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game;
using Kirivane.Game.Replays;
using Raylib_cs;

namespace Kirivane.Desktop;

internal static partial class WindowLoop
{
    /// <summary>Frames the last replayed frame stays on the screen before the window goes back.</summary>
    private const int EndHoldFrames = 90;

    /// <summary>
    /// Plays a replay in the window in a host of its own, at the size it was recorded at (scaled to
    /// fit), with its own sound; Space pauses, F switches double speed, Escape stops. The host that
    /// asked is not stepped meanwhile, and goes back to the title afterwards. Recorded frames run at
    /// their recorded pace (<see cref="ReplayPace"/>).
    /// </summary>
    private static void Watch(Session session, EngineHost main, string path, bool fixedStep)
    {
        ReplayPlayer player;
        try
        {
            player = ReplayPlayer.Begin(Replay.Load(path), headless: false);
        }
        catch (Exception e) when (e is ReplayFormatException || ReplayPlayer.IsPlayFault(e))
        {
            main.MakeCurrent();
            ReplayWatch.Refused(e.Message, e is ReplayFormatException { OtherVersion: true });
            return;
        }
        // The replay's host is current from here on: what is said of it goes to the program's log.
        main.Logger.Write(LogLevel.Info, $"watching the replay {path}");
        var mixer = AudioSystem.Ensure(player.Host);
        mixer.MusicVolume = session.Settings.MusicVolume;
        mixer.EffectsVolume = session.Settings.EffectsVolume;
        var input = session.Input;
        RenderTexture2D target = default;
        bool hasTarget = false;
        bool paused = false;
        int speed = 1, held = 0;
        try
        {
            var pace = new ReplayPace();
            // Made once: the loop below runs every drawn frame and should allocate nothing.
            Func<double?> nextLength = () => player.NextFrameSeconds;
            Func<bool> step = player.Step;
            // A TERM or Ctrl+C ends the watch at the next frame, as it ends a run; the program then stops.
            while (!Raylib.WindowShouldClose() && !main.QuitRequested && !StopSignals.Requested)
            {
                input.BeginFrame();
                // The recorded frames are run by their recorded lengths against the wall clock (a fixed step: 1/60 s a drawn frame).
                pace.Advance(fixedStep ? 1.0 / 60.0 : Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds), speed);
                // Escape ends the watch after this frame is drawn, so that its press is not left for the title to take.
                bool stop = input.WasPressed(KeyboardKey.Escape);
                if (input.WasPressed(KeyboardKey.Space) || input.WasPressed(KeyboardKey.P)) paused = !paused;
                if (input.WasPressed(KeyboardKey.F) || input.WasPressed(KeyboardKey.Two)) speed = speed == 1 ? 2 : 1;
                if (!paused && !stop) pace.Run(nextLength, step);
                else pace.Take(pace.Owed); // time spent paused is not made up afterwards
                // A run that parted from its recording is not the recorded one: it ends there.
                if ((player.Finished || player.PartedAt is not null) && ++held > EndHoldFrames) stop = true;
                session.Audio!.Pump(mixer);
                session.Fonts!.Refresh(player.Host.Clock.RealTime);

                // The game saw the recorded screen: draw at that size, then fit it into the window.
                int rw = Math.Max(1, player.Host.ScreenWidth), rh = Math.Max(1, player.Host.ScreenHeight);
                if (!hasTarget || target.Texture.Width != rw || target.Texture.Height != rh)
                {
                    if (hasTarget) Raylib.UnloadRenderTexture(target);
                    target = Raylib.LoadRenderTexture(rw, rh);
                    Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                    hasTarget = true;
                }
                session.Gpu!.BeginFrame();
                Raylib.BeginTextureMode(target);
                session.World!.Render(player.Host, rw, rh);
                session.Ui!.Render(player.Host, rw, rh);
                Raylib.EndTextureMode();

                int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
                float k = Math.Min((float)w / rw, (float)h / rh);
                var dest = new Rectangle((w - rw * k) / 2f, (h - rh * k) / 2f, rw * k, rh * k);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, rw, -rh), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
                DrawReplayTag(session.Fonts, dest, paused, speed, player);
                Raylib.EndDrawing();
                if (stop) break;
            }
        }
        finally
        {
            var outcome = player.Outcome;
            main.Logger.Write(LogLevel.Info, $"replay watched: {player.Frame} of {player.FrameCount} frames, score {outcome?.Score ?? 0}");
            var verdict = player.Verdict;
            if (verdict is { Reproduced: false }) main.Logger.Write(LogLevel.Warning, "The replay " + verdict.Describe());
            if (hasTarget) Raylib.UnloadRenderTexture(target);
            player.Dispose();
            main.MakeCurrent();
            if (verdict is { Reproduced: false }) ReplayWatch.Parted();
            ReplayWatch.Return();
        }
    }

    /// <summary>The tag at the foot of the picture, between the gauges, with the state and the keys.</summary>
    private static void DrawReplayTag(Rendering.FontSet? fonts, Rectangle picture, bool paused, int speed, ReplayPlayer player)
    {
        string label = paused ? "REPLAY  PAUSED" : speed == 2 ? "REPLAY  x2" : "REPLAY";
        string hint = $"{Math.Min(player.Frame, player.FrameCount)}/{player.FrameCount}   Space pause   F speed   Esc stop";
        float cx = picture.X + picture.Width / 2f;
        int y = (int)(picture.Y + picture.Height) - 70;
        if (fonts is null) return; // the window's fonts are loaded before any replay can be watched
        // The game's own lettering, so the tag reads as part of the screen, not a debug overlay.
        var bold = fonts.Pick(22f, Kirivane.Engine.UI.FontStyle.Bold);
        var size = Raylib.MeasureTextEx(bold, label, 22f, fonts.Spacing(22f));
        var box = new Rectangle(cx - size.X / 2f - 16f, y, size.X + 32f, 32f);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(178, 40, 32, 230));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.4f, 6, 2f, new Raylib_cs.Color(232, 196, 96, 255));
        Raylib.DrawTextEx(bold, label, new Vector2(cx - size.X / 2f, y + 16f - size.Y / 2f), 22f, fonts.Spacing(22f), Raylib_cs.Color.White);
        var small = fonts.Pick(15f, Kirivane.Engine.UI.FontStyle.Normal);
        var hs = Raylib.MeasureTextEx(small, hint, 15f, fonts.Spacing(15f));
        var strip = new Rectangle(cx - hs.X / 2f - 10f, y + 36f, hs.X + 20f, hs.Y + 6f);
        Raylib.DrawRectangleRounded(strip, 0.5f, 6, new Raylib_cs.Color(20, 16, 12, 160));
        Raylib.DrawTextEx(small, hint, new Vector2(cx - hs.X / 2f, y + 39f), 15f, fonts.Spacing(15f), new Raylib_cs.Color(250, 244, 228, 240));
    }
}
