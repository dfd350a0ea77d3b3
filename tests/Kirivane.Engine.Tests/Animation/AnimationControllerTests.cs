/*
 * Plays animation graphs through the engine's frames and checks the states, cross fades, events,
 * play time and material values that come out. Most graphs move an "Arm" child to a fixed x for
 * each state, so the arm's place shows which pose is applied. Each test creates its host first,
 * then builds the figure and its graph, sets triggers and lets time pass through Seconds,
 * host.Frame or a direct Step. A trigger only marks a wish: the state changes when a later frame
 * finds a transition that accepts it.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Animation;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    private const double Frame = 1.0 / 50.0;

    /// <summary>
    /// Turns seconds into whole frames of 1/50 s. Rounding keeps a float product just under a whole
    /// number from losing a frame, so 0.7 s gives 35 frames.
    /// </summary>
    private static void Seconds(EngineHost host, float s) => host.RunFrames((int)MathF.Round(s * 50f), Frame);

    /// <summary>
    /// Two keys with the same value keep the arm at x for the whole clip, so a pose check does not
    /// depend on the exact time within the state.
    /// </summary>
    private static AnimationClip Hold(string name, float x, float length, bool loop = false) =>
        new AnimationClip(name, length, loop).Position("Arm", [0f, length], new Vector3(x, 0, 0), new Vector3(x, 0, 0));

    /// <summary>Idle (looping), Attack and LongAttack (back to Idle at their end), KnockBack from any state.</summary>
    private static AnimationController Make(EngineHost host, float fade = 0f)
    {
        var root = new SceneObject("Figure");
        _ = new SceneObject("Arm", root.Transform);
        var c = root.AddComponent<AnimationController>();
        // Idle is added first and is where the controller starts; no call names a start state, so
        // moving this line would change the start of the tests using this graph.
        c.AddState("Idle", Hold("Idle", 0f, 1f, loop: true));
        c.AddState("Attack", Hold("Attack", 10f, 0.5f));
        c.AddState("LongAttack", Hold("LongAttack", 20f, 1f));
        c.AddState("KnockBack", Hold("KnockBack", -5f, 0.3f));
        c.AddState("Guard", Hold("Guard", 3f, 0.5f));
        c.AddTransition("Idle", "Attack", "Attack", fade);
        c.AddTransition("Idle", "LongAttack", "LongAttack", fade);
        // A null trigger ties the transition to the end of the clip: Attack goes back to Idle
        // after its 0.5 s without being asked.
        c.AddTransition("Attack", "Idle", null, fade);
        c.AddTransition("LongAttack", "Idle", null, fade);
        c.AddTransition("KnockBack", "Idle", null, fade);
        // Needs both the trigger and the bool. Guard has no transition at its clip's end, so only
        // knockBack leads out of it.
        c.AddTransition("Idle", "Guard", "Block", fade).Condition = ("armed", true);
        // A null source state makes this transition open from whichever state is playing, so
        // KnockBack can break into an attack.
        c.AddTransition(null, "KnockBack", "knockBack", fade);
        return c;
    }

    /// <summary>
    /// The times lie on either side of a clip's end: at 0.7 s Attack (0.5 s) is over but LongAttack
    /// (1 s) still plays. With Attack and knockBack both set, KnockBack is playing at 0.1 s and the
    /// Attack trigger is spent too, so no attack follows later. A trigger that no transition knows
    /// stays set.
    /// </summary>
    public static TheoryData<string[], float, string, bool> Triggers => new()
    {
        // triggers set at the start, seconds played, the state then, whether the first trigger is still set
        { [], 0.3f, "Idle", false },
        { ["Attack"], 0.1f, "Attack", false },
        { ["Attack"], 0.7f, "Idle", false },
        { ["LongAttack"], 0.7f, "LongAttack", false },
        { ["LongAttack"], 1.2f, "Idle", false },
        { ["knockBack"], 0.1f, "KnockBack", false },
        { ["knockBack"], 0.5f, "Idle", false },
        { ["Attack", "knockBack"], 0.1f, "KnockBack", false },
        { ["Unknown"], 0.3f, "Idle", true },
        // no way from Idle on this trigger until its condition holds: it waits, set
        { ["Block"], 0.3f, "Idle", true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Triggers_choose_transitions_and_clip_ends_return(string[] triggers, float seconds, string expected, bool stillSet)
    {
        using var host = TestHost.Create();
        var c = Make(host);
        foreach (var t in triggers) c.SetTrigger(t);
        Seconds(host, seconds);
        Assert.Equal(expected, c.CurrentState!.Name);
        if (triggers.Length > 0) Assert.Equal(stillSet, c.IsTriggerSet(triggers[0]));
    }

    [Fact]
    public void A_trigger_set_during_another_state_is_taken_from_any_state_and_a_conditioned_one_when_it_holds()
    {
        using var host = TestHost.Create();
        var c = Make(host);
        c.SetTrigger("Attack");
        Seconds(host, 0.2f);
        c.SetTrigger("knockBack");
        // Attack has played only 0.2 of its 0.5 s, so a single frame is enough to show that
        // knockBack does not wait for the clip's end.
        host.Frame();
        Assert.Equal("KnockBack", c.CurrentState!.Name);
        // KnockBack lasts 0.3 s, so after 0.5 s the figure is in Idle again, the only state from
        // which Block leads to Guard.
        Seconds(host, 0.5f);
        c.SetTrigger("Block");
        Seconds(host, 0.1f);
        Assert.Equal("Idle", c.CurrentState!.Name);
        // The Block trigger is not set again: the one still waiting must be taken on the first
        // frame after the condition holds.
        c.SetBool("armed", true);
        host.Frame();
        Assert.Equal("Guard", c.CurrentState!.Name);
    }

    /// <summary>
    /// The weight is the time since the start of the fade divided by its 0.4 s, and the arm's x is
    /// that share of the way from 0 to 10: 0.1 s gives 0.25 and 2.5.
    /// </summary>
    public static TheoryData<float, float, float> FadeTimes => new()
    {
        // seconds after the trigger, weight of the new state, the arm's x (0 in Idle, 10 in Attack)
        { 0.1f, 0.25f, 2.5f },
        { 0.2f, 0.5f, 5f },
        { 0.3f, 0.75f, 7.5f },
        { 0.4f, 1f, 10f },
    };

    [Theory]
    [MemberData(nameof(FadeTimes))]
    public void A_cross_fade_blends_the_poses_by_its_weight(float seconds, float weight, float x)
    {
        using var host = TestHost.Create();
        var c = Make(host, fade: 0.4f);
        var arm = c.Transform.Find("Arm")!;
        host.Frame();
        c.SetTrigger("Attack");
        host.Frame(); // the frame that takes the trigger starts the fade
        Seconds(host, seconds);
        Assert.Equal(weight, c.Weight, 3);
        // At 0.4 s the weight reaches 1, and the transition must be over on that same frame, not
        // one later.
        Assert.Equal(weight < 1f, c.IsInTransition);
        Assert.Equal(x, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_track_missing_from_a_state_holds_the_rest_pose()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Figure");
        var head = new SceneObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 2, 0);
        var c = root.AddComponent<AnimationController>();
        // Idle has no track at all, so while it plays the head's place has to come from the rest
        // pose, the y of 2 set above before any frame has run.
        c.AddState("Idle", new AnimationClip("Idle", 1f, true));
        c.AddState("Nod", new AnimationClip("Nod", 1f).Position("Head", [0f, 0.5f, 1f], new(0, 2, 0), new(0, 1, 0), new(0, 2, 0)));
        c.AddTransition("Idle", "Nod", "Nod", 0f);
        c.AddTransition("Nod", "Idle", null, 0f);
        c.SetTrigger("Nod");
        // Half a second reaches the middle key of Nod, where the head is lowest at y 1; the
        // further second below passes the clip's end and returns to Idle.
        Seconds(host, 0.5f);
        Assert.Equal(1f, head.Transform.LocalPosition.Y, 2);
        Seconds(host, 1f);
        Assert.Equal("Idle", c.CurrentState!.Name);
        Assert.Equal(2f, head.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Events_fire_once_each_time_play_passes_them()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Figure");
        var c = root.AddComponent<AnimationController>();
        // The events are added out of time order, yet must fire by time. One at 0 fires at the
        // start and again each time the loop wraps.
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Event(0.5f, "step").Event(0f, "begin"));
        c.AddState("Swing", new AnimationClip("Swing", 0.6f).Event(0.3f, "hit"));
        c.AddTransition("Idle", "Swing", "Swing", 0f);
        var fired = new List<string>();
        c.OnEvent.AddListener(fired.Add);
        Seconds(host, 2.2f);
        // Idle from 0 to 2.2 s: begin at 0, 1 and 2; step at 0.5 and 1.5.
        Assert.Equal(["begin", "step", "begin", "step", "begin"], fired);
        fired.Clear();
        c.SetTrigger("Swing");
        // The trigger is taken at about 2.2 s, before Idle's next step at 2.5 s. Swing does not
        // loop and has no way out, so it rests at its end and two seconds give only one hit.
        Seconds(host, 2f);
        Assert.Equal(["hit"], fired);
    }

    [Fact]
    public void One_long_step_over_several_loops_fires_each_pass()
    {
        using var host = TestHost.Create();
        var c = new SceneObject("Figure").AddComponent<AnimationController>();
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Event(0.5f, "step"));
        int n = 0;
        c.OnEvent.AddListener(_ => n++);
        c.Step(0.1f);
        // Play goes from 0.1 to 2.6 s in one step and passes 0.5, 1.5 and 2.5, hence three events.
        // StateTime counts within the current loop, so two wraps leave 0.6.
        c.Step(2.5f);
        Assert.Equal(3, n);
        Assert.Equal(0.6f, c.StateTime, 3);
    }

    [Fact]
    public void Disabled_as_a_pause_disables_behaviours_it_holds_its_time_and_pose()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Figure");
        _ = new SceneObject("Arm", root.Transform);
        var c = root.AddComponent<AnimationController>();
        c.AddState("Sweep", new AnimationClip("Sweep", 2f).Position("Arm", [0f, 2f], Vector3.Zero, new Vector3(4, 0, 0)));
        var arm = root.Transform.Find("Arm")!;
        Seconds(host, 0.5f);
        float t = c.StateTime;
        float x = arm.LocalPosition.X;
        c.Enabled = false;
        Seconds(host, 1f);
        // Compared without a tolerance, because a disabled controller must not change its time or
        // the pose at all.
        Assert.Equal(t, c.StateTime);
        Assert.Equal(x, arm.LocalPosition.X);
        c.Enabled = true;
        Seconds(host, 0.5f);
        // Half a second before the pause and half a second after it make 1 s; the second spent
        // disabled is not caught up.
        Assert.Equal(1f, c.StateTime, 3);
    }

    /// <summary>
    /// The two scales multiply: one second of frames at time scale 0.5 and speed 1 plays 0.5 s. The
    /// clip lasts 5 s, so its end cannot cut the result short.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.1f, 1f, 0.1f)]
    public void Game_time_scale_and_the_controllers_speed_scale_play(float timeScale, float speed, float expected)
    {
        using var host = TestHost.Create();
        var c = new SceneObject("Figure").AddComponent<AnimationController>();
        c.AddState("Idle", new AnimationClip("Idle", 5f));
        c.Speed = speed;
        Time.TimeScale = timeScale;
        Seconds(host, 1f);
        Assert.Equal(expected, c.StateTime, 3);
    }

    [Fact]
    public void A_clone_of_a_template_plays_the_same_graph_on_its_own_objects()
    {
        using var host = TestHost.Create();
        var template = SceneObject.CreateTemplate("Figure");
        _ = new SceneObject("Arm", template.Transform);
        var tc = template.AddComponent<AnimationController>();
        tc.AddState("Idle", Hold("Idle", 1f, 1f, loop: true));
        tc.AddState("Attack", Hold("Attack", 7f, 0.5f));
        tc.AddTransition("Idle", "Attack", "Attack", 0f);
        // The graph was built on the template only, so each clone has to bring it along, but with
        // its own triggers, current state and arm. If any of these were shared, the trigger set on
        // the first clone would move the second one too.
        var a = EngineObject.Instantiate(template).GetComponent<AnimationController>()!;
        var b = EngineObject.Instantiate(template).GetComponent<AnimationController>()!;
        a.SetTrigger("Attack");
        Seconds(host, 0.1f);
        Assert.Equal("Attack", a.CurrentState!.Name);
        Assert.Equal("Idle", b.CurrentState!.Name);
        Assert.Equal(7f, a.Transform.Find("Arm")!.LocalPosition.X, 3);
        Assert.Equal(1f, b.Transform.Find("Arm")!.LocalPosition.X, 3);
    }

    [Fact]
    public void Material_tracks_write_the_renderers_material()
    {
        using var host = TestHost.Create();
        var root = new SceneObject("Figure");
        var mat = new Material(ShaderKind.RimLit);
        root.AddComponent<MeshRenderer>().SharedMaterial = mat;
        var c = root.AddComponent<AnimationController>();
        // The empty path names the controller's own object, which carries the renderer. Over one
        // second the power goes from 2 to 0 and the colour from black to white, so the end values
        // read below differ from the first keys.
        c.AddState("Glow", new AnimationClip("Glow", 1f)
            .MaterialFloat("", "_RimPower", [0f, 1f], 2f, 0f)
            .MaterialColor("", "_RimColor", [0f, 1f], Color.Black, Color.White));
        Seconds(host, 1f);
        Assert.Equal(0f, mat.GetFloat("_RimPower"), 3);
        Assert.Equal(1f, mat.GetColor("_RimColor").R, 3);
    }
}
