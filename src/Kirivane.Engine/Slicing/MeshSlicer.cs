using System.Numerics;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Slicing;

/// <summary>
/// Splits scene objects along a plane into pieces. Each piece is a clone of the target (every
/// component and stored value), with its own half of the mesh, one convex collider fitted to it,
/// the target's rigid-body settings and the velocity of its part of the target. Each child of the
/// target stays active only in the piece on its side.
/// </summary>
public static class MeshSlicer
{
    /// <summary>Components a piece may gain here that its original did not have.</summary>
    internal static readonly Type[] AddedComponentTypes = [typeof(MeshCollider)];

    // Depths of the two points taken along the swipe's start: any two distinct depths span the
    // plane through the eye (perspective) or along the view (orthographic).
    private const float NearDepth = 1f;
    private const float FarDepth = 10f;

    /// <summary>
    /// Cuts <paramref name="target"/> by the plane through the view and the screen line from
    /// <paramref name="screenStart"/> to <paramref name="screenEnd"/> (pixels; z is ignored).
    /// Returns the pieces, or an empty array when the plane misses the mesh, the line has no
    /// length or the object may not be split; nothing changes then.
    /// </summary>
    public static SceneObject[] SplitByLine(SceneObject target, ISliceView view, Vector3 screenStart, Vector3 screenEnd, bool destroyTarget)
    {
        var cut = PlanLine(target, view, screenStart, screenEnd);
        return cut is null ? [] : Apply(cut, destroyTarget);
    }

    /// <summary>Cuts <paramref name="target"/> by a world-space plane; see <see cref="SplitByLine"/>.</summary>
    public static SceneObject[] SplitByPlane(SceneObject target, Vector3 worldPoint, Vector3 worldNormal, bool destroyTarget)
    {
        var cut = PlanPlane(target, worldPoint, worldNormal);
        return cut is null ? [] : Apply(cut, destroyTarget);
    }

