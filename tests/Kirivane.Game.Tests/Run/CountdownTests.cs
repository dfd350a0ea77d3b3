/*
 * Exercises the run clock in TimeManager and the pop-ups that announce gained and lost seconds.
 * Most tests take a clock from Timer(), change it through calls such as AddTime, SubTime or
 * AddCutTime, step the host and read the time, the digit images or the Pop queue. The clock stands
 * still until CountStart, so tests that leave it out can compare the time exactly. TimePopEffect
 * is also tested alone, and the last test starts a whole run to see which share of cut time its
 * area sets.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Run;

public class CountdownTests
{
    /// <summary>
    /// The fraction is cut off, not rounded: 12.7 gives 0, 1, 2 and 0.5 gives all zeros. Anything
    /// over 999 shows 9, 9, 9, and a negative time shows zeros.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 0, 1, 2)]
    [InlineData(9.5f, 0, 0, 9)]
    [InlineData(0.5f, 0, 0, 0)]
    [InlineData(1500f, 9, 9, 9)]
    [InlineData(10.4f, 0, 1, 0)]
    [InlineData(-3f, 0, 0, 0)]
    public void The_display_shows_whole_seconds_capped_at_999(float time, int h, int t, int u) =>
        Assert.Equal((h, t, u), TimeManager.Digits(time));

    /// <summary>
    /// Builds a clock on bare images and templates; the caller must dispose the host. SetTime works
    /// once per clock, so the start value goes in here, and the single frame lets the clock draw
    /// its digits. The returned ins object is the clock's InsPos, where a test can look for pop-ups
    /// that were placed.
    /// </summary>
    private static (EngineHost host, TimeManager timer, SceneObject ins) Timer(float seconds)
    {
        var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        var ins = new SceneObject("Ins");
        SceneObject Pop(string name)
        {
            // The template names Small, Large and Loss let a test tell from timer.Pop which kind
            // was chosen.
            var t = SceneObject.CreateTemplate(name);
            t.AddComponent<TimePopEffect>();
            return t;
        }
        var images = new Image[3];
        var group = new SceneObject("Group");
        for (int i = 0; i < 3; i++) images[i] = new SceneObject("D" + i, group.Transform).AddComponent<Image>();
        var timer = new SceneObject("Timer").AddComponentWith<TimeManager>(tm =>
        {
            tm.Count_100 = images[0];
            tm.Count_10 = images[1];
            tm.Count_1 = images[2];
            // Sprite names carry their digit, d0 to d9, so a test can read the shown number from
            // the images.
            tm.CountSp = Enumerable.Range(0, 10).Select(d => new Sprite("d" + d, 4, 4)).ToArray();
            tm.TimeCountObj = group;
            tm.InsPos = ins;
            tm.m_AddSmallPop = Pop("Small");
            tm.m_AddLargePop = Pop("Large");
            tm.m_SubPop = Pop("Loss");
        });
        timer.SetTime(seconds);
        host.RunFrames(1);
        return (host, timer, ins);
    }

    [Fact]
    public void Digits_hide_and_the_group_shifts_as_the_time_gets_shorter()
    {
        var (host, timer, _) = Timer(105f);
        using var _h = host;
        Assert.True(timer.Count_100!.SceneObject.ActiveSelf);
        Assert.Equal("d1", timer.Count_100.Sprite!.Name);
        Assert.Equal(0, timer.CountPos);
        // 105 - 100 leaves 5: hundreds and tens are both hidden, and the group moves from 0 to -50
        // on x for the single digit left.
        timer.SubTime(100f);
        host.RunFrames(1);
        Assert.False(timer.Count_100.SceneObject.ActiveSelf);
        Assert.False(timer.Count_10!.SceneObject.ActiveSelf);
        Assert.Equal("d5", timer.Count_1!.Sprite!.Name);
        Assert.Equal(new Vector3(-50, 0, 0), timer.TimeCountObj!.Transform.LocalPosition);
    }

    [Fact]
    public void The_danger_blink_starts_at_ten_seconds_and_the_time_out_repeats_at_zero()
    {
        var (host, timer, _) = Timer(10.4f);
        using var _h = host;
        timer.CountStart();
        // 10.4 - 0.3 is 10.1, still above ten; another 0.2 s brings it to 9.9 and the blink is on.
        host.RunGameSeconds(0.3);
        Assert.False(timer.IsFade);
        host.RunGameSeconds(0.2);
        Assert.True(timer.IsFade);

        int outs = 0;
        timer.AddOnFinishEvent(() => outs++);
        timer.SubTime(50f);
        // The finish event is raised in every frame spent at zero, so three frames give three
        // calls. A listener has to cope with the repeats; they end once AddTime lifts the time
        // above zero.
        host.RunFrames(3);
        Assert.InRange(timer.time, -0.02f, 0f); // clamped, then one frame counted
        Assert.Equal(3, outs);
        timer.AddTime(5f);
        host.RunFrames(1);
        Assert.Equal(3, outs);
    }

    [Fact]
    public void Pop_ups_wait_for_the_one_before_to_go_and_gains_waiting_together_show_as_one()
    {
        var (host, timer, ins) = Timer(60f);
        using var _h = host;
        timer.AddTime(2f);
        timer.AddTime(10f);
        timer.SubTime(3f);
        timer.SubTime(4f);
        timer.AddTime(1f);
        // +2 and +10 wait as one +12, -3 and -4 as one -7, then +1.
        Assert.Equal(3, timer.Pop.Count);
        // The last +1 does not join the +12, because a loss stands between them: only neighbours
        // of the same kind merge, which keeps the order of events. The merged +12 uses Large and
        // the lone +1 uses Small.
        Assert.Equal(["Large", "Loss", "Small"], timer.Pop.Select(p => p.Name));
        // The first frame releases the first pop-up at once and leaves two waiting. The next
        // checks fall about 0.05 s before and after PopGap has passed.
        host.RunFrames(1);
        Assert.Equal(2, timer.Pop.Count);
        // Each shows for 0.6 s: the next comes only once it has gone.
        host.RunGameSeconds(TimeManager.PopGap - 0.05);
        Assert.Equal(2, timer.Pop.Count);
        host.RunGameSeconds(0.1);
        Assert.Single(timer.Pop);
        Assert.Equal(66f, timer.time, 0.8f);
    }

    [Fact]
    public void The_runs_end_takes_the_waiting_pop_ups_away_and_a_continue_brings_them_back()
    {
        var (host, timer, ins) = Timer(60f);
        using var _h = host;
        timer.AddTime(2f);
        timer.SubTime(10f);
        // Hushing empties the queue and keeps refusing new entries until HushPops(false). The loss
        // made in between is not queued later, so the final count is one, from the last AddTime.
        timer.HushPops();
        host.RunFrames(1);
        Assert.Empty(timer.Pop);
        // Pop holds those still waiting, so the children are checked too, in case one had already
        // been placed.
        Assert.Empty(ins.Transform.Children);
        timer.SubTime(10f);
        Assert.Empty(timer.Pop);
        timer.HushPops(false);
        timer.AddTime(10f);
        Assert.Single(timer.Pop);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-15f)]
    public void A_continue_counts_its_seconds_from_zero(float left)
    {
        var (host, timer, _) = Timer(5f);
        using var _h = host;
        timer.SubTime(5f - left); // a loss that lands after the time-out leaves the time below zero
        // With left at -15, adding to the time as it stands would give -5. The continue counts
        // from zero instead, so the full 10 s are granted.
        timer.AddContinueTime(10f);
        Assert.Equal(10f, timer.time);
    }

    [Fact]
    public void Negative_changes_and_a_second_set_are_ignored()
    {
        var (host, timer, _) = Timer(30f);
        using var _h = host;
        // The sign does not turn a gain into a loss or the reverse: a negative amount changes
        // neither the time nor the queue.
        timer.AddTime(-5f);
        timer.SubTime(-5f);
        // Timer() has already called SetTime, so this is the second call and the clock keeps its
        // 30 s.
        timer.SetTime(99f);
        Assert.Equal(30f, timer.time);
        Assert.Empty(timer.Pop);
    }

    /// <summary>
    /// The leading digit goes into slot 1, so 10 puts d1 there. The sign is left out of the digits:
    /// -20 shows a 2. In all three cases slot 0 ends up fully transparent.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, 5)]
    [InlineData(10f, 1, 1)]
    [InlineData(-20f, 1, 2)]
    public void A_time_pop_up_shows_its_number(float seconds, int slot, int digit)
    {
        using var host = GameTestHost.Create();
        var sprites = Enumerable.Range(0, 10).Select(d => new Sprite("d" + d, 4, 4)).ToArray();
        var images = Enumerable.Range(0, 4).Select(i => new SceneObject("i" + i).AddComponent<Image>()).ToArray();
        var pop = new SceneObject("Pop").AddComponentWith<TimePopEffect>(p =>
        {
            p.AddorSubIm = images;
            p.CountSp = sprites;
        });
        pop.ChangeImage(seconds);
        Assert.Equal("d" + digit, images[slot].Sprite!.Name);
        Assert.Equal(0f, images[0].Color.A);
    }

    // -1: hidden before its release; n: hidden n frames into its fade.
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(25)]
    public void A_time_pop_up_hidden_while_it_shows_still_fades_and_goes_once_shown_again(int hideAfterFrames)
    {
        using var host = GameTestHost.Create();
        var ui = new SceneObject("UI");
        var popObj = new SceneObject("Pop", ui.Transform);
        var images = Enumerable.Range(0, 3).Select(i => new SceneObject("i" + i, popObj.Transform).AddComponent<Image>()).ToArray();
        var pop = popObj.AddComponentWith<TimePopEffect>(p => p.AddorSubIm = images);
        if (hideAfterFrames < 0) ui.SetActive(false);
        pop.Dis(0.3f);
        if (hideAfterFrames >= 0)
        {
            host.RunFrames(hideAfterFrames);
            // The pop-up is hidden through its parent, so its own active flag is not touched.
            ui.SetActive(false);
        }
        // Two seconds are ample for the whole effect, yet the pop-up must survive them: its fade
        // cannot finish while hidden, and completes only after the parent is active again.
        host.RunGameSeconds(2);
        Assert.False(popObj.IsDestroyed);
        ui.SetActive(true);
        host.RunGameSeconds(0.7);
        Assert.True(popObj.IsDestroyed);
    }

    [Fact]
    public void A_cuts_seconds_reach_the_clock_at_the_areas_share_in_whole_seconds_the_rest_carried()
    {
        var (host, timer, _) = Timer(30f);
        using var _h = host;
        timer.CutTimeShare = 0.4f;
        // 2 s cuts at 0.4: 0.8, 1.6, 2.4, 3.2, 4.0 seconds earned in all, whole ones given as they come.
        var shown = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            float before = timer.time;
            // The part below one second is kept between calls: the first cut earns 0.8 and gives
            // nothing, the second brings the total to 1.6, gives 1 and keeps 0.6.
            timer.AddCutTime(2f);
            shown.Add(timer.time - before);
        }
        Assert.Equal([0f, 1f, 1f, 1f, 1f], shown.Select(x => MathF.Round(x, 3)));
        // Given in one flurry, the four seconds wait as one pop-up.
        Assert.Single(timer.Pop);
        timer.CutTimeShare = 1f;
        timer.AddCutTime(2f);
        // 30 + 4 s from the five cuts at 0.4 + 2 s at the full share = 36.
        Assert.Equal(36f, timer.time, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_run_takes_its_areas_share_and_the_castle_and_endless_keep_every_second(int area)
    {
        using var host = RunHost.Start(area, targets: false);
        // The run must copy the share from the table by its area number. Entries 0 and 6 are 1, so
        // cut time passes through there undiminished.
        Assert.Equal(Scene_Main.AreaTimeShare[area], TimeManager.Instance!.CutTimeShare);
        Assert.True(TimeManager.Instance.CutTimeShare < 1f);
        Assert.Equal(1f, Scene_Main.AreaTimeShare[0]);
        Assert.Equal(1f, Scene_Main.AreaTimeShare[6]);
        // Each area gives back less than the one before it.
        for (int a = 2; a <= 5; a++) Assert.True(Scene_Main.AreaTimeShare[a] < Scene_Main.AreaTimeShare[1]);
    }
}
