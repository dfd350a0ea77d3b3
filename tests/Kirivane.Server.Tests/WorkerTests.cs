/*
 * Checks that a queued run is settled once and correctly when workers or replay players fail. Each
 * test starts its own server and puts runs in the queue, then watches them through the player's
 * requests and directly through the store. Faults come from shell scripts configured as the
 * verifier command and from claims made under invented worker names. Leases follow the server's
 * clock, which the tests move by hand, while Task.Delay and the scripts' sleeps take real time.
 * The sealed classes repeat the tests on SQLite and Postgres.
 */
using System.Net;
using System.Security.Cryptography;
using Kirivane.Server.Storage;

namespace Kirivane.Server.Tests;

/// <summary>The queue under faults: workers that die holding a lease, replay players that crash, hang or lie, claims made at once.</summary>
public abstract class WorkerTests
{
    protected abstract Db Kind { get; }

    private const int Seed = Submissions.Seed;

    /// <summary>A valid recorded run uploaded against a ticket, queued.</summary>
    private static async Task<long> Queued(ServerFactory server, RankingClient player)
    {
        // The order matters: the seed is fixed before the ticket is issued, and the clock moves
        // between ticket and upload. Otherwise the upload would be refused as wrong_seed or
        // too_fast and nothing would reach the queue.
        server.Seeds.Fixed = Seed;
        var replay = Recordings.Bot(Seed);
        var (run, _) = await player.TicketOkAsync("0");
        server.Clock.Advance(TimeSpan.FromSeconds(Recordings.Seconds(replay) + 1));
        var res = await player.UploadAsync(run, replay);
        Assert.True(res.StatusCode == HttpStatusCode.Accepted, await res.Content.ReadAsStringAsync());
        return run;
    }

