/*
 * Checks that the ranking file and the replay files beside it stay in step when a write fails or
 * the program stops between two writes. The rule behind most tests is that the ranking on the disk
 * may not name a replay that is missing: a replay is written before it is named, and deleted only
 * when neither the file nor its backup names it. Opening a store over an existing folder repairs
 * what a stop left behind. Other tests cover unreadable rows, name lengths and a read-only store.
 * Many tests play a restart by creating a second store over the same folder.
 */
using System.Text;
using Kirivane.Engine;
using Kirivane.Engine.Storage;
using Kirivane.Game;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Save;

/// <summary>The local ranking and its replays on the disk, written as the program ships (behind the frames).</summary>
public sealed class RankingHoldsTests
{
    private const string RunScene = "RankingHoldsRun";
    /// <summary>
    /// The same second as the time inside NameFor's names. Loading matches loose replays to rows by
    /// that time, so the two have to be changed together.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 1, 9, 30, 0);

    /// <summary>
    /// Builds a replay name for area 1 with the number as eight hex digits: 99 gives
    /// a1-20261201093000-00000063.krr.
    /// </summary>
    private static string NameFor(int i) => $"a1-20261201093000-{i:x8}.krr";

    /// <summary>
    /// The list of warnings is locked because the callback may run on another thread while writes
    /// are done later.
    /// </summary>
    private static RankingStore Store(TempFolder dir, List<string>? warnings = null) =>
        new(dir.File(RankingStore.FileName), m => { if (warnings is not null) lock (warnings) warnings.Add(m); }) { WritesLater = true };

    private static string ReplayDir(TempFolder dir) => Directory.CreateDirectory(Path.Combine(dir.Path, RankingReplays.FolderName)).FullName;

    // The replays the ranking file on the disk names whose files are not there.
    private static List<string> NamedButMissing(TempFolder dir)
    {
        // Reads the bytes on the disk and not a store's rows, because the promise is about what a
        // new start of the program would find.
        var lists = RankingStore.Parse(File.ReadAllBytes(dir.File(RankingStore.FileName)))!;
        return lists.SelectMany(l => l).Where(e => e.Replay is not null && !File.Exists(Path.Combine(dir.Path, RankingReplays.FolderName, e.Replay)))
            .Select(e => e.Replay!).ToList();
    }

    [Fact]
    public void A_finished_run_is_named_by_the_ranking_only_once_its_replay_is_on_the_disk()
    {
        using var dir = new TempFolder();
        using var host = SaveHost.Create(dir.Path);
        // An empty scene is enough: the recorder needs a registered scene to record, not any
        // content in it.
        host.SceneManager.Register(RunScene, _ => { });
        RunRecorder.RecordScene(RunScene);
        var recorder = new RunRecorder(1) { WritesLater = true };
        host.AddSystem(recorder);
        host.SceneManager.LoadScene(RunScene);
        // A few frames give the recorder something to write before the run is entered in the
        // ranking.
        for (int i = 0; i < 5; i++) host.RunFrame(1 / 60.0);
        Assert.True(recorder.Recording);

        var store = Store(dir);
        var entry = new RankingInf("p", 1000, 0, Day);
        // Attach gives the entry its replay name before Record is called. From here on the row in
        // memory names a file that may not be on the disk yet.
        RankingReplays.Attach(store, 1, entry);
        Assert.NotNull(entry.Replay);
        var saved = store.Record(1, entry);
        // What a kill just after the ranking's write would leave: read at the moment it lands.
        List<string>? danglingThen = null;
        // The list starts as null, so the check below also fails if this callback never ran.
        saved.OnCompleted(_ => danglingThen = NamedButMissing(dir));
        host.RunFrame(1 / 60.0);

        Assert.True(saved.Written());
        // Waits for the writes still queued, after which the ranking must name the replay and the
        // replay must exist.
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.Empty(danglingThen!);
        Assert.Empty(NamedButMissing(dir));
        // Once the replay is there the file names it.
        Assert.Equal(entry.Replay, RankingStore.Parse(File.ReadAllBytes(dir.File(RankingStore.FileName)))![1][0].Replay);
    }

