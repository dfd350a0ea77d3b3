/*
 * Plays area 0 headless with a seeded bot and reports frame times, allocation, collections and
 * play counts from the second of two runs. RunOnce steps the host at 1/60 s until a result or 150
 * s of game time, reading counters before and after each frame. Comparing them sorts the frame's
 * allocated bytes into a quiet or a cut total, which become separate averages.
 */
using System.Diagnostics;
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Game;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;

using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Bench;

/// <summary>A headless bot run of the bamboo grove from start to result, measured frame by frame.</summary>
public static class BotRunQuick
{
    public static void Run(Action<string, double, string> report)
    {
        RunOnce(out _); // warm: the first run pays for compiling
        var r = RunOnce(out var host);
        using (host)
        {
            report("botrun.area0.frames", r.Frames, "frames");
            report("botrun.area0.frame.median", r.Median, "ms");
            report("botrun.area0.frame.p99", r.P99, "ms");
            report("botrun.area0.frame.max", r.Max, "ms");
            report("botrun.area0.alloc.per.quiet.frame", r.QuietBytes, "B");
            report("botrun.area0.alloc.per.cut.frame", r.CutBytes, "B");
            report("botrun.area0.gen2", r.Gen2, "collections");
            report("botrun.area0.peak.objects", r.PeakObjects, "scene objects");
            report("botrun.area0.cuts", r.Cuts, "cuts");
            report("botrun.area0.special.attacks", r.Specials, "uses");
            report("botrun.area0.goal", r.Goal ? 1 : 0, "(1 = goal)");
        }
    }

    private readonly record struct Figures(int Frames, double Median, double P99, double Max, double QuietBytes, double CutBytes,
        int Gen2, int PeakObjects, int Cuts, int Specials, bool Goal);

    private static Figures RunOnce(out EngineHost host)
    {
        host = new EngineHost(new HostOptions { Seed = 5 });
        GameSetup.Install(host);
        host.InputSource = new SwipeBot(5, quitAtResult: false);
        GameSaveData.SetPlayedTutorial(false); // the area's own course, as before the tutorial existed
        host.Start(GameSetup.StartArea(0));
        var times = new List<double>(8000);
        long quietBytes = 0, cutBytes = 0;
        int quietFrames = 0, cutFrames = 0;
        // Baseline taken after the area has started, so full collections during loading are left
        // out of the figure.
        int gen2 = GC.CollectionCount(2);
        var slicer = RunSceneBuilder.LastCut!.Slicer;
        var main = Scene_Main.Instance!;
        while (main.challengeState != ChallengeState.Result && host.Clock.GameTime < 150)
        {
            int cuts = slicer.cutCount;
            // Packs section number and live count into one value to compare: 3 live sections at
            // number 2 give 203. Moving on to number 3 gives 303, so the change shows even when
            // the live count stays the same.
            int sections = main.sectionController!.liveSections.Count + main.sectionController.sectionNo * 100;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame(1.0 / 60.0);
            // This Add falls inside the allocation window, so growing the list past its initial
            // 8000 entries would be charged to that frame.
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // Counts this thread only; what other threads allocate during the frame is not
            // included.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            int sectionsNow = main.sectionController.liveSections.Count + main.sectionController.sectionNo * 100;
            // Cut frames clone pieces and effects; a new section is cloned in its own frame.
            if (slicer.cutCount != cuts || sectionsNow != sections) { cutBytes += bytes; cutFrames++; }
            else { quietBytes += bytes; quietFrames++; }
        }
        times.Sort();
        var d = RunSceneBuilder.LastCut!.Deathblow;
        // Each average is guarded against having no frames of its kind and then reads 0. A run
        // stopped by the time limit has no goal result, so goal is false.
        return new Figures(times.Count, times[times.Count / 2], times[(int)(times.Count * 0.99)], times[^1],
            quietFrames == 0 ? 0 : (double)quietBytes / quietFrames, cutFrames == 0 ? 0 : (double)cutBytes / cutFrames,
            GC.CollectionCount(2) - gen2, host.PeakSceneObjects, slicer.cutCount, d.uses,
            main.lastResult?.resultType == ResultType.Goal);
    }
}
