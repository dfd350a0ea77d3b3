/*
 * Runs the uploader against a fake server and follows runs from the outbox to a final verdict in
 * the history. A test puts entries in the outbox, sets how the fake API answers or fails, starts
 * the uploader and waits with Until, because the work goes on in the background. Outbox and
 * history live in the test's temporary folder, so opening them anew shows what a later start of
 * the game would find. The uploader is disposed inside each test, before Dispose takes away the
 * key and the folder it uses.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.World;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.World;

public sealed class WorldUploaderTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly EngineHost _host = GameTestHost.Create();
    private readonly FakeWorldApi _api = new();
    private readonly WorldKey _key = WorldKey.Create();

    public void Dispose()
    {
        _host.Dispose();
        _key.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Each use opens a new WorldOutbox on the same folder, so the test and the uploader share
    /// files and not an object.
    /// </summary>
    private WorldOutbox Box => new(_dir.File("outbox"));

    /// <summary>
    /// The waits are cut to milliseconds so that several retries and polls fit well inside Until's
    /// 20 seconds. The same key is returned whatever is asked for, and it stays owned by the test
    /// class.
    /// </summary>
    private WorldUploader Uploader(WorldHistory history, IWorldApi? api = null) => new(Box, history, _ => api ?? _api, _ => _key)
    {
        Backoff = new WorldBackoff { First = TimeSpan.FromMilliseconds(5), Longest = TimeSpan.FromMilliseconds(40) },
        FirstPoll = TimeSpan.FromMilliseconds(5),
        LongestPoll = TimeSpan.FromMilliseconds(20),
    };

    /// <summary>
    /// Looks every 5 ms and fails with the given text after 20 seconds, so a stuck uploader ends as
    /// a named failure and not as a hang.
    /// </summary>
    private static void Until(Func<bool> done, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting: " + what);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void A_run_is_sent_its_verdict_kept_and_the_outbox_emptied()
    {
        Box.Add(WorldOutboxTests.Entry("r1"), WorldOutboxTests.SomeReplay(_host));
        var history = new WorldHistory(_dir.Path);
        _api.Verdict = _ => new WorldRunStatus(true, WorldRunStage.Accepted, 4);
        using (var up = Uploader(history))
        {
            up.Start(null);
            Until(() => history.Find("r1") is { Final: true }, "the verdict");
            // Waited for apart from the verdict, since a final entry in the history does not by
            // itself show that the run has left the outbox.
            Until(() => up.Pending == 0, "the outbox to empty");
        }
        Assert.Equal((WorldRunStage.Accepted, (int?)4), (history.Find("r1")!.Stage, history.Find("r1")!.Rank));
        Assert.Equal(1, _api.Uploads);
        Assert.Empty(Box.Load(null));
        // The verdict is on the disk, for the next start.
        Assert.Equal(4, new WorldHistory(_dir.Path).Find("r1")?.Rank);
    }

    /// <summary>
    /// Four kinds of failure that all have to lead to another try. TaskCanceledException is what
    /// HttpClient throws on a timeout, so it must not be taken for a request to stop.
    /// </summary>
    public static TheoryData<string, Exception> Faults => new()
    {
        { "offline", new WorldApiException("connection refused") },
        { "error", new WorldApiException("the server answered 503", retryAfter: TimeSpan.FromMilliseconds(1)) },
        { "garbage", new System.Text.Json.JsonException("not JSON") },
        { "slow", new TaskCanceledException("timed out") },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_server_that_fails_is_tried_again_after_a_backoff_and_gets_the_run_once(string what, Exception fault)
    {
        Box.Add(WorldOutboxTests.Entry("r1"), WorldOutboxTests.SomeReplay(_host));
        int failures = 0;
        // The count goes 1 to 5 for calls that throw, and the sixth call is the first to pass.
        // Interlocked is used because the calls come from the uploader's side and not from the
        // test's thread.
        _api.Fault = _ => { if (Interlocked.Increment(ref failures) <= 5) throw fault; };
        var history = new WorldHistory(_dir.Path);
        using var up = Uploader(history);
        up.Start(null);
        Until(() => history.Find("r1") is { Final: true }, what);
        Assert.Equal(WorldRunStage.Accepted, history.Find("r1")!.Stage);
        Assert.Equal(1, _api.Uploads);
    }

    [Fact]
    public void An_upload_whose_answer_was_lost_is_not_sent_again()
    {
        Box.Add(WorldOutboxTests.Entry("r1"), WorldOutboxTests.SomeReplay(_host));
        int lost = 0;
        // Only the first increment gives 1, so just the first upload loses its answer and a second
        // one would go through and be counted.
        var api = new LosingApi(_api, () => Interlocked.Increment(ref lost) == 1);
        var history = new WorldHistory(_dir.Path);
        using var up = Uploader(history, api);
        up.Start(null);
        Until(() => history.Find("r1") is { Final: true }, "the verdict");
        // The run is already stored on the server, so the retry has to learn that from its status;
        // a blind second upload would make this 2.
        Assert.Equal(1, _api.Uploads);
    }

    /// <summary>Stores the upload, then loses the server's answer.</summary>
    private sealed class LosingApi(FakeWorldApi inner, Func<bool> lose) : IWorldApi
    {
        public Task<WorldPlayer> Join(string n, bool s, WorldKey k, CancellationToken ct) => inner.Join(n, s, k, ct);
        public Task<WorldTicket> Ticket(string p, WorldKey k, int a, bool e, CancellationToken ct) => inner.Ticket(p, k, a, e, ct);
        public async Task Upload(string p, WorldKey k, string id, byte[] r, CancellationToken ct)
        {
            // The inner upload must finish first: the run is then stored although the caller sees
            // an exception.
            await inner.Upload(p, k, id, r, ct);
            if (lose()) throw new WorldApiException("connection reset");
        }
        public Task<WorldRunStatus> Status(string p, WorldKey k, string id, CancellationToken ct) => inner.Status(p, k, id, ct);
        public Task<WorldBoardPage> Board(int a, int o, int l, CancellationToken ct) => inner.Board(a, o, l, ct);
        public Task<WorldBoardRow?> OwnRow(int a, string p, CancellationToken ct) => inner.OwnRow(a, p, ct);
        public Task<byte[]> Replay(string id, CancellationToken ct) => inner.Replay(id, ct);
        public Task Ping(CancellationToken ct) => inner.Ping(ct);
    }

    [Fact]
    public void A_replay_this_version_cannot_read_is_still_sent_for_the_server_to_judge()
    {
        // Made by another build of the game (here: a replay header and nothing this version reads).
        var other = "KRVREPLY"u8.ToArray().Concat(new byte[] { 9, 0, 1, 2, 3 }).ToArray();
        Box.Add(WorldOutboxTests.Entry("r1"), other);
        _api.Verdict = _ => new WorldRunStatus(true, WorldRunStage.Refused, null, "rules_version", "server 3, replay 2");
        var history = new WorldHistory(_dir.Path);
        using var up = Uploader(history);
        up.Start(null);
        Until(() => history.Find("r1") is { Final: true }, "the verdict");
        // The bytes must arrive exactly as they were added, with no decoding or encoding again on
        // the way.
        Assert.Equal(other, _api.Received["r1"]);
        Assert.Equal("rules_version", history.Find("r1")!.ReasonCode);
    }

    [Fact]
    public void A_refusal_is_final_and_keeps_the_servers_reason()
    {
        Box.Add(WorldOutboxTests.Entry("r1"), WorldOutboxTests.SomeReplay(_host));
        // Accepted is not the only final stage: a refusal must also end the polling and take the
        // run out of the outbox.
        _api.Verdict = _ => new WorldRunStatus(true, WorldRunStage.Refused, null, "claim_mismatch", "score 120 claimed, 80 replayed");
        var history = new WorldHistory(_dir.Path);
        using (var up = Uploader(history))
        {
            up.Start(null);
            Until(() => history.Find("r1") is { Final: true }, "the verdict");
            Until(() => up.Pending == 0, "the outbox to empty");
        }
        // Read through a new history, so the code and the reason are shown to be on the disk and
        // not just in memory.
        var r = new WorldHistory(_dir.Path).Find("r1")!;
        Assert.Equal((WorldRunStage.Refused, "claim_mismatch", "score 120 claimed, 80 replayed"), (r.Stage, r.ReasonCode, r.Reason));
        Assert.Empty(Box.Load(null));
    }

    [Fact]
    public void Runs_left_while_the_server_was_down_are_sent_on_the_next_start()
    {
        Box.Add(WorldOutboxTests.Entry("r1"), WorldOutboxTests.SomeReplay(_host));
        Box.Add(WorldOutboxTests.Entry("r2"), WorldOutboxTests.SomeReplay(_host));
        // Every call fails, so nothing can be uploaded while the first uploader runs.
        _api.Fault = _ => throw new WorldApiException("connection refused");
        var first = new WorldHistory(_dir.Path);
        using (var up = Uploader(first))
        {
            up.Start(null);
            // With two runs waiting, four calls show that the uploader goes on trying after a
            // failure.
            Until(() => _api.Calls.Count >= 4, "a few tries");
        }
        // Failed tries must not use up the runs: both are still there once the uploader has been
        // disposed.
        Assert.Equal(2, Box.Load(null).Count);
        // Lifted while no uploader is running, so the second one meets a working server from its
        // first call.
        _api.Fault = null;
        var second = new WorldHistory(_dir.Path);
        using (var up = Uploader(second))
        {
            up.Start(null);
            Until(() => up.Pending == 0, "the outbox to empty");
        }
        // One upload for each run; the failed tries before must not have led to duplicates.
        Assert.Equal(2, _api.Uploads);
        Assert.All(new[] { "r1", "r2" }, id => Assert.Equal(WorldRunStage.Accepted, second.Find(id)?.Stage));
    }

    [Fact]
    public void The_state_goes_from_waiting_through_uploading_and_checking_to_the_verdict()
    {
        Box.Add(WorldOutboxTests.Entry("r1"), WorldOutboxTests.SomeReplay(_host));
        // The server holds back its verdict, which keeps the run in the checking stage until the
        // test allows it to move on.
        _api.Decided = false;
        // The two semaphores form a handshake: a call signals asked, then blocks on answer. They
        // are declared before the uploader, so the uploader is disposed first and never meets a
        // disposed semaphore through them.
        using var asked = new SemaphoreSlim(0);
        using var answer = new SemaphoreSlim(0);
        // Each call waits for the test, so every state is seen while it holds.
        _api.Fault = _ => { asked.Release(); answer.Wait(TimeSpan.FromSeconds(20)); };
        var history = new WorldHistory(_dir.Path);
        using var up = Uploader(history);
        up.Start(null);
        // Returns the stage seen while one call is held. It is read before the release, because
        // the uploader may move to the next stage as soon as the call returns.
        WorldRunStage Next()
        {
            Assert.True(asked.Wait(TimeSpan.FromSeconds(20)), "the uploader asks the server");
            var stage = history.Find("r1")!.Stage;
            answer.Release();
            return stage;
        }
        Assert.Equal(WorldRunStage.Waiting, Next());   // is it there already?
        Assert.Equal(WorldRunStage.Uploading, Next()); // the upload
        Assert.Equal(WorldRunStage.Checking, Next());  // still being checked?
        _api.Fault = null;
        _api.Decided = true;
        answer.Release(10); // a call that began before the hold was lifted
        Until(() => history.Find("r1") is { Final: true }, "the verdict");
        Assert.Equal(WorldRunStage.Accepted, history.Find("r1")!.Stage);
        Assert.Equal(1, _api.Uploads);
    }
}
