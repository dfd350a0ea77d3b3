/*
 * Tests the numbers that count up on screen and the fades and flashes of FadeManager. CountUp is a
 * plain object that yields its value when Count() is called, while ResultCountUp and NewScorePopUp
 * are components that write into a Text as frames run. The fade tests add the persistent managers
 * and run one frame before they use FadeManager.Instance. FadeManager runs one fade or flash at a
 * time, and most of its tests check what happens to a second request.
 */
using Kirivane.Engine.Core;

using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Run;

public class CounterAndFadeTests
{
    /// <summary>
    /// Halfway through, 5 stands at 2.5 and gives 2, 7 stands at 3.5 and gives 4, and -5 gives -2.
    /// At 1.5 s the one-second count is over and holds its end value, 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0.5f, 2f)]
    [InlineData(0f, 7f, 0.5f, 4f)]
    [InlineData(0f, -5f, 0.5f, -2f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    public void A_count_rounds_halves_to_even(float from, float to, double at, float expected)
    {
        using var host = GameTestHost.Create();
        var c = new CountUp(from, to, 1f, 0f, false, true);
        c.StartCount();
        host.RunGameSeconds(at);
        Assert.Equal(expected, c.Count());
    }

    [Fact]
    public void A_count_reads_zero_before_its_delay_and_finishes_once()
    {
        using var host = GameTestHost.Create();
        var c = new CountUp(3f, 9f, 1f, 0.5f, false, true);
        // Before StartCount the start value is returned; once started, the delay reads as 0, not
        // as 3.
        Assert.Equal(3f, c.Count());
        int finished = 0;
        c.AddOnFinishedAction(() => finished++);
        // A null action is accepted and has no effect on the others.
        c.AddOnFinishedAction(null);
        c.StartCount();
        host.RunGameSeconds(0.25);
        Assert.Equal(0f, c.Count());
        host.RunGameSeconds(1.5);
        Assert.Equal(9f, c.Count());
        // Reading again after the end must not run the finished action a second time.
        Assert.Equal(9f, c.Count());
        Assert.Equal(1, finished);
        Assert.True(c.CheckState(CountState.Finished));

        // SetCount starts the new count by itself, with no further StartCount.
        c.SetCount(20f, 30f);
        Assert.True(c.CheckState(CountState.CountUp));
        Assert.Equal(0f, c.Count()); // the stored delay applies again
    }

    /// <summary>
    /// A count without duration needs neither StartCount nor a frame to reach Finished, so a caller
    /// waiting for that state is not held up.
    /// </summary>
    [Fact]
    public void A_zero_duration_count_is_finished_from_the_start() =>
        Assert.Equal(CountState.Finished, new CountUp(0, 5, 0, 0, false, false).currentState);

    [Fact]
    public void A_result_counter_rounds_up_and_stops()
    {
        using var host = GameTestHost.Create();
        var text = new SceneObject("t").AddComponent<Text>();
        var counter = text.SceneObject.AddComponent<ResultCountUp>();
        counter.SetCount(1000, 1f, 0f);
        host.RunGameSeconds(0.5);
        Assert.Equal("500", text.Value);
        // 0.0005 s of a one-second count to 1000 adds 0.5. 500.5 is shown as 501, where the
        // half-to-even rule of CountUp would give 500.
        host.RunFrame(0.0005);
        Assert.Equal("501", text.Value);
        host.RunGameSeconds(1);
        Assert.Equal("1000", text.Value);
        // The counter switches itself off at the end value, so it does no more work per frame.
        Assert.False(counter.Enabled);
    }

    [Theory]
    [InlineData("result counter")]
    [InlineData("score pop-up")]
    public void A_counting_number_is_written_only_in_the_frames_where_it_moves_on(string kind)
    {
        using var host = GameTestHost.Create();
        var text = new SceneObject("t").AddComponent<Text>();
        text.Value = "0";
        // 3000 over 100 s: the number moves on every other frame; from 11 s it is past the runtime's small-number strings.
        if (kind == "result counter") text.SceneObject.AddComponent<ResultCountUp>().SetCount(3000, 100f, 0f);
        else
        {
            var pop = text.SceneObject.AddComponent<NewScorePopUp>();
            pop.m_ScoreView = text;
            pop.Show(0f, 3000f, 100f, 0f, null);
        }
        // At 30 per second, 11 s bring the number to about 330. A frame of 1/60 s then adds 0.5,
        // so 120 frames should show about 60 different numbers.
        host.RunGameSeconds(11);

        int allocating = 0;
        var shown = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame(1.0 / 60.0);
            // The set is filled after this reading, so its own allocations are not counted.
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
            shown.Add(text.Value);
        }
        Assert.InRange(shown.Count, 55, 65);
        // As many allocating frames as different numbers means that a frame without a new number
        // builds no string.
        Assert.InRange(allocating, 55, 65);
    }

    [Fact]
    public void A_second_fade_or_flash_is_refused_while_one_runs()
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        var fader = FadeManager.Instance!;
        int first = 0, second = 0;
        fader.Flash(Color.White, 0.5f, () => first++, 0f, false);
        host.RunGameSeconds(0.2);
        fader.Flash(Color.White, 0.1f, () => second++, 0f, false);
        // A scene load is refused by a running flash just as another flash is, so scene A stays
        // active and the second callback is never called.
        fader.LoadLevel("B");
        host.RunGameSeconds(2);
        Assert.Equal((1, 0), (first, second));
        Assert.Equal("A", host.SceneManager.ActiveSceneName);
        Assert.False(fader.isFading);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // its scene went while it waited: dropped
    public void A_flash_that_must_not_be_lost_waits_for_the_one_that_runs(bool sceneChanges, int expected)
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        var fader = FadeManager.Instance!;
        int first = 0, waiting = 0;
        if (sceneChanges) fader.LoadLevel("B", 0.3f);
        else fader.Flash(Color.White, 0.5f, () => first++, 0f, false);
        host.RunGameSeconds(0.1);
        // Unlike Flash, this request is kept while another runs, and its callback comes later. A
        // scene change in between discards it.
        fader.FlashWhenFree(Color.White, 0.1f, () => waiting++, 0f, false);
        Assert.Equal(0, waiting);
        host.RunGameSeconds(3);
        Assert.Equal(expected, waiting);
        Assert.Equal(sceneChanges ? 0 : 1, first);
        Assert.False(fader.isFading);
    }

