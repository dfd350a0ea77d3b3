/*
 * Drives the title's ranking window by mouse to see how it treats a replay made under other rules.
 * Two rows are put in the store with one replay file each, one under the current rules and one
 * under the next rules version. The test then opens the area's list, compares the pictures on both
 * rows, clicks the one that cannot play and checks the refusal. Store and files must be ready
 * before the scene starts and the list is opened.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Title;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Replays;

/// <summary>The ranking window's replay column: a row whose replay follows other rules keeps it and says so.</summary>
public sealed class RankingRowReplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_row_whose_replay_has_other_rules_shows_another_version_and_does_not_play_it(int language)
    {
        using var folder = new TempFolder();
        using var host = new EngineHost(new HostOptions { Seed = 1, ThrowOnCallbackException = true, Paths = DataPaths.InOne(folder.Path) });
        GameSetup.Install(host);
        host.Preferences.SetInt("PREF_HIGH_LEVEL", 3);
        GameSaveData.SetLanguage(language, false);
        Assert.Equal(language, GameSaveData.GetLanguage());
        var store = RankingStore.Current;
        var day = new DateTime(2026, 12, 1, 9, 30, 0);
        // The second row is labelled "older" below, but its rules version is one higher; any
        // version other than the current one will do.
        var rows = new[] { ("a1-20261201093000-00000001.krr", Replay.RulesVersion), ("a1-20261201093000-00000002.krr", Replay.RulesVersion + 1) };
        Directory.CreateDirectory(RankingReplays.Folder(store)!);
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, rules) = rows[i];
            var entry = new RankingInf(i == 0 ? "same" : "older", 5000 - i, 0, day) { Replay = name, Check = RankingCheck.Verified };
            store.Insert(1, entry);
            // The replays hold no frames, since the test never plays one; the start alone carries
            // the rules version.
            var replay = new Replay { Start = new ReplayStart { RulesVersion = rules }, Frames = [] };
            File.WriteAllBytes(RankingReplays.PathOf(store, entry)!, replay.Encode());
        }
        host.Start(GameSetup.FirstScene);
        host.RunFrames(2);
        while (TitleHost.Title.m_GetNewSword!.IsDisplay) TitleHost.Title.m_GetNewSword.Close();
        // Game time has to pass after each step before the next click, so that the window is ready
        // to take it.
        host.RunGameSeconds(0.5);
        host.Click(TitleHost.Centre(TitleHost.Named<Button>("RankingTab")));
        host.RunGameSeconds(0.6);
        host.Click(TitleHost.Centre(TitleHost.Named<AreaButton>("Rank1")));
        host.RunGameSeconds(0.6);

        // Rows with an inactive button are left out. A count of two shows that the row with other
        // rules still offers its button.
        var shown = host.FindObjectsOfType<RankingRowReplay>().Where(r => r.WatchButton!.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(2, shown.Count);
        var same = shown.Single(r => !r.OtherVersion);
        var other = shown.Single(r => r.OtherVersion);
        Assert.Same(RankingReplayContent.WatchPicture(false), same.WatchImage!.Sprite);
        Assert.Same(RankingReplayContent.OtherVersionPicture(language), other.WatchImage!.Sprite);

        host.Click(TitleHost.Centre(other.WatchButton!));
        host.RunFrames(2);
        // Null means that the click left no replay waiting to be watched; the refusal text appears
        // instead.
        Assert.Null(ReplayWatch.Take(host));
        Assert.Contains(host.FindObjectsOfType<Text>(), t => t.Value == ReplayWatch.RefusalText(language, otherVersion: true));
        // The row keeps its replay and the file stays.
        Assert.All(store.Entries(1), e => Assert.NotNull(e.Replay));
        Assert.All(rows, r => Assert.True(File.Exists(Path.Combine(RankingReplays.Folder(store)!, r.Item1))));
    }
}
