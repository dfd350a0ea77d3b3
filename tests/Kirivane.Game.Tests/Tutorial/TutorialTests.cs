/*
 * Plays the tutorial of area 0 on a fresh save and checks its lessons, numbered from 0, with
 * lesson 1 ending on a cut and the others on a tap. Fresh starts the run; RunUntil, Tap and Swipe
 * move it on, and Ui and Standing read its state. The largest test makes one extra stroke before,
 * during or after each lesson and requires that the tutorial can still be finished. Others cover
 * replaying, the section files, a missing bamboo and the fit of the texts. Ui is usable only while
 * the tutorial exists, since its instance goes away at the end.
 */
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

using Kirivane.Game.Tutorial;

namespace Kirivane.Game.Tests.Tutorial;

public sealed class TutorialTests
{
    /// <summary>A fresh save's first run of the bamboo grove, with nothing pressed.</summary>
    private static EngineHost Fresh(int seed = 1)
    {
        // Exceptions in callbacks are thrown on, so an error in game code fails the test at once.
        var host = new EngineHost(new HostOptions { Seed = seed, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Start(GameSetup.StartArea(0));
        // The first frame loads the scene, after which the run and tutorial instances can be read.
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Runs a frame before each look at the condition, so a condition that already holds still
    /// costs one frame. False means that the time ran out.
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
    /// Press and release get a frame each. Without the second frame a following tap would look like
    /// a button still held.
    /// </summary>
    private static void Tap(EngineHost host)
    {
        host.Input.SetMouseButton(0, true);
        host.RunFrame(1.0 / 60.0);
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1.0 / 60.0);
    }

    /// <summary>
    /// Read anew at each use, because loading a scene replaces the instance.
    /// </summary>
    private static TutorialUiControll Ui => TutorialUiControll.Instance!;

    /// <summary>
    /// Both must hold: the rider has stopped and the countdown is paused, so reading a panel costs
    /// no time.
    /// </summary>
    private static bool Standing => RunHost.Main.player!.speed == 0f && !TimeManager.Instance!.CountFlag;

    [Fact]
    public void The_six_steps_run_on_taps_and_one_cut_and_end_in_a_normal_run()
    {
        using var host = Fresh();
        var course = RunHost.Main.sectionController!;
        Assert.True(course.TutorialFlag);
        // The tutorial run starts with 90 seconds; the normal run of the same area has 70, as a
        // later test checks.
        Assert.Equal(90f, TimeManager.Instance!.time, 0.5f);

        Assert.True(RunUntil(host, () => Ui.NowTutorialNumber == 0, 30));
        Assert.True(Standing);
        var marker = host.AllSceneObjects().First(o => o.Name == "CutRangeEffect").GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(Ui.CutrangMaterial, marker);
        // Clearly red: the red part is more than three times the green.
        Assert.True(marker.Color.R > 3 * marker.Color.G);
        // Only the English text is animated here, as a fresh save starts in English.
        Assert.True(Ui.text01_scale_en!.Direction > 0);
        Assert.False(Ui.text01_scale_jp!.Enabled);
        // A second without input must change nothing: the lesson waits for the player.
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
        // The bot may have stopped in mid-stroke, so the button is let go before the tutorial goes
        // on.
        host.Input.SetMouseButton(0, false);
        host.RunFrames(2);
        Assert.False(Standing);

        Assert.True(RunUntil(host, () => Ui.NowTutorialNumber == 2, 30));
        // Lessons 2 to 5 follow one another at the same stop, each tap showing the next. The last
        // tap is kept for after the loop, so that the save can be checked just before the tutorial
        // ends.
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
        // Finishing is recorded in two places, the preference and the player data, and both must
        // agree.
        Assert.True(GameSaveData.IsPlayedTutorial());
        Assert.False(SaveLoad.GetPlayerData().TutorialFlag);
        Assert.False(Standing);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        float z = RunHost.Main.player!.GetPositionZ();
        host.RunGameSeconds(2);
        Assert.True(RunHost.Main.player!.GetPositionZ() > z + 10f);
    }

    [Fact]
    public void Each_step_needs_its_own_tap()
    {
        using var host = Fresh();
        var ui = Ui;
        // Goes straight to lesson 2 without the ride up to it. One press leads to lesson 3, and
        // holding the button through a second frame must not lead to 4.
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
        // Marks the tutorial as done without playing it, then loads the area again, since the
        // choice between tutorial and normal run is made on loading.
        GameSaveData.SetPlayedTutorial(true);
        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(2);
        Assert.False(RunHost.Main.sectionController!.TutorialFlag);
        Assert.False(TutorialUiControll.Exists);
        Assert.Equal(70f, TimeManager.Instance!.time, 0.5f);
        TutorialRecord.PlayAgain();
        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(2);
        Assert.True(RunHost.Main.sectionController!.TutorialFlag);
        // Area 1 has no tutorial, even right after a replay was asked for.
        host.SceneManager.LoadScene(GameSetup.StartArea(1));
        host.RunFrames(2);
        Assert.False(RunHost.Main.sectionController!.TutorialFlag);
    }

    [Fact]
    public void After_the_lesson_the_tutorial_rides_the_bamboo_grove_s_own_sections()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content", "Prefab", "StageData", "ChallengeStageData");
        // Drops comment and blank lines, so the two sets may differ in their notes but not in
        // their data.
        static string[] Lines(string file) => File.ReadAllLines(file).Where(l => !l.StartsWith('#') && l.Trim().Length > 0).ToArray();
        int n = Directory.GetFiles(Path.Combine(root, "Stage_00"), "Stage_*.place").Length;
        // The tutorial has one section more, so its numbers run one ahead: Stage_00 of the grove
        // equals Stage_01 of the tutorial, and so on.
        Assert.Equal(n + 1, Directory.GetFiles(Path.Combine(root, "Tutorial"), "Stage_*.place").Length);
        for (int k = 0; k < n; k++)
            Assert.Equal(Lines(Path.Combine(root, "Stage_00", $"Stage_{k:00}.place")), Lines(Path.Combine(root, "Tutorial", $"Stage_{k + 1:00}.place")));
    }

    /// <summary>
    /// Where the extra stroke falls in relation to the lesson's prompt.
    /// </summary>
    public enum When { Before, During, After }

    public static TheoryData<int, When> EveryLessonAndMoment()
    {
        var d = new TheoryData<int, When>();
        // Crosses each lesson with each moment, three cases per lesson, and follows StepCount if
        // lessons are added.
        for (int lesson = 0; lesson < TutorialUiControll.StepCount; lesson++)
            foreach (var w in Enum.GetValues<When>()) d.Add(lesson, w);
        return d;
    }

    /// <summary>
    /// A lesson bamboo not cut yet, or null. One that has been sliced still exists but has a count
    /// above zero.
    /// </summary>
    private static TutorialBamboo? StandingBamboo(EngineHost host) =>
        host.FindObjectsOfType<TutorialBamboo>().FirstOrDefault(b => b.GetComponent<CustomSliceable>() is { sliceCount: 0 });

    /// <summary>
    /// Any lesson bamboo, cut or not, for when no whole one is left to aim at.
    /// </summary>
    private static TutorialBamboo? AnyBamboo(EngineHost host) => host.FindObjectsOfType<TutorialBamboo>().FirstOrDefault();

    /// <summary>A fast stroke of 0.15 s across a lesson bamboo when one is given, else across the middle of the view.</summary>
    private static void Swipe(EngineHost host, TutorialBamboo? across)
    {
        var y = host.ScreenHeight * 0.5f;
        var x = host.ScreenWidth * 0.5f;
        if (across?.GetComponent<SliceTarget>()?.renderer is { } r)
        {
            // The aim is fixed once, before the stroke. The bamboo may drift on the screen while
            // the rider moves, but the stroke is 600 pixels wide.
            var p = Camera.Main!.WorldToScreenPoint(r.Bounds.Center);
            (x, y) = (p.X, p.Y);
        }
        // Ten frames with nine steps between them take the pointer from 300 pixels left of the aim
        // to 300 right of it, with the button down throughout. The release gets its own frame so
        // that the stroke ends.
        for (int f = 0; f <= 9; f++)
        {
            host.Input.MousePosition = new Vector2(x - 300f + 600f * f / 9f, y);
            host.Input.SetMouseButton(0, true);
            host.RunFrame(1.0 / 60.0);
        }
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1.0 / 60.0);
    }

