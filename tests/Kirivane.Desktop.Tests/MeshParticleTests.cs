/*
 * Checks the model matrix that places a mesh particle in the world, without opening a window.
 * Camera axes are derived from Euler angles and passed in with a size, a rotation and a position;
 * unit vectors sent through the matrix then show where the mesh's own axes and origin end up.
 */
using System.Numerics;
using Kirivane.Desktop.Rendering;

using Kirivane.Engine.Core;

namespace Kirivane.Desktop.Tests;

public sealed class MeshParticleTests
{
    // A camera looking down the course, and one pitched and turned.
    public static TheoryData<Vector3, Vector3> Cameras => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(-30f, 50f, 0f), new Vector3(1f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_mesh_particle_faces_the_camera_upright_and_at_its_size(Vector3 cameraEuler, Vector3 at)
    {
        var q = Kirivane.Engine.Core.Euler.ToQuaternion(cameraEuler);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var m = WorldRenderer.MeshParticleModel(0.5f, 0f, at, right, up, forward);

        // The digit's face (its -Z side) points back at the eye; its width runs across the screen, its height up it.
        AssertNear(-forward * 0.5f, Vector3.TransformNormal(-Vector3.UnitZ, m));
        // TransformNormal ignores translation, so these checks see only turn and scale: a unit
        // axis must come out 0.5 long. The origin, checked last, shows the position alone.
        AssertNear(right * 0.5f, Vector3.TransformNormal(Vector3.UnitX, m));
        AssertNear(up * 0.5f, Vector3.TransformNormal(Vector3.UnitY, m));
        AssertNear(at, Vector3.Transform(Vector3.Zero, m));
    }

    [Fact]
    public void A_mesh_particle_turns_about_the_line_of_sight_by_its_rotation()
    {
        // With size 1 and the camera on the world axes, 90 degrees must carry X onto Y while the
        // face direction stays put.
        var m = WorldRenderer.MeshParticleModel(1f, 90f, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        AssertNear(Vector3.UnitY, Vector3.TransformNormal(Vector3.UnitX, m));
        AssertNear(-Vector3.UnitZ, Vector3.TransformNormal(-Vector3.UnitZ, m));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
