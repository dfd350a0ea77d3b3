using Kirivane.Engine.Inputs;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Slicing;

/// <summary>A camera at the origin looking along +Z, a slicer on it, and targets placed in front.</summary>
internal sealed class SliceFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly Camera Camera;
    public readonly ObjectSlicer Slicer;
    private readonly Sink _sink = new();

    public List<string> Log => _sink.Lines;

    public SliceFixture(float gauge = 6f, bool throwOnException = true)
    {
        Host = GameTestHost.Create(throwOnException);
        var cam = new SceneObject("Camera") { Tag = "MainCamera" };
        Camera = cam.AddComponent<Camera>();
        Camera.FieldOfView = 55f;
        Slicer = new SceneObject("Slicer").AddComponentWith<ObjectSlicer>(s =>
        {
            s.camera = Camera;
            s.MaxSlashTime = gauge;
        });
        Slicer.Init();
        Host.RunFrames(1);
    }

    /// <summary>A one-unit box (or the mesh given) at a world point, checked in, with a probe that logs its hooks.</summary>
    public Probe Target(string name, Vector3 at, Mesh? mesh = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh ?? Primitives.Box(Vector3.One);
        o.AddComponent<MeshRenderer>();
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>();
        o.AddComponent<CustomSliceable>();
        var target = o.AddComponent<SliceTarget>();
        var probe = o.AddComponentWith<Probe>(p => p.Sink = _sink);
        target.CheckIn();
        return probe;
    }

    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>One frame with the mouse held (or not) at a point.</summary>
    public void Mouse(Vector2 at, bool down = true)
    {
        Host.Input.MousePosition = at;
        Host.Input.SetMouseButton(0, down);
        Host.RunFrame(1 / 60.0);
    }

    public void Touch(Vector2 at, TouchPhase phase)
    {
        Host.Input.SetTouches([new Touch(0, at, Vector2.Zero, phase)]);
        Host.RunFrame(1 / 60.0);
    }

    /// <summary>A fast horizontal swipe through the given points, one frame each.</summary>
    public void Swipe(params Vector2[] points)
    {
        foreach (var p in points) Mouse(p);
        // One frame further on, then let go.
        Mouse(points[^1] + (points[^1] - points[^2]));
        Mouse(points[^1], false);
    }

    public int Pieces(string name)
    {
        int n = 0;
        foreach (var o in Host.AllSceneObjects())
            if (o.Name == name && o.GetComponent<CustomSliceable>() is { sliceCount: > 0 }) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();

    internal sealed class Sink
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>Logs its hooks in the order they came.</summary>
    internal sealed class Probe : SliceableObject
    {
        // A plain reference: the cloner copies lists, and pieces must write to the same log.
        [Stored] public Sink Sink = null!;

        private List<string> Log => Sink.Lines;

        protected override void OnBeforeSlice(int _sliceCount, Vector3[] _points) => Log.Add("before " + Name);

        /// <summary>Makes every after-cut hook throw, as a faulty course object would.</summary>
        [Stored] public bool FailAfter;

        protected override void OnAfterSlice(Vector3 _pos)
        {
            Log.Add("after " + Name);
            if (FailAfter) throw new InvalidOperationException("after-cut hook failed");
        }

        protected override void GetCenter(Vector3 _centerpos) => Log.Add("centre " + Name);
    }
}