    [Fact]
    public void A_dropped_replay_is_deleted_only_once_neither_the_file_nor_its_backup_names_it()
    {
        using var dir = new TempFolder();
        var replays = ReplayDir(dir);
        var warnings = new List<string>();
        var store = Store(dir, warnings);
        for (int i = 0; i < RankingReplays.KeptPerArea; i++)
        {
            File.WriteAllBytes(Path.Combine(replays, NameFor(i)), [1]);
            // Scores fall by one per row, so the row added last is the lowest and will be the one
            // to lose its replay.
            store.Insert(1, new RankingInf("p", 1000 - i, 0, Day) { Replay = NameFor(i) });
        }
        Assert.True(store.Save().Written());
        string dropped = Path.Combine(replays, NameFor(RankingReplays.KeptPerArea - 1));

        // A better run pushes the tenth row out, but its write fails: the file on the disk still names the replay.
        File.WriteAllBytes(Path.Combine(replays, NameFor(99)), [1]);
        // Makes the write of the ranking fail part of the way, while the store's rows in memory
        // already have the new run in them.
        store.File!.WriteStreamWrapper = s => new FailingStream(s, 3);
        Assert.False(store.Record(1, new RankingInf("p", 5000, 0, Day) { Replay = NameFor(99) }).Written());
        Assert.True(File.Exists(dropped));
        Assert.Empty(NamedButMissing(dir));

        store.File.WriteStreamWrapper = null;
        Assert.True(store.Save().Written());
        // The file no longer names it, but the backup (the file before) does.
        Assert.True(File.Exists(dropped));
        // Nothing has changed since the last save, but writing again moves the newer file into the
        // backup. Only then is the old name gone from both, and the replay may be deleted.
        Assert.True(store.Save().Written());
        Assert.False(File.Exists(dropped));
        // One replay was dropped and one added, so the number of files is back at KeptPerArea.
        Assert.Equal(RankingReplays.KeptPerArea, Directory.GetFiles(replays).Length);
    }

    [Fact]
    public void A_replay_that_two_rows_name_keeps_its_file_while_either_row_keeps_it()
    {
        using var dir = new TempFolder();
        var replays = ReplayDir(dir);
        var store = Store(dir);
        File.WriteAllBytes(Path.Combine(replays, NameFor(7)), [1]);
        store.Insert(1, new RankingInf("p", 900, 0, Day) { Replay = NameFor(7) });
        // These rows fill the places between the two that share a replay, which pushes the lower
        // one out of the kept places.
        for (int i = 0; i < RankingReplays.KeptPerArea; i++) store.Insert(1, new RankingInf("q", 100 - i, 0, Day));
        // The same name on a row below the kept places: the prune takes it from that row.
        store.Insert(1, new RankingInf("r", 50, 0, Day) { Replay = NameFor(7) });
        // Several saves are needed to prove anything: a name is held back while the backup still
        // has it, so a wrong deletion would show only after a later write.
        for (int i = 0; i < 3; i++) Assert.True(store.Record(1, new RankingInf("s", 10 + i, 0, Day)).Written());

        Assert.True(File.Exists(Path.Combine(replays, NameFor(7))));
        Assert.Equal(NameFor(7), store.Entries(1)[0].Replay);
    }