    /// <summary>
    /// Whether this frame is the moment for the one stroke: before the lesson's prompt (riding up
    /// to its stop, or for a lesson that follows another, a press that ends the one before and is
    /// still moving when this one shows), while the prompt shows, or just after it has gone.
    /// </summary>
    private static bool Moment(EngineHost host, int lesson, When when, ref double shownAt)
    {
        var ui = Ui;
        float z = RunHost.Main.player!.GetPositionZ();
        bool prompt = ui.NowTutorialNumber == lesson && (ui.TouchNextFlag || ui.WaitingCut);
        // Keeps the time of the first frame with the prompt. The caller owns the value, which
        // starts below zero for "not shown yet" and must last from call to call.
        if (prompt && shownAt < 0) shownAt = host.Clock.GameTime;
        switch (when)
        {
            case When.Before:
                // Lessons 0 and 2 are reached by riding, so a distance along the track marks the
                // approach. Lesson 1 waits until its bamboo can be cut. From lesson 3 on there is
                // no ride between, so the moment is the prompt of the lesson before, which the
                // stroke's own press ends.
                return lesson switch
                {
                    0 => ui.NowTutorialNumber < 0 && z > 30f,
                    // The lesson bamboo is in reach before its stop.
                    1 => ui.NowTutorialNumber == 0 && !ui.TouchNextFlag && AnyBamboo(host)?.GetComponent<SliceTarget>() is { } t && SliceTarget.targets.Contains(t),
                    2 => ui.NowTutorialNumber == 1 && !ui.WaitingCut && z > 86f,
                    _ => ui.NowTutorialNumber == lesson - 1 && ui.TouchNextFlag,
                };
            case When.During:
                return prompt && host.Clock.GameTime - shownAt > 0.5;
            default:
                // The prompt must have been seen and be gone. A tap lesson is often replaced at
                // once by the next, which shows as a higher number; otherwise the number stays
                // while nothing is asked.
                return shownAt >= 0 && !prompt && (ui.NowTutorialNumber > lesson || (ui.NowTutorialNumber == lesson && !ui.WaitingCut));
        }
    }

