/*
 * Pins down which callbacks a behaviour gets, and in what order, as it is created, disabled,
 * reparented, cloned, destroyed or kept across a scene load. Probe writes "label.callback" to a
 * static journal, which the test class sets in its constructor and clears in Dispose. A test acts
 * on the objects, runs frames on the host and compares the text from Take. Thrower covers the
 * callbacks that fail.
 */
using Kirivane.Engine;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Tests.Core;

/// <summary>Writes every call it receives to a shared journal.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// Static because the engine creates the probes, so a test cannot hand them a list. While it is
    /// null, Note drops the call.
    /// </summary>
    public static List<string>? Journal;
    /// <summary>
    /// Stored, so that a clone gets the label of its template: the cloned probe below logs t.Awake
    /// and not p.Awake.
    /// </summary>
    [Stored] public string Label = "p";
    public Action<Probe>? OnUpdate;

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    /// <summary>
    /// The note comes before the hook, so whatever the hook sets off is journalled after this
    /// Update.
    /// </summary>
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public sealed class LifecycleTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly EngineHost _host;

    public LifecycleTests()
    {
        _host = TestHost.Create();
        Probe.Journal = _journal;
    }

    public void Dispose()
    {
        _host.Dispose();
        Probe.Journal = null;
    }

    /// <summary>
    /// Adds a labelled probe to the given object, or to a new root object named after the label.
    /// The first Awake and OnEnable are still logged as "p".
    /// </summary>
    private Probe Make(string label, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(label);
        var p = obj.AddComponent<Probe>();
        p.Label = label;
        return p;
    }

    /// <summary>
    /// Empties the journal as it reads it, so each assertion sees only the calls made since the
    /// last Take.
    /// </summary>
    private string Take()
    {
        var s = string.Join(" ", _journal);
        _journal.Clear();
        return s;
    }

    [Fact]
    public void Creation_enables_at_once_and_starts_before_the_first_update()
    {
        // Label is set after AddComponent returns, so Awake and OnEnable log under the default label.
        Make("a");
        Assert.Equal("p.Awake p.OnEnable", Take());
        _host.Frame();
        Assert.Equal("a.Start a.Update a.LateUpdate", Take());
        _host.Frame();
        Assert.Equal("a.Update a.LateUpdate", Take());
    }

    /// <summary>
    /// Expected are the calls made at once, before another frame runs. Destroying a component
    /// therefore gives an empty text, as the removal waits for the end of the frame, and disabling
    /// twice gives a single OnDisable.
    /// </summary>
    public static TheoryData<string, Action<Probe>, string> Transitions => new()
    {
        { "disable", p => p.Enabled = false, "a.OnDisable" },
        { "deactivate", p => p.SceneObject.SetActive(false), "a.OnDisable" },
        { "destroy component", p => EngineObject.Destroy(p), "" },
        { "disable twice", p => { p.Enabled = false; p.Enabled = false; }, "a.OnDisable" },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transitions_send_the_matching_calls(string name, Action<Probe> act, string expected)
    {
        // The name only tells the cases apart in the test results.
        _ = name;
        var p = Make("a");
        _host.Frame();
        Take();
        act(p);
        Assert.Equal(expected, Take());
    }

    [Fact]
    public void Destroy_happens_at_frame_end_with_children_and_compares_as_none()
    {
        var parent = Make("parent");
        var child = Make("child", new SceneObject("child", parent.Transform));
        _host.Frame();
        Take();
        EngineObject.Destroy(parent.SceneObject);
        Assert.False(child.IsActiveAndEnabled); // the subtree takes no more calls this frame
        Assert.True(parent != null); // still there until the frame ends
        _host.Frame();
        // Two passes, each with the parent first: both are disabled before either is destroyed.
        // Neither gets an Update in this frame.
        Assert.Equal("parent.OnDisable child.OnDisable parent.OnDestroy child.OnDestroy", Take());
        // The variable still refers to the managed object. The engine's own comparison makes a
        // destroyed object equal to null.
        Assert.True(parent == null);
        Assert.True(child.SceneObject == null);
        Assert.False(parent);
        Assert.Empty(_host.SceneManager.ActiveScene.Roots);
    }

    [Fact]
    public void Destroying_during_another_update_stops_its_calls_that_frame()
    {
        var victim = Make("victim");
        var killer = Make("killer");
        // The victim has had its Update by then, but it must lose the LateUpdate of the same frame
        // and still get OnDisable and OnDestroy at the end of it.
        killer.OnUpdate = _ => EngineObject.Destroy(victim.SceneObject);
        Take();
        _host.Frame();
        // victim was created first, so it updated before the killer in the first frame
        Assert.Equal("victim.Start killer.Start victim.Update killer.Update killer.LateUpdate victim.OnDisable victim.OnDestroy", Take());
        _host.Frame();
        Assert.DoesNotContain("victim", Take());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var inactive = new SceneObject("inactive");
        inactive.SetActive(false);
        var p = Make("a");
        _host.Frame();
        Take();
        p.Transform.SetParent(inactive.Transform);
        // The change of parent takes effect at once, without a frame in between.
        Assert.Equal("a.OnDisable", Take());
        Assert.False(p.SceneObject.ActiveInHierarchy);
        _host.Frame();
        Assert.Equal("", Take());
        p.Transform.SetParent(null);
        // Coming back to the root gives OnEnable alone, as Awake is not repeated.
        Assert.Equal("a.OnEnable", Take());
    }

    [Fact]
    public void An_inactive_template_clone_waits_for_activation_to_wake()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Probe>().Label = "t";
        template.SetActive(false);
        Assert.Equal("", Take()); // templates take no calls
        // The clone takes over the inactive state of the template, which holds back its Awake as
        // well as its updates.
        var clone = EngineObject.Instantiate(template);
        _host.Frame();
        Assert.Equal("", Take());
        clone.SetActive(true);
        Assert.Equal("t.Awake t.OnEnable", Take());
        _host.Frame();
        Assert.Equal("t.Start t.Update t.LateUpdate", Take());
    }

    [Fact]
    public void A_behaviour_disabled_before_start_starts_when_first_enabled()
    {
        var obj = new SceneObject("o");
        var p = obj.AddComponent<Probe>();
        p.Label = "a";
        p.Enabled = false;
        // Drops the Awake, OnEnable and OnDisable of the setup, so that only later calls are
        // compared.
        Take();
        _host.Frame(2);
        Assert.Equal("", Take());
        p.Enabled = true;
        _host.Frame();
        // Start was still owed, as no frame had run while the probe was enabled. It comes in the
        // first frame after enabling, ahead of Update.
        Assert.Equal("a.OnEnable a.Start a.Update a.LateUpdate", Take());
    }

    [Fact]
    public void A_scene_load_destroys_the_scene_but_keeps_persistent_objects()
    {
        var keep = Make("keep");
        var drop = Make("drop");
        EngineObject.DontDestroyOnLoad(keep.SceneObject);
        _host.Frame();
        Take();
        _host.SceneManager.LoadScene("Other");
        // LoadScene only asks for the change. The old scene stays active until the next frame has
        // run.
        Assert.Equal("Test", _host.SceneManager.ActiveSceneName);
        _host.Frame();
        Assert.Equal("Other", _host.SceneManager.ActiveSceneName);
        Assert.True(drop == null);
        Assert.True(keep != null);
        _host.Frame();
        Assert.Contains("keep.Update", Take());
    }

    internal sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so three updates in three frames show that a behaviour is
            // still called after it has failed.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_names_and_counted_and_the_frame_goes_on()
    {
        // This host is made after the one from the constructor and becomes the current one: the
        // objects created below are updated by its frames.
        using var host = TestHost.Create(throwOnException: false);
        var bad = new SceneObject("Bad").AddComponent<Thrower>();
        var good = new SceneObject("Good").AddComponent<Probe>();
        good.Label = "good";
        Take();
        host.Frame(3);
        Assert.Equal(3, host.ExceptionCount);
        Assert.Equal(3, bad.Updates);
        Assert.Contains(host.Logger.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("Thrower.Update on 'Bad'", StringComparison.Ordinal));
        Assert.Equal(3, _journal.Count(s => s == "good.Update"));
    }

    [Fact]
    public void A_test_host_can_fail_on_a_callback_exception()
    {
        new SceneObject("Bad").AddComponent<Thrower>();
        // The host from the constructor uses the default of TestHost, where a failing callback
        // comes out of Frame as a CallbackException.
        Assert.Throws<CallbackException>(() => _host.Frame());
    }
}