    [Fact]
    public void On_load_a_row_whose_replay_is_gone_keeps_its_place_and_strays_and_old_temporaries_go()
    {
        using var dir = new TempFolder();
        var replays = ReplayDir(dir);
        var first = Store(dir);
        foreach (var (score, i) in new[] { (900, 1), (800, 2) })
        {
            File.WriteAllBytes(Path.Combine(replays, NameFor(i)), [1]);
            first.Insert(1, new RankingInf("p", score, 0, Day) { Replay = NameFor(i) });
        }
        Assert.True(first.Save().Written());
        // The file goes while the saved ranking still names it, as if someone had deleted it by
        // hand.
        File.Delete(Path.Combine(replays, NameFor(2)));
        // (of another second: a replay of the missing row's own second would be taken back by it)
        string stray = Path.Combine(replays, RankingReplays.FileName(1, Day.AddMinutes(1), 3));
        string temporary = Path.Combine(replays, $".{NameFor(4)}.0123456789abcdef0123456789abcdef.tmp");
        string foreign = Path.Combine(replays, "notes.txt");
        foreach (var f in new[] { stray, temporary, foreign }) File.WriteAllBytes(f, [1]);
        // A file just written would carry the present time. The date is set back a day so that it
        // counts as an old leftover and not as a write in progress.
        File.SetLastWriteTimeUtc(temporary, DateTime.UtcNow.AddDays(-1));

        var warnings = new List<string>();
        var store = Store(dir, warnings);
        var rows = store.Entries(1);

        Assert.Equal([900, 800], rows.Select(r => r.HighScore));
        // The score of 800 is worth keeping without its replay, so only the name is taken from
        // that row.
        Assert.Equal([NameFor(1), null], rows.Select(r => r.Replay));
        Assert.Contains(warnings, w => w.Contains(NameFor(2), StringComparison.Ordinal));
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        // The repair must reach the disk as well; otherwise the next start would meet the same
        // missing file again.
        Assert.Empty(NamedButMissing(dir));
        // The stray and the old temporary are gone, but notes.txt stays because its name is not
        // that of a replay.
        Assert.Equal([NameFor(1), "notes.txt"], Directory.GetFiles(replays).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_replay_written_but_not_yet_named_when_the_program_stopped_goes_back_to_its_row()
    {
        using var dir = new TempFolder();
        var replays = ReplayDir(dir);
        var first = Store(dir);
        var ran = new DateTime(2026, 12, 1, 9, 30, 0);
        first.Insert(1, new RankingInf("p", 900, 0, ran));
        // The rows differ by five seconds so that the time in a replay's name can point to just
        // one of them.
        first.Insert(1, new RankingInf("q", 800, 0, ran.AddSeconds(5)));
        Assert.True(first.Save().Written());
        // The first row's replay is on the disk; the kill came before the ranking named it.
        string its = RankingReplays.FileName(1, ran, 0x1234);
        // Nine seconds after the first run no row matches, so this file must be given to none of
        // them and is deleted as a stray.
        string other = RankingReplays.FileName(1, ran.AddSeconds(9), 0x99);
        File.WriteAllBytes(Path.Combine(replays, its), [1]);
        File.WriteAllBytes(Path.Combine(replays, other), [1]);

        var store = Store(dir);

        // The area and the second in the file name lead it back to the first row; the number at
        // the end plays no part, as the row never held it.
        Assert.Equal([its, null], store.Entries(1).Select(r => r.Replay));
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(its, RankingStore.Parse(File.ReadAllBytes(dir.File(RankingStore.FileName)))![1][0].Replay);
        Assert.Equal([its], Directory.GetFiles(replays).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each row holds the fields put into one bad entry. NaN and -Infinity are not even valid JSON,
    /// and still only that entry may be lost.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { "score as text", "\"score\":\"1200\"" },
        { "score NaN", "\"score\":NaN" },
        { "score Infinity", "\"score\":-Infinity" },
        { "score not whole", "\"score\":12.5" },
        { "score too large", "\"score\":99999999999" },
        { "no score", "\"points\":3" },
        { "bad date", "\"score\":1200,\"day\":\"2026-13-45T99:00:00\"" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_that_cannot_be_read_is_left_out_with_a_warning_and_the_rows_around_it_stay(string what, string fields)
    {
        using var dir = new TempFolder();
        // A case that brings its own day must not get the good one as well, or the entry would
        // hold the member twice.
        string bad = fields.Contains("\"day\"", StringComparison.Ordinal)
            ? $"{{\"name\":\"bad\",\"sword\":0,{fields}}}"
            : $"{{\"name\":\"bad\",\"sword\":0,\"day\":\"2026-12-01T09:30:00\",{fields}}}";
        string Row(string name, int score) => $"{{\"name\":\"{name}\",\"score\":{score},\"sword\":0,\"day\":\"2026-12-01T09:30:00\"}}";
        // Area 0 is empty and the bad entry stands between two good ones in area 1. The endless
        // list comes after it, which shows that reading also goes on past the area.
        File.WriteAllText(dir.File(RankingStore.FileName),
            $"{{\"format\":1,\"areas\":[[],[{Row("before", 900)},{bad},{Row("after", 700)}]],\"endless\":[{Row("e", 50)}]}}");
        var warnings = new List<string>();

        var store = Store(dir, warnings);

        Assert.Equal(["before", "after"], store.Entries(1).Select(r => r.PlayerName));
        Assert.Equal([50], store.Entries(RankingStore.EndlessList).Select(r => r.HighScore));
        // The main file must still be the source. Treating one bad row as a damaged file would
        // send the store to the backup and lose the good rows.
        Assert.Equal(SafeFileSource.Main, store.File!.LastSource);
        // Rows are counted from 1 in the warning and areas from 0, so the middle entry is row 2 of
        // area 1.
        Assert.Contains(warnings, w => w.Contains("row 2 of area 1", StringComparison.Ordinal));
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void Names_are_bounded_to_the_name_rule_when_read_and_when_recorded()
    {
        using var dir = new TempFolder();
        var huge = new string('N', 1 << 20);
        File.WriteAllText(dir.File(RankingStore.FileName),
            $"{{\"format\":1,\"areas\":[[{{\"name\":\"{huge}\",\"score\":10,\"sword\":0,\"day\":\"2026-12-01T09:30:00\"}}]]}}");
        var store = Store(dir);
        Assert.Equal("NNNNNN", store.Entries(0)[0].PlayerName);
        Assert.True(store.Save().Written());
        // A name of about a million characters was cut to six on reading, so the next save shrinks
        // the file as well.
        Assert.True(new FileInfo(dir.File(RankingStore.FileName)).Length < 4096);

        // The limit of six counts UTF-16 units, and the emoji takes units six and seven. Cutting
        // between them would leave half a pair, so the name ends at "abcde". An empty name becomes
        // "noname".
        Assert.Equal(["abcdef", "ab", "noname", "abcde"],
            new[] { "abcdefgh", "ab", "", "abcde\U0001F600x" }.Select(n => new RankingInf(n, 1, 0, Day).PlayerName));
    }

    [Fact]
    public void A_store_that_may_not_write_reads_the_file_and_changes_nothing_on_the_disk()
    {
        using var dir = new TempFolder();
        var replays = ReplayDir(dir);
        Assert.True(Store(dir).Record(2, new RankingInf("p", 300, 0, Day)).Written());
        // No row names this replay, so a store that may write would remove it on load. The
        // read-only one has to leave it alone.
        File.WriteAllBytes(Path.Combine(replays, NameFor(5)), [1]);
        var before = File.ReadAllBytes(dir.File(RankingStore.FileName));

        var store = new RankingStore(dir.File(RankingStore.FileName), readOnly: true);
        Assert.Equal([300], store.Entries(2).Select(r => r.HighScore));
        // The attempt ends in a failure that can be told from a disk error by its ReadOnlyFailure
        // value, and the bytes of the file stay as they were.
        var saved = store.Record(2, new RankingInf("q", 400, 0, Day));

        Assert.False(saved.Written());
        Assert.Equal(SafeFile.ReadOnlyFailure, saved.Failure);
        Assert.Equal(before, File.ReadAllBytes(dir.File(RankingStore.FileName)));
        Assert.True(File.Exists(Path.Combine(replays, NameFor(5))));
    }
}
