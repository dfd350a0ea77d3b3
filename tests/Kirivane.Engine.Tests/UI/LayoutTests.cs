/*
 * Checks that UI rectangles, hit tests, images and texts come out at places worked out by hand.
 * The tests create a host, hang elements under a scaled canvas through UiFixture, then read
 * results such as ScreenRect at once, without running a frame. Canvas units equal screen pixels at
 * 1334 by 750, and y counts up from the bottom edge. Tests that set no screen size need the host
 * to start at that size.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// With equal anchors, size is the element's own: in the third row the pivot lands at 1334 -
    /// 10, 750 - 20, and a pivot of 1, 1 puts the rectangle left of and below it, at 1224, 680.
    /// With anchors apart, size is added to the span between them, so -40 gives a width of 1294 in
    /// the fourth row. In the last row the width ratio is 2 and the height ratio 1, so the scale is
    /// the square root of 2, about 1.4142.
    /// </summary>
    public static TheoryData<int, int, float[], float[]> Cases => new()
    {
        // screen w, h; anchorMin.xy, anchorMax.xy, pivot.xy, pos.xy, size.xy; expected screen rect x, y, w, h
        { 1334, 750, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [617, 350, 100, 50] },
        { 1334, 750, [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { 1334, 750, [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [1224, 680, 100, 50] },
        { 1334, 750, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20], [20, 10, 1294, 730] },
        { 1334, 750, [0, 1, 1, 1, 0.5f, 1, 0, -30, -100, 60], [50, 660, 1234, 60] },
        // Twice the reference size: everything doubles.
        { 2668, 1500, [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [20, 40, 200, 100] },
        { 2668, 1500, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [1234, 700, 200, 100] },
        // Wider than the reference: the scale blends width and height (log average), the canvas grows.
        { 2668, 750, [1, 0, 1, 0, 1, 0, 0, 0, 100, 100], [2668 - 141.4214f, 0, 141.4214f, 141.4214f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_land_where_anchors_pivot_and_scaling_put_them(int w, int h, float[] s, float[] expected)
    {
        using var host = TestHost.Create();
        host.ScreenWidth = w;
        host.ScreenHeight = h;
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "E", new Vector2(s[0], s[1]), new Vector2(s[2], s[3]), new Vector2(s[4], s[5]), new Vector2(s[6], s[7]), new Vector2(s[8], s[9]));
        var r = rt.ScreenRect;
        Assert.Equal(expected[0], r.X, 1);
        Assert.Equal(expected[1], r.Y, 1);
        Assert.Equal(expected[2], r.Width, 1);
        Assert.Equal(expected[3], r.Height, 1);
    }

    [Fact]
    public void Nested_rectangles_follow_their_parent_and_a_resize()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var panel = UiFixture.Element(canvas, "Panel", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
        var child = UiFixture.Element(panel, "Child", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        // The child hangs from the panel's top right corner at 500, 400: 10 in from there is 490,
        // 390, and its own 50 by 50 below and left of that starts at 440, 340.
        Assert.Equal(new Rect(440, 340, 50, 50), child.ScreenRect);
        // The panel's pivot is its lower left corner, so shrinking it leaves 100, 100 in place and
        // brings the top right corner to 300, 300.
        panel.SizeDelta = new Vector2(200, 200);
        Assert.Equal(new Rect(240, 240, 50, 50), child.ScreenRect);
        // Half the reference size in both directions gives a scale of 0.5, so x 240 becomes 120
        // and width 50 becomes 25.
        host.ScreenWidth = 667;
        host.ScreenHeight = 375;
        var r = child.ScreenRect;
        Assert.Equal(120f, r.X, 2);
        Assert.Equal(25f, r.Width, 2);
    }

    [Fact]
    public void Moving_the_plain_transform_moves_the_anchored_position()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "E", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        var before = rt.LocalPosition;
        rt.LocalPosition = before + new Vector3(5, 7, 0);
        Assert.Equal(new Vector2(15, 17), rt.AnchoredPosition);
        rt.AnchoredPosition = new Vector2(1, 2);
        // The anchored x went from 10 to 15 by the move and then to 1, which is 9 below where it
        // began.
        Assert.Equal(before.X - 9, rt.LocalPosition.X, 3);
    }

    [Fact]
    public void Scale_and_rotation_carry_into_hit_testing()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "E", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 300), new Vector2(200, 20));
        // The element is centred on 500, 300 and spans x 400 to 600, so 590 is inside. After the
        // quarter turn it spans y 200 to 400 and only x 490 to 510.
        Assert.True(rt.ContainsScreenPoint(new Vector2(590, 300)));
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(rt.ContainsScreenPoint(new Vector2(590, 300)));
        Assert.True(rt.ContainsScreenPoint(new Vector2(500, 390)));
        // A zero scale leaves no area, so even the point at the pivot must miss.
        rt.LocalScale = new Vector3(0, 0, 1);
        Assert.False(rt.ContainsScreenPoint(new Vector2(500, 300)));
    }

    [Fact]
    public void Preserve_aspect_and_native_size_follow_the_picture()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var img = UiFixture.Box(canvas, "Pic", 0, 0, 200, 200);
        img.Sprite = new Sprite("wide", 100, 50);
        img.PreserveAspect = true;
        // A 2:1 picture in a 200 by 200 box keeps the full width, takes half the height and is
        // centred, which leaves 50 below it.
        Assert.Equal(new Rect(0, 50, 200, 100), img.DrawRect);
        img.SetNativeSize();
        Assert.Equal(new Vector2(100, 50), img.RectTransform!.Size);
    }

    [Fact]
    public void Texts_wrap_to_their_width_and_report_their_preferred_width()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var rt = UiFixture.Element(canvas, "T", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 100));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "one two three four five six";
        Assert.True(text.PreferredWidth > 120f);
        var lines = text.Lines();
        Assert.True(lines.Count >= 2);
        foreach (var l in lines) Assert.True(l.Width <= 120f + 1e-3f, l.Text);
        // Joining the lines with single spaces must give back the whole text, so wrapping may drop
        // the space at a break but no word.
        Assert.Equal("one two three four five six", string.Join(' ', lines.Select(l => l.Text)));
    }
}
