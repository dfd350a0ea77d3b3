/*
 * Measures how projectiles and thrown melons move, from positions read before and after a stretch
 * of game time. The rider is held, so PlayerZ stays put and the distance at which an object is
 * placed decides whether it is released. Speeds are compared at several frame rates, within and
 * out of reach, and in slow motion, to show that motion follows game time and not the number of
 * frames.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Flyers;
using Kirivane.Game.Flyers;
using Kirivane.Game.Slicing;
using static Kirivane.Game.Tests.Flyers.FlyerFixture;

namespace Kirivane.Game.Tests.Flyers;

/// <summary>Flight speeds of the released projectiles, and the thrown objects' start.</summary>
public class ProjectileTests
{
    /// <summary>
    /// 500/60 is about 8.33 units a second and 100/60 about 1.67, a fifth of it.
    /// </summary>
    public static TheoryData<string, int, bool, float> Speeds => new()
    {
        // template, frames per second, within reach, units per second of game time
        { FlyerContent.Arrow, 30, false, 500f / 60f },
        { FlyerContent.Arrow, 60, false, 500f / 60f },
        { FlyerContent.Arrow, 144, false, 500f / 60f },
        { FlyerContent.Arrow, 30, true, 100f / 60f },
        { FlyerContent.Arrow, 60, true, 100f / 60f },
        { FlyerContent.Arrow, 144, true, 100f / 60f },
        { FlyerContent.Spear, 144, false, 500f / 60f },
        { FlyerContent.Spear, 30, true, 100f / 60f },
        { FlyerContent.Dart, 144, false, 500f / 60f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void A_projectile_flies_at_the_same_speed_at_any_frame_rate_and_at_a_fifth_within_reach(string path, int fps, bool inReach, float speed)
    {
        using var host = FlyerFixture.Run(5);
        // Pointing at the player: arrows and darts fly backwards along their forward axis (a
        // dart is thrown turned round), spears along their up axis.
        var euler = path == FlyerContent.Spear ? new Vector3(-90f, 0f, 0f) : path == FlyerContent.Dart ? new Vector3(0f, 180f, 0f) : Vector3.Zero;
        var o = Place(path, new Vector3(0f, 2f, PlayerZ + 38f), euler);
        // Checking in by hand puts the projectile within reach while it is still far off, so only
        // the slowing is tested and not the approach.
        if (inReach) o.GetComponent<SliceTarget>()!.CheckIn();
        double dt = 1.0 / fps;
        host.RunGameSeconds(0.3, dt); // released, and moving
        var p0 = o.Transform.Position;
        double g0 = host.Clock.GameTime;
        host.RunGameSeconds(1.0, dt);
        var moved = o.Transform.Position - p0;
        // Divides by the game time that really passed, because whole frames need not add up to
        // exactly one second.
        float measured = moved.Length() / (float)(host.Clock.GameTime - g0);
        // The tolerance is 4 percent of the expected speed, about 0.33 at full speed and 0.07
        // within reach.
        Assert.Equal(speed, measured, speed * 0.04f);
        Assert.True(moved.Z < 0f, "it flies at the player");
    }

    [Fact]
    public void Slow_motion_slows_an_arrow_once_not_twice()
    {
        using var host = FlyerFixture.Run(5);
        var o = Place(FlyerContent.Arrow, new Vector3(0f, 2f, PlayerZ + 38f));
        host.RunGameSeconds(0.3);
        Time.TimeScale = 0.1f;
        var p0 = o.Transform.Position;
        for (int i = 0; i < 120; i++) host.RunFrame(1.0 / 60.0); // two seconds of real time
        // At a tenth of the speed the arrow covers about 1.67 units in the 2 real seconds, 0.83 a
        // second. Slowed twice it would make only 0.083, far outside the tolerance of 0.05.
        float perRealSecond = (o.Transform.Position - p0).Length() / 2f;
        // The scale is static, so it is put back before the assert, which might throw.
        Time.TimeScale = 1f;
        Assert.Equal(500f / 60f * 0.1f, perRealSecond, 0.05f);
    }

    [Fact]
    public void An_arrow_waits_frozen_until_the_player_comes_within_its_distance()
    {
        using var host = FlyerFixture.Run(5);
        // At 60 units the arrow must hold still, while the tests above see it fly from 38.
        var o = Place(FlyerContent.Arrow, new Vector3(0f, 2f, PlayerZ + 60f));
        var at = o.Transform.Position;
        host.RunGameSeconds(1);
        Assert.True(Vector3.Distance(at, o.Transform.Position) < 1e-4f);
        Assert.False(o.GetComponent<Arrow>()!.MoveFlag);
    }

    public static TheoryData<float, bool> Melons => new()
    {
        // spin limit, flies without gravity
        { 0f, false },
        { 3f, true },
    };

    [Theory]
    [MemberData(nameof(Melons))]
    public void A_water_melon_starts_ten_further_and_spins_only_with_a_spin_limit(float spin, bool floats)
    {
        using var host = FlyerFixture.Run(2);
        var template = FlyerContent.BuildMelon();
        // Set on the template before it is cloned, so the melon already has its limit when it
        // starts.
        template.GetComponent<WaterMelon>()!.m_AngulerVelocity = spin;
        var placed = new Vector3(0f, 1.8f, PlayerZ + 40f);
        var live = EngineObject.Instantiate(template, placed, Quaternion.Identity);
        host.RunFrames(1);
        // The melon moves itself 10 units further away as it starts, so one frame has to run
        // before its place is read.
        Assert.Equal(placed.Z + 10f, live.Transform.Position.Z, 2);
        var rb = live.GetComponent<Rigidbody>()!;
        Assert.Equal(!floats, rb.UseGravity);
        host.RunGameSeconds(0.5);
        Assert.True(rb.Velocity.Z < -4f);
        // A limit of 0 must leave it without spin and under gravity; a limit of 3 gives spin and
        // turns gravity off.
        Assert.Equal(floats, rb.AngularVelocity.Length() > 1e-3f);
    }
}
