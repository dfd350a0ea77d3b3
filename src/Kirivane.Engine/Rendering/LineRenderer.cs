using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Rendering;

/// <summary>A flat band through a list of points, turned to face the camera.</summary>
public sealed class LineRenderer : Renderer
{
    [Stored] private Vector3[] _positions = [];
    [Stored] private float _startWidth = 0.1f;
    [Stored] private float _endWidth = 0.1f;
    [Stored] private Color _startColor = Color.White;
    [Stored] private Color _endColor = Color.White;
    [Stored] private bool _useWorldSpace = true;
    [Stored] private bool _loop;

    public int PositionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    public ReadOnlySpan<Vector3> Positions => _positions;

    public float StartWidth { get => _startWidth; set => _startWidth = value; }

    public float EndWidth { get => _endWidth; set => _endWidth = value; }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>Points are world positions; otherwise they are in the object's local space.</summary>
    public bool UseWorldSpace { get => _useWorldSpace; set => _useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => _loop; set => _loop = value; }

    /// <summary>A point of the line in world space.</summary>
    public Vector3 WorldPoint(int index) => _useWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    public override Bounds Bounds
    {
        get
        {
            if (_positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < _positions.Length; i++) b.Encapsulate(WorldPoint(i));
            return b;
        }
    }
}