    /// <summary>
    /// Works out the cut of <see cref="SplitByLine"/> without making it, so a caller can tell a
    /// swipe that splits the object from one that misses it before anything else happens.
    /// Returns null when the plane misses the mesh, the line has no length or the cut would
    /// leave no usable halves; nothing changes either way.
    /// </summary>
    public static PlannedCut? PlanLine(SceneObject target, ISliceView view, Vector3 screenStart, Vector3 screenEnd)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(view);
        var s0 = view.ScreenToWorldPoint(new Vector3(screenStart.X, screenStart.Y, NearDepth));
        var s1 = view.ScreenToWorldPoint(new Vector3(screenStart.X, screenStart.Y, FarDepth));
        var e0 = view.ScreenToWorldPoint(new Vector3(screenEnd.X, screenEnd.Y, NearDepth));
        var normal = Vector3.Cross(s1 - s0, e0 - s0);
        float len = normal.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return null;
        return PlanPlane(target, s0, normal / len);
    }

    /// <summary>Works out a cut by a world-space plane; see <see cref="PlanLine"/>.</summary>
    public static PlannedCut? PlanPlane(SceneObject target, Vector3 worldPoint, Vector3 worldNormal)
    {
        ArgumentNullException.ThrowIfNull(target);
        // An object already on its way out (cut once this frame) has nothing left to give.
        if (!target || target.IsTemplate || target.DestroyRequested) return null;
        var sliceable = target.GetComponent<Sliceable>();
        var holder = Sliceable.FindHolder(target);
        var mesh = sliceable?.Mesh ?? holder?.Mesh;
        if (mesh is null || mesh.VertexCount == 0) return null;

        // The plane in the target's space: points map back directly, normals by the transpose.
        var t = target.Transform;
        var toWorld = t.LocalToWorldMatrix;
        var localPoint = t.InverseTransformPoint(worldPoint);
        var localNormal = new Vector3(
            toWorld.M11 * worldNormal.X + toWorld.M12 * worldNormal.Y + toWorld.M13 * worldNormal.Z,
            toWorld.M21 * worldNormal.X + toWorld.M22 * worldNormal.Y + toWorld.M23 * worldNormal.Z,
            toWorld.M31 * worldNormal.X + toWorld.M32 * worldNormal.Y + toWorld.M33 * worldNormal.Z);
        if (!(localNormal.LengthSquared() > 1e-24f) || !float.IsFinite(localNormal.LengthSquared())) return null;
        localNormal = Vector3.Normalize(localNormal);

        int capSub = sliceable?.CutSubMesh ?? -1;
        if (capSub < 0 || capSub >= mesh.SubMeshCount) capSub = mesh.SubMeshCount;
        if (sliceable is not null && sliceable.PreventSplit)
        {
            // Kept whole, but a plane through it is still a hit.
            return Crosses(mesh, localPoint, localNormal) ? new PlannedCut(target, mesh, null, localPoint, localNormal, capSub) : null;
        }
        var split = MeshSplitter.Split(mesh, localPoint, localNormal, capSub);
        return split is null ? null : new PlannedCut(target, mesh, split, localPoint, localNormal, capSub);
    }

    /// <summary>
    /// Makes a planned cut: the pieces, with the target destroyed when asked. Returns an empty
    /// array when the object is kept whole or has gone since the plan.
    /// </summary>
    public static SceneObject[] Apply(PlannedCut cut, bool destroyTarget)
    {
        ArgumentNullException.ThrowIfNull(cut);
        var target = cut.Target;
        if (cut.Split is null || !target || target.DestroyRequested) return [];
        var sliceable = target.GetComponent<Sliceable>();
        var mesh = sliceable?.Mesh ?? Sliceable.FindHolder(target)?.Mesh;
        var split = cut.Split;
        // Something between plan and cut gave the object another mesh: cut that one instead.
        if (!ReferenceEquals(mesh, cut.Mesh))
        {
            split = mesh is null || mesh.VertexCount == 0 ? null : MeshSplitter.Split(mesh, cut.LocalPoint, cut.LocalNormal, cut.CapSubMesh);
            if (split is null) return [];
        }

        // Motion of the target, handed to each piece at its own centre.
        var rb = target.GetComponent<Rigidbody>();
        Vector3 v = default, w = default, com = default;
        if (rb is not null)
        {
            v = rb.Velocity;
            w = rb.AngularVelocity;
            com = rb.WorldCenterOfMass;
        }
        var hull = HullOf(target, mesh!);
        var localNormal = cut.LocalNormal;
        float planeD = Vector3.Dot(localNormal, cut.LocalPoint);
        int capSub = cut.CapSubMesh;

        var pieces = new SceneObject[2];
        pieces[0] = MakePiece(target, split.Above, split.CutPoints, hull, localNormal, planeD, +1, capSub, sliceable, v, w, com);
        pieces[1] = MakePiece(target, split.Below, split.CutPoints, hull, localNormal, planeD, -1, capSub, sliceable, v, w, com);
        if (destroyTarget) EngineObject.Destroy(target);
        return pieces;
    }

    // Whether the plane has mesh on both sides of it by more than a hair of the mesh's size.
    private static bool Crosses(Mesh mesh, Vector3 point, Vector3 normal)
    {
        var verts = mesh.VertexSpan;
        float off = Vector3.Dot(normal, point);
        float tol = 1e-4f * (1f + mesh.Bounds.Extents.Length());
        bool above = false, below = false;
        for (int i = 0; i < verts.Length && !(above && below); i++)
        {
            float d = Vector3.Dot(normal, verts[i]) - off;
            if (d > tol) above = true;
            else if (d < -tol) below = true;
        }
        return above && below;
    }

    private static Vector3[] HullOf(SceneObject target, Mesh mesh)
    {
        var mc = target.GetComponent<MeshCollider>();
        if (mc is not null && ReferenceEquals(mc.SharedMesh, mesh)) return mc.HullArray;
        return MeshHullCache.For(mesh).Points;
    }

    private static SceneObject MakePiece(SceneObject target, Mesh mesh, Vector3[] cutPoints, Vector3[] hull, Vector3 n, float d, int side,
        int capSub, Sliceable? sliceable, Vector3 v, Vector3 w, Vector3 com)
    {
        var t = target.Transform;
        var piece = EngineObject.Instantiate(target, t.Parent, false);

        // Children stay on their own side only.
        var tc = t.ChildList;
        var pc = piece.Transform.ChildList;
        for (int i = 0; i < tc.Count && i < pc.Count; i++)
        {
            var local = t.InverseTransformPoint(tc[i].Position);
            float dist = Vector3.Dot(n, local) - d;
            bool mine = side > 0 ? dist >= 0 : dist < 0;
            if (!mine) pc[i].SceneObject.SetActive(false);
        }

        piece.HoldMesh(mesh);
        var ps = piece.GetComponent<Sliceable>();
        if (ps is not null)
        {
            ps.Mesh = mesh;
            ps.CutSubMesh = capSub;
        }
        else if (Sliceable.FindHolder(piece) is { } holder) holder.Mesh = mesh;
        var material = sliceable?.CutFaceMaterial;
        var renderers = piece.GetComponents<ISubMeshMaterials>();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].MaterialCount <= capSub) renderers[i].SetSubMeshMaterial(capSub, material);

        // One convex collider around this half: the target's hull points on this side and the
        // outline of the cut, cut down again when there are too many.
        var pts = new List<Vector3>(hull.Length + 40);
        for (int i = 0; i < hull.Length; i++)
        {
            float dist = Vector3.Dot(n, hull[i]) - d;
            if (side > 0 ? dist > 0 : dist < 0) pts.Add(hull[i]);
        }
        HullReduction.PlanarExtremes(cutPoints, n, pts);
        var reduced = HullReduction.Reduce(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pts));
        var centroid = Vector3.Zero;
        for (int i = 0; i < reduced.Length; i++) centroid += reduced[i];
        if (reduced.Length > 0) centroid /= reduced.Length;
        var bs = mesh.Bounds.Size;

        MeshCollider? keep = null;
        var colliders = piece.GetComponents<Collider>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger) continue;
            if (keep is null && c is MeshCollider m) { keep = m; continue; }
            c.Enabled = false;
            EngineObject.Destroy(c);
        }
        keep ??= piece.AddComponent<MeshCollider>();
        keep.SetHull(mesh, reduced, centroid, bs.X * bs.Y * bs.Z);

        var prb = piece.GetComponent<Rigidbody>();
        if (prb is not null && !prb.IsKinematic)
        {
            var at = piece.Transform.TransformPoint(centroid);
            prb.Velocity = v + Vector3.Cross(w, at - com);
            prb.AngularVelocity = w;
        }
        return piece;
    }
}
