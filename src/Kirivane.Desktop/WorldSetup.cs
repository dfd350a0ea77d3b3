using Kirivane.Engine;
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Game;

using Kirivane.Game.World;

namespace Kirivane.Desktop;

/// <summary>The program's world-ranking client: made with the host, the command line's address and key commands, and its close.</summary>
internal static class WorldSetup
{
    /// <summary>How long the program waits, as it ends, for runs being sent.</summary>
    private static readonly TimeSpan DrainTime = TimeSpan.FromSeconds(3);

    public static WorldClient Install(EngineHost host, DataPaths paths, LaunchOptions options)
    {
        // A copy that may not save keeps no world files either: the copy that owns the folder sends its runs.
        var client = new WorldClient(options.ReadOnlyData ? null : paths.DataDirectory, options.Server, server => new WorldHttpApi(server));
        host.AddSystem(client);
        // Sending what earlier starts left is the first thing the client does, on its worker.
        if (options.ExportKeyPath is null && options.ImportKeyPath is null) client.Start();
        if (options.JoinName is { } name)
        {
            // Asked for on the command line: waited for here, before any frame.
            var joined = client.Join(name, !options.JoinHidden);
            if (!joined.Wait(TimeSpan.FromSeconds(20)) || !joined.TryGet(out var ok) || !ok)
                Log.Warning($"Could not join the world ranking at {client.Server}: {client.JoinError ?? "no answer"}; this launch plays for the local ranking.");
            else Log.Info($"Joined the world ranking at {client.Server} as {name} (player {client.Membership?.PlayerId}).");
        }
        return client;
    }

    public static void TicketBeforeStart(WorldClient client)
    {
        client.AwaitWarmUp();
        client.RunRequested();
        client.AwaitTicket();
    }

    public static int KeyCommand(WorldClient client, LaunchOptions options, Action<TextWriter, string> say)
    {
        string? why;
        if (options.ExportKeyPath is { } export)
        {
            if (!client.ExportKey(export, out why)) { say(Console.Error, $"kirivane: could not export the key: {why}"); return 1; }
            say(Console.Out, $"The world ranking's key pair is in {Path.GetFullPath(export)}; keep it private.");
            return 0;
        }
        if (!client.ImportKey(options.ImportKeyPath!, out why)) { say(Console.Error, $"kirivane: could not import the key: {why}"); return 1; }
        say(Console.Out, "The key pair is yours now: joining the world ranking again finds your place.");
        return 0;
    }

    /// <summary>Sends the outbox and waits for the verdicts; prints every run's state at the end.</summary>
    public static int Send(WorldClient client, TimeSpan most, Action<TextWriter, string> say)
    {
        var end = DateTime.UtcNow + most;
        while (client.Uploader.Pending > 0 && DateTime.UtcNow < end) Thread.Sleep(100);
        foreach (var r in client.History.All())
        {
            string where = r.Stage switch
            {
                WorldRunStage.Accepted => r.Rank is { } rank ? $"accepted, rank {rank}" : "accepted",
                WorldRunStage.Refused => $"refused: {r.ReasonCode} ({WorldTexts.Reason(1, r.ReasonCode, r.Reason, r.ReasonArgs)})",
                _ => r.Stage.ToString().ToLowerInvariant(),
            };
            say(Console.Out, $"run {r.RunId} {(r.Endless ? "endless" : "area " + r.Area)} score {r.Score}: {where}");
        }
        int left = client.Uploader.Pending;
        if (left > 0) say(Console.Error, $"kirivane: {left} run(s) still wait for the world ranking");
        return left == 0 ? 0 : 1;
    }

    public static void Close(EngineHost host)
    {
        if (host.GetSystem<WorldClient>() is not { } client) return;
        // The host stops the client with itself.
        client.Drain(DrainTime);
    }
}
