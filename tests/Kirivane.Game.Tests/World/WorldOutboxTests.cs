/*
 * Checks how finished runs are kept on disk until they are sent. A run is two files named after
 * its id, a .json description and a .krr replay, and Load has to cope when one of them is lost or
 * when strange files lie beside them. Each test works in its own temporary folder with its own
 * host, and the two static builders also supply the uploader's tests.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Replays;
using Kirivane.Game.World;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.World;

public sealed class WorldOutboxTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly EngineHost _host = GameTestHost.Create();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The replay has no frames, but its start is captured from the host and its outcome carries
    /// the score, which Load can fall back on.
    /// </summary>
    internal static byte[] SomeReplay(EngineHost host, int score = 120) =>
        new Replay { Start = ReplayStart.Capture(host, 7, "A"), Frames = [], Outcome = new ReplayOutcome(score, "Goal", 3, 0) }.Encode();

    /// <summary>
    /// The score here is separate from the one in SomeReplay; pass the same number to both where
    /// they have to agree.
    /// </summary>
    internal static WorldOutboxEntry Entry(string id, int score = 120) => new()
    {
        RunId = id, Server = "http://127.0.0.1:5000", PlayerId = "p1", Area = 2, Score = score, Day = new DateTime(2027, 1, 5, 6, 0, 0),
    };

    [Fact]
    public void A_run_written_to_the_outbox_is_read_back_whole()
    {
        var box = new WorldOutbox(_dir.File("outbox"));
        box.Add(Entry("r1"), SomeReplay(_host));
        var e = Assert.Single(box.Load(null));
        Assert.Equal(("r1", "http://127.0.0.1:5000", "p1", 2, 120), (e.RunId, e.Server, e.PlayerId, e.Area, e.Score));
        Assert.Equal(new DateTime(2027, 1, 5, 6, 0, 0), e.Day);
        Assert.NotNull(box.ReadReplay("r1"));
    }

    [Fact]
    public void A_replay_whose_description_was_lost_is_described_from_itself_and_a_description_alone_is_dropped()
    {
        var box = new WorldOutbox(_dir.File("outbox"));
        box.Add(Entry("r1", 345), SomeReplay(_host, 345));
        box.Add(Entry("r2"), SomeReplay(_host));
        // r1 keeps only its replay and r2 only its description. Load rebuilds r1 with the score
        // 345 from the replay and the server from its own argument, and deletes what is left of
        // r2.
        File.Delete(Path.Combine(box.Folder, "r1.json"));
        File.Delete(Path.Combine(box.Folder, "r2.krr"));
        var e = Assert.Single(box.Load("http://server.example"));
        Assert.Equal(("r1", "http://server.example", 345), (e.RunId, e.Server, e.Score));
        Assert.False(File.Exists(Path.Combine(box.Folder, "r2.json")));
    }

    [Theory]
    [InlineData("r-1_A", true)]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a.b", false)]
    [InlineData("a/b", false)]
    [InlineData("a b", false)]
    [InlineData("ä", false)]
    public void Only_plain_ids_name_files(string id, bool safe)
    {
        Assert.Equal(safe, WorldOutbox.IsSafeId(id));
        // An id such as "../x" would lead out of the folder, so ReplayPath throws instead of
        // building a path.
        if (!safe) Assert.Throws<ArgumentException>(() => new WorldOutbox(_dir.Path).ReplayPath(id));
    }

    [Fact]
    public void Files_that_are_not_runs_are_left_alone()
    {
        var box = new WorldOutbox(_dir.File("outbox"));
        Directory.CreateDirectory(box.Folder);
        File.WriteAllText(Path.Combine(box.Folder, "notes.txt"), "x");
        // The extension is right but "a.b" is not a plain id, while broken.krr has a plain id and
        // unreadable content. Neither may be listed, and the unreadable one must stay on the disk.
        File.WriteAllText(Path.Combine(box.Folder, "a.b.krr"), "x");
        File.WriteAllText(Path.Combine(box.Folder, "broken.krr"), "not a replay");
        Assert.Empty(box.Load("http://s"));
        Assert.True(File.Exists(Path.Combine(box.Folder, "broken.krr")));
    }
}
