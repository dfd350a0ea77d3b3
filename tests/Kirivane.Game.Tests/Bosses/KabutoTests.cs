/*
 * Covers the warrior's fight from first cut to aftermath: what counts as a hit, when it is knocked
 * back, the rim flash, its darts, pausing, and the end that wakes the Wisdom. Tests of the cutting
 * itself move the mouse through BossHall's Swipe and Scribble, while those that need an exact
 * number of hits call Hook. The numbers fit together: hit 101 leaves it standing and hit 102 ends
 * it. Times are measured on the game clock, and the rim is read from the material the warrior
 * holds.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Game.Bosses;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Bosses;

public sealed class KabutoTests
{
    [Fact]
    public void Each_swipe_across_the_warrior_is_one_more_hit_on_the_same_body_which_never_splits()
    {
        using var hall = new BossHall();
        // Out of the section, standing in the world, hovering in front of the halted rider.
        Assert.Null(hall.Warrior.Transform.Parent);
        // The rider has to stand still here, or the swipes would be aimed from a moving camera.
        Assert.Equal(0f, hall.Player.speed);
        for (int i = 0; i < 3; i++) hall.Swipe(hall.Body);
        Assert.Equal(3, hall.Hub(hall.Body).sliceCount);
        Assert.Equal(3, hall.Summary("kabutoHits"));
        Assert.False(hall.Body.SceneObject.IsDestroyed);
        Assert.Single(hall.Host.FindObjectsOfType<Kabuto>());
        Assert.Equal(0, hall.Host.ExceptionCount);
    }

    [Theory]
    // crossings a second, frame time: a person's scribble at the window's usual rates
    [InlineData(4f, 1.0 / 60.0)]
    [InlineData(6f, 1.0 / 60.0)]
    [InlineData(4f, 1.0 / 20.0)]
    [InlineData(6f, 1.0 / 30.0)]
    public void Each_crossing_of_a_scribble_with_the_button_held_is_one_hit(float perSecond, double frame)
    {
        using var hall = new BossHall();
        // A second of scribbling: well within a full gauge.
        int crossings = (int)perSecond;
        // Five frames make a crossing at 4 a second and 20 frames a second, or at 6 and 30; at 60
        // frames it takes 15 or 10. The long 20 Hz frames are the hard case, as the pointer jumps
        // a fifth of the way at a time.
        hall.Scribble(hall.Body, crossings, perSecond, frame);
        Assert.Equal(crossings, hall.Hub(hall.Body).sliceCount);
    }

    /// <summary>
    /// The cuts that knock back are one past a multiple of ten: 11, 21, 51, 101. Cut 1 fits that
    /// pattern but is left out, and 10, 12 and 20 guard the neighbours.
    /// </summary>
    public static TheoryData<int, bool> KnockBacks => new()
    {
        // the cut's number, whether it knocks the warrior back
        { 1, false }, { 10, false }, { 11, true }, { 12, false }, { 20, false }, { 21, true }, { 51, true }, { 101, true },
    };

    [Theory]
    [MemberData(nameof(KnockBacks))]
    public void Every_tenth_cut_after_the_first_ten_knocks_it_back(int cut, bool knocked)
    {
        using var hall = new BossHall();
        var anim = hall.Warrior.KabutoAnima!;
        hall.Hook(hall.Body, cut - 1);
        // Clears what the earlier cuts set, so that the trigger read below can come only from the
        // last cut. For cut 12, cut 11 has already set it.
        anim.ResetTrigger("knockBack");
        hall.Hook(hall.Body);
        Assert.Equal(knocked, anim.IsTriggerSet("knockBack"));
        Assert.False(hall.Warrior.DesEffctIsPlay);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_cut_after_more_than_100_ends_it_holds_the_countdown_and_wakes_the_Wisdom_two_seconds_of_game_time_later(float timeScale)
    {
        using var hall = new BossHall();
        var timer = TimeManager.Instance!;
        Assert.True(timer.CountFlag);
        // Hit 101 is the last one it survives; the single hook after it is the 102nd.
        hall.Hook(hall.Body, 101);
        Assert.False(hall.Warrior.DesEffctIsPlay);
        hall.Hook(hall.Body);
        Assert.True(hall.Warrior.DesEffctIsPlay);
        Assert.False(timer.CountFlag);
        Assert.Equal(1, hall.Summary("bossesDefeated"));
        // Fetched now because the body is destroyed during the steps below, and the reference is
        // still needed to check that it left the list.
        var target = hall.Body.GetComponent<SliceTarget>()!;

        // At half scale the same game time takes twice as many frames, so a delay counted in real
        // time would miss the windows below.
        Time.TimeScale = timeScale;
        float left = timer.time;
        double start = hall.Host.Clock.GameTime;
        // Counts from the fixed start and not from the previous call, so the steps below are
        // points on one timeline: 0.1, 1.1, 1.95 and 2.05 seconds after the end.
        void Until(double gameSeconds)
        {
            while (hall.Host.Clock.GameTime - start < gameSeconds) hall.Host.RunFrame(1.0 / 60.0);
        }
        Until(0.1);
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, SliceTarget.targets);
        Until(1.1);
        Assert.True(hall.Warrior.IsDestroyed);
        // The two checks close in on the two-second wake-up from both sides, with 0.05 s of room,
        // which is three frames at full scale.
        Until(1.95);
        Assert.False(hall.Wisdom.entranceBegun);
        Until(2.05);
        Assert.True(hall.Wisdom.entranceBegun);
        Assert.Equal(left, timer.time);
        Assert.Equal(0, hall.Host.ExceptionCount);
    }

    [Fact]
    public void The_end_restores_the_shared_material_and_a_retry_before_the_wake_up_wakes_nothing()
    {
        using var hall = new BossHall();
        // Kept in hand because the load below replaces the scene, and the values must be back on
        // this same material.
        var mat = hall.Warrior.Mat!;
        hall.Hook(hall.Body, 102);
        // A retry while the end plays: the wake-up and the boom belong to the scene that queued them.
        hall.Host.SceneManager.LoadScene(Kirivane.Game.Content.RunSceneBuilder.SceneName);
        // Runs past the two seconds after which the wake-up would have come, so a call that
        // outlived its scene would show.
        hall.Host.RunGameSeconds(3);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), mat.GetColor("_RimColor"));
        Assert.Equal(2.6f, mat.GetFloat("_RimPower"));
        foreach (var w in hall.Host.FindObjectsOfType<WisdomMove>()) Assert.False(w.entranceBegun);
        Assert.Equal(0, hall.Host.ExceptionCount);
    }

    [Fact]
    public void A_hit_flashes_the_rim_to_the_damage_colour_at_full_power_and_back_once()
    {
        using var hall = new BossHall();
        var mat = hall.Warrior.Mat!;
        var rest = mat.GetColor("_RimColor");
        // Three hits in a row must still give one flash: by 0.21 s the rim has reached the damage
        // colour with its power at 0, and by 0.46 s it is back at rest.
        hall.Hook(hall.Body, 3);
        Assert.True(hall.Warrior.IsEffect);
        hall.Host.RunGameSeconds(0.21);
        Near(hall.Warrior.DamageColor, mat.GetColor("_RimColor"));
        Assert.Equal(0f, mat.GetFloat("_RimPower"));
        hall.Host.RunGameSeconds(0.25);
        Assert.False(hall.Warrior.IsEffect);
        Near(rest, mat.GetColor("_RimColor"));
        Assert.Equal(2.6f, mat.GetFloat("_RimPower"), 3);
    }

    /// <summary>
    /// Compares to three decimals, as a faded colour need not land on exact values. Alpha is not
    /// compared.
    /// </summary>
    private static void Near(Color a, Color b)
    {
        Assert.Equal(a.R, b.R, 3);
        Assert.Equal(a.G, b.G, 3);
        Assert.Equal(a.B, b.B, 3);
    }

    [Fact]
    public void A_paused_run_freezes_the_warriors_clips_and_movement()
    {
        using var hall = new BossHall();
        var anim = hall.Warrior.KabutoAnima!;
        RunHost.Main.Pause();
        // Lets the pause settle before the reference values are taken; after that they must match
        // exactly, with no tolerance.
        hall.Host.RunFrames(2);
        float t = anim.StateTime;
        var at = hall.Warrior.Transform.Position;
        var arm = hall.Body.Transform.Find("ArmR")!.LocalEulerAngles;
        hall.Host.RunGameSeconds(1);
        Assert.Equal(t, anim.StateTime);
        Assert.Equal(at, hall.Warrior.Transform.Position);
        Assert.Equal(arm, hall.Body.Transform.Find("ArmR")!.LocalEulerAngles);
        RunHost.Main.Resume();
        // Shows that the clip was held and not ended: it has to move on after the resume.
        hall.Host.RunGameSeconds(0.5);
        Assert.NotEqual(t, anim.StateTime);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Key_D_ends_the_warrior_only_with_the_debug_keys_on(bool debugKeys, bool ends)
    {
        using var hall = new BossHall();
        DebugKeys.Enabled = debugKeys;
        hall.Host.Input.TapKey(KeyCode.D);
        hall.Host.RunFrames(1);
        Assert.Equal(ends, hall.Warrior.DesEffctIsPlay);
    }

    [Fact]
    public void The_warrior_throws_darts_that_can_be_cut_for_their_points_and_time()
    {
        using var hall = new BossHall(seed: 3);
        BossDart? dart = null;
        // Waits up to 20 seconds for a dart that is in the target list, since one that merely
        // exists may not be open to a cut yet.
        for (int i = 0; i < 60 * 20 && dart == null; i++)
        {
            hall.Host.RunFrame(1.0 / 60.0);
            foreach (var d in hall.Host.FindObjectsOfType<BossDart>())
                if (SliceTarget.targets.Contains(d.GetComponent<SliceTarget>()!)) dart = d;
        }
        Assert.NotNull(dart);
        float before = TimeManager.Instance!.time;
        // The stroke takes 15 frames, about a quarter of a second, while the countdown runs, so
        // the dart has to give back more than that for the clock to end higher.
        hall.Swipe(dart);
        Assert.True(dart.IsDestroyed, "the dart was not cut");
        Assert.True(TimeManager.Instance.time > before, "no time for the dart");
    }
}
