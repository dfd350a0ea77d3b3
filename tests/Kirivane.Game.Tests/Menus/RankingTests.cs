/*
 * Exercises the ranking from its store to its screen. RankingStore keeps one sorted list per area,
 * capped at a hundred rows, and remembers the last run even when it earned no place; ranks count
 * from 1, and 0 means not ranked. The row, header and paging tests then check how entries become
 * text and pages in RankigInfWirte, RankingNodeCreate and RankingControll. The final test joins
 * both halves by playing a run and opening the list from the result.
 */
using Kirivane.Engine.Storage;
using Kirivane.Engine.UI;
using Kirivane.Game.Bots;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Tests.Shared;
using Kirivane.Engine;
using Kirivane.Game;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.Save;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Menus;

public sealed class RankingTests
{
    /// <summary>
    /// A fixed day leaves score and name as the only differences between the entries built by
    /// Entry.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 7, 12, 0, 0);

    private static RankingInf Entry(int score, string name = "a") => new(name, score, 0, Day);

    /// <summary>
    /// The list is filled with 10000, 9990 and so on down to 9010. A score of 5 finds no place, yet
    /// LastRun still records it with rank 0. The 20000 run then enters at 1 and pushes out 9010,
    /// which leaves 9020 at the end. Area 0 stays empty because each area has its own list.
    /// </summary>
    [Fact]
    public void A_full_list_takes_a_better_run_and_drops_its_last_and_refuses_a_worse_one()
    {
        var store = new RankingStore(null);
        for (int i = 0; i < 100; i++) Assert.Equal(i + 1, store.Insert(2, Entry(10000 - i * 10)));
        Assert.Equal(0, store.Insert(2, Entry(5)));
        Assert.Equal(100, store.Entries(2).Count);
        Assert.Equal((2, 0), (store.LastRun!.Value.area, store.LastRun!.Value.rank));
        Assert.Equal(1, store.Insert(2, Entry(20000, "best")));
        Assert.Equal(100, store.Entries(2).Count);
        Assert.Equal("best", store.Entries(2)[0].PlayerName);
        Assert.Equal(10000 - 98 * 10, store.Entries(2)[^1].HighScore);
        Assert.Empty(store.Entries(0));
    }

    /// <summary>
    /// Equal scores are placed behind the ones already there. "first" starts at 1, moves to 2 when
    /// 900 arrives, and the second 500 lands at 3. A score of 0 is refused even though the list has
    /// plenty of room.
    /// </summary>
    [Fact]
    public void A_tie_keeps_the_earlier_run_first_and_a_zero_score_is_not_ranked()
    {
        var store = new RankingStore(null);
        store.Insert(0, Entry(500, "first"));
        store.Insert(0, Entry(900, "top"));
        Assert.Equal(3, store.Insert(0, Entry(500, "second")));
        Assert.Equal(0, store.Insert(0, Entry(0, "none")));
        Assert.Equal(["top", "first", "second"], store.Entries(0).Select(e => e.PlayerName));
    }

    [Fact]
    public void The_file_is_written_and_read_back_and_a_garbled_one_is_kept_aside()
    {
        using var dir = new TempFolder();
        using (SaveHost.Create(dir.Path))
        {
            // The name is set before the runs are recorded, because RecordRun is given only area
            // and score and the row takes the name from the player data.
            SaveLoad.GetPlayerData().PlayerName = "竹林の人";
            RankingStore.RecordRun(3, 1200);
            RankingStore.RecordRun(3, 1500);
        }
        // The lower score was recorded first, so reading 1500 before 1200 shows that the file
        // holds the ranked order.
        using (SaveHost.Create(dir.Path))
        {
            var rows = RankingStore.Current.Entries(3);
            Assert.Equal([1500, 1200], rows.Select(r => r.HighScore));
            Assert.All(rows, r => Assert.Equal("竹林の人", r.PlayerName));
        }
        // The text is cut off in the middle of an entry, so it cannot be parsed.
        File.WriteAllText(dir.File(RankingStore.FileName), "{\"format\":1,\"areas\":[[{\"name\":");
        // Without its backup the store has nothing to recover from and must start empty. The
        // backup's name would also match the prefix searched for below and break the Single call.
        File.Delete(dir.File(RankingStore.FileName + ".bak"));
        var warnings = new List<string>();
        var store = new RankingStore(dir.File(RankingStore.FileName), warnings.Add);
        Assert.Empty(store.Entries(3));
        Assert.Contains(warnings, w => w.Contains("kept it as", StringComparison.Ordinal));
        // Exactly one file with the ranking's name as its prefix may remain beside it, and it must
        // hold the unreadable text unchanged, so that a player's data is not lost.
        var aside = dir.Others(RankingStore.FileName).Single(n => n.StartsWith(RankingStore.FileName, StringComparison.Ordinal));
        Assert.Equal("{\"format\":1,\"areas\":[[{\"name\":", File.ReadAllText(dir.File(aside)));
    }