    [Fact]
    public void Two_loads_in_one_frame_load_only_the_first_and_the_fade_runs_over_the_new_scene()
    {
        using var host = GameTestHost.Create();
        // C is registered so that a missing switch to it can only come from the refusal.
        host.SceneManager.Register("C", _ => { });
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        var fader = FadeManager.Instance!;
        fader.LoadLevel("B", 0.3f);
        // No frame runs between the two calls, so the first must mark the fader as busy
        // immediately.
        fader.LoadLevel("C", 0.3f);
        // 0.4 s is past the 0.3 s fade-out, so B is already active while the overlay is still
        // clearing.
        host.RunGameSeconds(0.4);
        Assert.Equal("B", host.SceneManager.ActiveSceneName);
        Assert.True(fader.isFading);
        host.RunGameSeconds(0.5);
        Assert.False(fader.isFading);
        Assert.Equal("B", host.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_half_flash_hides_the_overlay_in_the_frame_of_its_callback()
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        var fader = FadeManager.Instance!;
        bool overlayAtCallback = true;
        // The alpha is read inside the callback because the overlay is near full only then; after
        // the second that follows it is 0.
        fader.Flash(Color.White, 0.3f, () => overlayAtCallback = fader.overlayColor.A > 0.9f, 0.2f, true);
        host.RunGameSeconds(1);
        Assert.True(overlayAtCallback);
        Assert.Equal(0f, fader.overlayColor.A);
        Assert.False(fader.isFading);
    }
}