    [Theory]
    [MemberData(nameof(EveryLessonAndMoment))]
    public void A_cut_before_during_or_after_any_lesson_leaves_the_tutorial_a_way_to_its_end(int lesson, When when)
    {
        using var host = Fresh();
        bool swiped = false;
        double shownAt = -1, promptAt = -1;
        // No lesson has the number -2, so the first prompt is taken as a new one and its time is
        // noted.
        int promptOf = -2;
        var stoodAt = new HashSet<int>();
        string last = "";
        double end = host.Clock.GameTime + 200;
        while (TutorialUiControll.Exists && host.Clock.GameTime < end)
        {
            var ui = Ui;
            // Collects the lessons the rider really stopped for, compared with the expected set at
            // the end.
            if (Standing) stoodAt.Add(ui.NowTutorialNumber);
            bool asking = ui.TouchNextFlag || ui.WaitingCut;
            // Kept up to date so that a failure can name the lesson where the tutorial got stuck.
            last = $"lesson {ui.NowTutorialNumber} (waiting for a cut: {ui.WaitingCut}, for a tap: {ui.TouchNextFlag})";
            if (asking && ui.NowTutorialNumber != promptOf) (promptOf, promptAt) = (ui.NowTutorialNumber, host.Clock.GameTime);
            // The extra stroke is tried before the normal answer. "During" comes 0.5 s after the
            // prompt and the answer after 0.6 s, so the stroke arrives while the prompt is still
            // open.
            if (!swiped && Moment(host, lesson, when, ref shownAt))
            {
                swiped = true;
                // For lessons 0 and 1 the stroke aims at the bamboo, which is what could upset the
                // cutting lesson. Later lessons get a stroke across the middle.
                Swipe(host, lesson <= 1 ? StandingBamboo(host) ?? AnyBamboo(host) : null);
                // The stroke ran several frames and may have ended the tutorial, so the state is
                // read again from the top of the loop.
                continue;
            }
            // Otherwise the player reads each panel for a moment and does what it asks.
            bool read = asking && host.Clock.GameTime - promptAt > 0.6;
            if (read && ui.TouchNextFlag) Tap(host);
            else if (read && ui.WaitingCut && StandingBamboo(host) is { } b) Swipe(host, b);
            else host.RunFrame(1.0 / 60.0);
        }
        Assert.False(TutorialUiControll.Exists, "the tutorial hung at " + last);
        // When the last panel goes, the tutorial object goes too and the loop ends before it can
        // see "after". The stroke for this case is therefore made here.
        if (!swiped && lesson == TutorialUiControll.StepCount - 1 && when == When.After)
        {
            // After the last panel: the run is a normal one and a stroke is just a stroke.
            swiped = true;
            Swipe(host, null);
        }
        // Without this a case whose moment was missed would pass without testing anything.
        Assert.True(swiped, "the moment for the stroke never came");
        Assert.True(GameSaveData.IsPlayedTutorial());
        // The rider stood for every lesson but a cutting lesson already done by an early cut.
        var expected = Enumerable.Range(0, TutorialUiControll.StepCount).Where(s => !(s == 1 && lesson == 1 && when == When.Before)).ToHashSet();
        Assert.Equal(expected, stoodAt);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        float z = RunHost.Main.player!.GetPositionZ();
        host.RunGameSeconds(2);
        // A ride at full speed covers far more than standing still, so ten units in two seconds
        // show that the rider was released.
        Assert.True(RunHost.Main.player!.GetPositionZ() > z + 10f, "the ride did not go on");
        Assert.True(TimeManager.Instance!.CountFlag);
        Assert.Equal(0, host.ExceptionCount);
    }

