/*
 * Checks when the result screen asks for a name and what becomes of the answer. Finish plays a
 * short run that earns a ranking row and returns the host at its result, which the caller must
 * dispose. The prompt opens only after ResultNamePrompt.Delay, so the tests run game time past it
 * and use Window to see whether it is there. A confirmed name must reach both the save and the row
 * already recorded; a refusal leaves the row as "noname".
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Tests.Run;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Menus;

/// <summary>The name asked for on the result of the first run that earns a ranking row.</summary>
public sealed class ResultNamePromptTests
{
    // A timed-out run with points, so that it earns a row.
    private static EngineHost Finish(bool headless = false, string? dataDir = null, Action<EngineHost>? before = null)
    {
        // The before action runs ahead of any play, so a name or an input source it sets is in
        // force for the whole run.
        var host = RunHost.Start(area: 1, targets: false, headless: headless, dataDir: dataDir);
        before?.Invoke(host);
        host.RunGameSeconds(2);
        ScoreManager.Instance!.AddScore(700);
        host.RunGameSeconds(3);
        // A run with no points would not be ranked and so would give no reason to ask.
        Assert.True(ScoreManager.Instance!.score > 0);
        // Taking far more time than is left ends the run by the clock, without waiting for it.
        TimeManager.Instance!.SubTime(1000f);
        Assert.True(host.RunUntilResult(30));
        return host;
    }

    /// <summary>
    /// Null covers both cases: no prompt in the scene, or a prompt whose window is not open.
    /// </summary>
    private static InputNameController? Window(EngineHost host) => host.FindObjectOfType<ResultNamePrompt>()?.Window;

    private static void RunUntilClosed(EngineHost host)
    {
        // Closing may wait for a save that takes real time, so frames alternate with short sleeps
        // up to a real-time limit; the assertion after the loop reports a window that stays.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (Window(host) is not null && DateTime.UtcNow < until) { host.RunFrames(1); Thread.Sleep(2); }
        Assert.Null(Window(host));
        host.RunFrames(2);
    }

    [Theory]
    [InlineData("enter", "たけ丸", "たけ丸")]
    [InlineData("ok", "Aoi", "Aoi")]
    // The word filter and the six-character rule hold here as on the title.
    [InlineData("enter", "竹バ カ丸", "竹丸")]
    [InlineData("escape", "Aoi", "")]
    [InlineData("later", "Aoi", "")]
    public void A_fresh_save_is_asked_and_the_row_takes_the_confirmed_name(string how, string typed, string kept)
    {
        using var dir = new TempFolder();
        int score;
        using (var host = Finish(dataDir: dir.Path))
        {
            // The score is read while the run's host is alive, for comparison with the stored row
            // in the next host.
            score = ScoreManager.Instance!.score;
            // Half the delay must show nothing; with the full delay added, one and a half delays
            // have passed and the window must be open.
            host.RunGameSeconds(ResultNamePrompt.Delay / 2);
            Assert.Null(Window(host));
            host.RunGameSeconds(ResultNamePrompt.Delay);
            var window = Window(host);
            Assert.NotNull(window);
            var field = window!.InputF!;
            // The field has the focus: what is typed goes into it.
            Assert.True(field.IsFocused);
            field.Value = typed;
            // The typed text gets a frame of its own before the key or button that ends the entry.
            host.RunFrames(1);
            switch (how)
            {
                case "enter": host.Input.TapKey(KeyCode.Return); break;
                case "escape": host.Input.TapKey(KeyCode.Escape); break;
                case "ok": window.BackButton!.Press(); break;
                case "later": RunHost.Button("Later").Press(); break;
            }
            host.RunFrames(1);
            RunUntilClosed(host);
            // The key that closes the window must not also act on the result behind it.
            Assert.Equal(ChallengeState.Result, RunHost.Main.challengeState);
            Assert.Equal(kept, SaveLoad.GetPlayerData().PlayerName);
        }
        // What is on the disk: the save's name and the row's.
        using (var again = RunHost.Start(area: 1, targets: false, dataDir: dir.Path))
        {
            Assert.Equal(kept, SaveLoad.GetPlayerData().PlayerName);
            var row = Assert.Single(RankingStore.Current.Entries(1));
            // Refusing keeps the stored name empty, but the row still needs something to show.
            Assert.Equal(kept.Length > 0 ? kept : "noname", row.PlayerName);
            Assert.Equal(score, row.HighScore);
        }
    }

    [Fact]
    public void Declining_is_not_asked_again_in_the_same_session_and_a_named_player_is_not_asked()
    {
        using var host = Finish();
        host.RunGameSeconds(ResultNamePrompt.Delay * 2);
        // Escape counts as declining. The scene is then reset within the same host, so the refusal
        // has to outlast the scene.
        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.Null(Window(host));
        // The next run of the same program.
        var first = RunHost.Main;
        first.ResetScene();
        host.RunGameSeconds(3);
        // A different main object proves that the next run really is a new scene.
        Assert.NotSame(first, RunHost.Main);
        ScoreManager.Instance!.AddScore(900);
        host.RunGameSeconds(3);
        TimeManager.Instance!.SubTime(1000f);
        Assert.True(host.RunUntilResult(30));
        // Twice the delay leaves room for a late prompt, so its absence means that none is coming.
        host.RunGameSeconds(ResultNamePrompt.Delay * 2);
        Assert.Null(Window(host));

        using var named = Finish(before: _ => SaveLoad.GetPlayerData().PlayerName = "Aoi");
        named.RunGameSeconds(ResultNamePrompt.Delay * 2);
        Assert.Null(Window(named));
        Assert.Equal("Aoi", RankingStore.Current.LastRun!.Value.entry.PlayerName);
    }

    public static TheoryData<string> NotPeople => ["bot", "tour", "headless"];

    /// <summary>
    /// Bot and tour are recognised by the input source set before play, and headless by the way the
    /// host is started. Their runs still enter the ranking, only without a question.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPeople))]
    public void A_bot_or_a_headless_run_is_never_asked(string who)
    {
        using var host = Finish(headless: who == "headless", before: h =>
        {
            if (who == "bot") h.InputSource = new SwipeBot(1, quitAtResult: false);
            if (who == "tour") h.InputSource = new SwipeTour(1);
        });
        host.RunGameSeconds(ResultNamePrompt.Delay * 3);
        Assert.Null(Window(host));
        Assert.Equal("noname", RankingStore.Current.LastRun!.Value.entry.PlayerName);
    }
}
