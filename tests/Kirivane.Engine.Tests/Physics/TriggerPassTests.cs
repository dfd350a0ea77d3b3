/*
 * Checks that trigger overlaps are tested only where some behaviour can hear of them. The first
 * test asks TriggerListeners which types answer trigger calls; the second builds a heap of
 * overlapping pieces with no listener, reads the world's OverlapTests count, then adds one
 * listening trigger and reads both its log and the count again.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Physics;

public class TriggerPassTests
{
    /// <summary>
    /// Overrides a collision call but no trigger call, so an object carrying it has a behaviour and
    /// still does not count as a listener.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) { }
    }

    private class ExitOnly : Behaviour
    {
        protected internal override void OnTriggerExit(Collider other) { }
    }

    /// <summary>
    /// Has no override of its own, so it answers only if the check looks at base classes too.
    /// </summary>
    private sealed class FromExitOnly : ExitOnly
    {
    }

    public static TheoryData<Type, bool> Listeners => new()
    {
        { typeof(Behaviour), false },
        { typeof(Quiet), false },
        { typeof(ContactLog), true },
        { typeof(ExitOnly), true },
        { typeof(FromExitOnly), true },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void A_behaviour_answers_trigger_calls_when_its_class_or_a_base_overrides_enter_or_exit(Type type, bool answers) =>
        Assert.Equal(answers, TriggerListeners.Answers(type));

    private static SceneObject Piece(string name, Vector3 at, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        var c = o.AddComponent<BoxCollider>();
        c.Size = Vector3.One;
        c.IsTrigger = trigger;
        o.AddComponent<Quiet>();
        return o;
    }

    // Cut pieces keep the trigger box of the object they came from; a heap of them overlapping
    // one another used to be tested pair by pair every step although nothing heard of it.
    [Fact]
    public void A_heap_of_trigger_pieces_nobody_listens_to_costs_no_overlap_tests_while_a_listener_among_them_hears_each()
    {
        using var host = TestHost.Create();
        var names = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Two of every three are triggers, giving 8 triggers and 4 solid pieces. The last is
            // 0.55 from the first and each is 1 wide, so they all overlap one another.
            var p = Piece("piece" + i, new Vector3(i * 0.05f, 0, 0), trigger: i % 3 != 2);
            names.Add(p.Name);
        }
        host.RunGameSeconds(0.2);
        var world = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        Assert.Equal(0, world.OverlapTests);

        // The listening one rides on a carrier: the call reaches the body's object too.
        var carrier = new SceneObject("carrier");
        carrier.Transform.Position = new Vector3(0.3f, 0, 0);
        carrier.AddComponent<Rigidbody>().IsKinematic = true;
        var carrierLog = carrier.AddComponent<ContactLog>();
        var child = new SceneObject("ear", carrier.Transform);
        var ear = child.AddComponent<BoxCollider>();
        ear.Size = Vector3.One;
        ear.IsTrigger = true;
        host.RunGameSeconds(0.2);

        // Both sides are sorted because only the set matters here, and by ordinal order "piece10"
        // comes before "piece2".
        Assert.Equal(names.Select(n => "enter " + n).Order(StringComparer.Ordinal), carrierLog.Events.Order(StringComparer.Ordinal));
        long tests = world.OverlapTests;
        // At least one test for each of the 12 pieces is needed to find them, and 144 is the
        // ceiling.
        Assert.InRange(tests, names.Count, names.Count * 12);
    }
}
