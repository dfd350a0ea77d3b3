using System.Text.Json;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Game.Settings;
using Kirivane.Game.Tests.Title;

namespace Kirivane.Game.Tests.Replays;

/// <summary>A recorded run played back in a host of its own ends exactly as the recorded one did.</summary>
public sealed class ReplayRunTests
{
    // What describes the player rather than the run: a replay has no bot.
    private static readonly string[] NotCompared = ["botSwipes", "botHitSwipes"];

    internal static Dictionary<string, string> Figures(EngineHost host)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["frames"] = host.Clock.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["gameTime"] = BitConverter.DoubleToInt64Bits(host.Clock.GameTime).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["random"] = host.Random.NextUInt().ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        foreach (var (k, v) in host.SummaryFields)
            if (!NotCompared.Contains(k)) d[k] = JsonSerializer.Serialize(v, v?.GetType() ?? typeof(object));
        return d;
    }

    /// <summary>Plays a run of an area started directly (as `--area N` does) with the bot until a second after its result.</summary>
    internal static (Replay Replay, Dictionary<string, string> Figures) RecordDirect(int area, int seed, BotProfile profile = BotProfile.Perfect)
    {
        using var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        GameSaveData.SetPlayedTutorial(false);
        host.AddSystem(new RunRecorder(seed));
        host.InputSource = new SwipeBot(seed, quitAtResult: false, profile);
        host.Start(GameSetup.StartArea(area));
        PlayToResult(host);
        var replay = host.GetSystem<RunRecorder>()!.Snapshot(host)!;
        return (Replay.Decode(replay.Encode()), Figures(host));
    }

    private static void PlayToResult(EngineHost host)
    {
        for (int i = 0; i < 60 * 200 && !(Scene_Main.Exists && Scene_Main.Instance!.challengeState == ChallengeState.Result); i++) host.RunFrame(1.0 / 60.0);
        Assert.Equal(ChallengeState.Result, Scene_Main.Instance!.challengeState);
        host.RunFrames(60);
    }

    internal static Dictionary<string, string> Replayed(Replay replay)
    {
        using var player = ReplayPlayer.Begin(replay, headless: true);
        player.PlayToEnd();
        // Every second of the run agreed with its recording, not only its end.
        Assert.True(player.Verdict is { Reproduced: true }, player.Verdict?.Describe());
        Assert.True(replay.Checks.Length > 10 && player.ChecksCompared == replay.Checks.Length, $"{player.ChecksCompared} of {replay.Checks.Length} state checks compared");
        return Figures(player.Host);
    }

    private static void AssertSame(Dictionary<string, string> recorded, Dictionary<string, string> replayed)
    {
        Assert.True(int.Parse(recorded["cuts"], System.Globalization.CultureInfo.InvariantCulture) > 20, "too few cuts to show anything");
        foreach (var (k, v) in recorded)
        {
            Assert.True(replayed.TryGetValue(k, out var got), $"the replay has no {k}");
            Assert.True(v == got, $"{k}: recorded {v}, replayed {got}");
        }
    }

    [Theory]
    [InlineData(2, 5, BotProfile.Perfect)]
    [InlineData(4, 9, BotProfile.Human)]
    public void A_bot_run_started_directly_replays_to_the_same_figures(int area, int seed, BotProfile profile)
    {
        var (replay, recorded) = RecordDirect(area, seed, profile);
        Assert.Null(replay.Start.FadeInterval);
        AssertSame(recorded, Replayed(replay));
    }

    /// <summary>
    /// The way a player's run goes: the title's menus by mouse, the start behind the fader, the
    /// first run being the tutorial; recorded mid-process, where the clock, the random source and
    /// the input are far from a fresh host's.
    /// </summary>
    [Fact]
    public void A_run_started_from_the_title_replays_to_the_same_figures()
    {
        Replay replay;
        Dictionary<string, string> recorded;
        using (var host = TitleHost.Start(seed: 5, closePopups: true))
        {
            host.AddSystem(new RunRecorder(5));
            host.RunGameSeconds(1.3);
            host.OpenAreas();
            host.Click(TitleHost.Centre(TitleHost.Title.m_AreaButtons[0]));
            host.RunGameSeconds(0.8);
            host.Press(TitleHost.Centre(TitleHost.Title.m_StartButton!));
            host.RunFrames(2);
            host.Release();
            for (int i = 0; i < 600 && !Scene_Main.Exists; i++) host.RunFrames(1);
            host.InputSource = new SwipeBot(5, quitAtResult: false, BotProfile.Human);
            PlayToResult(host);
            replay = Replay.Decode(host.GetSystem<RunRecorder>()!.Snapshot(host)!.Encode());
            recorded = Figures(host);
        }
        Assert.NotNull(replay.Start.FadeInterval);
        Assert.True(replay.Start.Clock.FrameCount > 100);
        AssertSame(recorded, Replayed(replay));
    }

    /// <summary>The bot, with the window losing the focus for a moment (the run pauses) and Escape resuming it.</summary>
    private sealed class LooksAway(SwipeBot bot, HeldWindowSwitches window) : IInputSource
    {
        private int _frame;

        public void Fill(InputState state, float unscaledDeltaTime)
        {
            bot.Fill(state, unscaledDeltaTime);
            _frame++;
            window.HasFocus = _frame is < 900 or > 910;
            if (_frame == 1000) state.TapKey(KeyCode.Escape);
        }
    }

    /// <summary>
    /// What reaches play from outside the input: the window's focus (its loss pauses the run); the
    /// softened shakes (which move the camera, and so where a swipe cuts, less) are carried with it.
    /// </summary>
    [Fact]
    public void The_swipe_sensitivity_is_recorded_and_restored_on_playback_and_an_older_file_plays_at_the_standard_one()
    {
        Replay replay;
        Dictionary<string, string> recorded;
        using (var host = new EngineHost(new HostOptions { Seed = 4, ThrowOnCallbackException = true }))
        {
            GameSetup.Install(host);
            GameSaveData.SetPlayedTutorial(false);
            GameSettings.For(host).SwipeSensitivity = 0.5f;
            host.AddSystem(new RunRecorder(4));
            host.InputSource = new SwipeBot(4, quitAtResult: false);
            host.Start(GameSetup.StartArea(1));
            Assert.Equal(2f, Scene_Main.Instance!.ObjSlicer!.CutSpeed);
            PlayToResult(host);
            replay = Replay.Decode(host.GetSystem<RunRecorder>()!.Snapshot(host)!.Encode());
            recorded = Figures(host);
        }
        Assert.Equal(0.5f, replay.Start.SwipeSensitivity);
        using (var player = ReplayPlayer.Begin(replay, headless: true))
        {
            Assert.Equal(0.5f, GameSettings.For(player.Host).SwipeSensitivity);
            player.PlayToEnd();
            var replayed = Figures(player.Host);
            AssertSame(recorded, replayed);
        }
        // A start written before the field existed ends where it used to: its sensitivity is the standard one.
        var bytes = replay.Start.Encode();
        var older = ReplayStart.Decode(bytes.AsSpan(0, bytes.Length - 4), new ReplayHeader(Replay.FormatVersion, replay.Start.ProgramVersion, Replay.RulesVersion, replay.Start.Machine));
        Assert.Equal(1f, older.SwipeSensitivity);
    }

    [Fact]
    public void A_run_with_softened_shakes_that_lost_the_focus_for_a_moment_replays_to_the_same_figures()
    {
        Replay replay;
        Dictionary<string, string> recorded;
        using (var host = new EngineHost(new HostOptions { Seed = 6, ThrowOnCallbackException = true }))
        {
            GameSetup.Install(host);
            GameSaveData.SetPlayedTutorial(false);
            var window = new HeldWindowSwitches();
            GameSettings.For(host).Window = window;
            GameSettings.For(host).ReducedFlashes = true;
            host.AddSystem(new RunRecorder(6));
            host.InputSource = new LooksAway(new SwipeBot(6, quitAtResult: false), window);
            host.Start(GameSetup.StartArea(3));
            host.RunFrames(950);
            Assert.Equal(ChallengeState.Pause, Scene_Main.Instance!.challengeState);
            PlayToResult(host);
            replay = Replay.Decode(host.GetSystem<RunRecorder>()!.Snapshot(host)!.Encode());
            recorded = Figures(host);
        }
        Assert.True(replay.Start.ReducedFlashes);
        AssertSame(recorded, Replayed(replay));
    }

    [Fact]
    public void A_replay_leaves_the_host_that_asked_for_it_untouched()
    {
        var (replay, _) = RecordDirect(1, 3);
        using var asking = new EngineHost(new HostOptions { Seed = 1 });
        GameSetup.Install(asking);
        asking.Preferences.SetInt("PREF_HIGH_LEVEL", 0);
        var before = PreferenceStore.Serialize(asking.Preferences.Snapshot());
        var verdict = RankingVerifier.Play(replay);
        Assert.True(verdict.Reproduced, verdict.Describe());
        Assert.Same(asking, EngineHost.Current);
        Assert.Equal(before, PreferenceStore.Serialize(asking.Preferences.Snapshot()));
        Assert.Empty(RankingStore.Current.Entries(1));
    }
}
