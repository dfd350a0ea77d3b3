using System.Numerics;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A view of the world. View space is left-handed like the world: +X right on screen, +Y up,
/// +Z into the screen. Screen points are pixels from the bottom-left with the view depth as z.
/// </summary>
public sealed class Camera : Behaviour, ISliceView
{
    [Stored] private float _fieldOfView = 55f;
    [Stored] private float _near = 0.3f;
    [Stored] private float _far = 1000f;
    [Stored] private float _depth;
    [Stored] private bool _orthographic;
    [Stored] private float _orthographicSize = 5f;
    [Stored] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [Stored] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    [Stored] private int _cullingMask = -1;
    [Stored] private float _aspectOverride;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 0.01f, 179f); }

    public float NearClipPlane { get => _near; set => _near = value; }

    public float FarClipPlane { get => _far; set => _far = value; }

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get => _depth; set => _depth = value; }

    public bool Orthographic { get => _orthographic; set => _orthographic = value; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }

    public CameraClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }

    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    public int PixelWidth => Math.Max(1, (Host ?? EngineHost.RequireCurrent).ScreenWidth);

    public int PixelHeight => Math.Max(1, (Host ?? EngineHost.RequireCurrent).ScreenHeight);

    /// <summary>Width over height, from the screen unless set.</summary>
    public float Aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : (float)PixelWidth / PixelHeight;
        set => _aspectOverride = value;
    }

    public void ResetAspect() => _aspectOverride = 0f;

    /// <summary>The camera tagged "MainCamera" that is enabled, or none.</summary>
    public static Camera? Main
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return null;
            var cams = host.Local<PresentationRegistry>().Cameras;
            Camera? best = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.CompareTag("MainCamera") || !c.IsActiveAndEnabled) continue;
                if (best is null || c.InstanceId < best.InstanceId) best = c;
            }
            return best;
        }
    }

    /// <summary>Every enabled camera, in drawing order (depth, then age).</summary>
    public static List<Camera> AllCameras(List<Camera>? into = null)
    {
        into ??= new List<Camera>();
        into.Clear();
        var host = EngineHost.Current;
        if (host is null) return into;
        foreach (var c in host.Local<PresentationRegistry>().Cameras)
            if (c.IsActiveAndEnabled) into.Add(c);
        into.Sort(static (a, b) => a._depth != b._depth ? a._depth.CompareTo(b._depth) : a.InstanceId.CompareTo(b.InstanceId));
        return into;
    }

    protected internal override void OnEnable() => PresentationRegistry.Add(PresentationRegistry.Of(this).Cameras, this);

    protected internal override void OnDisable() => PresentationRegistry.Remove(PresentationRegistry.Of(this).Cameras, this);

    /// <summary>World to view: the inverse of the camera's pose, scale ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var pose = Exact.CreateTrs(t.Position, t.Rotation, Vector3.One);
            return Exact.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// View to clip space for row vectors (v * M), OpenGL depth range: z = near maps to −1,
    /// z = far to +1, and w = view z. Handedness is kept, so +X stays to the right.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _near, f = _far, a = Aspect;
            if (_orthographic)
            {
                float h = _orthographicSize;
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float y = 1f / ExactMath.Tan(_fieldOfView * (MathF.PI / 360f));
            return new Matrix4x4(
                y / a, 0, 0, 0,
                0, y, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>Half-extent of the view at unit depth (perspective) or in world units (orthographic).</summary>
    private Vector2 HalfView()
    {
        float a = Aspect;
        if (_orthographic) return new Vector2(_orthographicSize * a, _orthographicSize);
        float t = ExactMath.Tan(_fieldOfView * (MathF.PI / 360f));
        return new Vector2(t * a, t);
    }

    /// <summary>A world point as screen pixels (bottom-left origin), z = depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>A world point as viewport coordinates: (0, 0) bottom-left, (1, 1) top-right, z = depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Exact.Transform(world, WorldToCameraMatrix);
        var h = HalfView();
        float dx, dy;
        if (_orthographic) { dx = v.X / h.X; dy = v.Y / h.Y; }
        else
        {
            // Points behind the camera mirror through it, as a pinhole would; callers check z.
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            dx = v.X / (z * h.X);
            dy = v.Y / (z * h.Y);
        }
        return new Vector3((dx + 1f) * 0.5f, (dy + 1f) * 0.5f, v.Z);
    }

    /// <summary>The world point under a screen pixel at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var h = HalfView();
        float dx = viewport.X * 2f - 1f, dy = viewport.Y * 2f - 1f;
        var view = _orthographic
            ? new Vector3(dx * h.X, dy * h.Y, viewport.Z)
            : new Vector3(dx * h.X * viewport.Z, dy * h.Y * viewport.Z, viewport.Z);
        var t = Transform;
        return t.Position + Exact.Transform(view, t.Rotation);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, _near));
        var far = ScreenToWorldPoint(new Vector3(screen, _near + 1f));
        if (_orthographic) return new Ray(near, Transform.Forward);
        return new Ray(Transform.Position, Vector3.Normalize(far - Transform.Position));
    }
}
