using System.Diagnostics;
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Game;

using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;

namespace Kirivane.Bench;

/// <summary>
/// The replay of a human-like bot run of area 0 (the area's own course, to its result): its size as
/// recorded headless, and as a window at 60 Hz would record it (frame times in single precision,
/// jittered by a few tenths of a millisecond; the pointer in whole pixels, as a mouse gives it);
/// the time to encode it, and to play it back headless.
/// </summary>
internal static class ReplayQuick
{
    public static void Run(Action<string, double, string> report)
    {
        var replay = Record();
        // Encoded many times first, so that tiered compilation has optimised it as the game's build has.
        var bytes = replay.Encode();
        for (int i = 0; i < 200; i++) bytes = replay.Encode();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < 50; i++) bytes = replay.Encode();
        double encodeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / 50;
        report("replay.area0.frames", replay.Frames.Length, "frames");
        report("replay.area0.headless.size", bytes.Length / 1024.0, "KB");

        var jitter = new System.Random(1);
        var window = replay.Frames.Select(f =>
        {
            f.Seconds = (float)(1.0 / 60.0 + (jitter.NextDouble() - 0.5) * 0.0006);
            f.Pointer = new System.Numerics.Vector2(MathF.Round(f.Pointer.X), MathF.Round(f.Pointer.Y));
            return f;
        }).ToArray();
        var windowBytes = new Replay { Start = replay.Start, Frames = window, Outcome = replay.Outcome }.Encode();
        report("replay.area0.window60.size", windowBytes.Length / 1024.0, "KB");
        report("replay.area0.encode", encodeMs, "ms");

        t0 = Stopwatch.GetTimestamp();
        var verdict = RankingVerifier.Play(Replay.Decode(bytes));
        report("replay.area0.play.headless", Stopwatch.GetElapsedTime(t0).TotalSeconds, "s");
        report("replay.area0.same.score", verdict.Reproduced ? 1 : 0, "(1 = same)");
    }

    private static Replay Record()
    {
        using var host = new EngineHost(new HostOptions { Seed = 5 });
        GameSetup.Install(host);
        GameSaveData.SetPlayedTutorial(false);
        var recorder = new RunRecorder(5);
        host.AddSystem(recorder);
        host.InputSource = new SwipeBot(5, quitAtResult: false, BotProfile.Human);
        host.Start(GameSetup.StartArea(0));
        var main = Scene_Main.Instance!;
        while (main.challengeState != ChallengeState.Result && host.Clock.GameTime < 150) host.RunFrame(1.0 / 60.0);
        host.RunFrames(60);
        return recorder.Snapshot(host)!;
    }
}
