using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kirivane.Engine;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Slicing;

namespace Kirivane.Bench;

/// <summary>Stands in for the renderer's mesh holder in the bench scenes.</summary>
public sealed class BenchMeshHolder : Component, IMeshHolder
{
    [Stored] private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set => _mesh = value; }
}

/// <summary>
/// The sliceable component that the bench template carries; it adds one stored counter to
/// Sliceable.
/// </summary>
public sealed class BenchSliceable : Sliceable
{
    [Stored] public int sliceCount;
}

/// <summary>Targets and scenes shared by the slicing and physics benchmarks.</summary>
public static class SliceFixture
{
    /// <summary>A UV sphere of about <paramref name="triangles"/> triangles.</summary>
    public static Mesh Sphere(int triangles)
    {
        // 2 * segments * (rings - 1) triangles with segments = 2 * rings.
        int rings = Math.Max(4, (int)MathF.Round(MathF.Sqrt(triangles / 4f)));
        // For 1000 triangles, the root of 250 rounds to 16 rings and 32 segments, which by the
        // formula above makes 960 triangles. The floor of 4 rings keeps tiny requests a solid
        // shape.
        return Primitives.Sphere(0.5f, rings * 2, rings + 1);
    }

    /// <summary>
    /// Starts a host on a scene whose builder does nothing, so only what the benchmark adds is in
    /// it. The caller has to dispose the host.
    /// </summary>
    public static EngineHost Host()
    {
        var host = new EngineHost();
        host.SceneManager.Register("Bench", _ => { });
        host.Start("Bench");
        return host;
    }

    /// <summary>A cuttable object as the game builds them: mesh, sliceable, solid collider, rigid body.</summary>
    public static SceneObject Template(Mesh mesh)
    {
        var t = SceneObject.CreateTemplate("Target");
        t.AddComponent<BenchMeshHolder>().Mesh = mesh;
        t.AddComponent<BenchSliceable>();
        // The collider and the mesh holder share one Mesh instance.
        t.AddComponent<MeshCollider>().SharedMesh = mesh;
        var rb = t.AddComponent<Rigidbody>();
        // With every axis frozen, the target holds still in frames run before it is cut.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        return t;
    }

    /// <summary>
    /// Tilted off all three axes, so the cut crosses the sphere's rings of vertices instead of
    /// running along one.
    /// </summary>
    public static readonly Vector3 PlaneNormal = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
}

[MemoryDiagnoser]
public class SliceBench
{
    private EngineHost _host = null!;
    private SceneObject _template = null!;
    private SceneObject _target = null!;
    private Mesh _mesh = null!;
    private PhysicsWorld _world = null!;

