/*
 * Covers how a SingletonComponent is found, lost and kept unique. Instance looks up the live
 * component of its type and answers null with a log line when there is none. A subclass picks its
 * rule for duplicates in Awake: KeepOnePerScene removes the extra component and lets the object
 * live, while KeepOnePersistent survives scene loads and removes the extra object whole. Loads and
 * destruction need frames to take effect, so the tests run some before looking.
 */
using Kirivane.Engine.Objects;
using Kirivane.Game.Core;

namespace Kirivane.Game.Tests.Core;

public class SingletonTests
{
    private sealed class PerScene : SingletonComponent<PerScene>
    {
        protected override void Awake() => KeepOnePerScene();
    }

    private sealed class Lasting : SingletonComponent<Lasting>
    {
        protected override void Awake() => KeepOnePersistent();
    }

    [Fact]
    public void Missing_instance_answers_none_and_logs_the_type_name_glued_to_is_nothing()
    {
        using var host = GameTestHost.Create();
        Assert.Null(PerScene.Instance);
        Assert.True(host.Logged("PerSceneis nothing"));
    }

    [Fact]
    public void A_destroyed_instance_counts_as_none_and_the_next_one_is_found()
    {
        using var host = GameTestHost.Create();
        var first = new SceneObject("first").AddComponent<PerScene>();
        Assert.Same(first, PerScene.Instance);
        EngineObject.Destroy(first.SceneObject);
        host.RunFrames(1);
        // The first lookup had already found the component, so this fails if a found instance is
        // held on to after its destruction.
        Assert.Null(PerScene.Instance);

        var second = new SceneObject("second").AddComponent<PerScene>();
        Assert.Same(second, PerScene.Instance);
    }

    [Fact]
    public void A_per_scene_manager_is_found_again_after_a_scene_load()
    {
        using var host = GameTestHost.Create();
        // The registered builder runs on every load of the scene, so each load makes a new
        // manager.
        host.SceneManager.Register("WithManager", _ => new SceneObject("m").AddComponent<PerScene>());
        host.SceneManager.LoadScene("WithManager");
        host.RunFrames(1);
        var inFirst = PerScene.Instance;
        Assert.NotNull(inFirst);

        host.SceneManager.LoadScene("WithManager");
        host.RunFrames(1);
        var inSecond = PerScene.Instance;
        Assert.NotNull(inSecond);
        Assert.NotSame(inFirst, inSecond);
        // The variable still holds a reference; the engine's own == reports a destroyed object as
        // equal to null.
        Assert.True(inFirst == null, "the first scene's manager went with its scene");
    }

    [Fact]
    public void A_second_per_scene_copy_removes_only_its_component()
    {
        using var host = GameTestHost.Create();
        var first = new SceneObject("first").AddComponent<PerScene>();
        var otherObject = new SceneObject("second");
        otherObject.AddComponent<PerScene>();
        host.RunFrames(1);
        Assert.Same(first, PerScene.Instance);
        Assert.True(otherObject != null, "the object stays");
        Assert.Null(otherObject.GetComponent<PerScene>());
    }

    [Fact]
    public void A_persistent_manager_survives_loads_and_later_copies_remove_their_whole_object()
    {
        using var host = GameTestHost.Create();
        host.SceneManager.Register("WithLasting", _ => new SceneObject("lasting").AddComponent<Lasting>());
        host.SceneManager.LoadScene("WithLasting");
        host.RunFrames(1);
        var original = Lasting.Instance;
        Assert.NotNull(original);

        host.SceneManager.LoadScene("WithLasting");
        // One frame more than a plain load, so that the duplicate has been built and also removed
        // before counting.
        host.RunFrames(2);
        Assert.Same(original, Lasting.Instance);
        Assert.Single(host.FindObjectsOfType<Lasting>());
        Assert.Single(host.AllSceneObjects(), o => o.Name == "lasting");
    }

    [Fact]
    public void Hosts_on_different_threads_never_share_an_instance()
    {
        using var host = GameTestHost.Create();
        var mine = new SceneObject("m").AddComponent<PerScene>();
        // Starts out non-null, so the null expected at the end can only come from the other
        // thread's lookup.
        PerScene? seenElsewhere = mine;
        var t = new Thread(() =>
        {
            using var other = GameTestHost.Create();
            seenElsewhere = PerScene.Instance;
        });
        t.Start();
        // Waiting here makes the thread's result visible and lets its host be disposed before this
        // host is asked again.
        t.Join();
        Assert.Null(seenElsewhere);
        Assert.Same(mine, PerScene.Instance);
    }
}
