/*
 * Plays area 6 headless with a seeded bot, twice: a warm-up whose figures are dropped, then the
 * run that is reported. RunOnce steps the host at a fixed 1/60 s, times each frame, and keeps the
 * times that fall inside the boss fight. It hands the live host back through its out parameter, so
 * Run has to dispose it.
 */
using System.Diagnostics;
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Game;
using Kirivane.Game.Bosses;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;

using Kirivane.Game.Core;

namespace Kirivane.Bench;

/// <summary>
/// A headless bot run of the castle to its result, with the engine's time per frame measured over
/// the boss fights only: from the frame the warrior wakes to the frame the Wisdom's root is gone.
/// </summary>
public static class BossRunQuick
{
    public static void Run(Action<string, double, string> report)
    {
        RunOnce(out var warm); // warm: the first run pays for compiling
        warm.Dispose();
        var r = RunOnce(out var host);
        using (host)
        {
            report("bossrun.area6.fight.frames", r.Frames, "frames");
            report("bossrun.area6.fight.median", r.Median, "ms");
            report("bossrun.area6.fight.p99", r.P99, "ms");
            report("bossrun.area6.fight.max", r.Max, "ms");
            report("bossrun.area6.bosses.defeated", r.Defeated, "bosses");
            report("bossrun.area6.goal", r.Goal ? 1 : 0, "(1 = goal)");
        }
    }

    private readonly record struct Figures(int Frames, double Median, double P99, double Max, int Defeated, bool Goal);

    private static Figures RunOnce(out EngineHost host)
    {
        host = new EngineHost(new HostOptions { Seed = 1 });
        GameSetup.Install(host);
        host.InputSource = new SwipeBot(1, quitAtResult: false);
        host.Start(GameSetup.StartArea(6));
        var times = new List<double>(8000);
        var main = Scene_Main.Instance!;
        // Both flags latch: fighting stays set once the warrior is found enabled, and over ends
        // the sampling for good.
        bool fighting = false, over = false;
        while (main.challengeState != ChallengeState.Result && host.Clock.GameTime < 300)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(1.0 / 60.0);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!over)
            {
                var warrior = host.FindObjectOfType<KabutoMove>();
                fighting |= warrior != null && warrior.Enabled;
                over = fighting && host.FindObjectOfType<WisdomMove>() == null;
                // Runs after over is updated, so the frame in which the Wisdom disappears is still
                // counted.
                if (fighting) times.Add(ms);
            }
        }
        // Keeps the indexing below valid when no fight began; the frame count then reads 1 with a
        // time of 0.
        if (times.Count == 0) times.Add(0);
        times.Sort();
        int defeated = host.SummaryFields.FirstOrDefault(f => f.Key == "bossesDefeated").Value is int d ? d : 0;
        // Percentiles are plain indexes into the sorted times: of 200 frames, the median is index
        // 100 and p99 index 198.
        return new Figures(times.Count, times[times.Count / 2], times[(int)(times.Count * 0.99)], times[^1], defeated,
            main.lastResult?.resultType == ResultType.Goal);
    }
}
