using Kirivane.Engine.Inputs;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Slicing;

public class ObjectSlicerTests
{
    [Fact]
    public void A_fast_swipe_across_an_object_cuts_it_into_two_checked_in_pieces()
    {
        using var f = new SliceFixture();
        f.Target("Box", new Vector3(0, 0, 10));
        var c = f.Screen(new Vector3(0, 0, 10));
        f.Swipe(c - new Vector2(200, 0), c + new Vector2(200, 0));
        Assert.Equal(["before Box", "centre Box", "after Box", "after Box"], f.Log);
        Assert.Equal(1, f.Slicer.cutCount);
        Assert.Equal(2, f.Pieces("Box"));
        Assert.Equal(2, SliceTarget.targets.Count);
    }

    [Fact]
    public void A_hook_that_throws_during_a_cut_leaves_no_object_queued_and_the_next_swipe_cuts()
    {
        using var f = new SliceFixture(throwOnException: false);
        f.Target("Bad", new Vector3(0, 0, 10)).FailAfter = true;
        var a = f.Screen(new Vector3(0, 0, 10));
        f.Swipe(a - new Vector2(200, 0), a + new Vector2(200, 0));
        Assert.Contains("after Bad", f.Log);
        Assert.Equal(1, f.Host.ExceptionCount);
        Assert.Equal(0, f.Slicer.pendingCuts);
        // The slicer goes on working with the next swipe, once its cool-down has run out.
        f.Host.RunFrames(10);
        f.Target("Next", new Vector3(0, 1.5f, 10));
        var c = f.Screen(new Vector3(0, 1.5f, 10));
        f.Swipe(c - new Vector2(200, 0), c + new Vector2(200, 0));
        Assert.Equal(2, f.Pieces("Next"));
    }

    [Fact]
    public void A_stationary_finger_drains_the_gauge_and_cuts_nothing()
    {
        using var f = new SliceFixture();
        f.Target("Box", new Vector3(0, 0, 10));
        var c = f.Screen(new Vector3(0, 0, 10));
        f.Touch(c, TouchPhase.Began);
        for (int i = 0; i < 30; i++) f.Touch(c, TouchPhase.Stationary);
        Assert.True(f.Slicer.m_SlashTime!.time < 6f - 2f);
        Assert.Empty(f.Log);
        Assert.Empty(f.Slicer.inBoundsObjects);
    }

