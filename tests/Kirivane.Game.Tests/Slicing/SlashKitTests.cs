/*
 * Drives the slash trail with a simulated mouse and checks which points it records and how many
 * vertices it builds from them. Trail sets up the host and the kit, and each Hold then advances
 * one frame, so the calls in a test are the trail's timeline.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Slicing;

public class SlashKitTests
{
    /// <summary>
    /// Puts the kit under an orthographic camera and runs one frame before any input. The caller
    /// owns the host and must dispose of it.
    /// </summary>
    private static (EngineHost host, SlashKit kit) Trail()
    {
        var host = GameTestHost.Create();
        var camObj = new SceneObject("Overlay");
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 1f;
        var kit = new SceneObject("Trail", camObj.Transform).AddComponentWith<SlashKit>(k => k.slashEffect = new Material(ShaderKind.Additive));
        host.RunFrames(1);
        return (host, kit);
    }

    /// <summary>
    /// Sets the pointer and the button before the frame runs, so that this same frame sees them.
    /// </summary>
    private static void Hold(EngineHost host, Vector2 at, bool down = true)
    {
        host.Input.MousePosition = at;
        host.Input.SetMouseButton(0, down);
        host.RunFrame(1 / 60.0);
    }

    [Fact]
    public void Points_closer_than_the_gap_merge_and_keep_the_first_time()
    {
        var (host, kit) = Trail();
        using var _h = host;
        Hold(host, new Vector2(600, 300));
        float t0 = kit.timeRecord[0];
        Hold(host, new Vector2(610, 300));   // 10 px ≈ 0.027 view units: merged
        Assert.Single(kit.record);
        Assert.Equal(t0, kit.timeRecord[0]);
        // At the scale above, 90 px is about 0.24 view units, wide enough to start a second point.
        Hold(host, new Vector2(700, 300));
        Assert.Equal(2, kit.record.Count);
        Assert.Equal(5, kit.vertexCount);     // the newest: tip pair and side pair; the oldest: one tail vertex
    }

    [Fact]
    public void Points_older_than_their_age_are_dropped_with_every_older_one()
    {
        var (host, kit) = Trail();
        using var _h = host;
        Hold(host, new Vector2(300, 300));
        Hold(host, new Vector2(400, 300));
        Hold(host, new Vector2(500, 300));
        Assert.Equal(3, kit.record.Count);
        // Eight released frames are about 0.13 seconds, long enough for all three points to
        // expire. The vertex count is read one frame after the record is seen empty.
        for (int i = 0; i < 8; i++) Hold(host, new Vector2(500, 300), false);
        Assert.Empty(kit.record);
        Hold(host, new Vector2(500, 300), false);
        Assert.Equal(0, kit.vertexCount);
    }
}
