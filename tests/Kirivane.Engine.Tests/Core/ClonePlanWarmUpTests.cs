using Kirivane.Engine;

namespace Kirivane.Engine.Tests.Core;

// Types no other test clones, so that their plans are built only here.
internal sealed class WarmSpawner : Behaviour
{
    [Stored] public SceneObject? spawn;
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

public sealed class ClonePlanWarmUpTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void After_a_scene_is_built_the_first_clone_of_what_it_refers_to_builds_no_plan()
    {
        SceneObject direct = null!, nested = null!, listed = null!;
        _host.SceneManager.Register("Warm", _ =>
        {
            // a template referred to only by another template, one held in a plain list, one by a stored field
            nested = SceneObject.CreateTemplate("nested");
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
            t.AddComponent<WarmStored>().count = 3;
            return t;
        });
        var template = _host.Resources.Load<SceneObject>("Warm/Stored")!;

        int built = Cloner.PlansBuiltOnThisThread;
        var clone = EngineObject.Instantiate(template);
        Assert.Equal(built, Cloner.PlansBuiltOnThisThread);
        Assert.Equal(3, clone.GetComponent<WarmStored>()!.count);
    }
}