    [Fact]
    public void A_slow_frame_empties_the_in_bounds_list_so_leaving_cuts_nothing()
    {
        using var f = new SliceFixture();
        var box = f.Target("Box", new Vector3(0, 0, 10));
        var c = f.Screen(new Vector3(0, 0, 10));
        f.Mouse(c - new Vector2(200, 0));
        f.Mouse(c);                         // entered, not yet left
        Assert.Single(f.Slicer.inBoundsObjects);
        f.Mouse(c);                         // not moving: too slow
        Assert.Empty(f.Slicer.inBoundsObjects);
        // The object moves out from under the pointer, which then sweeps on through empty air.
        box.Transform.Position = new Vector3(0, 3, 10);
        f.Mouse(c + new Vector2(200, 0));
        f.Mouse(c + new Vector2(400, 0));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void Two_objects_left_in_one_frame_are_both_cut_with_both_hooks_before_either_split()
    {
        using var f = new SliceFixture();
        // One in front of the other, so that their boxes overlap on the screen.
        f.Target("A", new Vector3(0, 0, 10));
        f.Target("B", new Vector3(0.3f, 0.3f, 12));
        var a = f.Screen(new Vector3(0, 0, 10));
        // One frame sweeps into both, the next leaves both.
        f.Swipe(a - new Vector2(300, 0), a + new Vector2(20, 10), a + new Vector2(400, 0));
        Assert.Equal(2, f.Slicer.cutCount);
        Assert.Equal(2, f.Slicer.cutKinds[nameof(SliceFixture.Probe)]);
        int lastBefore = Math.Max(f.Log.IndexOf("before A"), f.Log.IndexOf("before B"));
        int firstAfter = f.Log.FindIndex(s => s.StartsWith("after", StringComparison.Ordinal));
        Assert.True(lastBefore >= 0 && lastBefore < firstAfter, string.Join(", ", f.Log));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stroke_that_crosses_an_object_within_one_frame_cuts_it(bool releasedAfter)
    {
        // At a low frame rate one frame's segment can start before an object and end beyond it.
        using var f = new SliceFixture();
        f.Target("Box", new Vector3(0, 0, 10));
        var c = f.Screen(new Vector3(0, 0, 10));
        f.Mouse(c - new Vector2(300, 20));
        f.Mouse(c + new Vector2(300, 20));
        if (releasedAfter) f.Mouse(c + new Vector2(300, 20), down: false);
        else f.Mouse(c + new Vector2(600, 40));
        Assert.Equal(["before Box", "centre Box", "after Box", "after Box"], f.Log);
        Assert.Equal(1, f.Slicer.cutCount);
        Assert.Empty(f.Slicer.inBoundsObjects);
    }

    [Fact]
    public void With_a_touch_on_the_screen_the_mouse_is_ignored()
    {
        using var f = new SliceFixture();
        f.Target("Box", new Vector3(0, 0, 10));
        var c = f.Screen(new Vector3(0, 0, 10));
        f.Host.Input.SetTouches([new Touch(0, new Vector2(5, 5), Vector2.Zero, TouchPhase.Stationary)]);
        f.Swipe(c - new Vector2(200, 0), c, c + new Vector2(200, 0), c + new Vector2(260, 0));
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_channel_cools_down_after_a_cut()
    {
        using var f = new SliceFixture();
        f.Target("A", new Vector3(-1.5f, 0, 10));
        f.Target("B", new Vector3(1.5f, 0, 10));
        var a = f.Screen(new Vector3(-1.5f, 0, 10));
        var b = f.Screen(new Vector3(1.5f, 0, 10));
        // A is left (and cut) in the frame that would enter B: B's entry is skipped while cooling.
        f.Mouse(a - new Vector2(100, 0));
        f.Mouse(a);
        f.Mouse(b);
        f.Mouse(b + new Vector2(200, 0));
        Assert.Equal(1, f.Slicer.cutCount);
    }

    public static TheoryData<string> MissingSwipes => new() { "across the corner of a ball's box", "left over from an earlier press" };

    [Theory]
    [MemberData(nameof(MissingSwipes))]
    public void A_swipe_whose_plane_misses_the_mesh_pays_nothing_and_leaves_the_object_in_play(string how)
    {
        using var f = new SliceFixture();
        var at = new Vector3(0, 0, 10);
        var probe = f.Target("Ball", at, Primitives.Sphere(0.5f));
        Vector2 W(float x, float y) => f.Screen(at + new Vector3(x, y, 0));
        if (how.StartsWith("across", StringComparison.Ordinal))
        {
            // In through the box's top-left corner and out of its top: the line stays 0.64 from the centre.
            f.Swipe(W(-0.7f, 0.2f), W(-0.45f, 0.45f), W(-0.2f, 0.7f));
        }
        else
        {
            // The press ends inside the box; the next one runs well below the ball.
            f.Mouse(W(-1.5f, 0f));
            f.Mouse(W(0f, 0f));
            f.Mouse(W(0f, 0f), false);
            Assert.Single(f.Slicer.inBoundsObjects);
            f.Swipe(W(-1.5f, -2f), W(1.5f, -2f));
        }
        Assert.Empty(f.Log);
        Assert.Equal(0, f.Slicer.cutCount);
        Assert.Empty(f.Slicer.inBoundsObjects);
        Assert.False(probe.SceneObject.IsDestroyed);
        Assert.Equal(0, probe.GetComponent<CustomSliceable>()!.sliceCount);
        Assert.Contains(probe.GetComponent<SliceTarget>()!, SliceTarget.targets);

        // It is still there to be cut by the next swipe.
        f.Swipe(W(-1.5f, 0.1f), W(1.5f, 0.1f));
        Assert.Equal(["before Ball", "centre Ball", "after Ball", "after Ball"], f.Log);
        Assert.Equal(2, f.Pieces("Ball"));
        Assert.Equal(0, f.Slicer.emptySplitCount);
    }
}