    protected async Task DeadWorkersLeaseRunsOut()
    {
        // One process takes uploads only; a worker of another claims the run and dies holding it.
        using var api = new ServerFactory(Kind, new Dictionary<string, string?> { ["Ranking:Role"] = "api" });
        using var player = await api.PlayerAsync();
        long run = await Queued(api, player);
        long now = api.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The lease lasts 5,000 ms from now. The next claim uses the same instant, so it finds the
        // only run still held and gets null.
        var dead = await api.Store.ClaimAsync("dead worker", now, 5_000);
        Assert.Equal(run, dead!.Id);
        Assert.Null(await api.Store.ClaimAsync("another", now, 5_000));

        // A second process's workers wait for the lease, then take the run over.
        using var workers = new ServerFactory(Kind, new Dictionary<string, string?> { ["Ranking:Role"] = "worker" }, share: api);
        using (var http = workers.CreateClient())
        {
            // A worker process takes no requests but its health's.
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/v1/boards")).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health/ready")).StatusCode);
        }
        // Gives the second process real time to look for work. The server's clock stands still
        // meanwhile, so the lease has not run out and the run must stay with the dead worker.
        await Task.Delay(800);
        Assert.Equal("verifying", (await player.RunAsync(run)).GetProperty("state").GetString());
        // Six seconds exceed the five-second lease, which frees the run for the other process.
        api.Clock.Advance(TimeSpan.FromSeconds(6));
        var settled = await player.SettledAsync(run, TimeSpan.FromMinutes(2));
        Assert.Equal("accepted", settled.GetProperty("state").GetString());

        // The dead worker coming back cannot count it again.
        Assert.False(await api.Store.AcceptAsync(dead, "dead worker", now));
        // The run is settled and no longer held under this name, so accepting, rejecting and
        // releasing must each return false and leave the state alone.
        Assert.False(await api.Store.RejectAsync(run, "dead worker", "claim_mismatch", "late", now));
        Assert.False(await api.Store.ReleaseAsync(run, "dead worker"));
        Assert.Equal("accepted", (await player.RunAsync(run)).GetProperty("state").GetString());
        // The dead worker's claim counts as the first try and the takeover as the second.
        Assert.Equal(2, (await api.Store.RunAsync(run))!.Attempts);
        Assert.Equal(1, await api.Store.BoardTotalAsync(0));
    }

    /// <summary>
    /// A verdict on the run settles it at the first try: exit code 3, exit code 4, or a summary
    /// that differs from the claim. A crash, a hang or a missing summary is a failed try, repeated
    /// until three are spent and then rejected as verify_failed. The mark file outlives a try, so
    /// the first script kills itself once and plays the second time. The background sleep keeps the
    /// output open for 20 seconds after its parent has exited, far beyond the grace of 0.5.
    /// </summary>
    public static TheoryData<string, string, string, int> ChildCases => new()
    {
        // case, the replay player (a shell script; GAME stands for the game), the run's end, the tries it took
        { "killed once, then plays", "if [ ! -e \"$MARK\" ]; then touch \"$MARK\"; kill -9 $$; fi; exec GAME \"$@\"", "accepted", 2 },
        { "crashes every time", "echo 'Unhandled exception' >&2; exit 134", "rejected:verify_failed", 3 },
        { "hangs", "exec sleep 60", "rejected:verify_failed", 3 },
        { "refuses the file", "echo \"kirivane: cannot play $3: damaged\" >&2; exit 3", "rejected:replay_refused", 1 },
        { "does not reproduce", "echo 'kirivane: did not reproduce: recorded score 5125, state parted at frame 812' >&2; exit 4", "rejected:did_not_reproduce", 1 },
        { "ends with other figures", "echo '{\"score\":1,\"result\":\"Goal\",\"cuts\":1,\"missed\":0}'; exit 0", "rejected:claim_mismatch", 1 },
        { "prints no summary", "exit 0", "rejected:verify_failed", 3 },
        { "leaves a process holding its output", "(exec sleep 20) & exit 0", "rejected:verify_failed", 3 },
        { "over its memory", "exec GAME \"$@\"", "rejected:verify_failed", 3 },
        { "cannot be started", "", "queued", 0 },
    };

    protected async Task ReplayPlayerFaults(string name, string script, string end, int tries)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kirivane-child-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "player.sh");
            // GAME becomes the dotnet command with the quoted game path, and "$@" passes on the
            // server's arguments. With exec the game replaces the shell, so it keeps the process
            // the server started.
            File.WriteAllText(file, "#!/bin/bash\nMARK=" + Path.Combine(folder, "mark") + "\n" + script.Replace("GAME", "dotnet '" + Recordings.Game + "'", StringComparison.Ordinal) + "\n");
            // Unix will not start the script without the execute bit, and SetUnixFileMode is not
            // supported on Windows.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // The hanging script sleeps for 60 seconds, so a limit of 1.5 ends three tries in
            // about 4.5 seconds. The zero per run second keeps that limit from growing with the
            // length of the replay.
            using var server = new ServerFactory(Kind, new Dictionary<string, string?>
            {
                ["Ranking:VerifierCommand"] = file,
                ["Ranking:VerifyWallSeconds"] = name == "hangs" ? "1.5" : "120",
                ["Ranking:VerifyWallPerRunSecond"] = "0",
                ["Ranking:VerifyOutputGraceSeconds"] = "0.5",
                ["Ranking:VerifyMemoryMegabytes"] = name == "over its memory" ? "40" : "1024",
                ["Ranking:Workers"] = "1",
            });
            // Removed before the run is uploaded, so no try at it can start the player.
            if (name == "cannot be started") File.Delete(file);
            using var player = await server.PlayerAsync();
            long run = await Queued(server, player);
            if (name == "cannot be started")
            {
                // The server's fault, not the run's: it waits in the queue, its tries not spent.
                await Task.Delay(1500);
                Assert.Equal(0, (await server.Store.RunAsync(run))!.Attempts);
                Assert.Equal("queued", (await player.RunAsync(run)).GetProperty("state").GetString());
                return;
            }
            var settled = await player.SettledAsync(run, TimeSpan.FromMinutes(2));
            var state = settled.GetProperty("state").GetString();
            // Joins state and reason into the table's form, such as rejected:verify_failed; an
            // accepted run stays plain accepted.
            var got = state == "rejected" ? $"rejected:{settled.GetProperty("reason").GetString()}" : state;
            Assert.True(end == got, $"{name}: {settled}");
            Assert.Equal(tries, (await server.Store.RunAsync(run))!.Attempts);
            // The frame number appears only in the script's error output, so finding it here shows
            // that the output reaches the player's message.
            if (end == "rejected:did_not_reproduce") Assert.Contains("parted at frame 812", settled.GetProperty("message").GetString());
            // The script prints its third argument, the replay's path, after a "kirivane: "
            // prefix. The prefix must be gone and the path replaced by "the replay".
            if (end == "rejected:replay_refused")
            {
                // The message says what the player said, without the server's folders.
                Assert.Equal("cannot play the replay: damaged", settled.GetProperty("message").GetString());
            }
            Assert.Equal(end == "accepted" ? 1 : 0, await server.Store.BoardTotalAsync(0));
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before its script's
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    protected async Task LongReplayKeepsItsLease()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kirivane-slow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "player.sh");
            // Four seconds of sleep outlast the 1.5-second lease more than twice, so the run stays
            // held only if its worker renews the lease while the player is busy.
            File.WriteAllText(file, "#!/bin/bash\nsleep 4\nexec dotnet '" + Recordings.Game + "' \"$@\"\n");
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            using var server = new ServerFactory(Kind, new Dictionary<string, string?>
            {
                ["Ranking:VerifierCommand"] = file, ["Ranking:LeaseSeconds"] = "1.5", ["Ranking:Workers"] = "1",
            });
            using var player = await server.PlayerAsync();
            long run = await Queued(server, player);
            // The clock runs on while the replay plays; another worker keeps trying to take the run.
            var stolen = new List<long>();
            while ((await player.RunAsync(run)).GetProperty("state").GetString() is "queued" or "verifying")
            {
                await Task.Delay(250);
                server.Clock.Advance(TimeSpan.FromMilliseconds(250));
                // Each pass moves the clock 250 ms and then tries to claim at the new time, so a
                // lapsed lease would soon put the run's id in the list.
                if (await server.Store.ClaimAsync("thief", server.Clock.GetUtcNow().ToUnixTimeMilliseconds(), 60_000) is { } c) stolen.Add(c.Id);
            }
            Assert.Empty(stolen);
            Assert.Equal("accepted", (await player.RunAsync(run)).GetProperty("state").GetString());
            // Renewing a lease must not count as another try.
            Assert.Equal(1, (await server.Store.RunAsync(run))!.Attempts);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    protected async Task ClaimsAtOnceAreDistinct()
    {
        // The api role runs no workers, so only the tasks below compete for the runs.
        using var server = new ServerFactory(Kind, new Dictionary<string, string?> { ["Ranking:Role"] = "api" });
        var store = server.Store;
        long player = (await store.RegisterAsync("Many", RandomNumberGenerator.GetBytes(65), 0)).Player.Id;
        const int runs = 120;
        for (int i = 0; i < runs; i++)
        {
            long id = await store.CreateRunAsync(player, 0, i, i);
            // Fresh bytes give each run its own hash, so none is a duplicate of another.
            var data = Guid.NewGuid().ToByteArray();
            await store.QueueAsync(id, new RunClaim(i, "Goal", 0, 0, 1), SHA256.HashData(data), data, i);
        }
        var claimed = new System.Collections.Concurrent.ConcurrentBag<long>();
        // Eight tasks claim until the queue gives null. They all pass the same time, 1,000, with a
        // lease of 600,000 ms, so no lease can lapse and a run seen twice was handed out twice.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
        {
            while (await store.ClaimAsync($"w{w}", 1_000, 600_000) is { } run) claimed.Add(run.Id);
        })));
        Assert.Equal(runs, claimed.Count);
        // The count alone is not enough: one run lost and another claimed twice would still make
        // 120, but only 119 distinct ids.
        Assert.Equal(runs, claimed.Distinct().Count());
    }
}

