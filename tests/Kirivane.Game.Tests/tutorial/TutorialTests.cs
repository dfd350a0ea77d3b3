/*
 * Plays the first area's tutorial from a fresh save and checks its steps, its end and the
 * conditions under which it comes back. Fresh starts the host at area 0 with no input; RunUntil
 * and Tap then move it on frame by frame, while Ui and Standing read the current state from the
 * game's singletons. A step halts the runner and the countdown until its tap or cut arrives. The
 * last test compares the tutorial's section files with those of the normal stage.
 */
using Kirivane.Engine;
using Kirivane.Game;
using Kirivane.Game.Content;
using Kirivane.Game.Tests.run;

namespace Kirivane.Game.Tests.Tutorial;

public sealed class TutorialTests
{
    /// <summary>A fresh save's first run of the bamboo grove, with nothing pressed.</summary>
    private static EngineHost Fresh(int seed = 1)
    {
        // Exceptions in callbacks are rethrown, so an error inside the game fails the test at
        // once.
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Start(GameSetup.StartArea(0));
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Checks the condition after each frame, so at least one frame runs even if it already holds.
    /// The limit counts game seconds.
    /// </summary>
    private static bool RunUntil(EngineHost host, Func<bool> done, double seconds)
    {
        double end = host.Clock.GameTime + seconds;
        while (host.Clock.GameTime < end)
        {
            host.RunFrame(1.0 / 60.0);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>
    /// Press and release take a frame each, so that the game sees a new press every time.
    /// </summary>
    private static void Tap(EngineHost host)
    {
        host.Input.SetMouseButton(0, true);
        host.RunFrame(1.0 / 60.0);
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1.0 / 60.0);
    }

    private static TutorialUiControll Ui => TutorialUiControll.Instance!;

    /// <summary>
    /// Both must hold during a step: the runner stands still and the countdown is stopped, so
    /// reading a lesson costs no time.
    /// </summary>
    private static bool Standing => RunHost.Main.player!.speed == 0f && !TimeManager.Instance!.CountFlag;

    [Fact]
    public void The_six_steps_run_on_taps_and_one_cut_and_end_in_a_normal_run()
    {
        using var host = Fresh();
        var course = RunHost.Main.sectionController!;
        Assert.True(course.TutorialFlag);
        // The tutorial's countdown starts at 90; a normal run of the same area starts at 70, as a
        // later test checks.
        Assert.Equal(90f, TimeManager.Instance!.time, 0.5f);

        Assert.True(RunUntil(host, () => Ui.NowTutorialNumber == 0, 30));
        Assert.True(Standing);
        var marker = host.AllSceneObjects().First(o => o.Name == "CutRangeEffect").GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(Ui.CutrangMaterial, marker);
        Assert.True(marker.Color.R > 3 * marker.Color.G);
        Assert.True(Ui.text01_scale_en!.Direction > 0);
        Assert.False(Ui.text01_scale_jp!.Enabled);
        // Waiting alone must not end a step.
        host.RunGameSeconds(1);
        Assert.True(Standing);
        Tap(host);
        Assert.False(Standing);

        Assert.True(RunUntil(host, () => Ui.NowTutorialNumber == 1, 30));
        Assert.True(Standing);
        Tap(host); // a tap does not end the cutting lesson
        Assert.True(Standing && Ui.WaitingCut);
        // The cut itself: the bot plays until the lesson's bamboo is down.
        host.InputSource = new SwipeBot(1, quitAtResult: false);
        Assert.True(RunUntil(host, () => !Ui.WaitingCut, 10));
        host.InputSource = null;
        // The bot may have left the button down, which would spoil the next tap.
        host.Input.SetMouseButton(0, false);
        host.RunFrames(2);
        Assert.False(Standing);

        Assert.True(RunUntil(host, () => Ui.NowTutorialNumber == 2, 30));
        // Each tap brings up the next step within its two frames. Step 5 is left untapped here, so
        // that the save can be checked before the tutorial ends: it must count as played only
        // after the final tap.
        for (int step = 2; step <= 5; step++)
        {
            Assert.Equal(step, Ui.NowTutorialNumber);
            Assert.True(Standing);
            Assert.True(Ui.TouchNextFlag);
            // Only the cutting lesson's bamboo moves a lesson on.
            Ui.BambooCut();
            Assert.True(Standing);
            if (step < 5) Tap(host);
        }
        Assert.False(GameSaveData.IsPlayedTutorial());
        Tap(host);
        host.RunFrames(1);
        Assert.False(TutorialUiControll.Exists);
        Assert.True(GameSaveData.IsPlayedTutorial());
        Assert.False(SaveLoad.GetPlayerData().TutorialFlag);
        Assert.False(Standing);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        // Shows that the runner is really moving again, by more than 10 units in two seconds.
        float z = RunHost.Main.player!.GetPositionZ();
        host.RunGameSeconds(2);
        Assert.True(RunHost.Main.player!.GetPositionZ() > z + 10f);
    }

    [Fact]
    public void Each_step_needs_its_own_tap()
    {
        using var host = Fresh();
        var ui = Ui;
        // Jumps straight to step 2 without playing the way there. The press then moves it to 3,
        // and holding the button must not carry it to 4.
        ui.HitEventPlay(2);
        host.Input.SetMouseButton(0, true);
        host.RunFrame(1.0 / 60.0);
        Assert.Equal(3, ui.NowTutorialNumber);
        Assert.True(ui.TouchNextFlag);
        host.RunFrame(1.0 / 60.0); // still held: no new press
        Assert.Equal(3, ui.NowTutorialNumber);
    }

    [Fact]
    public void The_second_run_of_the_grove_is_a_normal_one_and_the_help_can_bring_the_tutorial_back()
    {
        using var host = Fresh();
        GameSaveData.SetPlayedTutorial(true);
        // The tutorial choice is made when the scene loads, so each change of the record is
        // followed by a new load and two frames.
        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(2);
        Assert.False(RunHost.Main.sectionController!.TutorialFlag);
        Assert.False(TutorialUiControll.Exists);
        Assert.Equal(70f, TimeManager.Instance!.time, 0.5f);
        TutorialRecord.PlayAgain();
        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(2);
        Assert.True(RunHost.Main.sectionController!.TutorialFlag);
        // Another area has no tutorial, even right after one was asked for again.
        host.SceneManager.LoadScene(GameSetup.StartArea(1));
        host.RunFrames(2);
        Assert.False(RunHost.Main.sectionController!.TutorialFlag);
    }

    [Fact]
    public void After_the_lesson_the_tutorial_rides_the_bamboo_grove_s_own_sections()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content", "Prefab", "StageData", "ChallengeStageData");
        // Drops comment and blank lines, so the files may differ in those.
        static string[] Lines(string file) => File.ReadAllLines(file).Where(l => !l.StartsWith('#') && l.Trim().Length > 0).ToArray();
        int n = Directory.GetFiles(Path.Combine(root, "Stage_00"), "Stage_*.place").Length;
        // The tutorial has one section more, its lesson, at number 00. The rest are shifted by
        // one: Stage_00 of the grove must equal Stage_01 of the tutorial, and so on.
        Assert.Equal(n + 1, Directory.GetFiles(Path.Combine(root, "Tutorial"), "Stage_*.place").Length);
        for (int k = 0; k < n; k++)
            Assert.Equal(Lines(Path.Combine(root, "Stage_00", $"Stage_{k:00}.place")), Lines(Path.Combine(root, "Tutorial", $"Stage_{k + 1:00}.place")));
    }
}
