using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Content;

/// <summary>
/// Keeps cut pieces and particles out of the rider's face. Whatever comes within a short box in
/// front of the camera is removed before it reaches the near plane, where the view would slice it
/// open or it would fill the screen. Uncut objects are left alone: they still have to pass the
/// rear check volume to count, and the course keeps them beside the camera's path instead.
/// </summary>
internal sealed class CameraClearance : Behaviour
{
    /// <summary>The box, in camera space: from a little behind the eye to this far ahead.</summary>
    public const float Behind = 0.3f;
    public const float Ahead = 2f;
    public static readonly Vector2 HalfWidthHeight = new(0.9f, 0.7f);
    /// <summary>How far below the eye the box reaches: down to the floor, where a cut board lying in the path would fill the lower view.</summary>
    public const float Below = 1.7f;

    private static Vector3 Center => new(0f, (HalfWidthHeight.Y - Below) / 2f, (Ahead - Behind) / 2f);
    private static Vector3 HalfSize => new(HalfWidthHeight.X, (HalfWidthHeight.Y + Below) / 2f, (Ahead + Behind) / 2f);

    private Camera? m_Camera;

    protected internal override void Awake() => m_Camera = GetComponent<Camera>();

    protected internal override void OnEnable()
    {
        var host = Host ?? EngineHost.RequireCurrent;
        // After the particles have stepped, so a burst born in the box this frame is caught too.
        PresentationSystem.Ensure(host);
        if (host.GetSystem<Sweeper>() is null) host.AddSystem(new Sweeper());
        host.Local<List<CameraClearance>>().Add(this);
    }

    protected internal override void OnDisable() => (Host ?? EngineHost.RequireCurrent).Local<List<CameraClearance>>().Remove(this);

    private void Sweep(PresentationRegistry registry)
    {
        int mask = m_Camera != null ? m_Camera.CullingMask : ~0;
        var eye = Transform;

        var systems = registry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || (mask & (1 << ps.SceneObject.Layer)) == 0) continue;
            ps.RemoveInside(eye, Center, HalfSize);
        }

        var box = FaceBoxWorld(eye);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            if (!r.Bounds.Intersects(box)) continue;
            var piece = PieceOf(r.SceneObject);
            if (piece != null) Destroy(piece.SceneObject);
        }
    }

    /// <summary>Runs every enabled clearance once a frame, after the world's last move before drawing.</summary>
    private sealed class Sweeper : IEngineSystem
    {
        public void LateFrame(EngineHost host, float dt)
        {
            var guards = host.Local<List<CameraClearance>>();
            if (guards.Count == 0) return;
            var registry = host.Local<PresentationRegistry>();
            for (int i = 0; i < guards.Count; i++) guards[i].Sweep(registry);
        }
    }

    /// <summary>The box in world space (as an axis-aligned box round the camera-space one).</summary>
    public static Bounds FaceBoxWorld(Transform eye)
    {
        var half = HalfSize;
        var c = Center;
        var b = new Bounds(eye.TransformPoint(c - half), Vector3.Zero);
        for (int k = 1; k < 8; k++)
        {
            var corner = new Vector3((k & 1) != 0 ? half.X : -half.X, (k & 2) != 0 ? half.Y : -half.Y, (k & 4) != 0 ? half.Z : -half.Z);
            b.Encapsulate(eye.TransformPoint(c + corner));
        }
        return b;
    }

    // A piece is a cut object (slice count above 0), whichever of its drawn parts came near.
    private static CustomSliceable? PieceOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CustomSliceable>() is { } s) return s.sliceCount > 0 ? s : null;
        return null;
    }
}
