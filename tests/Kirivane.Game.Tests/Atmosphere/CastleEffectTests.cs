/*
 * Follows the castle's colour, flames and crackle through a run. The tests act on the scene
 * through TargetRig, by cutting candles, pressing a key, calling CastleFire or entering trigger
 * points, then let game time pass and read the castle material, FireEffect and the number of
 * playing FireSe voices. The material is a loaded resource that outlives the effect component, so
 * its colour has to be put back when a run ends.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Course;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Tests.Objects;

namespace Kirivane.Game.Tests.Atmosphere;

public class CastleEffectTests
{
    private static Material CastleMat => Resources.Load<Material>(CourseContent.CastleMaterialPath)!;

    private static CastleEffect Castle => Scene_Main.Instance!.GetComponent<CastleEffect>()!;

    /// <summary>
    /// Compares the three colour channels with a tolerance of 0.02, which absorbs the frame steps;
    /// alpha is not compared.
    /// </summary>
    private static void Near(Color want, Color got) =>
        Assert.True(MathF.Abs(want.R - got.R) < 0.02f && MathF.Abs(want.G - got.G) < 0.02f && MathF.Abs(want.B - got.B) < 0.02f, $"want {want}, got {got}");

    [Fact]
    public void The_castle_starts_unlit_reddens_over_three_seconds_then_burns_with_a_looping_crackle()
    {
        using var rig = new TargetRig(6);
        Near(Color.White, CastleMat.Color);
        Assert.False(Castle.FireEffect!.ActiveSelf);
        Scene_Main.Instance!.CastleFire();
        // Half of the three seconds, so the colour is midway and the flames are still off. The
        // next 1.7 seconds bring the total to 3.2, just past the end.
        rig.Host.RunGameSeconds(1.5);
        Near(Color.Lerp(Color.White, CastleEffect.FireColor, 0.5f), CastleMat.Color);
        Assert.False(Castle.FireEffect.ActiveSelf);
        rig.Host.RunGameSeconds(1.7);
        Near(CastleEffect.FireColor, CastleMat.Color);
        Assert.True(Castle.FireEffect.ActiveSelf);
        Assert.Equal(1, rig.Voices("FireSe"));
    }

    [Fact]
    public void The_first_candle_cut_fires_the_castle_and_no_later_cut_or_key_fires_it_again()
    {
        using var rig = new TargetRig(6);
        DebugKeys.Enabled = true;
        var first = rig.Put(TargetContent.Candle, 0.3f, 0f, 9f);
        rig.Host.RunFrames(2);
        rig.Swipe(new Vector3(0.3f, 1.0f, first.Transform.Position.Z));
        // Longer than the three seconds of reddening, so the flames are already lit when the
        // second candle is cut.
        rig.Host.RunGameSeconds(3.5);
        Assert.True(Castle.FireEffect!.ActiveSelf);
        Assert.Equal(1, rig.Voices("FireSe"));

        var second = rig.Put(TargetContent.Candle, -0.3f, 0f, 9f);
        rig.Host.RunFrames(2);
        rig.Swipe(new Vector3(-0.3f, 1.0f, second.Transform.Position.Z));
        // The debug key, pressed again and again, must not stack the crackle either.
        for (int i = 0; i < 4; i++)
        {
            // Down for one frame and up for the next makes each round a new key press rather than
            // one long hold.
            rig.Host.Input.SetKey(KeyCode.W, true);
            rig.Host.RunFrame(1 / 60.0);
            rig.Host.Input.SetKey(KeyCode.W, false);
            rig.Host.RunFrame(1 / 60.0);
        }
        // Leaves time for a wrongly restarted fire to finish reddening and start a second crackle
        // before the voices are counted.
        rig.Host.RunGameSeconds(3.5);
        Assert.Equal(1, rig.Voices("FireSe"));
        Near(CastleEffect.FireColor, CastleMat.Color);
    }

    [Fact]
    public void Without_debug_keys_the_fire_key_does_nothing()
    {
        // DebugKeys is not turned on here, and the test needs it to be off when it starts.
        using var rig = new TargetRig(6);
        rig.Host.Input.SetKey(KeyCode.W, true);
        rig.Host.RunFrame(1 / 60.0);
        rig.Host.Input.SetKey(KeyCode.W, false);
        rig.Host.RunGameSeconds(3.5);
        Assert.False(Castle.FireEffect!.ActiveSelf);
        Near(Color.White, CastleMat.Color);
    }

    [Fact]
    public void The_rider_passing_the_dark_point_darkens_the_castle_over_24_seconds_and_nothing_else_does()
    {
        using var rig = new TargetRig(6);
        var point = rig.Put(TargetContent.CastleDarkPoint, 0f, 0f, 5f).GetComponent<CastleDarkPoint>()!;
        var stranger = new SceneObject("Stranger").AddComponent<BoxCollider>();
        // The trigger method is called directly with a collider that is not the player's. Had it
        // started the fade, two seconds would be a twelfth of the way to dark.
        point.OnTriggerEnter(stranger);
        rig.Host.RunGameSeconds(2);
        Near(Color.White, CastleMat.Color);

        point.OnTriggerEnter(Scene_Main.Instance!.player!.GetComponent<Collider>()!);
        // 12 of 24 seconds is the midpoint; the later 12.5 bring the total to 24.5, past the end.
        rig.Host.RunGameSeconds(12);
        Near(Color.Lerp(Color.White, CastleEffect.DarkColor, 0.5f), CastleMat.Color);
        rig.Host.RunGameSeconds(12.5);
        Near(CastleEffect.DarkColor, CastleMat.Color);
    }

    [Fact]
    public void The_next_run_starts_with_the_castle_unlit_again()
    {
        using var rig = new TargetRig(6);
        Scene_Main.Instance!.CastleFire();
        rig.Host.RunGameSeconds(3.5);
        // This destroys only the effect component. The frame after it lets the destruction take
        // effect, and the material must then be white.
        EngineObject.Destroy(Castle);
        rig.Host.RunFrame(1 / 60.0);
        Near(Color.White, CastleMat.Color);
    }

    [Theory]
    [InlineData(3.5)] // burning when the rider reaches the check point
    [InlineData(1.0)] // still reddening: the flames due later must not light in the goal section
    public void The_flames_and_their_crackle_end_at_the_check_point_into_the_goal_section(double litBefore)
    {
        using var rig = new TargetRig(6);
        Scene_Main.Instance!.CastleFire();
        rig.Host.RunGameSeconds(litBefore);
        var point = rig.Put(CourseContent.CheckPointPath, 0f, 0f, 5f).GetComponent<CheckPoint>()!;
        point.OnTriggerEnter(Scene_Main.Instance.player!.GetComponent<Collider>()!);
        // With one second lit, the flames would come due two seconds into this wait, so a start
        // that was not cancelled would show up here.
        rig.Host.RunGameSeconds(5);
        Assert.False(Castle.FireEffect!.ActiveSelf);
        Assert.Equal(0, rig.Voices("FireSe"));
    }
}
