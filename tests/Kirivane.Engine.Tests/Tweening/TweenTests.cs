/*
 * Tests tweens, components that move a value from From to To over Duration seconds, and the easing
 * curves that shape them. A test creates a host, makes a tween directly or through a Begin method,
 * steps simulated time in frames of 1/50 s, and reads the value or the property it drives. No real
 * time passes, so the expected numbers follow from simple proportion. The host has to be created
 * before the scene objects, since it is the current host they live in. The curve tests need no
 * host and evaluate curves directly.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Runs from 10 to 20, so with the default duration a tenth of a second is worth 1.
    /// </summary>
    private static TweenValue Make(EngineHost host, TweenStyle style, float duration = 1f)
    {
        var tw = new SceneObject("Tween").AddComponent<TweenValue>();
        tw.From = 10f;
        tw.To = 20f;
        tw.Duration = duration;
        tw.Style = style;
        return tw;
    }

    /// <summary>Steps whole frames of 1/50 s so the times below land exactly.</summary>
    private static void Seconds(EngineHost host, float s) => host.RunFrames((int)MathF.Round(s * 50f), 1.0 / 50.0);

    /// <summary>
    /// Columns are style, seconds and expected value. Loop starts over after each second: 1.2 s is
    /// 0.2 into the second run, giving 12. PingPong turns round: 1.2 s is 0.2 into the way back,
    /// giving 18, and 2.5 s is halfway through the next way forward, giving 15.
    /// </summary>
    public static TheoryData<TweenStyle, float, float> Timeline => new()
    {
        { TweenStyle.Once, 0.5f, 15f },
        { TweenStyle.Once, 1.0f, 20f },
        { TweenStyle.Once, 1.5f, 20f },
        { TweenStyle.Loop, 0.5f, 15f },
        { TweenStyle.Loop, 1.2f, 12f },
        { TweenStyle.Loop, 2.7f, 17f },
        { TweenStyle.PingPong, 0.5f, 15f },
        { TweenStyle.PingPong, 1.2f, 18f },
        { TweenStyle.PingPong, 1.8f, 12f },
        { TweenStyle.PingPong, 2.5f, 15f },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void Values_at_times_follow_the_style(TweenStyle style, float time, float expected)
    {
        using var host = TestHost.Create();
        var tw = Make(host, style);
        Seconds(host, time);
        Assert.Equal(expected, tw.Current, 3);
    }

    [Fact]
    public void Reverse_runs_back_to_the_beginning_and_finishes_once_each_way()
    {
        using var host = TestHost.Create();
        var tw = Make(host, TweenStyle.Once);
        int finished = 0;
        tw.OnFinished.AddListener(() => finished++);
        // Twice the duration, so a tween that kept reporting after its end would be counted more
        // than once.
        Seconds(host, 2f);
        Assert.Equal(1, finished);
        Assert.False(tw.Enabled);
        // Playing in reverse also has to wake the tween, which disabled itself at the end. It
        // starts from 20, so 0.3 s later it stands at 17.
        tw.PlayReverse();
        Seconds(host, 0.3f);
        Assert.Equal(17f, tw.Current, 3);
        Seconds(host, 1f);
        Assert.Equal(10f, tw.Current, 3);
        Assert.Equal(2, finished);
        // Another second after the way back has ended must not raise a third finish.
        Seconds(host, 1f);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Reset_goes_back_to_the_start_and_a_delay_holds_it_there()
    {
        using var host = TestHost.Create();
        var tw = Make(host, TweenStyle.Once);
        tw.Delay = 0.5f;
        tw.ResetToBeginning();
        // This half second is used up by the delay, so the value is still 10. The next half second
        // is half the duration and gives 15.
        Seconds(host, 0.5f);
        Assert.Equal(10f, tw.Current, 3);
        Seconds(host, 0.5f);
        Assert.Equal(15f, tw.Current, 3);
        tw.ResetToBeginning();
        Assert.Equal(10f, tw.Current, 3);
        // The second reset starts the delay anew: 0.3 s is less than 0.5 s, so the tween has not
        // begun to move.
        Seconds(host, 0.3f);
        Assert.Equal(10f, tw.Current, 3);
    }

    [Fact]
    public void A_tween_that_ignores_time_scale_keeps_going_in_slow_motion_and_at_zero()
    {
        using var host = TestHost.Create();
        var scaled = Make(host, TweenStyle.Once);
        var real = Make(host, TweenStyle.Once);
        real.IgnoreTimeScale = true;
        // At zero the scaled tween stands still while the other covers 0.5 s and reaches 15.
        host.Clock.TimeScale = 0f;
        Seconds(host, 0.5f);
        Assert.Equal(10f, scaled.Current, 3);
        Assert.Equal(15f, real.Current, 3);
        host.Clock.TimeScale = 0.1f;
        Seconds(host, 0.5f);
        // At a scale of 0.1, half a second counts as 0.05 s, which is worth 0.5 on the way from 10
        // to 20.
        Assert.Equal(10.5f, scaled.Current, 2);
    }

    [Fact]
    public void A_disabled_tween_holds_and_plays_on_when_enabled()
    {
        using var host = TestHost.Create();
        var tw = Make(host, TweenStyle.Once);
        Seconds(host, 0.2f);
        tw.Enabled = false;
        // Time spent disabled is not caught up on: the value stays at 12, and the next 0.2 s leads
        // to 14, not to the end.
        Seconds(host, 0.5f);
        Assert.Equal(12f, tw.Current, 3);
        tw.Enabled = true;
        Seconds(host, 0.2f);
        Assert.Equal(14f, tw.Current, 3);
    }

    [Fact]
    public void Begin_from_code_moves_rectangles_by_anchored_position_and_objects_locally()
    {
        using var host = TestHost.Create();
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var rt = RectTransform.Create("Panel", canvas);
        rt.AnchoredPosition = new Vector2(0, -100);
        var tw = TweenPosition.Begin(rt.SceneObject, 0.5f, new Vector3(0, 50, 0));
        // 0.3 s of 0.5 s is 60 percent of the 150 units from -100 to 50, which gives -10. The
        // start was read from the current anchored position, as Begin is given the target alone.
        Seconds(host, 0.3f);
        Assert.Equal(-10f, rt.AnchoredPosition.Y, 3);
        Seconds(host, 0.5f);
        Assert.Equal(50f, rt.AnchoredPosition.Y, 3);

        var obj = new SceneObject("Thing");
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        // The parent stands at x = 100, so a tween that wrote world positions would fail the local
        // comparison below.
        obj.Transform.SetParent(parent.Transform, false);
        TweenScale.Begin(obj, 0.5f, new Vector3(2, 2, 2));
        TweenPosition.Begin(obj, 0.5f, new Vector3(0, 4, 0));
        TweenRotation.Begin(obj, 0.5f, new Vector3(0, 90, 0));
        // Three tweens run side by side on one object, each driving its own property, and all end
        // within this half second.
        Seconds(host, 0.5f);
        Assert.Equal(new Vector3(0, 4, 0), obj.Transform.LocalPosition);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 2);
        Assert.False(tw.Enabled);
    }

    [Fact]
    public void Alpha_fades_a_graphic_and_everything_under_it_and_colour_tints_a_graphic()
    {
        using var host = TestHost.Create();
        var canvas = RectTransform.Create("Canvas");
        canvas.SceneObject.AddComponent<Canvas>();
        var panel = RectTransform.Create("Panel", canvas);
        var a = panel.SceneObject.AddComponent<Image>();
        var b = RectTransform.Create("Label", panel).SceneObject.AddComponent<Text>();
        // Blue at full alpha, so the later checks can tell a changed alpha from a changed colour.
        b.Color = new Color(0, 0, 1, 1);
        var fade = panel.SceneObject.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = 1f;
        Seconds(host, 0.5f);
        Assert.Equal(0.5f, a.Color.A, 3);
        Assert.Equal(0.5f, b.Color.A, 3);
        Assert.Equal(1f, b.Color.B);
        // A duration of zero sets the colour inside Begin. It is compared before another frame
        // runs, because the fade on the same object is only halfway and would go on changing the
        // alpha.
        TweenColor.Begin(a.SceneObject, 0f, Color.Red);
        Assert.Equal(Color.Red, a.Color);
    }

    [Fact]
    public void A_zero_duration_begin_lands_at_once_and_reports_finished()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("Thing");
        bool done = false;
        // Begin takes over a tween of its type that is already on the object, so a listener added
        // beforehand hears the finish. Neither the value nor the event needs a frame to pass.
        var existing = obj.AddComponent<TweenScale>();
        existing.OnFinished.AddListener(() => done = true);
        var tw = TweenScale.Begin(obj, 0f, new Vector3(3, 3, 3));
        Assert.Same(existing, tw);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);
        Assert.True(done);
        Assert.False(tw.Enabled);
    }

    /// <summary>
    /// The expected values come from t² for "in", 1-(1-t)² for "out", and 3t²-2t³ for "inout": at
    /// 0.25 that is 0.1875 - 0.03125 = 0.15625. "quintic" is 16t⁵ in its first half and 1-16(1-t)⁵
    /// in its second.
    /// </summary>
    public static TheoryData<string, float, float> Curves => new()
    {
        { "linear", 0.3f, 0.3f },
        { "in", 0.5f, 0.25f },
        { "out", 0.5f, 0.75f },
        { "inout", 0.25f, 0.15625f },
        { "inout", 0.5f, 0.5f },
        { "quintic", 0.25f, 16f * 0.0009765625f },
        { "quintic", 0.5f, 0.5f },
        { "quintic", 0.9f, 1f - 16f * 0.00001f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_presets_match_their_formulas(string name, float t, float expected)
    {
        var curve = name switch
        {
            "linear" => EasingCurve.Linear,
            "in" => EasingCurve.EaseIn,
            "out" => EasingCurve.EaseOut,
            "inout" => EasingCurve.EaseInOut,
            _ => EasingCurve.QuinticInOut,
        };
        Assert.Equal(expected, curve.Evaluate(t), 3);
        // Times outside 0 to 1 hold the end values and do not extend the curve.
        Assert.Equal(0f, curve.Evaluate(-1f), 5);
        Assert.Equal(1f, curve.Evaluate(2f), 5);
    }

    [Fact]
    public void A_keyed_curve_passes_through_its_keys_with_their_slopes()
    {
        // A hill from 0 up to 1 and back, flat at each key. Between two flat keys the halfway
        // point is halfway in value, hence 0.5 at 0.25, and the symmetry makes 0.2 and 0.8 equal.
        var c = new EasingCurve(new CurveKey(0, 0, 0, 0), new CurveKey(0.5f, 1, 0, 0), new CurveKey(1, 0, 0, 0));
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, c.Evaluate(0.25f), 5);
        Assert.Equal(c.Evaluate(0.2f), c.Evaluate(0.8f), 5);
        // A steep start overshoots the straight line.
        var steep = new EasingCurve(new CurveKey(0, 0, 4, 4), new CurveKey(1, 1, 0, 0));
        // The straight line is at 0.2 here. A cubic Hermite segment with a starting slope of 4
        // gives 0.104 + 4 × 0.128 = 0.616.
        Assert.True(steep.Evaluate(0.2f) > 0.5f);
    }
}
