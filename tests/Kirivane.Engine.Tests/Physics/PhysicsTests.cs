/*
 * Runs small scenes through the physics system and checks what game code sees of it: resting
 * heights, contact calls, sleep, constraints, forces, joints and ray hits. Most tests place
 * objects with Box, attach a ContactLog where calls matter, let the host run for some game time or
 * single frames, then read transforms, bodies and logs. Setup comes before the run, because
 * contacts and motion appear only once steps have been taken. Expected places follow from the
 * sizes: a unit box on a floor whose top is at zero rests with its centre at 0.5.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Physics;

/// <summary>Counts the trigger and collision calls its object gets.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Holds the calls in the order they arrive, so tests can compare the order as well as the
    /// number.
    /// </summary>
    public readonly List<string> Events = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("hit " + collision.Collider.Name);

    /// <summary>
    /// Matches by prefix, so "enter" counts the calls for whatever collider, while "hit box" would
    /// also count one named "box1".
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}

public class PhysicsTests
{
    /// <summary>
    /// Without a body the collider is static, and the kinematic flag then has no effect. The
    /// object's name matters, since ContactLog writes it into the events that tests compare.
    /// </summary>
    private static SceneObject Box(string name, Vector3 pos, Vector3 size, bool body, bool kinematic = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.IsKinematic = kinematic;
        }
        return o;
    }

    [Fact]
    public void A_dynamic_box_falls_onto_a_static_floor_rests_on_it_and_both_hear_the_hit()
    {
        using var host = TestHost.Create();
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), body: false);
        var floorLog = floor.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 3, 0), Vector3.One, body: true);
        var boxLog = box.AddComponent<ContactLog>();

        host.RunGameSeconds(3);

        // The floor's centre is at -0.5 and it is 1 thick, so its top is at 0 and the box should
        // rest at 0.5. The range leaves room for a little sinking or a small gap.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.56f);
        // Exactly one call each: resting for the remaining time must not count as hitting again.
        Assert.Equal(1, boxLog.Count("hit floor"));
        Assert.Equal(1, floorLog.Count("hit box"));
        Assert.Null(floor.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.NotNull(box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        var bounds = box.GetComponent<BoxCollider>()!.Bounds;
        Assert.InRange(bounds.Size.X, 0.99f, 1.2f);
    }

    [Fact]
    public void A_kinematic_trigger_sweeping_over_sleeping_frozen_boxes_gives_each_one_enter_and_one_exit()
    {
        using var host = TestHost.Create();
        var boxes = new List<ContactLog>();
        for (int i = 0; i < 5; i++)
        {
            var b = Box("box" + i, new Vector3(i * 2f, 0, 0), Vector3.One, body: true);
            var rb = b.GetComponent<Rigidbody>()!;
            // Frozen and without gravity, the boxes stay in their row at y 0 with nothing under
            // them, so the sweep is the only thing that can raise events.
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.UseGravity = false;
            boxes.Add(b.AddComponent<ContactLog>());
        }
        host.RunGameSeconds(0.1);
        // The bodies are put to sleep after a first run, and their sleep is checked after a
        // second, so that the sweep is known to meet sleeping bodies.
        foreach (var b in boxes) b.GetComponent<Rigidbody>()!.Sleep();
        host.RunGameSeconds(0.1);
        Assert.All(boxes, b => Assert.True(b.GetComponent<Rigidbody>()!.IsSleeping));

        // The volume rides on a child of a kinematic carrier, as check volumes ride on the player.
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(-3, 5, 0);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var carrierLog = carrier.AddComponent<ContactLog>();
        var sweeper = new SceneObject("sweeper", carrier.Transform);
        // The carrier is at height 5 and the offset is -5, which puts the volume at y 0, level
        // with the boxes.
        sweeper.Transform.LocalPosition = new Vector3(0, -5, 0);
        var volume = sweeper.AddComponent<BoxCollider>();
        volume.Size = new Vector3(0.5f, 2, 2);
        volume.IsTrigger = true;
        var sweeperLog = sweeper.AddComponent<ContactLog>();
        // 240 frames of 0.06 carry the volume from x -3 to 11.4. The boxes span -0.5 to 8.5 and
        // the volume reaches 0.25 to each side, so it starts clear of the first box and ends clear
        // of the last.
        for (int f = 0; f < 240; f++)
        {
            carrier.Transform.Position += new Vector3(0.06f, 0, 0);
            host.Frame();
        }

        foreach (var b in boxes)
        {
            Assert.Equal(new[] { "enter sweeper", "exit sweeper" }, b.Events);
            // A trigger only reports, so the boxes must not have picked up any speed from the
            // pass.
            Assert.Equal(Vector3.Zero, b.GetComponent<Rigidbody>()!.Velocity);
        }
        Assert.Equal(5, sweeperLog.Count("enter"));
        Assert.Equal(5, sweeperLog.Count("exit"));
        // The volume belongs to the carrier's body, so the carrier hears the same calls in the
        // same order as the child that holds the collider.
        Assert.Equal(sweeperLog.Events, carrierLog.Events);
        Assert.Same(carrier.GetComponent<Rigidbody>(), volume.AttachedRigidbody);
    }

    // The library meets overlapping pairs in an order of its own that changes from process to
    // process; the calls must come in the order the colliders were made, whatever their places.
    [Theory]
    [InlineData("trigger")]
    [InlineData("collision")]
    public void Calls_that_begin_in_one_step_come_in_the_order_the_colliders_were_made(string kind)
    {
        using var host = TestHost.Create();
        bool trigger = kind == "trigger";
        var floor = Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), body: false);
        var floorLog = floor.AddComponent<ContactLog>();
        var names = new List<string>();
        // Each number from 0 to 15 is a cell of a 4 by 4 grid: the remainder by 4 gives the column
        // and the quotient the row. The first, 7, is column 3 and row 1, so box0 stands at x 4.5
        // and z -1.5. Cells are 3 apart, so unit boxes do not touch one another.
        var spots = new[] { 7, 2, 12, 0, 9, 14, 4, 11, 1, 15, 6, 10, 3, 13, 8, 5 };
        for (int i = 0; i < spots.Length; i++)
        {
            // Places scattered against the order of making, so no tree order can match it by chance.
            var at = new Vector3(spots[i] % 4 * 3f - 4.5f, trigger ? 0.5f : 0.52f, spots[i] / 4 * 3f - 4.5f);
            var b = Box("box" + i, at, Vector3.One, body: true);
            var rb = b.GetComponent<Rigidbody>()!;
            // In the collision case the boxes start 0.02 above the floor and gravity drops them
            // all the same short way, so they land together. In the trigger case they hang frozen
            // and wait for the zone.
            rb.UseGravity = !trigger;
            if (trigger) rb.Constraints = RigidbodyConstraints.FreezeAll;
            names.Add(b.Name);
        }
        ContactLog log = floorLog;
        if (trigger)
        {
            host.RunGameSeconds(0.1);
            // The zone is made last and covers x and z from -7 to 7, so it meets all sixteen boxes
            // at once. Its underside is at 0.2, clear of the floor's top at 0, which keeps the
            // floor out of the log.
            var zone = Box("zone", new Vector3(0, 1f, 0), new Vector3(14, 1.6f, 14), body: true, kinematic: true);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            log = zone.AddComponent<ContactLog>();
        }
        host.RunGameSeconds(0.2);

        var prefix = trigger ? "enter " : "hit ";
        var got = log.Events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e[prefix.Length..]).ToList();
        // Compares the sequence, not just the set: box0 must come first although it stands in cell
        // 7.
        Assert.Equal(names, got);
    }

    public static TheoryData<string> EndsOfOverlap => new() { "disable", "destroy", "solid", "deactivate", "move away" };

    [Theory]
    [MemberData(nameof(EndsOfOverlap))]
    public void An_overlap_ends_with_one_exit_however_it_ends(string how)
    {
        using var host = TestHost.Create();
        var zone = Box("zone", Vector3.Zero, new Vector3(3, 3, 3), body: false);
        var zc = zone.GetComponent<BoxCollider>()!;
        zc.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        // The overlap has to begin, and be heard by both sides, before it can be ended in one of
        // the ways below.
        host.RunGameSeconds(0.1);
        Assert.Equal(new[] { "enter ball" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone" }, ballLog.Events);

        switch (how)
        {
            case "disable": zc.Enabled = false; break;
            case "destroy": EngineObject.Destroy(zone); break;
            case "solid": zc.IsTrigger = false; break;
            case "deactivate": ball.SetActive(false); break;
            // 10 is well beyond the 2 units at which the zone's half size of 1.5 and the ball's
            // radius of 0.5 part.
            case "move away": ball.Transform.Position = new Vector3(10, 0, 0); break;
        }
        host.RunGameSeconds(0.2);

        // Hits are left out because a zone turned solid still overlaps the ball and may then
        // collide with it. What counts is that the trigger calls are one enter and one exit.
        Assert.Equal(new[] { "enter zone", "exit zone" }, ballLog.Events.Where(e => !e.StartsWith("hit", StringComparison.Ordinal)));
        // A destroyed zone is not asked for its exit, but the ball must still have heard one, as
        // checked above.
        if (how != "destroy") Assert.Equal(new[] { "enter ball", "exit ball" }, zoneLog.Events.Where(e => !e.StartsWith("hit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_static_colliders_never_report_and_a_trigger_does_not_push()
    {
        using var host = TestHost.Create();
        var a = Box("a", Vector3.Zero, Vector3.One, body: false);
        a.GetComponent<BoxCollider>()!.IsTrigger = true;
        var aLog = a.AddComponent<ContactLog>();
        Box("b", new Vector3(0.2f, 0, 0), Vector3.One, body: false);
        var faller = Box("faller", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), body: true);
        host.RunGameSeconds(1.5);
        // Box b overlaps the trigger from the start, so if two static colliders did report, "enter
        // b" would come before the faller and be the first event.
        Assert.Equal(new[] { "enter faller" }, aLog.Events.Take(1));
        // It fell through the trigger and landed on the solid box under it.
        Assert.InRange(faller.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void Constraints_freeze_and_release_motion()
    {
        using var host = TestHost.Create();
        var frozen = Box("frozen", new Vector3(0, 5, 0), Vector3.One, body: true);
        frozen.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;
        var posOnly = Box("posOnly", new Vector3(3, 5, 0), Vector3.One, body: true);
        var prb = posOnly.GetComponent<Rigidbody>()!;
        prb.Constraints = RigidbodyConstraints.FreezePosition;
        prb.AngularVelocity = new Vector3(0, 2, 0);
        host.RunGameSeconds(0.5);
        Assert.Equal(5f, frozen.Transform.Position.Y, 3);
        Assert.Equal(5f, posOnly.Transform.Position.Y, 3);
        // FreezePosition holds the place but leaves rotation free, so the spin given above must
        // have turned the box.
        Assert.NotEqual(Quaternion.Identity, posOnly.Transform.Rotation);

        frozen.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
        // Lifting the constraints is followed by WakeUp, so that a body that fell asleep while it
        // was frozen starts to fall.
        frozen.GetComponent<Rigidbody>()!.WakeUp();
        host.RunGameSeconds(0.5);
        Assert.True(frozen.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void Force_modes_change_velocity_as_their_units_say()
    {
        using var host = TestHost.Create();
        var o = Box("o", Vector3.Zero, Vector3.One, body: true);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Mass = 2f;
        rb.Drag = 0;
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass: 4 / 2 = 2. The velocity can be read at once, with no
        // step between.
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        // VelocityChange ignores the mass, so 1 is added to the 2 already there.
        Assert.Equal(3f, rb.Velocity.X, 3);
        rb.Velocity = Vector3.Zero;
        // Acceleration for one second of steps.
        for (int i = 0; i < 50; i++)
        {
            // The acceleration is added again before each step. 50 steps of 0.02 make one second,
            // so an acceleration of 1 should end near a speed of 1, whatever the mass of 2.
            rb.AddForce(new Vector3(0, 0, 1), ForceMode.Acceleration);
            host.Clock.FixedAccumulator = 0;
            // Steps the system directly instead of through host.Frame, so the number of physics
            // steps is exactly the number of loops.
            host.GetSystem<PhysicsSystem>()!.FixedStep(host, 0.02f);
        }
        Assert.InRange(rb.Velocity.Z, 0.9f, 1.02f);
        Assert.True(PhysicsWorld.Of(host.SceneManager.ActiveScene)!.BodyCount == 1);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one()
    {
        using var host = TestHost.Create();
        var pusher = Box("pusher", new Vector3(-2, 0.5f, 0), Vector3.One, body: true, kinematic: true);
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), body: false);
        var box = Box("box", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        host.RunGameSeconds(0.3);
        for (int f = 0; f < 60; f++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // The pusher moves 60 times 0.05, from -2 to 1, which brings its front face to 1.5. A box
        // that was not pushed would still be at 0.
        Assert.True(box.Transform.Position.X > 1.4f, $"box at {box.Transform.Position}");
    }

    [Fact]
    public void Pause_and_resume_restore_velocities_skip_sleepers_and_wake_kinematics_without_velocity()
    {
        using var host = TestHost.Create();
        var moving = Box("moving", new Vector3(0, 10, 0), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        moving.UseGravity = false;
        moving.Velocity = new Vector3(1, 0, 0);
        var sleeper = Box("sleeper", new Vector3(5, 10, 0), Vector3.One, body: true).GetComponent<Rigidbody>()!;
        var kin = Box("kin", new Vector3(-5, 10, 0), Vector3.One, body: true, kinematic: true).GetComponent<Rigidbody>()!;
        host.Frame();
        // The sleeper is put to sleep before the pause is acted out, so that it stands for a body
        // that was already at rest.
        sleeper.Sleep();
        host.Frame();
        IPausableBody[] all = [moving, sleeper, kin];

        // What a pause does with bodies: record the ones awake, put them to sleep.
        var recorded = all.Where(b => !b.IsSleeping).ToArray();
        // A kinematic body that stands still counts as awake and is recorded; the sleeper is not,
        // and so resuming will not wake it.
        Assert.Equal(new IPausableBody[] { moving, kin }, recorded);
        // Velocities are read before Sleep is called, because resuming relies on these copies to
        // give the motion back.
        var velocities = recorded.Select(b => b.Velocity).ToArray();
        foreach (var b in recorded) b.Sleep();
        float x0 = moving.Transform.Position.X;
        host.RunGameSeconds(0.5);
        Assert.True(moving.IsSleeping);
        Assert.Equal(x0, moving.Transform.Position.X, 3);

        for (int i = 0; i < recorded.Length; i++)
        {
            recorded[i].WakeUp();
            // The velocity is set after waking, and only on dynamic bodies; a kinematic one is
            // moved by its transform and must end with zero velocity.
            if (!recorded[i].IsKinematic) recorded[i].Velocity = velocities[i];
        }
        Assert.Equal(new Vector3(1, 0, 0), moving.Velocity);
        Assert.False(kin.IsSleeping);
        Assert.Equal(Vector3.Zero, kin.Velocity);
        Assert.True(sleeper.IsSleeping);
        host.RunGameSeconds(0.5);
        // Half a second at speed 1 covers 0.5, measured from where the pause held the body, so the
        // paused time adds nothing.
        Assert.InRange(moving.Transform.Position.X - x0, 0.45f, 0.55f);
        Assert.Equal(10f, sleeper.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_fixed_joint_holds_to_the_world_and_to_a_body_set_at_run_time()
    {
        using var host = TestHost.Create();
        var hanger = Box("hanger", new Vector3(0, 5, 0), Vector3.One, body: true);
        // With no ConnectedBody set the joint holds to the world, so the hanger stays at 5 against
        // gravity.
        var joint = hanger.AddComponent<FixedJoint>();
        host.RunGameSeconds(1);
        Assert.Equal(5f, hanger.Transform.Position.Y, 1);
        Assert.True(joint.IsHolding);

        var carrier = Box("carrier", new Vector3(0, 7, 0), Vector3.One, body: true, kinematic: true);
        // The carrier hangs at 7 and leaves a gap of 1 between the two boxes, so only the joint
        // can drag the hanger along. It moves 60 times 0.05 = 3, and the hanger must follow to
        // about 3.
        joint.ConnectedBody = carrier.GetComponent<Rigidbody>();
        for (int f = 0; f < 60; f++)
        {
            carrier.Transform.Position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }
        Assert.InRange(hanger.Transform.Position.X, 2.7f, 3.3f);

        EngineObject.Destroy(carrier);
        host.RunGameSeconds(1);
        // Losing the connected body ends the joint; it does not fall back to holding to the world,
        // so the hanger drops.
        Assert.False(joint.IsHolding);
        Assert.True(hanger.Transform.Position.Y < 2f);
    }

    [Fact]
    public void Capsule_and_mesh_colliders_stand_on_the_floor_at_their_size()
    {
        using var host = TestHost.Create();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), body: false);
        var cap = new SceneObject("cap");
        cap.Transform.Position = new Vector3(0, 2, 0);
        var cc = cap.AddComponent<CapsuleCollider>();
        cc.Radius = 0.25f;
        cc.Height = 1f;
        // Lying along X, the capsule rests at its radius, 0.25. Standing upright, its height of 1
        // would put the centre at 0.5, outside the range checked below.
        cc.Direction = CapsuleDirection.X;
        cap.AddComponent<Rigidbody>();
        var hull = new SceneObject("hull");
        hull.Transform.Position = new Vector3(3, 2, 0);
        hull.Transform.LocalScale = new Vector3(1, 2, 1);
        hull.AddComponent<MeshCollider>().SharedMesh = Primitives.Cylinder(0.5f, 1, 32);
        var hrb = hull.AddComponent<Rigidbody>();
        // Keeps the cylinder upright. Its height of 1 is doubled by the scale, so the centre must
        // rest at 1, which shows that the hull takes the scale in.
        hrb.Constraints = RigidbodyConstraints.FreezeRotation;
        host.RunGameSeconds(2);
        Assert.InRange(cap.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(hull.Transform.Position.Y, 0.95f, 1.05f);
        Assert.True(hull.GetComponent<MeshCollider>()!.HullPoints.Length <= MeshCollider.MaxHullPoints);
    }

    /// <summary>
    /// Origin, direction, whether it hits, and the distance along X to a box from -1 to 1: from -5
    /// that is 4. An origin inside hits at 0, running along a face at y 1 still hits, and a zero
    /// direction hits only when the origin is inside.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Rays => new()
    {
        { new Vector3(-5, 0, 0), new Vector3(1, 0, 0), true, 4f },
        { new Vector3(0, 0, 0), new Vector3(1, 0, 0), true, 0f },
        { new Vector3(-5, 0, 0), new Vector3(-1, 0, 0), false, 0f },
        { new Vector3(-5, 2, 0), new Vector3(1, 0, 0), false, 0f },
        { new Vector3(-5, 1, 0), new Vector3(1, 0, 0), true, 4f },
        { new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, true, 0f },
        { new Vector3(3, 0, 0), Vector3.Zero, false, 0f },
        { new Vector3(-5, -5, 0), new Vector3(1, 1, 0), true, 4f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_hits_a_box_from_outside_and_from_inside(Vector3 origin, Vector3 dir, bool hit, float distance)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(hit, box.IntersectRay(new Ray(origin, dir), out float d));
        // The distance is in world units, not in multiples of the given direction. The diagonal
        // ray covers 4 along X and 4 along Y, so it hits at 4 times the root of 2, about 5.657.
        if (hit) Assert.Equal(distance * (dir == Vector3.Zero ? 0 : 1) * (dir.X != 0 && dir.Y != 0 ? MathF.Sqrt(2) : 1), d, 3);
    }

    [Fact]
    public void A_scene_load_leaves_a_fresh_world()
    {
        using var host = TestHost.Create();
        Box("a", Vector3.Zero, Vector3.One, body: true);
        var first = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        Assert.Equal(1, first.BodyCount);
        host.SceneManager.LoadScene("Other");
        // The new scene is looked at only after a frame has passed, so that the load has taken
        // effect before box b is made.
        host.Frame();
        Box("b", Vector3.Zero, Vector3.One, body: true);
        var second = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.BodyCount);
        // Nothing is asserted after this: the frames must simply run without throwing now that the
        // old world is gone.
        host.Frame(3);
    }
}
