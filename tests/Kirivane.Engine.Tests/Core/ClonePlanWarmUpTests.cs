/*
 * Checks that the costly preparation for cloning is done before the first Instantiate: by loading
 * a scene and running a frame, or by loading a template from the resource store. The tests share
 * one pattern: set up templates, read a per-thread counter (plans built by Cloner, or methods
 * compiled by the JIT), clone, and expect the counter not to have moved. The counters are static
 * and only differences matter, so the reading must come after the warm-up and before the first
 * clone. The small behaviours serve as types whose preparation can be observed here, so cloning
 * one of them elsewhere could let a test pass with no warm-up at work.
 */
using Kirivane.Engine;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.Core;

// Types no other test clones, so that their plans are built only here.
internal sealed class WarmSpawner : Behaviour
{
    [Stored] public SceneObject? spawn;
    /// <summary>
    /// Has no Stored mark, so a template in this list is reachable only through a plain field.
    /// Marking it would lose that case from the first test.
    /// </summary>
    public List<SceneObject> later = new();
}

internal sealed class WarmPiece : Behaviour
{
    [Stored] public float size = 1f;
}

internal sealed class WarmChildPiece : Behaviour
{
    [Stored] public WarmLeaf? leaf;
}

internal sealed class WarmLeaf : Behaviour
{
}

internal sealed class WarmStored : Behaviour
{
    [Stored] public int count;
}

// Held in arrays and lists by the holders below; each element type is mapped by no other test.
internal sealed class WarmFirstLeaf : Behaviour
{
}

internal sealed class WarmArrayLeaf : Behaviour
{
}

internal sealed class WarmListLeaf : Behaviour
{
}

/// <summary>
/// Has both an array and a list field, so one clone of it runs both kinds of mapping before
/// anything is measured.
/// </summary>
internal sealed class WarmFirstHolder : Behaviour
{
    [Stored] public WarmFirstLeaf?[] leaves = [];
    [Stored] public List<WarmFirstLeaf> more = new();
}

internal sealed class WarmArrayHolder : Behaviour
{
    [Stored] public WarmArrayLeaf?[] leaves = [];
}

internal sealed class WarmListHolder : Behaviour
{
    [Stored] public List<WarmListLeaf> leaves = new();
}

public sealed class ClonePlanWarmUpTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void After_a_scene_is_built_the_first_clone_of_what_it_refers_to_builds_no_plan()
    {
        // Filled in by the scene builder below, so they hold null until the scene has been loaded.
        SceneObject direct = null!, nested = null!, listed = null!;
        _host.SceneManager.Register("Warm", _ =>
        {
            // a template referred to only by another template, one held in a plain list, one by a stored field
            nested = SceneObject.CreateTemplate("nested");
            // The leaf sits on a child of the template, so this reference stays inside the tree,
            // and its type needs a plan as well.
            nested.AddComponent<WarmChildPiece>().leaf = new SceneObject("leaf", nested.Transform).AddComponent<WarmLeaf>();
            direct = SceneObject.CreateTemplate("direct");
            direct.AddComponent<WarmPiece>();
            direct.AddComponent<WarmSpawner>().spawn = nested;
            listed = RectTransform.CreateTemplate("listed").SceneObject;
            var spawner = new SceneObject("spawner").AddComponent<WarmSpawner>();
            spawner.spawn = direct;
            spawner.later.Add(listed);
        });
        _host.SceneManager.LoadScene("Warm");
        _host.Frame();

        // Read after the load and the frame, so that plans built by the warm-up are already
        // counted. The three clones below must then add none.
        int built = Cloner.PlansBuiltOnThisThread;
        EngineObject.Instantiate(direct);
        EngineObject.Instantiate(nested);
        EngineObject.Instantiate(listed);
        Assert.Equal(built, Cloner.PlansBuiltOnThisThread);
    }

    [Fact]
    public void A_template_from_the_store_comes_with_its_plans()
    {
        _host.Resources.Register("Warm/Stored", () =>
        {
            var t = SceneObject.CreateTemplate("stored");
            // Differs from the default of 0, so the last assertion can tell a copied field from a
            // fresh one.
            t.AddComponent<WarmStored>().count = 3;
            return t;
        });
        var template = _host.Resources.Load<SceneObject>("Warm/Stored")!;

        int built = Cloner.PlansBuiltOnThisThread;
        var clone = EngineObject.Instantiate(template);
        Assert.Equal(built, Cloner.PlansBuiltOnThisThread);
        Assert.Equal(3, clone.GetComponent<WarmStored>()!.count);
    }

    /// <summary>
    /// The names travel as strings and select both the resource to load and the assertions to run.
    /// A further holder needs its own branch in both places.
    /// </summary>
    public static TheoryData<string> Holders => new() { nameof(WarmArrayHolder), nameof(WarmListHolder) };

    [Theory]
    [MemberData(nameof(Holders))]
    public void The_first_clone_of_a_prepared_template_compiles_nothing_for_its_array_and_list_fields(string holder)
    {
        // Puts the leaf on a child of the template and lets the callback store it in the holder,
        // so the reference must be redirected when the tree is cloned.
        static SceneObject Make<THolder, TLeaf>(Action<THolder, TLeaf> hold) where THolder : Behaviour, new() where TLeaf : Behaviour, new()
        {
            var t = SceneObject.CreateTemplate(typeof(THolder).Name);
            var leaf = new SceneObject("leaf", t.Transform).AddComponent<TLeaf>();
            hold(t.AddComponent<THolder>(), leaf);
            return t;
        }
        _host.Resources.Register("Warm/First", () => Make<WarmFirstHolder, WarmFirstLeaf>((h, l) => { h.leaves = [l, null]; h.more.Add(l); }));
        _host.Resources.Register("Warm/Array", () => Make<WarmArrayHolder, WarmArrayLeaf>((h, l) => h.leaves = [l, null]));
        _host.Resources.Register("Warm/List", () => Make<WarmListHolder, WarmListLeaf>((h, l) => h.leaves.Add(l)));
        // The clone path itself, its array and list mapping among it, compiled once here.
        EngineObject.Instantiate(_host.Resources.Load<SceneObject>("Warm/First")!);
        // Loading comes before the count is read, because the factory and the preparation run here
        // and may compile methods of their own.
        var template = _host.Resources.Load<SceneObject>(holder == nameof(WarmArrayHolder) ? "Warm/Array" : "Warm/List")!;

        // Counts this thread only, so methods the runtime compiles on background threads meanwhile
        // do not disturb the comparison.
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var clone = EngineObject.Instantiate(template);
        Assert.Equal(compiled, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));

        // and the mapping is still right: the field points into the clone
        var leafClone = clone.Transform.ChildList[0].SceneObject;
        if (holder == nameof(WarmArrayHolder))
        {
            // The template holds [leaf, null], so the clone must hold [cloned leaf, null]: the
            // length and the empty slot survive.
            var leaves = clone.GetComponent<WarmArrayHolder>()!.leaves;
            Assert.Same(leafClone, leaves[0]!.SceneObject);
            Assert.Null(leaves[1]);
        }
        else Assert.Same(leafClone, Assert.Single(clone.GetComponent<WarmListHolder>()!.leaves).SceneObject);
    }
}
