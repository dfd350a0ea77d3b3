using System.Diagnostics;
using System.Globalization;
using Kirivane.Game;

using Kirivane.Game.Replays;
using Kirivane.Game.World;

namespace Kirivane.Desktop.Tests;

/// <summary>
/// Runs for the world ranking from start to verdict against a real server: bot runs are played
/// by the program for players of their own data folders, all at once as the fixture starts (the
/// server takes a run no sooner after its ticket than the run lasted, so they wait out their
/// length together), and each test then sends, breaks or checks its own.
/// </summary>
public sealed class WorldRankingFixture : IDisposable
{
    public RankingServer Server { get; } = new();

    public string Root { get; }

    private readonly Dictionary<string, Task<(int Code, string Output)>> _played = new();

    public WorldRankingFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "kirivane-world-players-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (RankingServer.Dll is null) return;
        Server.Start();
        foreach (var (name, area, seed) in new[] { ("Kaito", 1, 11), ("Sora", 1, 12), ("Ren", 1, 13), ("Mio", 1, 14) })
            _played[name] = Task.Run(() => Program.Run(TimeSpan.FromSeconds(240), "--headless", "--bot", "--area", area.ToString(CultureInfo.InvariantCulture),
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", Folder(name), "--server", Server.Url, "--join", name, "--summary"));
    }

    public string Folder(string player) => Path.Combine(Root, player);

    /// <summary>The player's bot run, played and in its outbox.</summary>
    public void Played(string player)
    {
        var (code, output) = _played[player].Result;
        Assert.True(code == 0, output);
    }

    public static string[] Outbox(string folder) =>
        Directory.Exists(Path.Combine(folder, "world", "outbox")) ? Directory.GetFiles(Path.Combine(folder, "world", "outbox"), "*.krr") : [];

    public void Dispose()
    {
        foreach (var t in _played.Values) try { t.Wait(); } catch (AggregateException) { }
        Server.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public sealed class WorldRankingTests : IClassFixture<WorldRankingFixture>
{
    private readonly WorldRankingFixture _f;

    public WorldRankingTests(WorldRankingFixture f) => _f = f;

    private (int Code, string Output) Send(string player, int seconds = 150) =>
        Program.Run(TimeSpan.FromSeconds(seconds + 60), "--data-dir", _f.Folder(player), "--server", _f.Server.Url, "--send-world-runs", seconds.ToString(CultureInfo.InvariantCulture));

    private static string RunId(string folder) => Path.GetFileNameWithoutExtension(Assert.Single(WorldRankingFixture.Outbox(folder)));

    [ServerFact]
    public void A_bot_run_for_the_world_is_accepted_listed_with_its_rank_and_its_downloaded_replay_plays()
    {
        _f.Played("Kaito");
        var run = RunId(_f.Folder("Kaito"));
        var (code, output) = Send("Kaito");
        Assert.True(code == 0, output);
        Assert.Contains($"run {run} area 1", output);
        Assert.Contains("accepted, rank", output);
        Assert.Empty(WorldRankingFixture.Outbox(_f.Folder("Kaito")));

        var board = _f.Server.Get("/v1/boards/1?offset=0&limit=100");
        var row = board.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "Kaito");
        Assert.Equal(run, row.GetProperty("runId").GetRawText());
        var state = _f.Server.Get("/v1/runs/" + run);
        Assert.Equal("accepted", state.GetProperty("state").GetString());
        Assert.Equal(row.GetProperty("rank").GetInt32(), state.GetProperty("rank").GetInt32());

        // The WORLD tab's watch: the client downloads the replay, which plays in the program's own no-files host.
        using var client = new WorldClient(Path.Combine(_f.Root, "watcher"), _f.Server.Url, s => new WorldHttpApi(s));
        var path = client.DownloadReplay(run).Result;
        var (played, summary) = Program.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", path, "--summary");
        Assert.True(played == 0, summary);
        Assert.Contains($"\"score\":{row.GetProperty("score").GetInt32()}", summary);
    }

    [ServerFact]
    public void The_server_killed_while_a_run_is_being_sent_and_started_again_gets_the_run_once()
    {
        _f.Played("Sora");
        var run = RunId(_f.Folder("Sora"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--data-dir", _f.Folder("Sora"), "--server", _f.Server.Url, "--send-world-runs", "150" }) psi.ArgumentList.Add(a);
        using var sender = Process.Start(psi)!;
        var output = sender.StandardOutput.ReadToEndAsync();
        var errors = sender.StandardError.ReadToEndAsync();
        // The server goes away as the sender begins, and comes back a little later on the same port and database.
        Thread.Sleep(300);
        _f.Server.Kill();
        Thread.Sleep(3000);
        _f.Server.Start();
        Assert.True(sender.WaitForExit(200_000), "the sender did not finish");
        Assert.True(sender.ExitCode == 0, output.Result + errors.Result);
        Assert.Contains($"run {run} area 1", output.Result);
        Assert.Contains("accepted", output.Result);
        var state = _f.Server.Get("/v1/runs/" + run);
        Assert.Equal("accepted", state.GetProperty("state").GetString());
        var board = _f.Server.Get("/v1/boards/1?offset=0&limit=100");
        Assert.Single(board.GetProperty("entries").EnumerateArray(), e => e.GetProperty("name").GetString() == "Sora");
    }

    [ServerFact]
    public void A_run_the_server_refuses_keeps_its_reason_in_both_languages()
    {
        _f.Played("Ren");
        var folder = _f.Folder("Ren");
        var file = Assert.Single(WorldRankingFixture.Outbox(folder));
        // The replay claims a score its frames do not give.
        var replay = Replay.Decode(File.ReadAllBytes(file));
        var claim = replay.Outcome!;
        File.WriteAllBytes(file, new Replay { Start = replay.Start, Frames = replay.Frames, Outcome = claim with { Score = claim.Score + 1 } }.Encode());
        var (code, output) = Send("Ren");
        Assert.True(code == 0, output);
        // The claim parts from what the re-play shows at its end: the server may name either.
        Assert.Matches("refused: (claim_mismatch|did_not_reproduce)", output);
        var history = new WorldHistory(Path.Combine(folder, "world"));
        var state = Assert.Single(history.All());
        Assert.Equal(WorldRunStage.Refused, state.Stage);
        if (state.ReasonCode == "claim_mismatch")
        {
            Assert.Equal("世界ランキング不受理：再生した結果が記録と違います", WorldTexts.State(0, state));
            Assert.Equal("World ranking refused: re-played, the run ended with another score than it claims", WorldTexts.State(1, state));
        }
        else
        {
            Assert.Equal("did_not_reproduce", state.ReasonCode);
            Assert.Equal("世界ランキング不受理：再生すると記録と違う展開になりました", WorldTexts.State(0, state));
            Assert.Equal("World ranking refused: re-played, the run went differently from its recording", WorldTexts.State(1, state));
        }
    }

    [ServerFact]
    public void The_game_killed_with_runs_in_its_outbox_loses_none_of_them()
    {
        _f.Played("Mio");
        var folder = _f.Folder("Mio");
        // A tour played for the world, killed at once after a few runs' results.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Program.Dll, "--headless", "--bot", "--tour", "--seed", "5", "--data-dir", folder, "--server", _f.Server.Url }) psi.ArgumentList.Add(a);
        using (var tour = Process.Start(psi)!)
        {
            tour.OutputDataReceived += (_, _) => { };
            tour.BeginOutputReadLine();
            var end = DateTime.UtcNow.AddSeconds(120);
            while (WorldRankingFixture.Outbox(folder).Length < 3 && DateTime.UtcNow < end && !tour.HasExited) Thread.Sleep(20);
            tour.Kill(entireProcessTree: true);
            tour.WaitForExit();
        }
        var kept = WorldRankingFixture.Outbox(folder).Select(Path.GetFileNameWithoutExtension).ToArray();
        Assert.True(kept.Length >= 2, $"only {kept.Length} runs reached the outbox");
        // A headless run is sent no sooner after its ticket than it lasted: long enough for the longest run here.
        var (code, output) = Send("Mio", 400);
        Assert.True(code == 0, output);
        foreach (var run in kept)
        {
            Assert.Contains($"run {run} ", output);
            var state = _f.Server.Get("/v1/runs/" + run).GetProperty("state").GetString();
            Assert.True(state == "accepted", $"run {run} is {state}: {output}");
        }
        Assert.Empty(WorldRankingFixture.Outbox(folder));
    }
}
