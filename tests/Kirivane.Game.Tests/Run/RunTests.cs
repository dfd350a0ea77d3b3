/*
 * Plays runs of an area on a headless host and checks how they end, pause, continue and reload.
 * Tests start through RunHost.Start, step game time with RunGameSeconds, RunFrames or
 * RunUntilResult, then read the outcome from RunHost.Main, TimeManager, ComboManager and
 * GameSaveData. These are static, so the host must be started before they are read. Where a missed
 * object would disturb the expected clock or score, the course is started with targets: false.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Run;

public class RunTests
{
    [Fact]
    public void A_run_that_times_out_ends_with_a_time_out_banks_points_and_keeps_the_best()
    {
        using var host = RunHost.Start(area: 1, targets: false);
        int pointsBefore = GameSaveData.GetHavePoint();
        // Six seconds carry the run past its opening before the points go in. With no cuts there
        // is no streak, so 2400 is added unmultiplied.
        host.RunGameSeconds(6);
        ScoreManager.Instance!.AddScore(2400);
        Assert.True(host.RunUntilResult(120));
        var result = RunHost.Main.lastResult!;
        Assert.Equal(ResultType.TimeOut, result.resultType);
        Assert.Equal(2400, result.score);
        // One point per whole thousand: 2400 gives 2, and the remaining 400 earns nothing.
        Assert.Equal(2, result.point);
        Assert.Equal(pointsBefore + 2, GameSaveData.GetHavePoint());
        Assert.True(result.HiScoreFlag);
        Assert.Equal(2400, GameSaveData.GetHighScore(1));
        Assert.Equal("TimeOut", host.SummaryFields.Single(f => f.Key == "result").Value);
    }

    [Fact]
    public void A_score_equal_to_the_best_is_not_a_new_best()
    {
        using var host = RunHost.Start(area: 1);
        // The best is stored as 0 so that the run's own 0 ties with it; a new best has to be
        // strictly higher.
        GameSaveData.SetHighScore(1, 0, true);
        Assert.True(host.RunUntilResult(120));
        Assert.False(RunHost.Main.lastResult!.HiScoreFlag, "a score of 0 is not above a stored best of 0");
        // Even a score of 0 earns the minimum of one point.
        Assert.Equal(1, RunHost.Main.lastResult!.point);
    }

    [Fact]
    public void The_countdown_starts_after_the_opening_and_runs_out_in_the_area_allowance()
    {
        using var host = RunHost.Start(area: 2, targets: false);
        var timer = TimeManager.Instance!;
        Assert.Equal(50f, timer.time);
        host.RunGameSeconds(4.5);
        Assert.Equal(50f, timer.time);   // 2 + 1.3 + the slash's 1.5 s lifetime
        // 4.5 + 1.0 = 5.5 s, about 0.7 s past the end of the 4.8 s opening, so the clock should
        // read near 49.3.
        host.RunGameSeconds(1.0);
        Assert.InRange(timer.time, 49f, 49.9f);
    }

    [Fact]
    public void Continue_adds_ten_seconds_once_per_scene_load()
    {
        using var host = RunHost.Start(area: 1);
        Assert.True(host.RunUntilResult(120));
        host.RunGameSeconds(6); // the result screen stages itself
        var cont = RunHost.Button("Continue");
        Assert.True(cont.Interactable);
        cont.OnClick.Invoke();
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        // No frame has run since the button was invoked, so the ten seconds are still practically
        // whole.
        Assert.InRange(TimeManager.Instance!.time, 9.9f, 10f);
        Assert.True(host.RunUntilResult(30));
        // The second result carries the mark of the continue, and its Continue button is there but
        // can no longer be pressed.
        Assert.True(RunHost.Main.lastResult!.watchedAdMovie);
        host.RunGameSeconds(6);
        Assert.False(RunHost.Button("Continue").Interactable);
    }

    [Fact]
    public void A_continue_after_an_early_time_out_is_not_ended_by_what_the_run_ended_among()
    {
        using var host = RunHost.Start(area: 0);
        Assert.True(host.RunUntilResult(120)); // no swipes: the passing objects run the time out
        host.RunGameSeconds(6);
        // The misses are counted once the result is up. An unchanged count after the continue
        // shows that no object left over from the time-out was charged to the new ten seconds.
        int missed = ComboManager.Instance!.IgnoreCount;
        RunHost.Button("Continue").OnClick.Invoke();
        host.RunGameSeconds(1);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        Assert.Equal(missed, ComboManager.Instance!.IgnoreCount);
        // 10 s less the one second played leaves 9; a time penalty for a miss would push the clock
        // below the range.
        Assert.InRange(TimeManager.Instance!.time, 8.9f, 9.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_continue_gives_its_ten_seconds_whatever_was_in_reach_when_the_time_ran_out(int area)
    {
        using var host = RunHost.Start(area: area);
        Assert.True(host.RunUntilResult(120)); // no swipes: objects are in reach and at the player when the time runs out
        host.RunGameSeconds(6);
        int missed = ComboManager.Instance!.IgnoreCount;
        RunHost.Button("Continue").OnClick.Invoke();
        // Two seconds: what was in reach at the time-out has passed by then, and nothing that came into reach after.
        host.RunGameSeconds(2);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        Assert.Equal(missed, ComboManager.Instance!.IgnoreCount);
        // 10 s less the two played leaves 8, with a tenth either way for frame steps.
        Assert.InRange(TimeManager.Instance!.time, 7.9f, 8.1f);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Retry_and_next_area_reload_the_run_with_the_right_stage(bool next, int expectedStage)
    {
        using var host = RunHost.Start(area: 2);
        Assert.True(host.RunUntilResult(120));
        if (next) RunHost.Main.NextArea();
        else RunHost.Main.ResetScene();
        // Long enough for the scene to load again, yet shorter than the opening, so the countdown
        // has not begun and the clock can be compared exactly with the area's allowance below.
        host.RunGameSeconds(1.5);
        Assert.Equal("Scene_Main", host.SceneManager.ActiveSceneName);
        Assert.Equal(expectedStage, GameSaveData.selectStageNo);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        Assert.Equal(expectedStage, RunHost.Main.sectionController!.GetNowArea);
        Assert.Equal(Scene_Main.AreaTime[expectedStage], TimeManager.Instance!.time);
    }

    [Fact]
    public void Pause_freezes_the_player_and_the_countdown_and_resume_goes_on()
    {
        using var host = RunHost.Start(area: 0);
        host.RunGameSeconds(6);
        var player = RunHost.Main.player!;
        // Taken before the key is tapped. The frame that handles the key may still move the rider
        // and the clock a little, so the frozen values are read after it and only have to lie on
        // the right side of these.
        float z = player.GetPositionZ(), t = TimeManager.Instance!.time;

        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);
        float zPaused = player.GetPositionZ(), tPaused = TimeManager.Instance!.time;
        host.RunGameSeconds(2);
        Assert.Equal(zPaused, player.GetPositionZ());
        Assert.Equal(tPaused, TimeManager.Instance!.time);
        Assert.True(zPaused >= z && tPaused <= t);

        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        // One second of play must carry the rider more than 5 units on and take over half a second
        // off the clock, which shows that both run again.
        host.RunGameSeconds(1);
        Assert.True(player.GetPositionZ() > zPaused + 5f);
        Assert.True(TimeManager.Instance!.time < tPaused - 0.5f);
    }

    [Fact]
    public void A_goal_and_a_time_out_in_the_same_frame_give_one_result()
    {
        using var host = RunHost.Start(area: 0);
        int before = GameSaveData.GetHavePoint();
        // Both endings are raised before a frame runs, the goal first. Taking 1000 s empties the
        // clock whatever the area allows.
        RunHost.Main.sectionController!.PlayerArrivedGoal();
        TimeManager.Instance!.SubTime(1000f);
        host.RunFrames(2);
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        // One result banks the minimum of one point; a second result for the time-out would have
        // banked another.
        Assert.Equal(before + 1, GameSaveData.GetHavePoint());
    }

    [Fact]
    public void A_goal_unlocks_the_next_area_once_the_result_window_shows()
    {
        using var host = RunHost.Start(area: 3);
        // The stored level is put below the area being played so that the unlock shows: a goal in
        // area 3 lifts it from 2 to 4, the area after the one cleared.
        GameSaveData.SetHighLevel(2, true);
        RunHost.Main.sectionController!.PlayerArrivedGoal();
        host.RunFrames(1);
        // One frame after the goal the level is still the old one; it changes only later, within
        // the next 1.5 s.
        Assert.Equal(2, GameSaveData.GetHighLevel());
        host.RunGameSeconds(1.5);
        Assert.Equal(4, GameSaveData.GetHighLevel());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a fast rider meets the goal while the last check point's flash still fades
    public void Reaching_the_goal_trigger_flashes_and_ends_the_run_as_a_goal(bool flashUnderWay)
    {
        using var host = RunHost.Start(area: 0);
        host.RunGameSeconds(5); // the countdown is running
        if (flashUnderWay) FadeManager.Instance!.Flash(Color.White, 2f, null, 0f, false);
        var player = RunHost.Main.player!;
        player.Transform.Find("RearCheck")?.SceneObject.SetActive(false); // the course's targets rush past during the flash: no misses here
        // A trigger box of the test's own stands in the rider's way, so the goal comes within
        // moments and not at the end of the course. Its centre is 8 units ahead and it is 1 deep,
        // so its near face is 7.5 units away; 10 wide and 4 high, it is hard to pass by.
        var gate = new SceneObject("Gate") { Tag = "CheckPoint" };
        gate.Transform.Position = player.Transform.Position + new Vector3(0, 1, 8);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 4, 1);
        Assert.True(host.RunUntilResult(10));
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        // Reaching the goal also stops the countdown, so the clock cannot run out behind the
        // result.
        Assert.False(TimeManager.Instance!.CountFlag);
    }
}
