/*
 * Steps ParticleSystem and TrailRenderer through a test host frame by frame and compares counts,
 * ages and looks with figures worked out by hand. Each test creates its own host; most build their
 * system through Make, then call Play, advance with host.Frame and read ParticleCount or
 * Particles. The expected numbers take a frame as a sixtieth of a second, so 30 frames are half a
 * second. Ranges stand in for exact counts where an emission or a cycle's start may land a frame
 * to either side.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Tests.Shared;
using System.Numerics;
using Kirivane.Engine;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class ParticleTests
{
    /// <summary>
    /// The system is stopped, with true passed to Stop, before setup runs, so a test's settings are
    /// in place before its own Play starts the first cycle. The caller must call Play itself.
    /// </summary>
    private static ParticleSystem Make(EngineHost host, Action<ParticleSystem> setup)
    {
        var obj = new SceneObject("Particles");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Stop(true);
        setup(ps);
        return ps;
    }

    [Theory]
    [InlineData(40f, 3f, 0)]
    [InlineData(200f, 1.5f, 30)]
    [InlineData(5f, 8f, 0)]
    public void A_steady_emitter_allocates_nothing_once_it_has_started(float rate, float lifetime, int burst)
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            p.RateOverTime = rate;
            p.StartLifetime = new FloatRange(lifetime / 2, lifetime);
            p.Duration = 2f;
            p.Loop = true;
            p.MaxParticles = 10000;
            if (burst > 0) p.Bursts = [new ParticleBurst(0.5f, burst)];
        });
        ps.Play();
        // Warm up over as many frames as are measured, so that every path the measured frames take
        // (the loop's restart among them) has already run once: a first run compiles code, and
        // whether another test compiled it first depends on the order tests happen to run in.
        int frames = (int)(lifetime * 60 * 3);
        // Three full lifetimes: 540 frames for the first row, 270 for the second and 1440 for the
        // third. By then particles are dying as well as being born, and the two-second cycle has
        // restarted.
        host.Frame(frames);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(0, AllocationProbe.LeastOf(3, () => host.Frame(frames)));
        // Lifetimes are drawn from half the maximum up to the maximum. Even if each particle drew
        // the shortest, rate * lifetime / 2 would be alive, 60 in the first row, so a third (40)
        // leaves room while still proving that emission went on.
        Assert.True(ps.ParticleCount > rate * lifetime / 3, $"{ps.ParticleCount} alive");
    }

    [Fact]
    public void Rate_emission_gives_rate_times_seconds_and_lifetime_removes_them()
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            p.RateOverTime = 50f;
            p.StartLifetime = 0.5f;
            p.Duration = 10f;
        });
        ps.Play();
        host.Frame(30); // 0.5 s: 25 emitted, the oldest just reaching the end of life
        Assert.InRange(ps.ParticleCount, 23, 25);
        host.Frame(60);
        // Steady state: half a second's worth alive.
        Assert.InRange(ps.ParticleCount, 23, 26);
        foreach (var p in ps.Particles) Assert.InRange(p.Age, 0f, 0.5f);
        // A plain Stop ends emission and playing at once but leaves the live particles to age out,
        // which the frames below rely on.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // 31 frames are about 0.517 s, just over the 0.5 s lifetime, so even a particle born in
        // the last frame before Stop is gone.
        host.Frame(31);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_fires_once_per_cycle_and_a_one_shot_plays_until_its_last_particle_dies()
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            p.RateOverTime = 0f;
            p.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10)];
            p.Duration = 1f;
            p.Loop = false;
            p.StartLifetime = 1.5f;
        });
        ps.Play();
        // Running times at the four checks are 1, 31, 71 and 131 frames: 0.02 s (first burst),
        // 0.52 s (second burst too), 1.18 s (cycle over, all alive) and 2.18 s. The last particles
        // are born at 0.5 s and live 1.5 s, so they die at about 2.0 s.
        host.Frame(1);
        Assert.Equal(30, ps.ParticleCount);
        host.Frame(30);
        Assert.Equal(40, ps.ParticleCount);
        host.Frame(40); // past the cycle: nothing new, still playing while particles live
        Assert.Equal(40, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        host.Frame(60);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_burst_repeats_each_cycle()
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            // Loop is left unset, so this also relies on looping being the default. The ten-second
            // lifetime outlasts the run, which makes the count the sum of all bursts so far.
            p.RateOverTime = 0f;
            p.Bursts = [new ParticleBurst(0f, 5)];
            p.Duration = 0.25f;
            p.StartLifetime = 10f;
        });
        ps.Play();
        host.Frame(60); // 1 s: cycles start at 0, 0.25, 0.5, 0.75 and 1.0
        // Five particles for each cycle: 25 if the cycle at 1.0 s has begun by the last frame, 20
        // if rounding puts it one frame later.
        Assert.InRange(ps.ParticleCount, 20, 25);
    }

    [Fact]
    public void Pause_freezes_ages_and_positions_and_play_resumes()
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            p.RateOverTime = 20f;
            p.StartSpeed = 3f;
            p.StartLifetime = 5f;
        });
        ps.Play();
        host.Frame(30);
        ps.Pause();
        Assert.False(ps.IsPlaying);
        // Copied to an array so that the later frames cannot alter the values compared against.
        var before = ps.Particles.ToArray();
        host.Frame(30);
        Assert.Equal(before, ps.Particles.ToArray());
        ps.Play();
        host.Frame(1);
        Assert.True(ps.IsPlaying);
        // With a five-second lifetime nothing dies in this short run, so index 0 is taken to be
        // the same particle in both readings.
        Assert.True(ps.Particles[0].Age > before[0].Age);
    }

    [Fact]
    public void Emission_off_keeps_the_live_particles_moving_and_gravity_pulls_down()
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            p.RateOverTime = 100f;
            // No start speed and a point shape leave gravity as the sole source of movement, so a
            // negative Y below can come from nothing else.
            p.StartSpeed = 0f;
            p.StartLifetime = 3f;
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Point;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Play();
        host.Frame(6);
        ps.EmissionEnabled = false;
        int n = ps.ParticleCount;
        host.Frame(30);
        Assert.Equal(n, ps.ParticleCount);
        // The youngest particle has fallen for 30 frames, half a second, so a speed beyond 4
        // downwards needs an acceleration of more than about 8.
        foreach (var p in ps.Particles) Assert.True(p.Velocity.Y < -4f && p.Position.Y < 0f);
    }

    [Fact]
    public void Colour_and_size_change_over_life_and_the_cap_holds()
    {
        using var host = TestHost.Create();
        var ps = Make(host, p =>
        {
            p.RateOverTime = 1000f;
            p.MaxParticles = 40;
            p.StartLifetime = 1f;
            p.StartColor = new Color(1, 0, 0, 1);
            p.ColorOverLifetime = Gradient.Of(Color.White, new Color(1, 1, 1, 0));
            p.SizeOverLifetimeEnd = 3f;
            p.StartSize = 2f;
        });
        ps.Play();
        // About 17 particles are due each frame, so the cap of 40 is reached in the third; with a
        // one-second lifetime none has died after 30 frames.
        host.Frame(30);
        Assert.Equal(40, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            // The start values are multiplied by the curves over life. At t = 0.5 alpha is 0.5 and
            // size is 2 * (1 + 2 * 0.5) = 4, as the size factor runs from 1 to 3; green stays 0
            // because the red start colour has none.
            float t = p.Age / p.Lifetime;
            Assert.Equal(1f - t, p.Color.A, 3);
            Assert.Equal(0f, p.Color.G, 5);
            Assert.Equal(2f * (1f + 2f * t), p.Size, 3);
        }
    }

    [Fact]
    public void Time_scale_slows_particles_and_ignoring_it_does_not()
    {
        using var host = TestHost.Create();
        var slow = Make(host, p => { p.RateOverTime = 60f; p.StartLifetime = 10f; });
        var fast = Make(host, p => { p.RateOverTime = 60f; p.StartLifetime = 10f; p.IgnoreTimeScale = true; });
        slow.Play();
        fast.Play();
        host.Clock.TimeScale = 0.1f;
        host.Frame(60);
        // One second of frames at scale 0.1 is 0.1 s of scaled time: 60 * 0.1 = 6 particles,
        // against 60 for the system that ignores the scale.
        Assert.InRange(slow.ParticleCount, 5, 7);
        Assert.InRange(fast.ParticleCount, 59, 61);
    }

    [Fact]
    public void A_trail_keeps_points_for_its_time_and_merges_close_ones()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("Trail");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 10; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            host.Frame();
        }
        // 0.1 s at 60 frames per second keeps the last six points.
        Assert.InRange(trail.PositionCount, 5, 7);
        Assert.Equal(new Vector3(9, 0, 0), trail.Points[^1].Position);
        // A step of 0.1 is under MinVertexDistance, so the newest point has to follow the object
        // without the trail gaining one.
        obj.Transform.Position = new Vector3(9.1f, 0, 0);
        int n = trail.PositionCount;
        host.Frame();
        Assert.True(trail.PositionCount <= n);
        Assert.Equal(new Vector3(9.1f, 0, 0), trail.Points[^1].Position);
    }

    [Fact]
    public void A_template_system_gets_its_renderer_and_a_clone_plays_on_creation()
    {
        using var host = TestHost.Create();
        var template = SceneObject.CreateTemplate("Effect");
        var ps = template.AddComponent<ParticleSystem>();
        // The test adds no renderer itself, so this line already depends on AddComponent having
        // supplied one.
        ps.Renderer.RenderMode = ParticleRenderMode.Mesh;
        ps.Bursts = [new ParticleBurst(0f, 12)];
        ps.RateOverTime = 0f;
        ps.StartColor = Color.Red;
        // Play is not called on the clone: instantiating it must start it, while the template
        // stays idle and ends with no particles.
        var clone = EngineObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        Assert.True(clone.IsPlaying);
        Assert.Equal(ParticleRenderMode.Mesh, clone.Renderer.RenderMode);
        host.Frame();
        Assert.Equal(12, clone.ParticleCount);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(Color.Red, clone.Particles[0].Color);
    }
}
