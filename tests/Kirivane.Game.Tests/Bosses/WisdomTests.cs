/*
 * Follows the Wisdom from its dormant state through its entrance, bursts of fire and strong phase
 * to its fall and the rider's release. Awake() is the way into the fight: it ends the warrior if
 * that has not happened, then runs frames until MoveFlag says that the figure can be cut.
 * WisdomMove holds the fight's state and WisdomSc is the figure that takes the hits, so tests hook
 * the figure and read the flags on the mover. The last test does without the hall and builds a
 * rider, a slowing zone and a Wisdom by hand.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Bosses;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Bosses;

public sealed class WisdomTests
{
    /// <summary>Ends the warrior and runs until the Wisdom can be cut.</summary>
    private static Wisdom Awake(BossHall hall)
    {
        // A test may have felled the warrior itself; the check keeps it from being hit another 102
        // times.
        if (!hall.Warrior.DesEffctIsPlay) hall.Hook(hall.Body, 102);
        var figure = hall.Wisdom.WisdomSc!;
        // The limit of 20 seconds turns an entrance that never finishes into a failed assert
        // instead of an endless loop.
        for (int i = 0; i < 60 * 20 && !figure.MoveFlag; i++) hall.Host.RunFrame(1.0 / 60.0);
        Assert.True(figure.MoveFlag, "the Wisdom never became cuttable");
        return figure;
    }

    [Fact]
    public void Before_its_entrance_it_cannot_be_cut_and_once_grown_it_can_with_the_countdown_still_standing()
    {
        using var hall = new BossHall();
        var figure = hall.Wisdom.WisdomSc!;
        var target = figure.GetComponent<SliceTarget>()!;
        // Checks in by hand, so its absence from the list below shows that it is refused before
        // the entrance, not merely that nobody asked.
        target.CheckIn();
        hall.Host.RunFrames(1);
        Assert.DoesNotContain(target, SliceTarget.targets);
        hall.Swipe(figure);
        Assert.Equal(0, hall.Hub(figure).sliceCount);

        hall.Hook(hall.Body, 102);
        var timer = TimeManager.Instance!;
        // Eight seconds after the warrior's end the entrance has begun, as it does at two, but is
        // not over: the figure cannot be cut yet and the clock stands.
        hall.Host.RunGameSeconds(8);
        Assert.False(figure.MoveFlag);
        Assert.False(timer.CountFlag);
        Awake(hall);
        // The countdown stands through this fight; it runs again when the Wisdom falls.
        Assert.False(timer.CountFlag);
        Assert.Contains(target, SliceTarget.targets);
        // Full size is reached by the time it can be cut.
        Assert.Equal(3.5f, figure.Transform.LocalScale.X, 2);
        hall.Swipe(figure);
        Assert.Equal(1, hall.Hub(figure).sliceCount);
        Assert.Equal(1, hall.Summary("wisdomHits"));
    }

    [Theory]
    [InlineData(false, 4, 14)]
    [InlineData(true, 4, 9)]
    public void A_burst_is_4_to_14_shots_and_4_to_9_once_it_is_strong(bool strong, int least, int most)
    {
        using var hall = new BossHall();
        var w = hall.Wisdom;
        w.StrongFlag = strong;
        var seen = new HashSet<int>();
        // Enough draws for both ends of the range to turn up, as the minimum and maximum must
        // match exactly and not just lie within bounds.
        for (int i = 0; i < 400; i++)
        {
            // Set back to Move each round so that Set() goes into a new attack and picks a new
            // number of shots.
            w.MoveState = WisdomMove.State.Move;
            w.Set();
            Assert.Equal(WisdomMove.State.Attack, w.MoveState);
            Assert.True(w.AttackFlag);
            seen.Add(w.AttackNum);
        }
        Assert.Equal(least, seen.Min());
        Assert.Equal(most, seen.Max());
    }

    [Fact]
    public void A_burst_fires_its_shots_one_a_second_and_the_fire_can_be_cut()
    {
        using var hall = new BossHall(seed: 2);
        Awake(hall);
        var w = hall.Wisdom;
        // Stops at the first frame of a burst, so that the number of shots is read before they are
        // counted.
        for (int i = 0; i < 60 * 20 && !(w.AttackFlag && w.MoveState == WisdomMove.State.Attack); i++) hall.Host.RunFrame(1.0 / 60.0);
        Assert.True(w.AttackFlag);
        int shots = w.AttackNum;
        // Fire already in the air is marked as known, so only what appears from here on counts as
        // a shot.
        var known = new HashSet<FireEffect>(hall.Host.FindObjectsOfType<FireEffect>());
        var shotAt = new List<double>();
        FireEffect? last = null;
        // The burst ends when AttackFlag drops. The guard of 30 seconds leaves ample room for the
        // longest burst, 14 shots a second apart.
        for (int guard = 0; w.AttackFlag && guard < 60 * 30; guard++)
        {
            hall.Host.RunFrame(1.0 / 60.0);
            bool fired = false;
            foreach (var f in hall.Host.FindObjectsOfType<FireEffect>())
                if (known.Add(f))
                {
                    fired = true;
                    last = f;
                }
            if (fired) shotAt.Add(hall.Host.Clock.GameTime);
        }
        Assert.True(shots == shotAt.Count, $"{shots} shots, seen at " + string.Join(", ", shotAt));
        // Shots are seen on whole frames of about 0.017 s, so a gap may read up to a frame long;
        // the upper margin of 0.02 covers that.
        for (int i = 1; i < shotAt.Count; i++) Assert.InRange(shotAt[i] - shotAt[i - 1], WisdomMove.ShotGap - 0.01, WisdomMove.ShotGap + 0.02);
        // The newest shot is the one to cut, as earlier ones have been flying for a second or
        // more.
        var fire = last!;
        Assert.Contains(fire.GetComponent<SliceTarget>()!, SliceTarget.targets);
        var at = fire.Transform.Position;
        hall.Swipe(fire);
        Assert.True(fire.IsDestroyed, $"fire at {at} -> {(fire ? fire.Transform.Position : default)}, camera {Camera.Main!.Transform.Position}");
    }

    [Fact]
    public void Its_shake_trembles_within_five_degrees_of_upright_instead_of_turning()
    {
        using var hall = new BossHall();
        var fig = hall.Wisdom.WisdomObj!.Transform;
        // Many steps on the same transform, so turns that add up instead of staying round upright
        // would leave the range.
        for (int i = 0; i < 600; i++)
        {
            hall.Wisdom.ShakeStep(fig);
            float z = fig.LocalEulerAngles.Z;
            // Brings the angle to the range -180 to 180: a tilt of -2 degrees can read as 358 and
            // would otherwise fail.
            if (z > 180f) z -= 360f;
            Assert.InRange(z, -5.001f, 5.001f);
        }
    }

    [Fact]
    public void Its_end_fades_it_out_destroys_it_and_lets_the_player_go_on_to_the_goal_at_the_speed_it_came_in_at()
    {
        using var hall = new BossHall();
        var player = hall.Player;
        var figure = Awake(hall);
        Assert.Equal(0f, player.speed);
        // The hits add up over the fight: 51 leave it as it was, the 52nd makes it strong, 49 more
        // bring it to 101 and still alive, and the next, the 102nd, fells it.
        hall.Hook(figure, 51);
        Assert.False(hall.Wisdom.StrongFlag);
        hall.Hook(figure);
        Assert.True(hall.Wisdom.StrongFlag);
        hall.Hook(figure, 49);
        Assert.False(hall.Wisdom.IsDes);
        hall.Hook(figure);
        Assert.True(hall.Wisdom.IsDes);
        // The warrior, felled in Awake(), is the other one.
        Assert.Equal(2, hall.Summary("bossesDefeated"));
        Assert.DoesNotContain(figure.GetComponent<SliceTarget>()!, SliceTarget.targets);

        // Held on to because the Wisdom is destroyed before the last check of the rim, which must
        // be back at 2.6 by then.
        var mat = hall.Wisdom.WisdomMat!;
        hall.Host.RunGameSeconds(1.05);
        Assert.Equal(0f, mat.GetFloat("_RimPower"), 3);
        hall.Host.RunGameSeconds(1.05);
        Assert.True(hall.Wisdom.IsDestroyed);
        Assert.Equal(2.6f, mat.GetFloat("_RimPower"));
        // At 2.1 seconds the Wisdom is gone but the rider still stands; the release is looked for
        // at 3.2.
        Assert.Equal(0f, player.speed);
        hall.Host.RunGameSeconds(1.1);
        // The speed it rode in at: the castle's own slowing stays, the hall's is undone.
        Assert.Equal(GameContent.BaseSpeed, player.m_BaseSpeed);
        Assert.True(player.speed > 0f);
        float z0 = player.GetPositionZ();
        // Rides on to the result, to show that the released speed really carries the rider out of
        // the hall to the goal.
        bool done = hall.Host.RunUntilResult(60);
        Assert.True(done, $"no result: rider from {z0} at {player.GetPositionZ()}, speed {player.speed}, area {RunHost.Main.sectionController!.GetNowArea}");
        Assert.Equal(ResultType.Goal, RunHost.Main.lastResult!.resultType);
        Assert.Equal(0, hall.Host.ExceptionCount);
    }

    [Fact]
    public void A_player_only_slowed_before_the_Wisdom_is_released_at_the_speed_it_had_not_at_a_standstill()
    {
        using var host = GameTestHost.Create();
        new SceneObject("Managers").AddComponent<DelayManager>();
        var rig = new SceneObject("Player") { Tag = "Player" };
        var playerCol = rig.AddComponent<BoxCollider>();
        var player = rig.AddComponentWith<PlayerController>(p => p.m_BaseSpeed = 8.5f);
        var wisdomObj = new SceneObject("Wisdom");
        var wisdom = wisdomObj.AddComponent<WisdomMove>();
        // SlowFlg makes this a zone that slows the rider and does not halt it, the case the hall
        // tests do not reach, as there it stands still.
        var zone = new SceneObject("Zone").AddComponentWith<PlayerStop>(s =>
        {
            s.SlowFlg = true;
            s.Wisdom = wisdom;
        });
        host.RunFrames(1);
        // Called directly, so the test does not depend on the rider moving into the zone. The
        // speed drops by 3, from 8.5 to 5.5.
        zone.OnTriggerEnter(playerCol);
        Assert.Equal(5.5f, player.speed);
        wisdom.Des();
        // The same 3.2 seconds after the fall as in the hall. The rider must be back at 8.5,
        // neither left at 5.5 nor raised past its old speed.
        host.RunGameSeconds(3.2);
        Assert.Equal(8.5f, player.speed);
    }
}