    [Params(1000, 10000, 100000)]
    public int Triangles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = SliceFixture.Host();
        _mesh = SliceFixture.Sphere(Triangles);
        _template = SliceFixture.Template(_mesh);
        _world = PhysicsWorld.Of(_host.SceneManager.ActiveScene)!;
    }

    /// <summary>
    /// Runs before SplitObject only. With an iteration setup BenchmarkDotNet by default makes one
    /// call per iteration, so each cut gets a target of its own.
    /// </summary>
    [IterationSetup(Target = nameof(SplitObject))]
    public void NewTarget()
    {
        _host.RunFrame(1.0 / 60.0);
        _target = EngineObject.Instantiate(_template);
        // Does the new target's pending shape work here, so that it is not counted as part of the
        // cut.
        _world.FlushShapes();
    }

    /// <summary>The whole cut: both halves capped, two clones, two convex colliders built.</summary>
    [Benchmark]
    public SceneObject[] SplitObject()
    {
        var pieces = MeshSlicer.SplitByPlane(_target, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal, true);
        // Inside the measured call, so that building the halves' colliders counts.
        _world.FlushShapes();
        return pieces;
    }

    /// <summary>The mesh cut alone.</summary>
    [Benchmark]
    public MeshSplit? SplitMesh() => MeshSplitter.Split(_mesh, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

[MemoryDiagnoser]
public class PhysicsStepBench
{
    private EngineHost _host = null!;
    private PhysicsWorld _world = null!;

    [Params(100, 1000)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = SliceFixture.Host();
        _world = PhysicsQuick.Build(_host, Pieces);
    }

    /// <summary>
    /// Calls advance the same world, so the load changes from call to call as falling pieces land
    /// and settle.
    /// </summary>
    [Benchmark]
    public void Step() => _world.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

public static class SliceQuick
{
    private const double WarmSeconds = 1.5;

    public static void Run(Action<string, double, string> report)
    {
        // The first size is run twice and reported once: in a fresh process the first run
        // mostly measures the compiler tiering up, not the cut.
        bool first = true;
        foreach (int tris in new[] { 1000, 1000, 10000, 100000 })
        {
            var output = first ? static (string _, double _, string _) => { } : report;
            first = false;
            using var host = SliceFixture.Host();
            var mesh = SliceFixture.Sphere(tris);
            var template = SliceFixture.Template(mesh);
            var world = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
            int n = tris >= 100000 ? 40 : tris >= 10000 ? 300 : 2000;
            var times = new double[n];
            long bytes = 0;
            long loh = 0;
            int gen2 = 0;
            using var large = new LargeAllocations();
            var warm = Stopwatch.StartNew();
            for (int i = -n / 4; i < n; i++)
            {
                // Warm-up: at least a quarter of the count and long enough for tiered
                // compilation to settle, which a loaded machine puts off.
                if (i == -1 && warm.Elapsed.TotalSeconds < WarmSeconds) i = -2;
                if (i == 0)
                {
                    large.Reset();
                    gen2 = GC.CollectionCount(2);
                }
                var target = EngineObject.Instantiate(template);
                world.FlushShapes();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                var pieces = MeshSlicer.SplitByPlane(target, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal, true);
                world.FlushShapes();
                double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (pieces.Length != 2) throw new InvalidOperationException("the bench cut missed");
                foreach (var p in pieces) EngineObject.Destroy(p);
                host.RunFrame(1.0 / 60.0);
                if (i < 0) continue;
                times[i] = us;
                bytes += a1 - a0;
            }
            loh = large.Bytes;
            gen2 = GC.CollectionCount(2) - gen2;
            Array.Sort(times);
            string k = tris >= 100000 ? "100k" : tris >= 10000 ? "10k" : "1k";
            output($"slice_{k}_tris", mesh.TriangleIndexCount / 3, "triangles");
            output($"slice_{k}_us_median", times[n / 2], "us");
            output($"slice_{k}_bytes", bytes / (double)n, "bytes");
            output($"slice_{k}_loh_bytes", loh / (double)n, "bytes");
            output($"slice_{k}_gen2_collections", gen2, $"in {n} cuts");

            // The mesh cut alone, for comparison with plain plane-cut libraries.
            var cut = new double[n];
            warm.Restart();
            for (int i = -n / 4; i < n; i++)
            {
                if (i == -1 && warm.Elapsed.TotalSeconds < WarmSeconds) i = -2;
                long t0 = Stopwatch.GetTimestamp();
                var split = MeshSplitter.Split(mesh, new Vector3(0.02f, 0.01f, 0), SliceFixture.PlaneNormal)!;
                if (i >= 0) cut[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
                // Handed back as when the pieces are destroyed, so this is the steady state too.
                split.Above.Drop();
                split.Below.Drop();
            }
            Array.Sort(cut);
            output($"slice_{k}_mesh_only_us_median", cut[n / 2], "us");
        }
    }
}

/// <summary>
/// Bytes allocated on the large-object heap while it listens, from the runtime's allocation
/// ticks (one about every 100 KB, each with the amount since the last), so close to 100 KB.
/// </summary>
internal sealed class LargeAllocations : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Changed only through Interlocked, because events can arrive on other threads than the one
    /// that reads or resets the sum.
    /// </summary>
    private long _bytes;

    public long Bytes => Interlocked.Read(ref _bytes);

    public void Reset() => Interlocked.Exchange(ref _bytes, 0);

    /// <summary>
    /// The base class calls this for sources that already exist as well as for later ones, so the
    /// runtime's source is found whenever the listener is created.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // Allocation ticks are written at the verbose level; at a lower one the sum would stay at
        // 0.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The version is part of the event name, so a tick with another version suffix is not
        // counted.
        if (e.EventName != "GCAllocationTick_V4" || e.Payload is null || e.PayloadNames is null) return;
        // Fields are found by name, and a missing one gives -1, which makes the event be skipped
        // below.
        int kind = e.PayloadNames.IndexOf("AllocationKind");
        int amount = e.PayloadNames.IndexOf("AllocationAmount64");
        // Kind 1 marks the large-object heap; ticks of other kinds are dropped.
        if (kind < 0 || amount < 0 || Convert.ToInt32(e.Payload[kind], System.Globalization.CultureInfo.InvariantCulture) != 1) return;
        Interlocked.Add(ref _bytes, Convert.ToInt64(e.Payload[amount], System.Globalization.CultureInfo.InvariantCulture));
    }
}

public static class PhysicsQuick
{
    /// <summary>A floor and <paramref name="count"/> convex pieces: half settled on the floor, half falling from above.</summary>
    public static PhysicsWorld Build(EngineHost host, int count)
    {
        var floor = new SceneObject("floor");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var source = SliceFixture.Sphere(1000);
        // The plane passes through the sphere's centre, so the split yields two halves and is not
        // null.
        var split = MeshSplitter.Split(source, Vector3.Zero, SliceFixture.PlaneNormal)!;
        // Width of the square grid that each half of the pieces fills: 1000 pieces give a root of
        // 22.4, so 23 columns.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count / 2f));
        var falling = new List<Rigidbody>();
        for (int i = 0; i < count; i++)
        {
            bool rest = i < count / 2;
            // Numbering restarts for the falling half, so falling piece j hangs above resting
            // piece j at the same x and z.
            int j = rest ? i : i - count / 2;
            var o = new SceneObject("piece" + i);
            o.Transform.Position = new Vector3((j % side) * 1.5f, rest ? 0.3f : 30f + (j / side) * 0.1f, (j / side) * 1.5f);
            var mesh = i % 2 == 0 ? split.Above : split.Below;
            o.AddComponent<MeshCollider>().SharedMesh = mesh;
            var rb = o.AddComponent<Rigidbody>();
            if (!rest) falling.Add(rb);
            else rb.UseGravity = true;
        }
        var world = PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
        // Let the resting half settle (falling ones held up meanwhile).
        foreach (var rb in falling) rb.UseGravity = false;
        // 250 steps of 0.02 s are 5 simulated seconds.
        for (int s = 0; s < 250; s++) world.Step(0.02f);
        // A body held without gravity may have gone to sleep meanwhile, and a sleeping one would
        // not start to fall, hence the wake-up.
        foreach (var rb in falling) { rb.UseGravity = true; rb.WakeUp(); }
        return world;
    }

    /// <summary>
    /// A floor and <paramref name="count"/> pieces in columns of four, dropped onto each other so
    /// that every piece is awake and touching others while the columns topple.
    /// </summary>
    public static PhysicsWorld BuildPiles(EngineHost host, int count)
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var split = MeshSplitter.Split(SliceFixture.Sphere(1000), Vector3.Zero, SliceFixture.PlaneNormal)!;
        const int perColumn = 4;
        // Rounds up, so a last column that is not full still has a place: 5 pieces need 2 columns,
        // 1000 need 250.
        int columns = (count + perColumn - 1) / perColumn;
        int side = (int)MathF.Ceiling(MathF.Sqrt(columns));
        for (int i = 0; i < count; i++)
        {
            int c = i / perColumn, level = i % perColumn;
            var o = new SceneObject("piece" + i);
            // Each piece a little off the one below, so the columns fall over.
            float lean = 0.12f * level;
            // The top piece, level 3, sits at height 2.15, shifted 0.36 in x and 0.18 in z from
            // the bottom one.
            o.Transform.Position = new Vector3((c % side) * 1.3f + lean, 0.35f + level * 0.6f, (c / side) * 1.3f + lean * 0.5f);
            o.AddComponent<MeshCollider>().SharedMesh = level % 2 == 0 ? split.Above : split.Below;
            o.AddComponent<Rigidbody>();
        }
        // Returned before any step, unlike the world from Build, so the pieces are still to drop.
        return PhysicsWorld.Of(host.SceneManager.ActiveScene)!;
    }

    public static void Run(Action<string, double, string> report)
    {
        {
            // Every piece awake and in contact: the solver's cost, not the broad phase's.
            const int count = 1000;
            using var host = SliceFixture.Host();
            var world = BuildPiles(host, count);
            // Untimed steps let the pieces start to meet and keep first-call costs out of the
            // times.
            for (int s = 0; s < 10; s++) world.Step(0.02f);
            const int steps = 100;
            var times = new double[steps];
            long awake = 0, contacts = 0;
            for (int s = 0; s < steps; s++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(0.02f);
                times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Read after the step's time is taken, so the counting is not part of it.
                var raw = world.Native.RawData;
                awake += raw.ActiveRigidBodies.Length;
                contacts += raw.ActiveContacts.Length;
            }
            Array.Sort(times);
            report($"physics_step_{count}_awake_ms_median", times[steps / 2], "ms");
            // Of 100 sorted times this is index 95.
            report($"physics_step_{count}_awake_ms_p95", times[steps * 95 / 100], "ms");
            report($"physics_step_{count}_awake_bodies", awake / (double)steps, "bodies");
            report($"physics_step_{count}_awake_contacts", contacts / (double)steps, "contacts");
        }
        foreach (int count in new[] { 100, 1000 })
        {
            using var host = SliceFixture.Host();
            var world = Build(host, count);
            for (int s = 0; s < 20; s++) world.Step(0.02f);
            const int steps = 100;
            var times = new double[steps];
            // Taken after the times array is made, so that array is not counted among the steps'
            // bytes.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < steps; s++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(0.02f);
                times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            Array.Sort(times);
            report($"physics_step_{count}_ms_median", times[steps / 2], "ms");
            report($"physics_step_{count}_ms_p95", times[steps * 95 / 100], "ms");
            report($"physics_step_{count}_bytes_per_step", bytes / (double)steps, "bytes");

            // Whole frames in which nothing is cut, once everything has landed and settled.
            host.RunFrames(600);
            long f0 = GC.GetAllocatedBytesForCurrentThread();
            // The bytes of these 60 frames are averaged into one figure per frame.
            host.RunFrames(60);
            report($"frame_{count}_pieces_bytes_per_frame", (GC.GetAllocatedBytesForCurrentThread() - f0) / 60.0, "bytes");
        }
    }
}

