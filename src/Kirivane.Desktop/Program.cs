using System.Diagnostics;
using Kirivane.Engine;
using Kirivane.Game;

namespace Kirivane.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Saves go to the disk on their own thread, so a save never stalls a frame.
        SafeFile.WriteBehind = true;
        StartTrace.Mark("main");
        if (StartTrace.Enabled) StartMarks.Sink = StartTrace.Mark;
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Say(Console.Error, $"kirivane: {e.Message}");
            Say(Console.Error, LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Say(Console.Out, LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Say(Console.Out, ProgramVersion.Line);
            return 0;
        }
        if (options.IconPath is { } iconPath) return IconFile.Write(iconPath, options.IconSize, Console.Error);

        var paths = options.DataDir is null ? DataPaths.ForUser() : DataPaths.InOne(options.DataDir);
        var platform = new DesktopPlatform(!options.Headless);
        using var host = new EngineHost(new HostOptions
        {
            Seed = options.Seed,
            Headless = options.Headless,
            LogToConsole = true,
            LogFile = Path.Combine(paths.LogDirectory, "kirivane.log"),
            Paths = paths,
            Platform = platform,
        });
        host.MakeProcessDefault();
        // Generic code that play needs and no precompiled image holds compiles beside the start.
        WarmUp.StartGenerics();
        if (paths.FallbackReason is not null) Log.Warning(paths.FallbackReason);

        StartTrace.Mark("host made");
        GameSetup.Install(host);
        RankingWarmUp.Start(RankingStore.Current);
        RunCollect.Install(host, GameSetup.RunScene);
        StartTrace.Mark("game installed");
        if (options.DebugKeys) DebugKeys.Enabled = true;
        if (options.VerifyRanking) return ReplayCommands.VerifyRanking(Say);
        if (options.ReplayPath is { } replayFile && options.Headless) return ReplayCommands.PlayHeadless(replayFile, options, Say);
        host.AddSystem(new RunRecorder(options.Seed));
        if (options.ReplayPath is { } watchFile)
        {
            if (!ReplayCommands.CanPlay(watchFile, Say)) return ReplayCommands.Refused;
            ReplayWatch.Request(watchFile);
        }
        Showcase.ShowcaseScene.Register(host, options.Stress);
        Game.Content.CoursePreview.Register(host.SceneManager);
        string scene = options.Scene ?? GameSetup.FirstScene;
        if (options.Area is { } area) scene = GameSetup.StartArea(area);
        if (options.Endless)
        {
            if (!EndlessRun.IsUnlocked())
            {
                Say(Console.Error, "kirivane: Endless opens once the bamboo grove (area 0) is cleared; clear it first (kirivane --area 0)");
                return 1;
            }
            scene = GameSetup.StartEndless();
        }
        if (!host.SceneManager.IsRegistered(scene))
        {
            Say(Console.Error, $"kirivane: no scene named '{scene}'");
            return 2;
        }

        StopSignals.Watch();
        var measure = new RunMeasure();
        if (options.Summary) host.AddSystem(new SteadyMeasure());
        int code = options.Headless ? RunHeadless(host, options, scene) : WindowLoop.Run(host, options, scene);
        host.GetSystem<SteadyMeasure>()?.Stop(host);
        measure.Stop();
        if (!SafeFile.FlushWrites(TimeSpan.FromSeconds(10))) Log.Warning("Saves were still being written when the program stopped waiting for them.");
        if (options.Summary) Say(Console.Out, Summary.Build(host, measure));
        if (options.RecordPath is { } record && !ReplayCommands.WriteRecord(host, record, Say)) code = code == 0 ? 1 : code;
        return code;
    }

    /// <summary>Prints a line; a closed or full output is no reason to fail the run.</summary>
    internal static void Say(TextWriter to, string line)
    {
        try { to.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    private static int RunHeadless(EngineHost host, LaunchOptions options, string scene)
    {
        if (options.Bot) host.InputSource = options.Tour ? new SwipeTour(options.Seed, options.BotProfile) : new SwipeBot(options.Seed, quitAtResult: true, options.BotProfile);
        host.Start(scene);
        const double frame = 1.0 / 60.0;
        while (!host.QuitRequested && !StopSignals.Requested)
        {
            if (options.Frames is { } n && host.Clock.FrameCount >= n) break;
            if (options.Seconds is { } s && host.Clock.GameTime >= s - 1e-9) break;
            host.RunFrame(frame);
        }
        return 0;
    }
}
