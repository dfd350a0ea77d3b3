/*
 * Measures ranking servers by acting as their players, and can also fill a board without going
 * through a server. Main turns the arguments into Options and runs one command. Submit and Load
 * both begin with PrepareAsync, which registers players, takes a ticket per run, and has the game
 * play each ticket's seed in a child process. Load then runs uploaders and readers side by side on
 * one stopwatch, gathers their results in concurrent collections, and keeps polling after the
 * window until the accepted uploads settle or time runs out. SeedBoard works on the storage layer
 * directly.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Kirivane.Game.Replays;
using Kirivane.Server.Storage;
using Kirivane.Server.Tests;
using Kirivane.Server.Verification;

namespace Kirivane.ServerBench;

/// <summary>
/// Client side of the ranking server's benchmarks, and a feeder that fills a board with the bot's runs.
/// Every figure is printed as "name: value unit". Loopback servers only; every phase is bounded in time.
/// </summary>
internal static class Program
{
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("""
                Usage: Kirivane.ServerBench COMMAND [options]
                  submit --server URL [--count N] [--area A|endless] [--parallel P]
                      N bot runs by N new players, played by the game and uploaded; prints their places
                  load --server URL[,URL] [--clients 50] [--seconds 60] [--replays N] [--readers R] [--area A] [--db SETTING] [--prefix NAME]
                      records N runs against tickets, then 50 clients upload them for the given time while
                      readers fetch boards; waits for every accepted upload to settle
                  seed-board --db SETTING [--board B] [--rows N]
                      puts N accepted rows on a board (straight into the database)
                """);
            return 2;
        }
        var o = Options.Parse(args.Skip(1).ToArray());
        try
        {
            // GetResult rethrows a command's own exception rather than an AggregateException,
            // which is what lets the filter below match by type.
            return args[0] switch
            {
                "submit" => Submit(o).GetAwaiter().GetResult(),
                "load" => Load(o).GetAwaiter().GetResult(),
                "seed-board" => SeedBoard(o).GetAwaiter().GetResult(),
                _ => throw new ArgumentException("unknown command " + args[0]),
            };
        }
        catch (Exception e) when (e is ArgumentException or HttpRequestException or TimeoutException)
        {
            // Only bad arguments, HTTP failures and timeouts are cut down to one line; other
            // exceptions leave Main with their stack trace.
            Console.Error.WriteLine("bench: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Holds name and value pairs, with names stored without their dashes. There are no bare flags:
    /// each option is followed by its value.
    /// </summary>
    private sealed class Options
    {
        private readonly Dictionary<string, string> _v = new();

        public static Options Parse(string[] a)
        {
            var o = new Options();
            // Steps over a name and its value together: "--count 5 --area 2" gives count = 5, then
            // area = 2.
            for (int i = 0; i + 1 < a.Length; i += 2)
            {
                if (!a[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("expected an option, not " + a[i]);
                // Assigning through the indexer means a repeated option keeps its last value.
                o._v[a[i][2..]] = a[i + 1];
            }
            return o;
        }

        /// <summary>
        /// Answers null for an option that was not given, so callers can supply a default with ??.
        /// </summary>
        public string? this[string k] => _v.TryGetValue(k, out var v) ? v : null;

        public int Int(string k, int d) => _v.TryGetValue(k, out var v) ? int.Parse(v, s_inv) : d;

        /// <summary>
        /// The ArgumentException ends up in Main as a one-line message and exit code 1.
        /// </summary>
        public string Need(string k) => this[k] ?? throw new ArgumentException("--" + k + " is needed");
    }

    /// <summary>
    /// Rounds to at most three decimals and always writes a point, whatever the machine's culture:
    /// 12.5 prints as 12.5, and 3 as 3.
    /// </summary>
    private static void Say(string name, double value, string unit) => Console.WriteLine($"{name}: {value.ToString("0.###", s_inv)} {unit}");

    /// <summary>
    /// A request over 30 seconds surfaces as TaskCanceledException, so the loops in Load catch that
    /// next to HttpRequestException.
    /// </summary>
    private static HttpClient Http(string server) => new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = new Uri(server), Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>A bot run of the game, recorded with the given seed (a fresh data folder each time: the same start).</summary>
    private static async Task<byte[]> RecordAsync(int seed, string area, CancellationToken ct)
    {
        // The random name keeps recordings that run at the same time out of each other's data.
        var dir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Both game runs of the endless case share this folder, which is how the first run's
            // progress reaches the second. Only the second run is recorded.
            var data = Path.Combine(dir, "data");
            var file = Path.Combine(dir, "run.krr");
            if (area == "endless")
            {
                // Endless opens once the bamboo grove is cleared: a first run clears it.
                await Game(ct, "--headless", "--bot", "--area", "0", "--seed", "1", "--data-dir", data);
                // The perfect bot can ride Endless for a very long time; a person's bot runs out of time.
                await Game(ct, "--headless", "--bot", "human", "--endless", "--seed", seed.ToString(s_inv), "--record", file, "--data-dir", data);
            }
            else await Game(ct, "--headless", "--bot", "--area", area, "--seed", seed.ToString(s_inv), "--record", file, "--data-dir", data);
            // Awaited inside the try, so the file is fully read before the finally block deletes
            // its folder.
            return await File.ReadAllBytesAsync(file, ct);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the game once as a child process and returns when it has ended with code 0. Any other
    /// code throws with the game's error output in the message.
    /// </summary>
    private static async Task Game(CancellationToken ct, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ReplayChild.FindGame());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read from before the wait: a child that fills a pipe nobody reads would
        // block and never exit.
        var outTask = p.StandardOutput.ReadToEndAsync(ct);
        var errTask = p.StandardError.ReadToEndAsync(ct);
        // Ends the wait on the caller's cancellation or after five minutes, whichever comes first.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(TimeSpan.FromMinutes(5));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Cancelling the wait does not stop the child, so it is killed here together with the
            // processes it started.
            p.Kill(true);
            throw new TimeoutException("a bot run took over 5 minutes");
        }
        await outTask;
        if (p.ExitCode != 0) throw new InvalidOperationException($"the game ended with {p.ExitCode}: {await errTask}");
    }

    /// <summary>
    /// A recorded run tied to the client that holds its ticket; it must be uploaded through that
    /// client. Seconds is the run's length, taken from the replay. One client can stand in several
    /// of these.
    /// </summary>
    private sealed record Prepared(RankingClient Client, long RunId, byte[] Replay, double Seconds);

    /// <summary>Players, their tickets, and a bot run recorded for each ticket's seed.</summary>
    private static async Task<List<Prepared>> PrepareAsync(string[] servers, int players, int runs, string area, int parallel, string prefix)
    {
        var clients = new List<RankingClient>();
        for (int i = 0; i < players; i++)
        {
            // Players are dealt out to the servers in turn: with two servers, players 0, 2 and 4
            // go to the first one.
            var c = new RankingClient(Http(servers[i % servers.Length]));
            // Names are cut to six characters, so L12 stays whole but Bot1234 becomes Bot123.
            // Different players can therefore carry the same name.
            var res = await c.RegisterAsync($"{prefix}{i}"[..Math.Min(6, $"{prefix}{i}".Length)]);
            if (!res.IsSuccessStatusCode) throw new HttpRequestException($"registration: {(int)res.StatusCode} {await res.Content.ReadAsStringAsync()}");
            clients.Add(c);
        }
        var tickets = new List<(RankingClient, long, int)>();
        for (int i = 0; i < runs; i++)
        {
            // Runs go round the players: 150 runs over 50 players makes three each.
            var c = clients[i % clients.Count];
            // The ticket decides the seed, so it has to be taken before the run can be recorded.
            var (run, seed) = await c.TicketOkAsync(area);
            tickets.Add((c, run, seed));
        }
        // Filled in the order the recordings finish, not in ticket order; each entry carries its
        // own run id.
        var made = new ConcurrentBag<Prepared>();
        // All recordings are started at once below, but only this many games play at the same
        // time.
        using var gate = new SemaphoreSlim(parallel);
        var sw = Stopwatch.StartNew();
        await Task.WhenAll(tickets.Select(async t =>
        {
            await gate.WaitAsync();
            try
            {
                var bytes = await RecordAsync(t.Item3, area, CancellationToken.None);
                made.Add(new Prepared(t.Item1, t.Item2, bytes, Kirivane.Server.ReplayInspection.RunSeconds(Kirivane.Game.Replays.Replay.Decode(bytes))));
            }
            finally
            {
                // Released even when a recording fails; otherwise the tasks still waiting at the
                // gate, and WhenAll with them, would never finish.
                gate.Release();
            }
        }));
        Say("recorded_runs", made.Count, "runs");
        Say("recording_seconds", sw.Elapsed.TotalSeconds, "s");
        // A run may not arrive sooner after its ticket than its own length.
        double wait = made.Max(m => m.Seconds) + 2 - sw.Elapsed.TotalSeconds;
        // The stopwatch started after the last ticket, so every ticket is at least that old. With
        // a longest run of 90 s and 60 s spent recording, 90 + 2 - 60 leaves 32 s to wait.
        if (wait > 0)
        {
            Console.Error.WriteLine($"bench: waiting {wait:0} s until the runs could have been played");
            await Task.Delay(TimeSpan.FromSeconds(wait));
        }
        return made.ToList();
    }

    private static async Task<int> Submit(Options o)
    {
        var server = o.Need("server");
        int count = o.Int("count", 5);
        var area = o["area"] ?? "0";
        // The count is passed for both players and runs, which gives each player exactly one run.
        var prepared = await PrepareAsync([server], count, count, area, o.Int("parallel", 4), "Bot");
        foreach (var p in prepared)
        {
            var res = await p.Client.UploadAsync(p.RunId, p.Replay);
            Console.WriteLine($"run {p.RunId}: {(int)res.StatusCode}");
        }
        // Polling starts only after every upload has been sent, so waiting for one verdict does
        // not hold back the next upload.
        foreach (var p in prepared)
        {
            var run = await p.Client.SettledAsync(p.RunId, TimeSpan.FromMinutes(10));
            Console.WriteLine($"run {p.RunId}: {run.GetProperty("state").GetString()} score {run.GetProperty("claim").GetProperty("score")} rank {run.GetProperty("rank")}");
        }
        Console.WriteLine($"the board: {server.TrimEnd('/')}/?board={area}");
        return 0;
    }

    /// <summary>
    /// Nearest-rank percentile; the list must be in ascending order. With four samples, p50 gives
    /// ceil(2) - 1 = index 1 and p99 gives ceil(3.96) - 1 = index 3, the largest. An empty list
    /// gives NaN.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static async Task<int> Load(Options o)
    {
        var servers = o.Need("server").Split(',');
        int clients = o.Int("clients", 50), seconds = o.Int("seconds", 60), readers = o.Int("readers", 4);
        int runs = o.Int("replays", 150);
        var area = o["area"] ?? "0";
        var prepared = await PrepareAsync(servers, clients, runs, area, o.Int("parallel", 6), o["prefix"] ?? "L");
        Console.Error.WriteLine("bench: load starts");
        var queue = new ConcurrentQueue<Prepared>(prepared);
        var accepted202 = new ConcurrentBag<Prepared>();
        // Verdicts by run id, with the stopwatch second at which a poll saw them. The window and
        // the drain both write here.
        var settled = new ConcurrentDictionary<long, (string State, double At)>();
        // Captured by many tasks at once, so these counters are changed only through Interlocked.
        int refused = 0, retried = 0;
        var sw = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        var readLatency = new ConcurrentBag<double>();
        int readErrors = 0;

        // Asks for a run's current state. Null stands for a failed request, an error status or
        // unreadable JSON alike; callers take it as not settled yet and ask again.
        async Task<JsonElement?> Poll(Prepared p)
        {
            try
            {
                var res = await p.Client.Http.GetAsync($"/v1/runs/{p.RunId}");
                if (!res.IsSuccessStatusCode) return null;
                return await res.Content.ReadFromJsonAsync<JsonElement>();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                return null;
            }
        }

        var uploaders = Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            // Each uploader carries one run from upload to verdict before it takes the next, so no
            // more runs are in flight than there are uploaders. It may end early when the queue is
            // empty.
            while (sw.Elapsed < end && queue.TryDequeue(out var p))
            {
                HttpStatusCode? status = null;
                // Retried while the server or its database is away (a fault case), within the window.
                while (sw.Elapsed < end + TimeSpan.FromSeconds(30))
                {
                    try
                    {
                        var res = await p.Client.UploadAsync(p.RunId, p.Replay);
                        // These two statuses are tried again after half a second; any other status
                        // is final.
                        if (res.StatusCode is HttpStatusCode.ServiceUnavailable or HttpStatusCode.InternalServerError)
                        {
                            Interlocked.Increment(ref retried);
                            await Task.Delay(500);
                            continue;
                        }
                        status = res.StatusCode;
                        break;
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        Interlocked.Increment(ref retried);
                        await Task.Delay(500);
                    }
                }
                if (status == HttpStatusCode.Accepted) accepted202.Add(p);
                else
                {
                    // Also counts runs whose retries ran out of time, where status is still null.
                    Interlocked.Increment(ref refused);
                    continue;
                }
                // Stops at the end of the window even without a verdict; the drain below picks
                // such runs up.
                while (sw.Elapsed < end)
                {
                    var run = await Poll(p);
                    var state = run?.GetProperty("state").GetString();
                    if (state is "accepted" or "rejected")
                    {
                        settled[p.RunId] = (state, sw.Elapsed.TotalSeconds);
                        break;
                    }
                    await Task.Delay(250);
                }
            }
        })).ToList();

        var readerTasks = Enumerable.Range(0, readers).Select(r => Task.Run(async () =>
        {
            using var http = Http(servers[r % servers.Length]);
            // Seeded with the reader's number, so each reader repeats the same sequence of choices
            // from one benchmark to the next.
            var rnd = new Random(r);
            var ids = prepared.Select(p => p.Client.PlayerId).Distinct().ToArray();
            while (sw.Elapsed < end)
            {
                // Half the reads fetch a page of 100 rows at offset 0 to 400, the other half a
                // single player's entry.
                var path = rnd.Next(2) == 0 ? $"/v1/boards/{area}?offset={rnd.Next(0, 5) * 100}&limit=100" : $"/v1/boards/{area}/players/{ids[rnd.Next(ids.Length)]}";
                var t = Stopwatch.GetTimestamp();
                try
                {
                    var res = await http.GetAsync(path);
                    await res.Content.ReadAsByteArrayAsync();
                    // Timed up to the last byte of the body. Only successful reads enter the
                    // percentiles.
                    if (res.IsSuccessStatusCode) readLatency.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    else Interlocked.Increment(ref readErrors);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref readErrors);
                    await Task.Delay(200);
                }
            }
        })).ToList();

        await Task.WhenAll(uploaders.Concat(readerTasks));
        // A poll sent just before the end can answer after it, so the time is checked as well as
        // the state.
        int inWindow = settled.Values.Count(s => s.State == "accepted" && s.At <= seconds);
        Say("uploads_202", accepted202.Count, "runs");
        Say("uploads_refused", refused, "runs");
        Say("upload_retries", retried, "tries");
        Say("accepted_in_window", inWindow, "runs");
        Say("accepted_per_minute", inWindow * 60.0 / seconds, "runs/min");
        var lat = readLatency.OrderBy(x => x).ToList();
        Say("board_reads_per_second", lat.Count / (double)seconds, "reads/s");
        Say("board_read_p50", Percentile(lat, 50), "ms");
        Say("board_read_p99", Percentile(lat, 99), "ms");
        Say("board_read_errors", readErrors, "reads");

        // Every upload answered 202 must end accepted or rejected: none lost, none stuck.
        var drainUntil = DateTime.UtcNow + TimeSpan.FromSeconds(o.Int("drain", 600));
        // Uploads the server took but for which no verdict has been seen yet.
        var open = accepted202.Where(p => !settled.ContainsKey(p.RunId)).ToList();
        while (open.Count > 0 && DateTime.UtcNow < drainUntil)
        {
            foreach (var p in open)
            {
                var run = await Poll(p);
                var state = run?.GetProperty("state").GetString();
                if (state is "accepted" or "rejected") settled[p.RunId] = (state, sw.Elapsed.TotalSeconds);
            }
            open = open.Where(p => !settled.ContainsKey(p.RunId)).ToList();
            if (open.Count > 0) await Task.Delay(1000);
        }
        Say("settled_accepted", settled.Values.Count(s => s.State == "accepted"), "runs");
        // From the first upload to the last verdict: what the workers did while they had work.
        if (!settled.IsEmpty) Say("verified_per_minute_while_queued", settled.Count * 60.0 / settled.Values.Max(s => s.At), "runs/min");
        Say("settled_rejected", settled.Values.Count(s => s.State == "rejected"), "runs");
        Say("unsettled_after_drain", open.Count, "runs");
        Say("drained_at", sw.Elapsed.TotalSeconds, "s");
        // Needs direct access to the servers' database, so it runs only when a setting is given.
        if (o["db"] is { } db) await Attempts(db, accepted202.Select(p => p.RunId).ToList());
        foreach (var p in prepared) p.Client.Dispose();
        // Unsettled uploads make the command fail, so a script can rely on the exit code.
        return open.Count == 0 ? 0 : 1;
    }

    /// <summary>How many tries the runs took, and that each was settled once (one row, one state).</summary>
    private static async Task Attempts(string setting, List<long> runs)
    {
        await using var db = Database.Open(setting);
        var store = new WorldStore(db);
        // Number of tries to number of runs: runs with 1, 1 and 2 attempts print as two runs with
        // 1 try and one with 2.
        var tries = new Dictionary<int, int>();
        int accepted = 0;
        foreach (var id in runs)
        {
            var r = await store.RunAsync(id);
            if (r is null) continue;
            tries[r.Attempts] = tries.GetValueOrDefault(r.Attempts) + 1;
            if (r.State == RunStates.Accepted) accepted++;
        }
        foreach (var (k, v) in tries.OrderBy(kv => kv.Key)) Say($"runs_with_{k}_tries", v, "runs");
        Say("accepted_rows", accepted, "runs");
    }

    private static async Task<int> SeedBoard(Options o)
    {
        await using var db = Database.Open(o.Need("db"));
        await db.MigrateAsync();
        var store = new WorldStore(db);
        int rows = o.Int("rows", 10_000);
        if (!Kirivane.Server.Boards.TryParse(o["board"] ?? "0", out int board)) throw new ArgumentException("--board is 0 to 6 or endless");
        // The fixed seed gives the same scores on every seeding, from 100 to 19999 since the upper
        // bound is exclusive.
        var rnd = new Random(7);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rows; i++)
        {
            long player = (await store.RegisterAsync($"S{i % 100000}"[..Math.Min(6, $"S{i % 100000}".Length)], RandomNumberGenerator.GetBytes(65), i)).Player.Id;
            long run = await store.CreateRunAsync(player, board, i, i);
            // Random bytes stand where a replay would be. Nothing replays them here: the row is
            // accepted with the claimed score as it is.
            var data = RandomNumberGenerator.GetBytes(16);
            await store.QueueAsync(run, new RunClaim(rnd.Next(100, 20000), "Goal", 100, 0, 100), SHA256.HashData(data), data, i);
            // The claim names no run. Each turn queues one and claims one, and counts on getting a
            // run back.
            var c = await store.ClaimAsync("seed", i, 1000);
            await store.AcceptAsync(c!, "seed", i);
        }
        Say("seeded_rows", rows, "rows");
        Say("seed_seconds", sw.Elapsed.TotalSeconds, "s");
        return 0;
    }
}
