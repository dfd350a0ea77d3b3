using System.Numerics;
using Kirivane.Desktop.Rendering;
using Kirivane.Engine;

using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Tests;

public sealed class ViewVolumeTests
{
    // An eye at the origin looking along +Z, 90 degrees across each way.
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 1f, 1f, 0.3f, 100f);

    public static TheoryData<string, Vector3, Vector3, bool> Boxes() => new()
    {
        { "ahead", new Vector3(0, 0, 10), Vector3.One, true },
        { "around the eye", Vector3.Zero, Vector3.One, true },
        // 120 wide and 20 deep, 5 units behind: its sphere reaches far into the view.
        { "a wide strip behind", new Vector3(0, 0, -15), new Vector3(120, 16, 20), false },
        { "a wide strip ahead", new Vector3(0, 0, 30), new Vector3(120, 16, 20), true },
        { "beside, past the right plane", new Vector3(30, 0, 10), new Vector3(4, 4, 4), false },
        { "touching the right plane", new Vector3(12, 0, 10), new Vector3(4, 4, 4), true },
        { "above the view", new Vector3(0, 40, 10), new Vector3(4, 4, 4), false },
        { "past the far plane", new Vector3(0, 0, 110), new Vector3(4, 4, 4), false },
        { "across the far plane", new Vector3(0, 0, 101), new Vector3(4, 4, 4), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_out_only_when_wholly_past_one_plane(string what, Vector3 centre, Vector3 size, bool touches)
    {
        Assert.True(touches == View.Touches(new Bounds(centre, size)), what);
    }

    [Fact]
    public void The_planes_follow_the_eye_and_its_turn()
    {
        // Turned to look along -X from (50, 0, 0): a box at the origin is ahead, one at (100, 0, 0) behind.
        var turned = new ViewVolume(new Vector3(50, 0, 0), Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX, 1f, 1f, 0.3f, 100f);
        Assert.True(turned.Touches(new Bounds(Vector3.Zero, Vector3.One)));
        Assert.False(turned.Touches(new Bounds(new Vector3(100, 0, 0), Vector3.One)));
    }
}