    [Fact]
    public void A_cutting_lesson_with_no_bamboo_left_standing_brings_one_and_its_cut_ends_the_lesson()
    {
        using var host = Fresh();
        Assert.True(RunUntil(host, () => Ui.NowTutorialNumber == 0 && Ui.TouchNextFlag, 30));
        // The lesson's bamboo goes before the lesson, uncut.
        EngineObject.Destroy(AnyBamboo(host)!.SceneObject);
        host.RunFrames(1);
        Tap(host);
        Assert.True(RunUntil(host, () => Ui.WaitingCut, 30));
        host.RunGameSeconds(1);
        Assert.True(Standing);
        var brought = StandingBamboo(host);
        Assert.NotNull(brought);
        // Being in the target list is what makes the new bamboo cuttable; an object that is only
        // visible would leave the lesson without an end.
        Assert.Contains(brought!.GetComponent<SliceTarget>()!, SliceTarget.targets);
        float ahead = brought.Transform.Position.Z - RunHost.Main.player!.GetPositionZ();
        // It has to stand in front of the rider, near enough to cut.
        Assert.InRange(ahead, 5f, 20f);
        Swipe(host, brought);
        host.RunFrames(2);
        Assert.False(Ui.WaitingCut);
        Assert.False(Standing);
    }

    [Fact]
    public void Every_lesson_line_fits_inside_its_panel_in_both_languages()
    {
        using var host = Fresh();
        var panels = host.AllSceneObjects().Where(o => o.Name.StartsWith("Text0", StringComparison.Ordinal) && o.Name.Length == 9).ToList();
        // Each lesson has one panel per language. The count also guards the name filter: if the
        // names changed, the loop below could otherwise pass over nothing.
        Assert.Equal(2 * TutorialUiControll.StepCount, panels.Count);
        foreach (var panel in panels)
        {
            var box = panel.Transform.Find("Text")!;
            var text = box.SceneObject.GetComponent<Text>()!;
            var size = ((RectTransform)box).Size;
            var outer = ((RectTransform)panel.Transform).Size;
            // Compares the size the text wants with the size of its box, so a longer translation
            // fails here instead of spilling over on the screen.
            Assert.True(text.PreferredWidth <= size.X, $"{panel.Name}: {text.PreferredWidth:F0} px wide in a {size.X:F0} px box");
            Assert.True(text.PreferredHeight <= size.Y, $"{panel.Name}: {text.PreferredHeight:F0} px high in a {size.Y:F0} px box");
            // A margin of the panel's own between the words and its rule.
            Assert.True(outer.X - size.X >= 80f && outer.Y - size.Y >= 20f, panel.Name);
        }
    }
}
