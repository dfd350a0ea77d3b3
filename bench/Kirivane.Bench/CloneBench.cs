/*
 * Measures the cost of instantiating a template tree, once through BenchmarkDotNet and once as a
 * quick pass with a stopwatch. CloneFixture builds the tree from the small component types here,
 * and both benchmarks clone it in a host running an empty scene. Clones collect in a list, and at
 * 256 they are destroyed together and one frame is run, so the figures carry a share of that
 * clean-up as well as the cloning.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Bench;

/// <summary>Components of the shapes the game's templates have: values, references, lists.</summary>
public sealed class BenchA : Behaviour
{
    [Stored] public float speed = 3f;
    [Stored] public int count = 2;
    [Stored] public Vector3 offset = Vector3.One;
    [Stored] public string label = "a";
    public float runtimeOnly;
}

public sealed class BenchB : Behaviour
{
    [Stored] public Transform? target;
    [Stored] public SceneObject? other;
    [Stored] public Color tint = Color.White;
}

public sealed class BenchC : Behaviour
{
    [Stored] public List<Transform> points = new();
    [Stored] public float[] curve = { 0f, 0.5f, 1f };
}

public sealed class BenchD : Component
{
    [Stored] public bool flag = true;
    [Stored] public double weight = 1.5;
}

public sealed class BenchE : Behaviour
{
    [Stored] public BenchA? partner;
    [Stored] public GameEvent onHit = new();

    private void Hit() { }

    /// <summary>
    /// Uses a private method as the listener, so the event refers back to its own component.
    /// </summary>
    protected internal override void Awake() => onHit.AddListener(Hit);
}

/// <summary>A template of 20 scene objects with 5 components each.</summary>
public static class CloneFixture
{
    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Root");
        var all = new List<SceneObject> { root };
        for (int i = 1; i < 20; i++)
        {
            // Gives each node up to three children: nodes 1 to 3 hang under the root, 4 to 6 under
            // node 1, and 19 under node 6. The parent index is below i, so the parent already
            // exists.
            var parent = all[(i - 1) / 3];
            all.Add(new SceneObject("Node" + i, parent.Transform));
        }
        // Components go on only after the whole tree is built, because they refer to its last node
        // and to node 5.
        foreach (var o in all)
        {
            var a = o.AddComponent<BenchA>();
            var b = o.AddComponent<BenchB>();
            b.target = root.Transform;
            b.other = all[^1];
            var c = o.AddComponent<BenchC>();
            c.points.Add(all[0].Transform);
            c.points.Add(all[5].Transform);
            o.AddComponent<BenchD>();
            // The partner is the BenchA on the same object, so it has to be added first.
            o.AddComponent<BenchE>().partner = a;
        }
        return root;
    }
}

[MemoryDiagnoser]
public class CloneBench
{
    private EngineHost _host = null!;
    private SceneObject _template = null!;
    private readonly List<SceneObject> _clones = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        _host.SceneManager.Register("Bench", _ => { });
        _host.Start("Bench");
        _template = CloneFixture.Build();
    }

    [Benchmark]
    public SceneObject CloneTemplate()
    {
        var clone = EngineObject.Instantiate(_template);
        _clones.Add(clone);
        // Every 256th call also pays for the destroys and a frame, which keeps the number of live
        // clones bounded.
        if (_clones.Count >= 256)
        {
            foreach (var c in _clones) EngineObject.Destroy(c);
            _clones.Clear();
            _host.RunFrame(1.0 / 60.0);
        }
        return clone;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

public static class CloneQuick
{
    public static void Run(Action<string, double, string> report)
    {
        using var host = new EngineHost();
        host.SceneManager.Register("Bench", _ => { });
        host.Start("Bench");
        var template = CloneFixture.Build();
        var clones = new List<SceneObject>(256);
        // The list carries over between batches: the warm-up leaves 2000 - 7 * 256 = 208 clones in
        // it, so the measured 20000 trigger 78 clean-ups.
        void Batch(int n)
        {
            for (int i = 0; i < n; i++)
            {
                clones.Add(EngineObject.Instantiate(template));
                if (clones.Count == 256)
                {
                    foreach (var c in clones) EngineObject.Destroy(c);
                    clones.Clear();
                    host.RunFrame(1.0 / 60.0);
                }
            }
        }
        Batch(2000); // warm up: plans compiled, tiers settled
        const int n = 20000;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Batch(n);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        // Milliseconds to microseconds per clone: 500 ms over 20000 clones is 25 us.
        report("clone_20x5_us", sw.Elapsed.TotalMilliseconds * 1000.0 / n, "us");
        report("clone_20x5_bytes", alloc / (double)n, "bytes");
    }
}