    /// <summary>
    /// Four workers call Preload on one store at the same time. The file must end up loaded once: a
    /// repeated load that appended would show 700 several times. Inserting 600 at rank 2 then shows
    /// that the loaded rows take part in later ranking.
    /// </summary>
    [Fact]
    public async Task A_store_read_ahead_on_a_worker_holds_the_file_when_the_frame_thread_asks()
    {
        using var dir = new TempFolder();
        var path = dir.File(RankingStore.FileName);
        // A separate store writes the file first, and Written confirms the write before the second
        // store opens the same path.
        Assert.True(new RankingStore(path).Record(2, Entry(700)).Written());
        var store = new RankingStore(path);
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(store.Preload)));
        Assert.Equal([700], store.Entries(2).Select(e => e.HighScore));
        Assert.Equal(2, store.Insert(2, Entry(600)));
    }

    /// <summary>
    /// A failed write loses the file's update but not the run: 900 stays in the store's memory, so
    /// the next write carries both 1300 and 900.
    /// </summary>
    [Fact]
    public void Runs_recorded_through_the_save_thread_reach_the_file_and_one_failed_write_is_carried_by_the_next()
    {
        using var dir = new TempFolder();
        var path = dir.File(RankingStore.FileName);
        var store = new RankingStore(path, _ => { }) { WritesLater = true };
        // The stream breaks after 3 bytes, so the failure comes part way through the write.
        store.File!.WriteStreamWrapper = s => new FailingStream(s, 3);
        var failed = store.Record(4, Entry(900));
        Assert.False(failed.Written());
        Assert.NotNull(failed.Failure);
        // Pending writes must be finished before the file is looked for, or its absence would
        // prove nothing. A partly written ranking must not appear under the real name.
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        Assert.False(File.Exists(path));
        store.File.WriteStreamWrapper = null;
        Assert.True(store.Record(4, Entry(1300)).Written());
        Assert.True(SafeFile.FlushWrites(TimeSpan.FromSeconds(30)));
        // A fresh store is used because the old one would answer from memory even if the file
        // lacked a row.
        Assert.Equal([1300, 900], new RankingStore(path).Entries(4).Select(e => e.HighScore));
    }

    /// <summary>
    /// Rank 100 is the last one shown as a number; 99999 becomes a dash. A score of 0 marks an
    /// empty row, so it hides rank and date even at rank 12. The locale decides the order of day
    /// and month, while the language decides the suffixes and which year-first form is used when
    /// there is no locale.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "noname", 1200, 3, 7, "en-US", "3", "1200pt", "3/7/2026")]
    [InlineData(1, 3, "noname", 1200, 3, 7, "en-GB", "3", "1200pt", "07/03/2026")]
    [InlineData(1, 3, "noname", 1200, 3, 7, "de-DE", "3", "1200pt", "07.03.2026")]
    [InlineData(0, 3, "noname", 1200, 3, 7, "ja-JP", "3位", "1200点", "2026/03/07")]
    [InlineData(0, 3, "noname", 1200, 3, 7, "", "3位", "1200点", "2026/03/07")]  // no locale: year first, never misread
    [InlineData(1, 3, "noname", 1200, 3, 7, "", "3", "1200pt", "2026-03-07")]
    [InlineData(0, 12, "竹", 0, 3, 7, "ja-JP", "-位", "0点", "-")]
    [InlineData(1, 12, "竹", 0, 3, 7, "en-US", "-", "0pt", "-")]
    [InlineData(0, 99999, "x", 80, 11, 23, "ja-JP", "-位", "80点", "2026/11/23")]
    [InlineData(1, 99999, "x", 80, 11, 23, "en-US", "-", "80pt", "11/23/2026")]
    [InlineData(1, 100, "x", 80, 10, 9, "en-US", "100", "80pt", "10/9/2026")]
    public void Row_texts(int language, int rank, string name, int score, int month, int day, string locale, string rankText, string scoreText, string dayText)
    {
        // A locale of length zero stands for the invariant culture in this table.
        var culture = locale.Length == 0 ? System.Globalization.CultureInfo.InvariantCulture : new System.Globalization.CultureInfo(locale);
        var (r, n, s, d) = RankigInfWirte.Texts(rank, new RankingInf(name, score, 0, new DateTime(2026, month, day)), language, culture);
        Assert.Equal((rankText, name, scoreText, dayText), (r, n, s, d));
    }

    /// <summary>
    /// The English headers are pinned by text and order; the other language is checked only for
    /// differing in every column.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_list_has_a_header_row_over_its_columns(int language, int other)
    {
        Assert.Equal(["RANK", "NAME", "SCORE", "SWORD", "DATE"], RankingContent.Columns.Select(c => RankingContent.HeaderText(c.Key, 1)));
        Assert.All(RankingContent.Columns, c => Assert.NotEqual(RankingContent.HeaderText(c.Key, language), RankingContent.HeaderText(c.Key, other)));
        // The columns sit side by side inside a row, left of the replay's mark.
        for (int i = 1; i < RankingContent.Columns.Length; i++)
            Assert.True(RankingContent.Columns[i].X >= RankingContent.Columns[i - 1].X + RankingContent.Columns[i - 1].W);
        var last = RankingContent.Columns[^1];
        Assert.True(last.X + last.W <= RankingReplayContent.MarkX);
    }

    /// <summary>
    /// The sword is stored as an index. One outside the known swords, such as 9, gives a dash
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "焔")]
    [InlineData(1, 2, "Homura")]
    [InlineData(1, 9, "-")]
    public void A_row_names_its_sword(int language, int sword, string shown)
    {
        Assert.Equal(shown, RankigInfWirte.SwordName(new RankingInf("x", 100, sword, DateTime.Today), language));
    }

    /// <summary>
    /// Of 120 entries only 100 become rows. The first three take the plates in UpperFrame, and
    /// index 3 falls back to the ordinary plate for -1. The sprite checks compare references, so
    /// RowPlate must hand out the same sprite for the same index.
    /// </summary>
    [Fact]
    public void The_list_builds_at_most_a_hundred_rows_framed_at_the_top_and_trims_them_later()
    {
        using var host = GameTestHost.Create();
        var list = RectTransform.Create("List", null);
        var create = list.SceneObject.AddComponentWith<RankingNodeCreate>(n =>
        {
            n.RankingNode = RankingContent.RowTemplate("Row");
            n.UpperFrame = [RankingContent.RowPlate(0), RankingContent.RowPlate(1), RankingContent.RowPlate(2)];
        });
        host.RunFrames(1);
        var many = Enumerable.Range(0, 120).Select(i => Entry(5000 - i)).ToList();
        // highlightRank counts from 1, so rank 2 lights the row at index 1.
        create.Create(many, highlightRank: 2);
        Assert.Equal(100, create.NodeObjLis.Count);
        Assert.Same(RankingContent.RowPlate(2), create.NodeObjLis[2].GetComponent<Image>()!.Sprite);
        Assert.Same(RankingContent.RowPlate(-1), create.NodeObjLis[3].GetComponent<Image>()!.Sprite);
        Assert.Equal("100", create.NodeObjLis[99].RankText!.Value);
        Assert.True(create.NodeObjLis[1].Highlight!.ActiveSelf);
        Assert.False(create.NodeObjLis[0].Highlight!.ActiveSelf);
        // The second call has only two entries. The first row must be the same object as before,
        // so rows are reused and only the surplus is dropped.
        var first = create.NodeObjLis[0];
        create.Create(many.Take(2).ToList());
        host.RunFrames(1);
        Assert.Equal(2, create.NodeObjLis.Count);
        Assert.Same(first, create.NodeObjLis[0]);
    }

    /// <summary>
    /// With nothing cleared, neither step moves and both arrows are hidden. With three cleared,
    /// area index 3 is the furthest reached, and one step on leads to the Endless page, where only
    /// the left arrow remains. With seven cleared, Endless follows directly after index 6.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, false, false)]
    [InlineData(0, 0, -1, 0, false, false)]
    // Three areas cleared, shown from the fourth: the arrows stay among the reached areas, and
    // past the last of them lead to the Endless page (open once an area is cleared).
    [InlineData(3, 3, 1, RankingControll.EndlessPage, true, false)]
    [InlineData(3, 3, -1, 2, true, true)]
    [InlineData(3, 2, 1, 3, true, true)]
    [InlineData(7, 6, 1, RankingControll.EndlessPage, true, false)]
    [InlineData(7, RankingControll.EndlessPage, -1, 6, true, true)]
    public void Paging_stays_within_the_reached_areas(int cleared, int shown, int step, int expected, bool left, bool right)
    {
        using var host = GameTestHost.Create();
        if (cleared > 0) GameSaveData.SetHighLevel(cleared, false);
        var panel = RankingContent.Panel(RectTransform.Create("Canvas", null));
        host.RunFrames(1);
        var view = panel.view;
        view.ShowAreaNm = shown;
        // The page is set up for the chosen area first, so that the arrow steps from there.
        view.Set();
        view.Button_Arrow(step);
        Assert.Equal(expected, view.ShowAreaNm);
        Assert.Equal((left, right), (view.Arrow[0]!.ActiveSelf, view.Arrow[1]!.ActiveSelf));
    }

    /// <summary>
    /// The list runs from 9000 to 8901. The 8999 run ties with the second row and goes behind it,
    /// to rank 3 and index 2. The run with 3 points earns no place, so it appears in the separate
    /// row below with a dash, and no row in the list may stay lit.
    /// </summary>
    [Fact]
    public void The_last_run_is_highlighted_in_the_list_or_shown_below_it()
    {
        using var host = GameTestHost.Create();
        var store = RankingStore.Current;
        for (int i = 0; i < 100; i++) store.Insert(0, Entry(9000 - i));
        var panel = RankingContent.Panel(RectTransform.Create("Canvas", null));
        host.RunFrames(1);
        store.Insert(0, Entry(8999, "me"));
        panel.view.Set();
        Assert.True(panel.view.RankCreate!.NodeObjLis[2].Highlight!.ActiveSelf);
        Assert.False(panel.view.Playerrank!.SceneObject.ActiveSelf);
        store.Insert(0, Entry(3, "late"));
        panel.view.Set();
        Assert.True(panel.view.Playerrank.SceneObject.ActiveSelf);
        Assert.Equal(("-", "late"), (panel.view.Playerrank.RankText!.Value, panel.view.Playerrank.NameText!.Value));
        Assert.All(panel.view.RankCreate.NodeObjLis, r => Assert.False(r.Highlight!.ActiveSelf));
    }

    [Fact]
    public void A_finished_run_enters_the_ranking_and_the_result_s_button_opens_it_on_the_run_s_row()
    {
        using var host = RunHost.Start(0, seed: 5);
        // The name must be in place before the run ends, as the row takes it when the run is
        // recorded.
        SaveLoad.GetPlayerData().PlayerName = "竹丸";
        // The bot plays but leaves the result standing, since the ranking button is pressed from
        // there. It is removed afterwards so that it gives no more input.
        host.InputSource = new SwipeBot(5, quitAtResult: false);
        Assert.True(host.RunUntilResult(200));
        host.InputSource = null;
        var rows = RankingStore.Current.Entries(0);
        Assert.Single(rows);
        Assert.Equal(("竹丸", RunHost.Main.lastResult!.score), (rows[0].PlayerName, rows[0].HighScore));
        var button = RunHost.Button("Ranking");
        // Invoking OnClick goes straight to the listeners, so whether a player could press the
        // button is checked separately.
        Assert.True(button.Interactable);
        button.OnClick.Invoke();
        var view = host.FindObjectOfType<RankingControll>()!;
        Assert.Equal(0, view.ShowAreaNm);
        Assert.Single(view.RankCreate!.NodeObjLis);
        Assert.True(view.RankCreate.NodeObjLis[0].Highlight!.ActiveSelf);
        Assert.Equal("竹丸", view.RankCreate.NodeObjLis[0].NameText!.Value);
    }
}