public sealed class SqliteWorkers : WorkerTests
{
    protected override Db Kind => Db.Sqlite;

    /// <summary>
    /// The shared bodies are protected and carry no attribute, so a new test in the base class runs
    /// only once both sealed classes forward to it.
    /// </summary>
    [Fact] public Task DeadWorkersLeaseRunsOut_() => DeadWorkersLeaseRunsOut();
    [Theory, MemberData(nameof(ChildCases))] public Task ReplayPlayerFaults_(string name, string script, string end, int tries) => ReplayPlayerFaults(name, script, end, tries);
    [Fact] public Task ClaimsAtOnceAreDistinct_() => ClaimsAtOnceAreDistinct();
    [Fact] public Task LongReplayKeepsItsLease_() => LongReplayKeepsItsLease();
}

public sealed class PostgresWorkers : WorkerTests
{
    protected override Db Kind => Db.Postgres;

    [PostgresFact] public Task DeadWorkersLeaseRunsOut_() => DeadWorkersLeaseRunsOut();
    [PostgresTheory, MemberData(nameof(ChildCases))] public Task ReplayPlayerFaults_(string name, string script, string end, int tries) => ReplayPlayerFaults(name, script, end, tries);
    [PostgresFact] public Task ClaimsAtOnceAreDistinct_() => ClaimsAtOnceAreDistinct();
    [PostgresFact] public Task LongReplayKeepsItsLease_() => LongReplayKeepsItsLease();
}
