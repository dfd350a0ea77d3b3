/*
 * Exercises the static pause switch and the registry of Pauser components behind it. A Pauser
 * registers on its first frame; Pause then stops behaviours, bodies and particles around the
 * registered ones, and Resume gives back what that pause took. Small fakes count calls and hold
 * state so that the effects can be read directly. The registry is static, so tests start from
 * Pauser.Reset, mostly through Rig, which also runs the registering frame.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;

namespace Kirivane.Game.Tests.Core;

public class PauserTests
{
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Counts the frames in which Update ran, which shows a behaviour really stopped or
        /// restarted, beyond what its Enabled flag says.
        /// </summary>
        public int Updates;

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Loses its motion on Sleep, so a velocity seen after Resume must have been recorded before
    /// the body was put to sleep. The counters tell a body that was left alone from one that was
    /// put to sleep and woken again.
    /// </summary>
    private sealed class FakeBody : Component, IPausableBody
    {
        public bool IsSleeping { get; set; }

        public bool IsKinematic { get; set; }

        public Vector3 Velocity { get; set; }

        public Vector3 AngularVelocity { get; set; }

        public int Sleeps;
        public int Wakes;

        public void Sleep()
        {
            Sleeps++;
            IsSleeping = true;
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
        }

        public void WakeUp()
        {
            Wakes++;
            IsSleeping = false;
        }
    }

    /// <summary>
    /// Pause and Play change IsPlaying alone; a change in EmissionEnabled therefore comes from the
    /// pauser itself.
    /// </summary>
    private sealed class FakeParticles : Component, IPausableParticles
    {
        public bool IsPlaying { get; set; }

        public bool EmissionEnabled { get; set; } = true;

        public void Pause() => IsPlaying = false;

        public void Play() => IsPlaying = true;
    }

    /// <summary>
    /// Builds a host with one registered Pauser on "root". The caller owns the host and must
    /// dispose it, which the tests do through a using variable because a deconstructed tuple
    /// element cannot be declared with using.
    /// </summary>
    private static (EngineHost host, Pauser pauser, SceneObject root) Rig()
    {
        var host = GameTestHost.Create();
        Pauser.Reset();
        var root = new SceneObject("root");
        var pauser = root.AddComponent<Pauser>();
        host.RunFrames(1); // registers on its first frame
        return (host, pauser, root);
    }

    [Fact]
    public void Pause_stops_enabled_behaviours_and_resume_restarts_only_those()
    {
        var (host, _, root) = Rig();
        using var _h = host;
        var running = root.AddComponent<Ticker>();
        var off = root.AddComponent<Ticker>();
        off.Enabled = false;
        var image = new SceneObject("pic", root.Transform).AddComponent<Image>();
        host.RunFrames(1);

        Pauser.Pause();
        Assert.True(Pauser.isPause);
        // Taken after Pause, so the three frames that follow must add nothing to it.
        int before = running.Updates;
        host.RunFrames(3);
        Assert.Equal(before, running.Updates);
        Assert.True(image.Enabled, "pictures stay on screen");

        Pauser.Resume();
        Assert.False(Pauser.isPause);
        host.RunFrames(1);
        Assert.True(running.Enabled);
        Assert.False(off.Enabled, "a behaviour disabled before the pause stays disabled");
        // Exactly one more update: the behaviour runs again in the first frame after the resume,
        // and paused frames are not made up for.
        Assert.Equal(before + 1, running.Updates);
    }

    [Fact]
    public void What_draws_stays_on_through_a_pause()
    {
        var (host, _, root) = Rig();
        using var _h = host;
        var eye = new SceneObject("eye", root.Transform);
        // One of each drawing or listening kind, placed on children as well as plain and rect
        // transforms, because the pause covers behaviours below the pauser. Index 2 is the light,
        // used further down.
        var drawn = new List<Behaviour>
        {
            eye.AddComponent<Camera>(),
            eye.AddComponent<AudioListener>(),
            new SceneObject("sun", root.Transform).AddComponent<Light>(),
            RectTransform.Create("pic", root.Transform).SceneObject.AddComponent<Image>(),
            RectTransform.Create("label", root.Transform).SceneObject.AddComponent<Text>(),
        };
        var ticker = root.AddComponent<Ticker>();
        host.RunFrames(1);

        Pauser.Pause();
        // Guards against an empty pass: the pause did reach this hierarchy, so the kinds below
        // were spared and not merely missed.
        Assert.False(ticker.Enabled);
        Assert.All(drawn, b => Assert.True(b.Enabled, b.GetType().Name + " was switched off"));
        drawn[2].Enabled = false; // switched off by the game during the pause
        Pauser.Resume();
        Assert.True(ticker.Enabled);
        Assert.False(drawn[2].Enabled, "the resume gives back only what the pause took");
    }

    [Fact]
    public void Bodies_on_the_object_and_its_parents_freeze_and_get_their_motion_back()
    {
        using var host = GameTestHost.Create();
        Pauser.Reset();
        var parent = new SceneObject("parent");
        var parentBody = parent.AddComponent<FakeBody>();
        parentBody.Velocity = new Vector3(1, 2, 3);
        parentBody.AngularVelocity = new Vector3(0, 4, 0);
        // The Pauser sits in the middle of a three-level chain, which Rig cannot offer, so the
        // search for bodies can be seen going up to the parent but not down to the child.
        var holder = new SceneObject("holder", parent.Transform);
        holder.AddComponent<Pauser>();
        var child = new SceneObject("child", holder.Transform);
        var childBody = child.AddComponent<FakeBody>();
        childBody.Velocity = Vector3.UnitZ;
        host.RunFrames(1);

        Pauser.Pause();
        Assert.True(parentBody.IsSleeping);
        Assert.Equal(Vector3.Zero, parentBody.Velocity);
        // Bodies are looked for in the other direction from behaviours: one below the pauser is
        // never put to sleep and keeps its velocity throughout.
        Assert.Equal(0, childBody.Sleeps);

        Pauser.Resume();
        Assert.False(parentBody.IsSleeping);
        Assert.Equal(new Vector3(1, 2, 3), parentBody.Velocity);
        Assert.Equal(new Vector3(0, 4, 0), parentBody.AngularVelocity);
        Assert.Equal(Vector3.UnitZ, childBody.Velocity);
    }

    /// <summary>
    /// A body already asleep gets neither call, so the resume cannot wake what the pause did not
    /// stop. A kinematic body gets both calls, but its velocity stays at the zero that Sleep left.
    /// </summary>
    public static TheoryData<bool, bool, int, int, bool> BodyCases => new()
    {
        // sleeping, kinematic → sleeps, wakes, velocity restored
        { false, false, 1, 1, true },
        { true, false, 0, 0, false },
        { false, true, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(BodyCases))]
    public void Sleeping_bodies_are_left_alone_and_kinematic_ones_wake_without_velocity(
        bool sleeping, bool kinematic, int sleeps, int wakes, bool velocityBack)
    {
        var (host, _, root) = Rig();
        using var _h = host;
        // Added after the pauser registered and with no frame in between, so Pause has to look for
        // bodies when it is called and cannot rely on a list made at registration.
        var body = root.AddComponent<FakeBody>();
        body.IsSleeping = sleeping;
        body.IsKinematic = kinematic;
        body.Velocity = new Vector3(5, 0, 0);

        Pauser.Pause();
        Pauser.Resume();
        Assert.Equal(sleeps, body.Sleeps);
        Assert.Equal(wakes, body.Wakes);
        // The sleeping case checks no velocity: its body was never touched, and the call counts
        // already prove that.
        if (velocityBack) Assert.Equal(new Vector3(5, 0, 0), body.Velocity);
        else if (!sleeping) Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Playing_particles_pause_and_resume_and_stopped_ones_stay_stopped()
    {
        var (host, _, root) = Rig();
        using var _h = host;
        var playing = new SceneObject("fx", root.Transform).AddComponent<FakeParticles>();
        playing.IsPlaying = true;
        var stopped = new SceneObject("idle", root.Transform).AddComponent<FakeParticles>();

        Pauser.Pause();
        Assert.False(playing.IsPlaying);
        // Emission is switched off along with playback, and the resume has to restore both.
        Assert.False(playing.EmissionEnabled);
        Pauser.Resume();
        Assert.True(playing.IsPlaying);
        Assert.True(playing.EmissionEnabled);
        Assert.False(stopped.IsPlaying);
    }

    [Fact]
    public void A_second_pause_and_a_resume_without_pause_do_nothing()
    {
        var (host, _, root) = Rig();
        using var _h = host;
        var body = root.AddComponent<FakeBody>();
        body.Velocity = Vector3.UnitX;

        // Without a pause there is nothing recorded, so the body must not be woken.
        Pauser.Resume();
        Assert.Equal(0, body.Wakes);
        Pauser.Pause();
        Pauser.Pause(); // would record the zero velocity of the sleeping body if it ran again
        Pauser.Resume();
        Assert.Equal(Vector3.UnitX, body.Velocity);
        Assert.Equal(1, body.Sleeps);
    }

    [Fact]
    public void Pause_with_an_empty_registry_leaves_the_flag_down()
    {
        using var host = GameTestHost.Create();
        Pauser.Reset();
        Pauser.Pause();
        // With no pauser registered nothing can be stopped, and a raised flag would claim a pause
        // that did not happen.
        Assert.False(Pauser.isPause);
    }

    [Fact]
    public void A_pauser_before_its_first_frame_is_not_registered_and_not_paused()
    {
        var (host, _, _) = Rig();
        using var _h = host;
        var late = new SceneObject("late");
        late.AddComponent<Pauser>();
        var ticker = late.AddComponent<Ticker>();
        // The one entry is Rig's pauser; "late" has not had a frame yet.
        Assert.Single(Pauser.pauser);

        Pauser.Pause();
        // The pause did happen, through Rig's pauser, but passed over this object because its own
        // pauser was unregistered.
        Assert.True(ticker.Enabled);
        Pauser.Resume();
        host.RunFrames(1);
        Assert.Equal(2, Pauser.pauser.Count);
    }

    [Fact]
    public void A_destroyed_pauser_leaves_the_registry_and_reset_empties_it()
    {
        var (host, pauser, _) = Rig();
        using var _h = host;
        new SceneObject("other").AddComponent<Pauser>();
        host.RunFrames(1);
        Assert.Equal(2, Pauser.pauser.Count);

        EngineObject.Destroy(pauser.SceneObject);
        // Destruction takes effect with the frame, so the registry is read after it.
        host.RunFrames(1);
        Assert.Single(Pauser.pauser);

        Pauser.Pause();
        // Called in the middle of a pause on purpose: the reset must lower the flag as well as
        // empty the list.
        Pauser.Reset();
        Assert.False(Pauser.isPause);
        Assert.Empty(Pauser.pauser);
    }

    [Fact]
    public void Routines_keep_running_while_paused()
    {
        var (host, pauser, _) = Rig();
        using var _h = host;
        bool fired = false;
        pauser.StartRoutine(pauser.DelayMethod(0.1f, () => fired = true));
        Pauser.Pause();
        // Twice the routine's delay, all of it spent paused, so the routine can have fired only
        // during the pause.
        host.RunGameSeconds(0.2);
        Assert.True(fired);
        Pauser.Resume();
    }
}
