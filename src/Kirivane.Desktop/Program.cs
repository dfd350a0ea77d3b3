using System.Diagnostics;
using Kirivane.Engine;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game;

using Kirivane.Game.Bots;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;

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
        using var folderLock = LockDataFolder(options, paths);
        if (folderLock is null && !options.ReadOnlyData)
        {
            Say(Console.Error, $"kirivane: already running with this data folder ({paths.DataDirectory}); close the other copy, or add --no-save to play without saving");
            return 1;
        }
        if (options.Headless || options.VerifyRanking)
        {
            var start = Prepare(options, paths);
            if (start.Host is not { } host) return start.Code;
            using (host) return Finish(start, options, RunHeadless(host, options, start.Scene));
        }
        // Opening a window is slow and must happen on this thread: the host and the game are made
        // on a worker meanwhile, and the first scene is built there after them.
        GameStart? made = null;
        try
        {
            int code = WindowLoop.Run(options, paths, () => made = Prepare(options, paths));
            return made is { Host: not null } ready ? Finish(ready, options, code) : code;
        }
        finally
        {
            made?.Host?.Dispose();
        }
    }

    /// <summary>
    /// Takes the data folder for this copy of the game, or decides that it writes nothing there:
    /// asked with --no-save, or a headless replay (which only reads, and may run many at once).
    /// Null when another copy holds the folder and this one may not run.
    /// </summary>
    private static IDisposable? LockDataFolder(LaunchOptions options, DataPaths paths)
    {
        var none = new NoLock();
        if (options.NoSave || (options.Headless && options.ReplayPath is not null))
        {
            options.ReadOnlyData = true;
            return none;
        }
        if (DataFolderLock.TryTake(paths.DataDirectory, out bool held, out string? problem) is { } taken) return taken;
        if (held) return null;
        // A folder that cannot be written cannot be fought over either; its saves will say that they failed.
        Say(Console.Error, $"kirivane: {problem}");
        return none;
    }

    private sealed class NoLock : IDisposable
    {
        public void Dispose() { }
    }

    /// <summary>The host and the game made, and the scene to start in; or, when the program is to
    /// stop before any frame (a refused option, a finished command), no host and the exit code.</summary>
    internal sealed record GameStart(EngineHost? Host, string Scene, int Code, RunMeasure? Measure = null);

    private static GameStart Prepare(LaunchOptions options, DataPaths paths)
    {
        var platform = new DesktopPlatform(!options.Headless);
        var host = new EngineHost(new HostOptions
        {
            Seed = options.Seed,
            Headless = options.Headless,
            LogToConsole = true,
            LogFile = Path.Combine(paths.LogDirectory, "kirivane.log"),
            Paths = paths,
            ReadOnlyFiles = options.ReadOnlyData,
            Platform = platform,
        });
        try
        {
            var start = Prepare(host, options, paths);
            if (start.Host is null) host.Dispose();
            return start;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static GameStart Prepare(EngineHost host, LaunchOptions options, DataPaths paths)
    {
        host.MakeProcessDefault();
        // Generic code that play needs and no precompiled image holds compiles beside the start.
        WarmUp.StartGenerics();
        if (paths.FallbackReason is not null) Log.Warning(paths.FallbackReason);
        if (options.NoSave) Log.Warning($"Playing without saving (--no-save): no progress, ranking or setting is written to {paths.DataDirectory} or {paths.ConfigDirectory}.");

        StartTrace.Mark("host made");
        GameSetup.Install(host);
        RankingWarmUp.Start(RankingStore.Current);
        RunCollect.Install(host, GameSetup.RunScene);
        StartTrace.Mark("game installed");
        if (options.DebugKeys) DebugKeys.Enabled = true;
        if (options.VerifyRanking) return Stop(ReplayCommands.VerifyRanking(Say));
        if (options.ReplayPath is { } replayFile && options.Headless) return Stop(ReplayCommands.PlayHeadless(replayFile, options, Say));
        // Before the recorder: a world run's ticket reseeds the run before the recorder takes its start.
        var world = WorldSetup.Install(host, paths, options);
        if (options.ExportKeyPath is not null || options.ImportKeyPath is not null) return Stop(WorldSetup.KeyCommand(world, options, Say));
        if (options.SendWorldSeconds is { } sendFor) return Stop(WorldSetup.Send(world, TimeSpan.FromSeconds(sendFor), Say));
        // A tour's runs each go to a file of their own in the folder --record names.
        host.AddSystem(new RunRecorder(options.Seed) { EachRunFolder = options.Tour ? options.RecordPath : null });
        if (options.RecordPath is not null) ResultNamePrompt.KeepOutOfRecordings(host);
        if (options.ReplayPath is { } watchFile)
        {
            if (!ReplayCommands.CanPlay(watchFile, Say)) return Stop(ReplayCommands.Refused);
            ReplayWatch.Request(watchFile);
        }
        Showcase.ShowcaseScene.Register(host, options.Stress);
        Kirivane.Game.Content.Course.CoursePreview.Register(host.SceneManager);
        string scene = options.Scene ?? GameSetup.FirstScene;
        if (options.Area is { } area) scene = GameSetup.StartArea(area);
        if (options.Endless)
        {
            if (!EndlessRun.IsUnlocked())
            {
                Say(Console.Error, "kirivane: Endless opens once the bamboo grove (area 0) is cleared; clear it first (kirivane --area 0)");
                return Stop(1);
            }
            scene = GameSetup.StartEndless();
        }
        if (!host.SceneManager.IsRegistered(scene))
        {
            Say(Console.Error, $"kirivane: no scene named '{scene}'");
            return Stop(2);
        }

        if (!options.Headless && scene == GameSetup.FirstScene) GameSetup.PrefetchTitle();
        // A run started from the command line asks for its ticket before its first frame.
        if (scene == GameSetup.RunScene) WorldSetup.TicketBeforeStart(world);
        StopSignals.Watch();
        var measure = new RunMeasure();
        if (options.Summary) host.AddSystem(new SteadyMeasure());
        return new GameStart(host, scene, 0, measure);
    }

    /// <summary>
    /// No scene and no measure go with a stop, so callers must test Host before using either.
    /// </summary>
    private static GameStart Stop(int code) => new(null, "", code);

    /// <summary>What follows the last frame: the figures, the saves, the summary and the record.</summary>
    private static int Finish(GameStart start, LaunchOptions options, int code)
    {
        var host = start.Host!;
        host.GetSystem<SteadyMeasure>()?.Stop(host);
        start.Measure!.Stop();
        // A run stopped before its result (--seconds, a closed window, a stop signal) is told as cut short, with what it reached.
        if (host.InputSource is SwipeTour tour) tour.NoteCutShort(host);
        RunFigures.NoteCutShort(host);
        if (options.Tour && options.RecordPath is { } folder)
        {
            if (!ReplayCommands.WriteTourRecords(host, folder, Say)) code = code == 0 ? 1 : code;
        }
        if (!SafeFile.FlushWrites(TimeSpan.FromSeconds(10))) Log.Warning("Saves were still being written when the program stopped waiting for them.");
        WorldSetup.Close(host);
        if (options.Summary) Say(Console.Out, Summary.Build(host, start.Measure));
        if (!options.Tour && options.RecordPath is { } record && !ReplayCommands.WriteRecord(host, record, Say)) code = code == 0 ? 1 : code;
        GameSetup.FinishPrefetch(TimeSpan.FromSeconds(5));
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
        if (options.Bot) host.InputSource = options.Tour ? new SwipeTour(options.Seed, options.BotProfile) : new SwipeBot(options.Seed, quitAtResult: true, options.BotProfile, options.BossStrokes);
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
