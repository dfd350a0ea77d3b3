using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Physics;

/// <summary>
/// A convex collider around a mesh's points. Large point sets are cut down to the extreme points
/// along a fixed set of directions first: building a hull shape from hundreds of points costs far
/// more than the few dozen that describe it well.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Point sets up to this size are used as they are.</summary>
    public const int MaxHullPoints = 64;

    [Stored] private Mesh? _mesh;
    private Vector3[]? _hull;
    private int _hullVersion = -1;
    private Vector3 _centroid;
    private float _volume;

    /// <summary>The mesh whose points the hull is built from.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _hull = null;
            ShapeChanged();
        }
    }

    /// <summary>Always convex; kept for the templates' settings.</summary>
    public bool Convex { get; set; } = true;

    /// <summary>Sets the hull points (object space) and the solid's centroid and volume directly, for pieces made by a cut.</summary>
    public void SetHull(Mesh mesh, Vector3[] points, Vector3 centroid, float volume)
    {
        _mesh = mesh;
        _hull = points;
        _hullVersion = mesh.Version;
        _centroid = centroid;
        _volume = volume;
        ShapeChanged();
    }

    /// <summary>The reduced hull points in object space.</summary>
    public ReadOnlySpan<Vector3> HullPoints
    {
        get
        {
            EnsureHull();
            return _hull;
        }
    }

    internal Vector3[] HullArray
    {
        get
        {
            EnsureHull();
            return _hull!;
        }
    }

    protected override Bounds LocalBounds => _mesh?.Bounds ?? default;

    private void EnsureHull()
    {
        if (_hull is not null && (_mesh is null || _hullVersion == _mesh.Version)) return;
        if (_mesh is null || _mesh.VertexCount == 0)
        {
            _hull = [];
            _centroid = default;
            _volume = 0;
            return;
        }
        var cached = MeshHullCache.For(_mesh);
        _hull = cached.Points;
        _centroid = cached.Centroid;
        _volume = cached.Volume;
        _hullVersion = _mesh.Version;
    }

    internal override RigidBodyShape CreateShape(in ShapeFrame frame)
    {
        EnsureHull();
        var pts = _hull!;
        if (pts.Length < 4) return TinyBox(frame);
        var shifted = new JVector[pts.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < pts.Length; i++)
        {
            var p = Exact.Transform(pts[i], frame.ToBody);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            shifted[i] = p.ToJ();
        }
        var size = max - min;
        // A flat or needle-thin hull has no volume to give the solver: a thin box stands in.
        if (size.X < 1e-4f || size.Y < 1e-4f || size.Z < 1e-4f || !PhysicsConvert.IsFinite(size)) return TinyBox(frame);
        try
        {
            return new HullShape(shifted);
        }
        catch (ArgumentException)
        {
            return TinyBox(frame);
        }
        catch (InvalidOperationException)
        {
            return TinyBox(frame);
        }
    }

    private RigidBodyShape TinyBox(in ShapeFrame frame)
    {
        var b = LocalBounds;
        var s = Vector3.Max(Vector3.Abs(b.Size) * frame.Scale, new Vector3(2e-3f));
        return frame.Place(new BoxShape(s.X, s.Y, s.Z), b.Center);
    }

    internal override (Vector3, float) MassEstimate(in ShapeFrame frame)
    {
        EnsureHull();
        var m = frame.ToBody;
        float det = MathF.Abs(m.GetDeterminant());
        if (_volume <= 1e-12f)
        {
            var b = LocalBounds;
            return (Exact.Transform(b.Center, m), MathF.Max(b.Size.X * b.Size.Y * b.Size.Z * det, 1e-9f));
        }
        return (Exact.Transform(_centroid, m), _volume * det);
    }

    /// <summary>Centroid and volume of a closed mesh (the bounds' centre when it encloses nothing).</summary>
    internal static (Vector3 Centroid, float Volume) SolidCentroid(Mesh mesh)
    {
        var v = mesh.VertexSpan;
        double vol = 0, cx = 0, cy = 0, cz = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangleSpan(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var a = v[t[i]];
                var b = v[t[i + 1]];
                var c = v[t[i + 2]];
                double d = Vector3.Dot(a, Vector3.Cross(b, c));
                vol += d;
                var sum = a + b + c;
                cx += d * sum.X;
                cy += d * sum.Y;
                cz += d * sum.Z;
            }
        }
        if (vol <= 1e-15) return (mesh.Bounds.Center, 0f);
        return (new Vector3((float)(cx / (4 * vol)), (float)(cy / (4 * vol)), (float)(cz / (4 * vol))), (float)(vol / 6));
    }
}

/// <summary>Hull points and solid centroid per mesh: templates share meshes, so each is reduced once.</summary>
internal sealed class MeshHullCache
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, MeshHullCache> s_table = new();

    public int Version = -1;
    public Vector3[] Points = [];
    public Vector3 Centroid;
    public float Volume;

    public static MeshHullCache For(Mesh mesh)
    {
        var c = s_table.GetOrCreateValue(mesh);
        lock (c)
        {
            if (c.Version != mesh.Version)
            {
                c.Points = HullReduction.Reduce(mesh.VertexSpan, MeshCollider.MaxHullPoints);
                (c.Centroid, c.Volume) = MeshCollider.SolidCentroid(mesh);
                c.Version = mesh.Version;
            }
        }
        return c;
    }
}
