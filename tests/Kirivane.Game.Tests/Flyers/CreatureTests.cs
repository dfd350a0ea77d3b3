/*
 * Checks how the living and ghostly targets move, when they can be cut and what they are worth.
 * Each test starts a run of one area without placed objects, places a single creature at a chosen
 * distance from the player and steps the host, reading the position or the rules component between
 * frames. The rider is held where only the creature's own motion matters, and rides where the
 * distance to it has to close. Cuts go through the fixture's Cut, which runs the slice hooks
 * around the split.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Flyers;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Flyers;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;
using static Kirivane.Game.Tests.Flyers.FlyerFixture;

namespace Kirivane.Game.Tests.Flyers;

/// <summary>Fish, spiders, ghost lights and masks.</summary>
public class CreatureTests
{
    /// <summary>
    /// Kind, score and seconds of time. Kind 7 is expected to give neither score nor time.
    /// </summary>
    public static TheoryData<int, int, float> Kinds => new()
    {
        { 0, 14, 2f },
        { 1, 10, 1f },
        { 2, 25, 3f },
        { 3, 13, 1f },
        { 7, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_fish_is_worth_what_its_kind_is(int kind, int score, float time)
    {
        Assert.Equal((score, time), Fish.Worth((Fish.Kind)kind));
    }

    [Fact]
    public void A_gold_fish_gives_three_seconds_on_its_first_cut_only()
    {
        using var host = FlyerFixture.Run(2);
        // The number added to the path picks the kind: 2 is the one worth 25 points and 3 seconds.
        var fish = Place(FlyerContent.Fish + 2, new Vector3(0f, -1.2f, PlayerZ + 40f));
        host.RunFrames(1);
        var timer = TimeManager.Instance!;
        timer.CutTimeShare = 1f; // the fish's own seconds, not the area's share of them
        float t0 = timer.time;
        var c = fish.GetComponent<Renderer>()!.Bounds.Center;
        var pieces = Cut(fish, c + new Vector3(-1f, 0f, 0f), c + new Vector3(1f, 0f, 0f));
        Assert.Equal(t0 + 3f, timer.time, 3);
        host.RunFrames(1);
        var p = pieces[0];
        // Only the hook before the slice is called on the piece. That is where a second gain of
        // time would show, so the clock must stay at t0 + 3.
        p.GetComponent<CustomSliceable>()!.OnBeforeSlice([c + new Vector3(0f, -1f, 0f), c + new Vector3(0f, 1f, 0f)], p);
        Assert.Equal(t0 + 3f, timer.time, 3);
        Assert.Equal(25, p.GetComponent<Fish>()!.score);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_leap_arcs_through_the_view_and_falls_back_into_the_water_in_front_of_the_rider(int fps)
    {
        using var host = FlyerFixture.Run(2, ride: true);
        host.RunGameSeconds(1);
        // The floor the standing targets' layer lays over each section lies across the river too.
        Place(ObjectContent.Ground, new Vector3(0f, 0f, PlayerZ));
        var fish = Place(FlyerContent.Fish + 0, new Vector3(0.5f, -1.2f, PlayerZ + 30f));
        var cam = Camera.Main!;
        // NaN stands for a fish that has not fallen back yet. It keeps the loop going, and if it
        // is still there after 6 seconds, the last range check fails on it.
        float peak = float.MinValue, gapAtPeak = 0f, gapAtSplash = float.NaN;
        bool up = false, offScreen = false;
        double dt = 1.0 / fps;
        // The limit is counted in frames of the tested rate, 180 at 30 a second and 864 at 144, so
        // each case gets the same 6 seconds.
        for (int i = 0; i < fps * 6 && float.IsNaN(gapAtSplash); i++)
        {
            host.RunFrame(dt);
            var p = fish.Transform.Position;
            // The fish starts at -1.2, under the water. It counts as out only above 0.3 and as
            // back only below 0 after that, so the wait before the leap is not taken for a splash.
            if (p.Y > 0.3f)
            {
                up = true;
                var v = cam.WorldToViewportPoint(p);
                // A depth of zero or less means behind the camera, where the other two coordinates
                // tell nothing about being in view.
                if (v.Z <= 0f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) offScreen = true;
                // The gap is taken against the rider's place in that same frame, since both are
                // moving.
                if (p.Y > peak) { peak = p.Y; gapAtPeak = p.Z - PlayerZ; }
            }
            else if (up && p.Y < 0f) gapAtSplash = p.Z - PlayerZ;
        }
        Assert.True(up, "it leaps");
        Assert.False(offScreen, "it stays in view while out of the water");
        Assert.InRange(peak, 1.5f, 4f);
        Assert.InRange(gapAtPeak, 6f, 14f);
        Assert.InRange(gapAtSplash, 1f, 8f);
    }

    [Fact]
    public void A_fish_waiting_under_the_water_is_out_of_reach_until_it_leaps()
    {
        using var host = FlyerFixture.Run(2, ride: true);
        var fish = Place(FlyerContent.Fish + 1, new Vector3(0f, -1.2f, PlayerZ + 40f));
        var rules = fish.GetComponent<Fish>()!;
        bool inReachBeforeLeap = false;
        // Waits at most 240 frames, 4 seconds, for the leap; the check after the loop fails if it
        // has not come.
        for (int i = 0; i < 240 && !rules.IsJump; i++)
        {
            host.RunFrame(1.0 / 60.0);
            // The leap is asked about again after the frame, so being checked in on the very frame
            // it leaps is not held against the fish.
            if (!rules.IsJump && IsCheckedIn(fish)) inReachBeforeLeap = true;
        }
        Assert.True(rules.IsJump);
        Assert.False(inReachBeforeLeap);
        Assert.True(IsCheckedIn(fish));
    }

    [Fact]
    public void A_spider_stays_hidden_until_the_player_is_near_then_drops_onto_its_height_in_a_second()
    {
        using var host = FlyerFixture.Run(3);
        var web = new SceneObject("Web");
        web.Transform.Position = new Vector3(0f, 3.6f, PlayerZ + 10f);
        // The position is local to the web: the spider starts 1.4 above it, and its target height
        // is measured in the same space.
        var spider = Place(FlyerContent.Spider, new Vector3(0.5f, 1.4f, 0f), parent: web.Transform);
        host.RunFrames(1);
        var rules = spider.GetComponent<Spider>()!;
        // The target lies at or below the web's own height and no lower than LowestDrop.
        Assert.InRange(rules.m_TargetPosition.Y, Spider.LowestDrop, 0f);
        host.RunGameSeconds(0.5);
        Assert.True(rules.renderer!.Enabled);
        // Half a second in, the spider is shown but still above its target; at 1.1 seconds it must
        // have arrived and be frozen there.
        Assert.True(spider.Transform.LocalPosition.Y > rules.m_TargetPosition.Y);
        host.RunGameSeconds(0.6);
        Assert.Equal(rules.m_TargetPosition.Y, spider.Transform.LocalPosition.Y, 3);
        Assert.Equal(RigidbodyConstraints.FreezeAll, spider.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void A_spider_far_off_is_not_shown()
    {
        using var host = FlyerFixture.Run(3);
        var web = new SceneObject("Web");
        // Four times the distance of the test above, with the same web height and spider, so
        // distance is what keeps it hidden.
        web.Transform.Position = new Vector3(0f, 3.6f, PlayerZ + 40f);
        var spider = Place(FlyerContent.Spider, new Vector3(0.5f, 1.4f, 0f), parent: web.Transform);
        host.RunGameSeconds(0.5);
        Assert.False(spider.GetComponent<Spider>()!.renderer!.Enabled);
    }

    public static TheoryData<string> Swayers => new() { FlyerContent.Wisp, FlyerContent.FoxMask, FlyerContent.OgreMask };

    [Theory]
    [MemberData(nameof(Swayers))]
    public void A_ghost_light_or_mask_sways_without_a_jump_where_its_phase_wraps(string path)
    {
        using var host = FlyerFixture.Run(3);
        var o = Place(path, new Vector3(0f, 2f, PlayerZ + 40f));
        host.RunFrames(1);
        // Start just before 360 (where a phase wrapped in degrees but read in radians jumped)
        // and watch it go past; whole turns of radians come and go on the way.
        const float before = 359.9f;
        // The three kinds share no phase field in their base type here, so the phase is set on
        // whichever one was placed.
        switch (o.GetComponent<SliceableObject>())
        {
            case WillOTheWisp w: w.timeCount = before; break;
            case MaskofFox f: f.timeCount = before; break;
            case Ogress g: g.timeCount = before; break;
        }
        // This frame takes up the phase just forced on it. Measuring starts afterwards, or the
        // step caused by setting the phase would count as a jump.
        host.RunFrame(1.0 / 60.0);
        var last = o.Transform.Position;
        float worst = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame(1.0 / 60.0);
            var p = o.Transform.Position;
            // Keeps the largest step of 30 frames, since a jump lasts a single frame and would be
            // lost in an average.
            worst = MathF.Max(worst, Vector3.Distance(p, last));
            last = p;
        }
        // At most a couple of tenths a frame; the old wrap at 360 jumped by up to a whole radius.
        Assert.True(worst < 0.2f, $"largest step {worst}");
    }

    [Fact]
    public void A_ghost_light_piece_fades_out_within_about_a_second()
    {
        using var host = FlyerFixture.Run(3);
        var o = Place(FlyerContent.Wisp, new Vector3(0f, 2f, PlayerZ + 12f));
        host.RunFrames(2);
        var c = o.GetComponent<Renderer>()!.Bounds.Center;
        var pieces = Cut(o, c + new Vector3(-1f, 0.05f, 0f), c + new Vector3(1f, 0.05f, 0f));
        Assert.NotEmpty(pieces);
        // The pieces must still be there at 0.5 seconds and be gone at 1.2, which brackets the
        // fade from both sides.
        host.RunGameSeconds(0.5);
        Assert.All(pieces, p => Assert.False(p.IsDestroyed));
        host.RunGameSeconds(0.7);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
    }
}
