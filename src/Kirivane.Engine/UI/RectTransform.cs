using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors on its parent's
/// rectangle, a pivot, an anchored position and a size delta. The local position of the
/// transform is kept in step, so code that moves the element through the plain transform also
/// moves its anchored position.
/// </summary>
public sealed class RectTransform : Transform
{
    [Stored] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [Stored] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [Stored] private Vector2 _pivot = new(0.5f, 0.5f);
    [Stored] private Vector2 _anchoredPosition;
    [Stored] private Vector2 _sizeDelta = new(100f, 100f);
    [Stored] private Vector2 _writtenLocal;

    public RectTransform(SceneObject owner) : base(owner)
    {
    }

    /// <summary>Creates an interface object under a parent (or at the root of the active scene).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var obj = SceneObject.CreateWith(name, parent, static o => new RectTransform(o));
        return (RectTransform)obj.Transform;
    }

    /// <summary>Creates an interface object kept out of every scene (a template).</summary>
    public static RectTransform CreateTemplate(string name) =>
        (RectTransform)SceneObject.CreateWith(name, null, static o => new RectTransform(o), template: true).Transform;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Sync(); } }

    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Sync(); } }

    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Sync(); } }

    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Sync(); } }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Sync(); }
    }

    /// <summary>The rectangle in the element's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height from anchors and size delta.</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>Sets the size along one axis, keeping the anchors (0 = width, 1 = height).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentRect().Size;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Stretches the element over its parent, with margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>From this element's space to screen pixels (origin bottom-left).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Sync();
            var local = LocalMatrix2D(this);
            if (Parent is RectTransform p && SceneObject.GetComponent<Canvas>() is not { IsRootCanvas: true }) return Exact.Multiply(local, p.LocalToScreen);
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas is not null) return canvas.RootMatrix;
            return local;
        }
    }

    /// <summary>The four corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Exact.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Exact.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Exact.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Exact.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned screen rectangle around the element.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Is a screen point inside the element's rectangle (rotation and scale included)?</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Exact.Invert(LocalToScreen, out var inv)) return false;
        return Rect.Contains(Exact.Transform(screen, inv));
    }

    /// <summary>A screen point in this element's space, or false when the element is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Exact.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Exact.Transform(screen, inv);
        return true;
    }

    internal static Matrix3x2 LocalMatrix2D(Transform t)
    {
        var m = Exact.CreateTrs(t.LocalPosition, t.LocalRotation, t.LocalScale);
        // The view is straight on: drop depth, keep the plane's 2D part.
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    private Rect ParentRect()
    {
        if (SceneObject.GetComponent<Canvas>() is { IsRootCanvas: true }) return default;
        return Parent is RectTransform p ? p.Rect : default;
    }

    private Vector2 ComputeSize()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is { IsRootCanvas: true }) return canvas.CanvasSize;
        var parent = ParentRect().Size;
        return parent * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    private Vector2 AnchorReference()
    {
        var p = ParentRect();
        var anchor = Exact.Lerp(_anchorMin, _anchorMax, _pivot);
        return p.Min + p.Size * anchor;
    }

    /// <summary>The rectangle in the element's own space given its parent's (layout walks use this).</summary>
    internal Rect RectIn(Rect parent)
    {
        var size = parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Brings the anchored position and the local position into agreement.</summary>
    internal void Sync() => SyncAt(AnchorReference());

    /// <summary>As <see cref="Sync"/>, with the parent's rectangle already known.</summary>
    internal void SyncWith(Rect parent) => SyncAt(parent.Min + parent.Size * Exact.Lerp(_anchorMin, _anchorMax, _pivot));

    private void SyncAt(Vector2 reference)
    {
        var local = LocalPosition;
        if (new Vector2(local.X, local.Y) != _writtenLocal)
        {
            // Someone moved the plain transform: that is the new anchored position.
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
        }
        var want = reference + _anchoredPosition;
        if (want.X != local.X || want.Y != local.Y) LocalPosition = new Vector3(want, local.Z);
        _writtenLocal = want;
    }
}
