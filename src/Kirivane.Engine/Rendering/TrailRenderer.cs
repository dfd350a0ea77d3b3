using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: points are recorded as it moves and fade out after
/// <see cref="Time"/> seconds. The presentation system records once per frame.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public struct Point
    {
        public Vector3 Position;
        public double BornAt;
    }

    [Stored] private float _time = 0.5f;
    [Stored] private float _minVertexDistance = 0.05f;
    [Stored] private float _startWidth = 0.2f;
    [Stored] private float _endWidth;
    [Stored] private Color _startColor = Color.White;
    [Stored] private Color _endColor = new(1, 1, 1, 0);
    [Stored] private bool _emitting = true;
    [Stored] private bool _ignoreTimeScale;
    private readonly List<Point> _points = new(64);

    /// <summary>Seconds a point lives.</summary>
    public float Time { get => _time; set => _time = Math.Max(0.001f, value); }

    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = Math.Max(0f, value); }

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>While false no points are added; the existing ones still fade.</summary>
    public bool Emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Ages points in real time (a pointer trail that stays lively in slow motion).</summary>
    public bool IgnoreTimeScale { get => _ignoreTimeScale; set => _ignoreTimeScale = value; }

    /// <summary>Recorded points, oldest first.</summary>
    public IReadOnlyList<Point> Points => _points;

    public int PositionCount => _points.Count;

    public void Clear() => _points.Clear();

    /// <summary>How far through its life a point is, 0 new to 1 gone.</summary>
    public float AgeFraction(int index, double now) => (float)Math.Clamp((now - _points[index].BornAt) / _time, 0.0, 1.0);

    internal double Now(EngineHost host) => _ignoreTimeScale ? host.Clock.RealTime : host.Clock.GameTime;

    /// <summary>Drops expired points and records the object's position (called once a frame).</summary>
    internal void Step(double now)
    {
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].BornAt >= _time) drop++;
        if (drop > 0) _points.RemoveRange(0, drop);
        if (!_emitting) return;
        var p = Transform.Position;
        if (_points.Count >= 2 && Vector3.Distance(_points[^2].Position, p) < _minVertexDistance)
        {
            // Too close to the last kept point: move the head instead of adding one.
            _points[^1] = new Point { Position = p, BornAt = _points[^1].BornAt };
            return;
        }
        _points.Add(new Point { Position = p, BornAt = now });
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        PresentationSystem.Ensure(Host!);
    }

    public override Bounds Bounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(_points[0].Position, Vector3.Zero);
            for (int i = 1; i < _points.Count; i++) b.Encapsulate(_points[i].Position);
            return b;
        }
    }
}
