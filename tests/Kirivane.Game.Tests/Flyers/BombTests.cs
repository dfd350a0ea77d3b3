/*
 * Cuts, passes and reloads around a bomb, and checks what each does to the clock, combo, score and
 * tally. Bomb places one ahead of a held rider and checks it in as a target. Cut, from the
 * fixture, then calls the hook before the slice, splits the mesh and calls the hook on the pieces,
 * so the bomb judges the swipe from its entry and exit points before it is split. The countdown is
 * stopped in these runs, so a change of the clock comes from the bomb and can be compared exactly.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Flyers;
using Kirivane.Game.Core;
using Kirivane.Game.Flyers;
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;
using static Kirivane.Game.Tests.Flyers.FlyerFixture;

namespace Kirivane.Game.Tests.Flyers;

/// <summary>The bomb: the ray test of a cut, its fuse, letting it pass, and a retry after a blast.</summary>
public class BombTests
{
    /// <summary>
    /// Returns the bomb and its centre, from which the tests measure their swipes. It runs two
    /// frames before checking the target in by hand, so the bomb has started by then; the rider
    /// stands still, so it stays 12 units ahead.
    /// </summary>
    private static SceneObject Bomb(out Vector3 c)
    {
        c = new Vector3(0f, 1.5f, PlayerZ + 12f);
        var bomb = Place(FlyerContent.Bomb, c);
        EngineHost.RequireCurrent.RunFrames(2);
        bomb.GetComponent<SliceTarget>()!.CheckIn();
        return bomb;
    }

    /// <summary>
    /// What counts is how near the swipe's line comes to the centre. The downward swipe passes
    /// about 0.07 from it and explodes; the last one climbs from 0.45 to 0.56, is 0.5 up above the
    /// centre, and misses the ball. The third begins about 0.14 from the centre, so a swipe that
    /// only leaves the ball counts too.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Swipes => new()
    {
        // name, entry x, entry y, exit x, exit y (relative to the ball's centre), explodes
        { "level through the ball", -1.2f, 0.1f, 1.2f, 0.1f, true },
        { "down through the ball", -0.3f, 1.4f, 0.1f, -1.0f, true },
        { "starting inside the ball, away from it", 0.1f, 0.1f, 1.5f, 1.6f, true },
        { "level above the ball, through the collar", -1.2f, 0.5f, 1.2f, 0.5f, false },
        { "up and away past the ball", -1.0f, 0.45f, 1.2f, 0.56f, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_cut_whose_line_meets_the_ball_explodes_and_one_beside_it_defuses(string name, float ex, float ey, float xx, float xy, bool explodes)
    {
        using var host = FlyerFixture.Run(0);
        var bomb = Bomb(out var c);
        var timer = TimeManager.Instance!;
        var combo = ComboManager.Instance!;
        // Two cuts' worth of combo, so that the zero expected after a blast shows a reset and not
        // a combo that never began.
        combo.AddCombo();
        combo.AddCombo();
        float t0 = timer.time;
        int s0 = ScoreManager.Instance!.score;
        // Fetched while the bomb is whole, because the cut replaces it with pieces.
        var blast = bomb.GetComponent<Bomb1>()!.ExplosionObj!;

        var pieces = Cut(bomb, c + new Vector3(ex, ey, 0), c + new Vector3(xx, xy, 0));
        Assert.NotEmpty(pieces);

        if (explodes)
        {
            Assert.True(blast.ActiveSelf, name);
            Assert.Equal(0, combo.combo);
            Assert.Equal(t0, timer.time, 3);
            // The penalty is delayed: nothing is lost 0.9 s after the cut, and the 20 seconds are
            // gone at 1.1 s.
            host.RunGameSeconds(0.9);
            Assert.Equal(t0, timer.time, 3);
            host.RunGameSeconds(0.2);
            Assert.Equal(t0 - 20f, timer.time, 3);
            host.RunGameSeconds(0.5);
            Assert.Equal(s0, ScoreManager.Instance!.score);
            // The halves (the bomb was placed frozen) go with the blast.
            Assert.All(pieces, p => Assert.True(p.IsDestroyed));
            Assert.Equal(1, host.Local<BombTally>().Exploded);
        }
        else
        {
            Assert.False(blast.ActiveSelf, name);
            // Unlike the penalty, the 10 seconds for defusing are there at once, before another
            // frame has run.
            Assert.Equal(t0 + 10f, timer.time, 3);
            host.RunGameSeconds(1.2);
            Assert.True(ScoreManager.Instance!.score > s0);
            Assert.All(pieces, p => Assert.False(p.IsDestroyed));
            // Safe now: the halves can no longer be cut, and passing them costs nothing.
            Assert.All(pieces, p => Assert.DoesNotContain(p.GetComponent<SliceTarget>(), SliceTarget.targets));
            Assert.Equal(1, host.Local<BombTally>().Defused);
        }
    }

    [Fact]
    public void A_defused_bombs_second_cut_scores_but_gains_no_time()
    {
        using var host = FlyerFixture.Run(0);
        var bomb = Bomb(out var c);
        var timer = TimeManager.Instance!;
        float t0 = timer.time;
        var pieces = Cut(bomb, c + new Vector3(-1.2f, 0.5f, 0), c + new Vector3(1.2f, 0.5f, 0));
        // The cut ran level at 0.5 above the centre, so the lower half, with the ball in it, is
        // the piece whose bounds are centred under that height.
        var lower = pieces.First(p => p.GetComponent<Renderer>()!.Bounds.Center.Y < c.Y + 0.5f);
        // This swipe goes right through the ball's centre and would set off a live bomb. On a
        // defused half it must neither explode nor add a second 10 seconds, so the clock stays at
        // t0 + 10.
        lower.GetComponent<CustomSliceable>()!.OnBeforeSlice([c + new Vector3(-1f, 0f, 0), c + new Vector3(1f, 0f, 0)], lower);
        Assert.Equal(t0 + 10f, timer.time, 3);
        Assert.False(lower.GetComponent<Bomb1>()!.ExplosionObj!.ActiveSelf);
    }

    [Fact]
    public void Cutting_the_fuse_defuses_the_bomb_and_letting_the_safe_bomb_pass_costs_nothing()
    {
        using var host = FlyerFixture.Run(0);
        var bomb = Bomb(out var c);
        // The fuse is a child object with a slice target of its own, so it can be cut without the
        // swipe touching the ball.
        var fuse = bomb.GetComponentInChildren<Fuse>()!.SceneObject;
        host.RunFrames(1);
        Assert.True(IsCheckedIn(fuse)); // in reach together with its bomb
        var timer = TimeManager.Instance!;
        float t0 = timer.time;
        var tip = fuse.GetComponent<Renderer>()!.Bounds.Center;

        Cut(fuse, tip + new Vector3(-0.8f, 0.1f, 0), tip + new Vector3(0.8f, 0.1f, 0));

        var rules = bomb.GetComponent<Bomb1>()!;
        Assert.True(rules.isDefused);
        Assert.Equal(t0 + 10f, timer.time, 3);
        Assert.False(rules.ExplosionObj!.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, bomb.GetComponent<Rigidbody>()!.Constraints);
        // The bomb's target is gone by the next frame, so it can be neither cut again nor counted
        // as missed.
        host.RunFrames(1);
        Assert.Null(bomb.GetComponent<SliceTarget>());
        // The rear check volume meets a bomb with nothing left to miss.
        host.RunGameSeconds(2);
        Assert.Equal(t0 + 10f, TimeManager.Instance!.time, 3);
        Assert.Equal(1, host.Local<BombTally>().Defused);
        Assert.Equal(0, host.Local<BombTally>().Exploded);
    }

    [Fact]
    public void Cutting_the_fuse_plays_no_cut_effect_of_its_own()
    {
        using var host = FlyerFixture.Run(0);
        var bomb = Bomb(out var c);
        var fuse = bomb.GetComponentInChildren<Fuse>()!.SceneObject;
        host.RunFrames(1);
        var effects = EffectManager.Instance!;
        // An effect that is not set is skipped, and the check below makes sure at least one name
        // is left, or the count would be zero before and after whatever happened.
        var kinds = new[] { effects.CutEffectDart, effects.AfterEffect }.Where(e => e != null).Select(e => e!.Name).ToArray();
        Assert.NotEmpty(kinds);
        // Counts live root objects by the start of their name, so a clone whose name adds
        // something to its template's is still found.
        int Shown() => host.SceneManager.ActiveScene.Roots.Count(o => !o.IsDestroyed && kinds.Any(k => o.Name.StartsWith(k, StringComparison.Ordinal)));
        int before = Shown();
        var tip = fuse.GetComponent<Renderer>()!.Bounds.Center;

        Cut(fuse, tip + new Vector3(-0.8f, 0.1f, 0), tip + new Vector3(0.8f, 0.1f, 0));

        Assert.True(bomb.GetComponent<Bomb1>()!.isDefused);
        Assert.Equal(before, Shown());
    }

    [Fact]
    public void A_lit_bomb_let_past_costs_twenty_seconds_and_its_fuse_adds_no_miss_of_its_own()
    {
        using var host = FlyerFixture.Run(0, ride: true);
        var bomb = Place(FlyerContent.Bomb, new Vector3(0f, 0.42f, PlayerZ + 8f));
        var timer = TimeManager.Instance!;
        float t0 = timer.time;
        // The count goes up by exactly one and the clock down by exactly 20, so a second miss from
        // the fuse would break one of the checks below.
        int missed = ComboManager.Instance!.IgnoreCount;
        host.RunGameSeconds(2.5);
        Assert.True(bomb.GetComponent<Bomb1>()!.sparck!.IsPlaying || bomb.IsDestroyed);
        // PlayerZ is read anew here, after the ride, so this says the bomb is more than 3 units
        // behind the rider.
        Assert.True(bomb.Transform.Position.Z < PlayerZ - 3f);
        Assert.Equal(t0 - 20f, timer.time, 3);
        Assert.Equal(missed + 1, ComboManager.Instance!.IgnoreCount);
        Assert.Equal(1, host.Local<BombTally>().Missed);
    }

    [Fact]
    public void A_retry_right_after_a_blast_keeps_the_new_runs_time()
    {
        using var host = FlyerFixture.Run(0);
        var bomb = Bomb(out var c);
        Cut(bomb, c + new Vector3(-1.2f, 0f, 0), c + new Vector3(1.2f, 0f, 0));
        host.RunFrames(1);
        // The scene is loaded one frame after the cut, well inside the roughly one second before
        // the penalty falls due, so the penalty is still pending.
        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(2);
        // The manager is fetched again because the load starts a new run. With its countdown
        // stopped, only a penalty left over from the old run could move the clock in the next 2
        // seconds.
        TimeManager.Instance!.CountStop();
        float t0 = TimeManager.Instance!.time;
        host.RunGameSeconds(2);
        Assert.Equal(t0, TimeManager.Instance!.time, 3);
    }
}
