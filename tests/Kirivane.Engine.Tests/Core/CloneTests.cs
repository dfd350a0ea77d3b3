/*
 * Pins down what Instantiate does with a tree of objects: which references move to the copy, which
 * fields are copied, when Awake runs and where the clone is placed. Most tests clone the tree made
 * by Fixture, whose root Holder refers to objects inside the tree, outside it and to itself, and
 * then compare the clone with the template. Holder is the probe: its Stored fields carry the
 * values to be copied, while its plain fields record calls and start again from their initialisers
 * in a clone. The host is created anew for each test, since xUnit makes a new instance of the
 * class per test, and is disposed with it.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tests.Core;

internal sealed class Holder : Behaviour
{
    [Stored] public Transform? child;
    [Stored] public SceneObject? outside;
    [Stored] public List<Transform> points = new();
    [Stored] public Holder?[] peers = Array.Empty<Holder?>();
    [Stored] public float speed = 1f;
    [Stored] public int[] values = { 1, 2 };
    [Stored] public GameEvent onHit = new();
    [Stored] public Action? callback;
    public float notStored = 7f;
    /// <summary>
    /// Not stored, so a clone counts from 0 and its calls can be told apart from the template's.
    /// </summary>
    public int hits;
    /// <summary>
    /// Stays at -1 until Awake runs, which tells "not called" from "called with no children yet"
    /// (0).
    /// </summary>
    public int awakeSawChildren = -1;

    public void Hit() => hits++;

    protected internal override void Awake() => awakeSawChildren = Transform.ChildCount;
}

public sealed class CloneTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds root &gt; child &gt; grandchild, with a Holder on root and another on grandchild, and
    /// a separate template named outside. Tests rely on this shape: root has exactly one direct
    /// child.
    /// </summary>
    private static (SceneObject Root, Holder Holder, SceneObject Child, SceneObject Outside) Fixture()
    {
        var outside = SceneObject.CreateTemplate("outside");
        var root = SceneObject.CreateTemplate("root");
        var child = new SceneObject("child", root.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        var h = root.AddComponent<Holder>();
        h.child = child.Transform;
        h.outside = outside;
        h.points.Add(child.Transform);
        h.points.Add(outside.Transform);
        h.points.Add(grandchild.Transform);
        var peer = grandchild.AddComponent<Holder>();
        // One slot for a descendant, one empty and one for the holder itself, which makes a cycle
        // the cloner has to cope with.
        h.peers = new Holder?[] { peer, null, h };
        h.speed = 5f;
        h.notStored = 99f;
        // The event is bound to the root's holder and the callback to the grandchild's, so a
        // delegate that kept its old target shows up in a different counter.
        h.onHit.AddListener(h.Hit);
        h.callback = peer.Hit;
        return (root, h, child, outside);
    }

    [Fact]
    public void References_inside_the_tree_point_to_the_clone_and_outside_ones_stay()
    {
        var (root, h, child, outside) = Fixture();
        var clone = EngineObject.Instantiate(root);
        var ch = clone.GetComponent<Holder>()!;
        var cloneChild = clone.Transform.GetChild(0);
        var cloneGrandchild = cloneChild.GetChild(0);

        Assert.NotSame(h, ch);
        Assert.Same(cloneChild, ch.child);
        Assert.Same(outside, ch.outside);
        // The choice is made per element: [child, outside, grandchild] becomes [cloned child, same
        // outside, cloned grandchild].
        Assert.Equal(new[] { cloneChild, outside.Transform, cloneGrandchild }, ch.points);
        Assert.NotSame(h.points, ch.points);
        Assert.Same(cloneGrandchild.SceneObject.GetComponent<Holder>(), ch.peers[0]);
        Assert.Null(ch.peers[1]);
        Assert.Same(ch, ch.peers[2]);
        Assert.Equal("child", cloneChild.Name);
    }

    [Fact]
    public void Stored_fields_copy_and_other_fields_start_fresh()
    {
        var (root, h, _, _) = Fixture();
        var ch = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        Assert.Equal(5f, ch.speed);
        // The template was set to 99, so 7 can only come from the field initialiser run for the
        // new component.
        Assert.Equal(7f, ch.notStored);
        Assert.Equal(new[] { 1, 2 }, ch.values);
        Assert.NotSame(h.values, ch.values); // a clone editing its array leaves the template alone
    }

    [Fact]
    public void Listeners_bound_inside_the_tree_follow_the_clone()
    {
        var (root, h, _, _) = Fixture();
        var ch = EngineObject.Instantiate(root).GetComponent<Holder>()!;
        ch.onHit.Invoke();
        ch.callback!();
        // One call through the event reaches the clone's root holder and one through the callback
        // its grandchild holder. A count of 1 on the template would mean the event still pointed
        // at the old object.
        Assert.Equal(1, ch.hits);
        Assert.Equal(0, h.hits);
        Assert.Equal(1, ((Holder)ch.peers[0]!).hits);
    }

    [Fact]
    public void Awake_sees_the_whole_tree_and_the_given_pose()
    {
        var (root, _, _, _) = Fixture();
        var clone = EngineObject.Instantiate(root, new Vector3(1, 2, 3), Euler.ToQuaternion(0, 90, 0));
        var ch = clone.GetComponent<Holder>()!;
        // ChildCount covers direct children only, so 1 is the complete count for root. A value of
        // 0 would mean Awake ran before the child was attached.
        Assert.Equal(1, ch.awakeSawChildren);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // A yaw of 90 degrees turns Forward onto +X. The small tolerance absorbs float rounding in
        // the rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), clone.Transform.Forward) < 1e-5f);
    }

    [Fact]
    public void Cloning_under_a_parent_keeps_local_placement_unless_asked()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var local = EngineObject.Instantiate(template, parent.Transform);
        // The local offset of 1 is kept under a parent at 10, which gives 11 in the world. With
        // worldPositionStays the world position stays 1 instead.
        Assert.Equal(new Vector3(11, 0, 0), local.Transform.Position);
        var world = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: true);
        Assert.Equal(new Vector3(1, 0, 0), world.Transform.Position);
    }

    [Fact]
    public void A_clone_of_a_live_object_is_a_new_live_object_and_the_template_stays_out_of_scenes()
    {
        var (root, _, _, _) = Fixture();
        var a = EngineObject.Instantiate(root);
        var b = EngineObject.Instantiate(a);
        Assert.True(root.IsTemplate);
        Assert.False(b.IsTemplate);
        // Counts a and b only: the templates root and outside never became roots of the scene, and
        // the children hang below their own roots.
        Assert.Equal(2, _host.SceneManager.ActiveScene.Roots.Count);
        // b was cloned from a, so its field must point to b's own child and not to a's.
        Assert.Same(b.Transform.GetChild(0), b.GetComponent<Holder>()!.child);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clones_counterpart()
    {
        var (_, h, _, _) = Fixture();
        // Passing a component clones the whole object it sits on, children included, and hands
        // back the matching component of the copy.
        var copy = EngineObject.Instantiate(h);
        Assert.NotSame(h, copy);
        Assert.Same(copy.SceneObject.Transform.GetChild(0), copy.child);
    }
}
