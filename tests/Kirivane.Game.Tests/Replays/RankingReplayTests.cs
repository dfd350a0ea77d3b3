/*
 * Tests how a ranking row and the replay file it names are held against each other, and how the
 * store looks after those names and files. RecordedRun plays its runs once for the class, and the
 * helpers build altered copies from them. Most checks go the same way: Ranking sets up a store
 * with one row and perhaps a file, RankingVerifier.Verify judges it, and the test reads the mark
 * from the result, the store or the saved file. The remaining tests cover which replays are kept,
 * which names are accepted and what the JSON looks like.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Replays;

/// <summary>One recorded run of area 1, shared by the tests that tamper with it.</summary>
public sealed class RecordedRun
{
    /// <summary>
    /// Each RecordDirect call plays a whole run with the bot, which is slow, so the class shares
    /// the results as a fixture. The tests must not change them. Score comes from the host's
    /// figures at the end of the run, not from the replay's own outcome.
    /// </summary>
    public RecordedRun()
    {
        var (replay, figures) = ReplayRunTests.RecordDirect(1, 4);
        Replay = replay;
        Score = int.Parse(figures["score"], System.Globalization.CultureInfo.InvariantCulture);
        Other = ReplayRunTests.RecordDirect(2, 4).Replay;
    }

    public Replay Replay { get; }

    public int Score { get; }

    /// <summary>A run of another area.</summary>
    public Replay Other { get; }
}

public sealed class RankingReplayTests(RecordedRun run) : IClassFixture<RecordedRun>
{
    private static readonly DateTime Day = new(2026, 12, 1, 9, 30, 0);

    /// <summary>
    /// The number is written as eight hex digits, so NameFor(1) ends in 00000001.krr and
    /// NameFor(99) in 00000063.krr. The date part agrees with Day.
    /// </summary>
    private static string NameFor(int i) => $"a1-20261201093000-{i:x8}.krr";

    /// <summary>A ranking in a folder of its own with one row of area 1 and its replay file as given.</summary>
    private static (RankingStore Store, RankingInf Row) Ranking(TempFolder folder, int score, byte[]? replay)
    {
        var store = new RankingStore(folder.File(RankingStore.FileName), _ => { }) { WritesLater = false };
        var row = new RankingInf("p", score, 0, Day) { Replay = NameFor(1) };
        store.Insert(1, row);
        if (replay is not null)
        {
            // With a null replay neither folder nor file is made, and the row names a file that
            // does not exist. That is the "missing" case.
            Directory.CreateDirectory(RankingReplays.Folder(store)!);
            File.WriteAllBytes(RankingReplays.PathOf(store, row)!, replay);
        }
        return (store, row);
    }

    /// <summary>
    /// Clears bit 0 of Buttons from the given frame to the end, so 9 becomes 8. The array is cloned
    /// because the run is shared. The cast needs unchecked, since ~1 is the int constant -2, which
    /// does not fit a byte. Outcome and Checks are carried over, so the file still claims a result
    /// that its frames no longer give.
    /// </summary>
    private static byte[] WithoutButtonFrom(Replay r, int from)
    {
        var frames = (ReplayFrame[])r.Frames.Clone();
        for (int i = from; i < frames.Length; i++) frames[i].Buttons &= unchecked((byte)~1);
        return new Replay { Start = r.Start, Frames = frames, Outcome = r.Outcome, Checks = r.Checks }.Encode();
    }

    /// <summary>
    /// Changes only the claimed score; frames and state checks stay as recorded. Encoding again
    /// gives a file that reads without error, so the lie shows only when the run is played.
    /// </summary>
    private static byte[] WithOutcome(Replay r, int score) =>
        new Replay { Start = r.Start, Frames = r.Frames, Checks = r.Checks, Outcome = r.Outcome! with { Score = score } }.Encode();

    /// <summary>
    /// Mismatch is expected where the row and a readable file disagree, NotReproducible where they
    /// agree but playing the frames gives something else, and Unplayable where there is no readable
    /// file.
    /// </summary>
    public static TheoryData<string, RankingCheck> Cases => new()
    {
        { "true", RankingCheck.Verified },
        { "raised score", RankingCheck.Mismatch },
        { "frames changed", RankingCheck.NotReproducible },
        { "score and outcome raised", RankingCheck.NotReproducible },
        { "another area's run", RankingCheck.Mismatch },
        { "another sword", RankingCheck.Mismatch },
        { "damaged", RankingCheck.Unplayable },
        { "missing", RankingCheck.Unplayable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_marks_each_row_by_what_its_replay_gives(string kind, RankingCheck expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        using var folder = new TempFolder();
        var bytes = run.Replay.Encode();
        // Kinds not listed here use the untouched file, because their change is made to the row
        // below. The damaged file has one bit flipped in its middle byte and keeps its old check
        // sum.
        byte[]? file = kind switch
        {
            "frames changed" => WithoutButtonFrom(run.Replay, run.Replay.Frames.Length / 3),
            "score and outcome raised" => WithOutcome(run.Replay, run.Score + 500),
            "another area's run" => run.Other.Encode(),
            "damaged" => bytes.Select((b, i) => i == bytes.Length / 2 ? (byte)(b ^ 0x40) : b).ToArray(),
            "missing" => null,
            _ => bytes,
        };
        // With "score and outcome raised" the row and the file tell the same lie: for a run of
        // 1200 both say 1700. With "raised score" only the row does.
        var (store, row) = Ranking(folder, kind is "raised score" or "score and outcome raised" ? run.Score + 500 : run.Score, file);
        // The row is already in the store here; the case relies on the store seeing this later
        // change.
        if (kind == "another sword") row.UseSword = run.Replay.Start.Sword + 1;

        var rows = RankingVerifier.Verify(store);

        Assert.Equal(expected, Assert.Single(rows).Check);
        // Verifying plays replays in other hosts, and the caller's host must be the current one
        // again afterwards.
        Assert.Same(host, EngineHost.Current);
        // The mark is kept in the file and read back.
        var read = RankingStore.Parse(File.ReadAllBytes(folder.File(RankingStore.FileName)))!;
        Assert.Equal(expected, read[1][0].Check);
        Assert.Equal(row.Replay, read[1][0].Replay);
    }

    [Fact]
    public void A_replay_that_two_rows_name_vouches_for_neither()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        using var folder = new TempFolder();
        var (store, row) = Ranking(folder, run.Score, run.Replay.Encode());
        // The copy goes into another area's list, so the names have to be counted across areas.
        // The first row would be verified if it stood alone, yet it loses its standing too.
        store.Insert(3, new RankingInf("copy", run.Score, row.UseSword, Day) { Replay = row.Replay });

        var rows = RankingVerifier.Verify(store);

        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal(RankingCheck.Mismatch, r.Check));
        Assert.All(rows, r => Assert.Contains("named by 2 rows", r.Detail, StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_of_another_version_is_not_checked_and_its_row_loses_an_old_mark()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        using var folder = new TempFolder();
        // The rules version is what makes this replay uncheckable; a different program version
        // alone would not.
        var other = new Replay { Start = new ReplayStart { ProgramVersion = "0.9.0+older", RulesVersion = Replay.RulesVersion + 1 }, Frames = run.Replay.Frames };
        var (store, row) = Ranking(folder, run.Score, other.Encode());
        // An old mark is set first, to show that Verify takes it away instead of leaving it.
        row.Check = RankingCheck.Verified;

        var result = Assert.Single(RankingVerifier.Verify(store));

        Assert.False(result.Checked);
        Assert.Contains("0.9.0+older", result.Detail);
        Assert.Contains($"rules version {Replay.RulesVersion + 1}", result.Detail);
        // None, not Mismatch: a run under other rules says nothing for or against the score.
        Assert.Equal(RankingCheck.None, store.Entries(1)[0].Check);
        // The row keeps its replay, which says whose rules it follows.
        Assert.Equal(NameFor(1), store.Entries(1)[0].Replay);
        Assert.True(File.Exists(RankingReplays.PathOf(store, row)));
    }

    [Fact]
    public void Only_the_best_ten_rows_of_an_area_keep_replays_and_a_row_that_drops_out_loses_its_file()
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        using var folder = new TempFolder();
        var store = new RankingStore(folder.File(RankingStore.FileName), _ => { }) { WritesLater = false };
        var dir = Directory.CreateDirectory(Path.Combine(folder.Path, RankingReplays.FolderName)).FullName;
        for (int i = 0; i < RankingReplays.KeptPerArea; i++)
        {
            // A single byte is enough, as the test looks only at names and at which files exist.
            File.WriteAllBytes(Path.Combine(dir, NameFor(i)), [1]);
            // Scores fall by one per row from 1000, so the last name written, NameFor(KeptPerArea
            // - 1), belongs to the lowest row and is the one to drop out.
            store.Record(1, new RankingInf("p", 1000 - i, 0, Day) { Replay = NameFor(i) });
        }
        Assert.Equal(RankingReplays.KeptPerArea, Directory.GetFiles(dir).Length);

        File.WriteAllBytes(Path.Combine(dir, NameFor(99)), [1]);
        // 5000 takes first place and moves the lowest row to index KeptPerArea. That row stays in
        // the list but no longer names a replay.
        store.Record(1, new RankingInf("p", 5000, 0, Day) { Replay = NameFor(99) });

        var list = store.Entries(1);
        Assert.All(list.Take(RankingReplays.KeptPerArea), e => Assert.NotNull(e.Replay));
        Assert.Null(list[RankingReplays.KeptPerArea].Replay);
        // The file goes once the backup, the ranking as it was before, no longer names it either.
        Assert.True(File.Exists(Path.Combine(dir, NameFor(RankingReplays.KeptPerArea - 1))));
        store.Save();
        Assert.False(File.Exists(Path.Combine(dir, NameFor(RankingReplays.KeptPerArea - 1))));
        Assert.Equal(RankingReplays.KeptPerArea, Directory.GetFiles(dir).Length);
    }

    /// <summary>
    /// The name is joined to a folder path, so separators must not get through. The area part
    /// counts as well: a1 and a bare e pass, a7 and e7 do not. A refused name costs the row only
    /// its replay; the row and its mark are still read.
    /// </summary>
    [Theory]
    [InlineData("a1-20261201093000-0000abcd.krr", true)]
    [InlineData("../ranking.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a1-20261201093000-0000abcd.krr/../../x", false)]
    [InlineData("Taro.krr", false)]
    [InlineData("a7-20261201093000-0000abcd.krr", false)]
    [InlineData("e-20261201093000-0000abcd.krr", true)]
    [InlineData("e7-20261201093000-0000abcd.krr", false)]
    public void A_replay_name_read_from_the_ranking_file_is_kept_only_when_the_program_could_have_made_it(string name, bool kept)
    {
        // The serializer adds the quotes and escapes the name. In this raw string only double
        // braces insert a value, so the JSON's single braces stand as they are.
        var json = $$"""{"format":1,"areas":[[{"name":"p","score":10,"sword":0,"day":"2026-12-01T09:30:00","replay":{{System.Text.Json.JsonSerializer.Serialize(name)}},"check":"verified"}]]}""";
        var row = RankingStore.Parse(System.Text.Encoding.UTF8.GetBytes(json))![0][0];
        Assert.Equal(kept ? name : null, row.Replay);
        Assert.Equal(RankingCheck.Verified, row.Check);
    }

    [Fact]
    public void The_ranking_file_keeps_its_old_fields_as_they_were_and_only_adds_new_ones()
    {
        var store = new RankingStore(null);
        store.Insert(0, new RankingInf("p", 10, 2, Day) { Replay = NameFor(1), Check = RankingCheck.Mismatch });
        store.Insert(0, new RankingInf("q", 5, 1, Day));
        using var doc = System.Text.Json.JsonDocument.Parse(store.Serialize());
        Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
        var rows = doc.RootElement.GetProperty("areas")[0];
        // The comparison includes order, so new fields must follow the four old ones. A row with
        // neither replay nor mark leaves both fields out instead of writing nulls.
        Assert.Equal(["name", "score", "sword", "day", "replay", "check"], rows[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["name", "score", "sword", "day"], rows[1].EnumerateObject().Select(p => p.Name));
        Assert.Equal("mismatch", rows[0].GetProperty("check").GetString());
    }
}
