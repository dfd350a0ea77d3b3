/*
 * Plays one bot-driven Endless run to its time-out while recording it, then checks that the
 * recording gives the same ride again and that the ranking verifier passes it on the Endless list
 * but not on an area's. The run is made once, in a class fixture, so both tests read the same
 * replay, figures and score. One test plays the replay and compares figures; the other files it
 * beside a ranking row in a temporary folder and verifies that store.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Replays;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Endless;

/// <summary>An Endless run recorded to its time-out, shared by the tests that play it again.</summary>
public sealed class RecordedEndlessRun
{
    public RecordedEndlessRun()
    {
        using var host = new EngineHost(new HostOptions { Seed = 6, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Preferences.SetInt("PREF_HIGH_LEVEL", 3);
        host.AddSystem(new RunRecorder(6));
        host.InputSource = new SwipeBot(6, quitAtResult: false, BotProfile.Human);
        host.Start(GameSetup.StartEndless());
        // The cap is 54,000 frames, 900 seconds at 60 a second, so a run that never ends fails the
        // next assert instead of hanging. Exists is asked first because Instance is dereferenced
        // after it.
        for (int i = 0; i < 60 * 900 && !(Scene_Main.Exists && Scene_Main.Instance!.challengeState == ChallengeState.Result); i++) host.RunFrame(1.0 / 60.0);
        Assert.Equal(ChallengeState.Result, Scene_Main.Instance!.challengeState);
        host.RunFrames(60);
        // Going through Encode and Decode means the tests play what survives the stored form, not
        // the recorder's live data.
        Replay = Replay.Decode(host.GetSystem<RunRecorder>()!.Snapshot(host)!.Encode());
        Figures = ReplayRunTests.Figures(host);
        Score = Scene_Main.Instance!.lastResult!.score;
    }

    public Replay Replay { get; }

    public Dictionary<string, string> Figures { get; }

    public int Score { get; }
}

public sealed class EndlessReplayTests(RecordedEndlessRun run) : IClassFixture<RecordedEndlessRun>
{
    [Fact]
    public void An_endless_run_replays_to_the_same_course_and_figures()
    {
        Assert.Equal("\"Endless\"", run.Figures["gameMode"]);
        Assert.True(int.Parse(run.Figures["sectionsRidden"], System.Globalization.CultureInfo.InvariantCulture) >= 3, run.Figures["sectionsRidden"]);
        var replayed = ReplayRunTests.Replayed(run.Replay);
        // Compared key by key, so a failure names the first figure that drifted.
        foreach (var key in new[] { "course", "sectionsRidden", "score", "cuts", "missed", "result", "frames" })
            Assert.True(run.Figures[key] == replayed[key], $"{key}: recorded {run.Figures[key]}, replayed {replayed[key]}");
    }

    // the list a row with the Endless run's replay is on, and the mark it gets: an area's row is no place for it
    [Theory]
    [InlineData(RankingStore.EndlessList, RankingCheck.Verified)]
    [InlineData(0, RankingCheck.Mismatch)]
    public void The_verifier_checks_an_endless_row_against_an_endless_run(int list, RankingCheck expected)
    {
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        using var folder = new TempFolder();
        var store = new RankingStore(folder.File(RankingStore.FileName), _ => { }) { WritesLater = false };
        // The row carries the run's own score in both cases, so the list and the matching file
        // name are what separate Verified from Mismatch.
        var row = new RankingInf("p", run.Score, 0, new DateTime(2026, 12, 1, 9, 30, 0))
        {
            Replay = list == RankingStore.EndlessList ? "e-20261201093000-0000abcd.krr" : "a0-20261201093000-0000abcd.krr",
        };
        store.Insert(list, row);
        Directory.CreateDirectory(RankingReplays.Folder(store)!);
        File.WriteAllBytes(RankingReplays.PathOf(store, row)!, run.Replay.Encode());

        var checkedRow = Assert.Single(RankingVerifier.Verify(store));
        Assert.Equal(list, checkedRow.Area);
        Assert.Equal(expected, checkedRow.Check);
    }
}
