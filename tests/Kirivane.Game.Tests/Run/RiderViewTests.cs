/*
 * Measures what is in front of the rider's camera, using the renderers and particle systems listed
 * in the PresentationRegistry. Ground is found by casting rays against the triangles of the drawn
 * meshes, through GroundHit and Hit, so it is the visible surface that is tested. The bot runs
 * compare cut pieces with a box near the eye in every frame; NearBox builds one such box and
 * IsPiece tells cut pieces from whole targets. They collect problems as text and report them
 * together at the end, and they also require that something was cut, since a run without pieces
 * would prove nothing.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Bots;
using Kirivane.Game.Content;

using Kirivane.Game.Core;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Run;

/// <summary>What the rider sees: the course under them from the first frame, nothing in their face.</summary>
public class RiderViewTests
{
    public static TheoryData<int> AllAreas() => [0, 1, 2, 3, 4, 5, 6];

    private static Camera MainCamera(EngineHost host) => host.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void The_course_is_under_and_around_the_rider_at_the_first_frame(int area)
    {
        using var host = RunHost.Start(area, targets: false);
        var cam = MainCamera(host);
        var eye = cam.Transform.Position;
        Assert.True(GroundHit(host, new Ray(eye, -Vector3.UnitY), out float down), "ground straight below");
        // This is the height of the eye above the ground: lower, and the ground fills the view;
        // higher, and the rider floats.
        Assert.InRange(down, 1.4f, 1.8f);
        // The lower edge of the view, left, middle and right, meets ground close by.
        foreach (float x in new[] { 0.02f, 0.5f, 0.98f })
        {
            // The ray starts two pixels above the bottom edge, at 2, 50 and 98 percent of the
            // width, which keeps it just inside the picture.
            var ray = cam.ScreenPointToRay(new Vector2(x * cam.PixelWidth, 2f));
            Assert.True(GroundHit(host, ray, out float d) && d < 12f, $"ground at the bottom of the view, x {x}: {d}");
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 11)]
    public void No_piece_or_particle_comes_into_the_riders_face_over_a_bot_run(int area, int seed)
    {
        using var host = RunHost.Start(area, seed);
        host.InputSource = new SwipeBot(seed, quitAtResult: false);
        var eye = MainCamera(host).Transform;
        // A piece is counted again in each frame it exists, so this number shows that pieces were
        // checked, not how many there were.
        int pieces = 0, frames = 0;
        var problems = new List<string>();
        // The run stops early once five problems are found, which keeps the report short. One
        // frame can still add more than that, as the count is looked at between frames.
        while (host.Clock.GameTime < 35 && RunHost.Main.challengeState != ChallengeState.Result && problems.Count < 5)
        {
            host.RunFrame(1 / 60.0);
            frames++;
            // The box is built anew each frame because the eye moves with the rider.
            var face = NearBox(eye, out var inCamera);
            foreach (var r in host.Local<PresentationRegistry>().Renderers)
            {
                if (r is not MeshRenderer m || !IsPiece(m.SceneObject)) continue;
                pieces++;
                if (m.Bounds.Intersects(face)) problems.Add($"frame {frames}: piece {m.SceneObject.Name} at {m.Bounds.Center}");
            }
            foreach (var ps in host.Local<PresentationRegistry>().ParticleSystems)
            {
                // Particle systems on layers other than 0 are left out of the check.
                if (ps.SceneObject.Layer != 0) continue;
                foreach (ref readonly var p in ps.Particles)
                    if (inCamera(ps.WorldPosition(p)))
                    {
                        problems.Add($"frame {frames}: particle of {ps.SceneObject.Name} at {ps.WorldPosition(p)}");
                        // One particle is enough to report a system in this frame; without the
                        // break a single burst would flood the list.
                        break;
                    }
            }
        }
        Assert.True(pieces > 0, "the run cut something");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_reach_marking_lies_on_the_path_as_a_band_not_a_line_in_the_air(int sword)
    {
        using var host = RunHost.Start(0, targets: false);
        var range = RunSceneBuilder.LastCut!.Range;
        range.SelectSwordNo = sword;
        // Init has to follow the change of SelectSwordNo so that the marking is set up for that
        // sword, and the frame after it lets the change take effect.
        range.Init();
        host.RunFrame(1 / 60.0);
        var b = range.CutRangeEffect!.GetComponent<MeshRenderer>()!.Bounds;
        Assert.InRange(b.Min.Y, 0f, 0.1f);
        // With the lowest and the highest point both between 0 and 0.1, the marking must lie flat
        // just above the ground; an upright one would fail here.
        Assert.InRange(b.Max.Y, 0f, 0.1f);
        Assert.True(b.Size.Z >= 2f, $"deep enough to read as a marking from the saddle: {b.Size.Z}");
        Assert.InRange(b.Size.X, 8f, 14f);
        // The distance is taken from the player, who is already riding, and must match the sword's
        // entry in ColliderPosZ to within half a unit.
        Assert.InRange(b.Center.Z - RunHost.Main.player!.GetPositionZ(), CutRange.ColliderPosZ[sword] - 0.5f, CutRange.ColliderPosZ[sword] + 0.5f);
    }

    // The near plane's neighbourhood: a box a metre deep in front of the eye, a little wider than
    // the view there.
    // A cut gate board once lay in the path just ahead and filled the lower third of the view.
    [Theory]
    [InlineData(3, 2)]
    [InlineData(3, 4)]
    public void No_cut_piece_lies_in_the_lower_view_just_ahead_of_the_rider(int area, int seed)
    {
        using var host = RunHost.Start(area, seed);
        host.InputSource = new SwipeBot(seed, quitAtResult: false);
        var eye = MainCamera(host).Transform;
        var problems = new List<string>();
        int pieces = 0;
        while (host.Clock.GameTime < 40 && RunHost.Main.challengeState != ChallengeState.Result && problems.Count < 5)
        {
            host.RunFrame(1 / 60.0);
            // Below the eye down to the floor, a short way ahead, across the middle of the view.
            var low = new Bounds(eye.TransformPoint(new Vector3(-0.6f, -1.5f, 0.2f)), Vector3.Zero);
            // Seen from the eye, the box reaches 0.6 to either side, from 0.5 to 1.5 below, and
            // from 0.2 to 1.5 ahead. It starts as a point at one corner and grows to take in the
            // opposite one.
            low.Encapsulate(eye.TransformPoint(new Vector3(0.6f, -0.5f, 1.5f)));
            foreach (var r in host.Local<PresentationRegistry>().Renderers)
            {
                if (r is not MeshRenderer m || !IsPiece(m.SceneObject)) continue;
                pieces++;
                if (m.Bounds.Intersects(low)) problems.Add($"piece {m.SceneObject.Name} at {m.Bounds.Center}, the eye at {eye.Position}");
            }
        }
        Assert.True(pieces > 0, "the run cut something");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Gives two tests for the same space before the eye. Pieces have bounds, so they are compared
    /// with the returned box, which is aligned to the world and can be roomier than the view when
    /// the eye is tilted. Particles are points, so inCamera turns them into the eye's own space and
    /// tests them exactly: (0.5, 0.5, 0.5) there is outside, as 0.5 is above the 0.45 allowed for
    /// height.
    /// </summary>
    private static Bounds NearBox(Transform eye, out Func<Vector3, bool> inCamera)
    {
        var b = new Bounds(eye.TransformPoint(new Vector3(-0.6f, -0.45f, -0.1f)), Vector3.Zero);
        b.Encapsulate(eye.TransformPoint(new Vector3(0.6f, 0.45f, 1f)));
        b.Encapsulate(eye.TransformPoint(new Vector3(-0.6f, 0.45f, 1f)));
        b.Encapsulate(eye.TransformPoint(new Vector3(0.6f, -0.45f, -0.1f)));
        inCamera = w =>
        {
            var c = eye.InverseTransformPoint(w);
            return MathF.Abs(c.X) <= 0.6f && MathF.Abs(c.Y) <= 0.45f && c.Z >= -0.1f && c.Z <= 1f;
        };
        return b;
    }

    /// <summary>
    /// Walks up from the object to the nearest CustomSliceable and lets that one decide: a slice
    /// count above 0 means a cut piece, 0 a target still whole. Anything with no such component
    /// above it, like the scenery, is not a piece.
    /// </summary>
    private static bool IsPiece(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CustomSliceable>() is { } s) return s.sliceCount > 0;
        return false;
    }

    // The nearest hit of a ray on the drawn ground of the live sections.
    private static bool GroundHit(EngineHost host, Ray ray, out float distance)
    {
        // The largest float stands for no hit so far; it is also what the caller gets in distance
        // when the method returns false.
        distance = float.MaxValue;
        foreach (var r in host.Local<PresentationRegistry>().Renderers)
        {
            if (r is not MeshRenderer m || !m.SceneObject.Name.StartsWith("Ground_", StringComparison.Ordinal) || m.Mesh is null) continue;
            var mesh = m.Mesh;
            // Vertices are stored in the mesh's own space and the ray is in world space, so each
            // corner is transformed before the test.
            var world = m.Transform.LocalToWorldMatrix;
            var v = mesh.Vertices;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                for (int t = 0; t < tris.Length; t += 3)
                {
                    if (Hit(ray, Vector3.Transform(v[tris[t]], world), Vector3.Transform(v[tris[t + 1]], world), Vector3.Transform(v[tris[t + 2]], world), out float d) && d < distance)
                        distance = d;
                }
            }
        }
        return distance < float.MaxValue;
    }

    /// <summary>
    /// Möller–Trumbore test of a ray against one triangle, from either side. t is counted in
    /// lengths of the ray's direction, so it is a distance when that has length 1. From (0, 1.6, 0)
    /// straight down onto (-1, 0, -1), (3, 0, -1), (-1, 0, 3), det is -16, u and w are both 0.25,
    /// and t is 1.6.
    /// </summary>
    private static bool Hit(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero, the ray runs along the triangle's plane or the triangle has no area, and the
        // division below would blow up.
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = ray.Origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(ray.Direction, q) * inv;
        // u and w are the shares of the two edges from a; a negative share or a sum above 1 lies
        // outside the triangle.
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        // A triangle behind the origin gives a negative t and does not count as seen.
        return t > 0f;
    }
}
