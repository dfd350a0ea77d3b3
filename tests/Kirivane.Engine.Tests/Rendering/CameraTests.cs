/*
 * Checks the camera's mapping between screen and world, how the main camera is found, and what a
 * mesh renderer reports as bounds and material. Screen points are pixels counted from the bottom
 * left, with the depth along the view axis as the third value. The tests rely on the host's screen
 * of 1334 by 750, whose centre is pixel (667, 375). Nothing is drawn and no frame is run: values
 * are read straight after the objects are set up.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;

namespace Kirivane.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The tag is what Camera.Main looks for, so a camera made here is the main one. Euler angles
    /// are pitch, yaw and roll in degrees, and the field of view is vertical.
    /// </summary>
    private static Camera MakeCamera(EngineHost host, Vector3 position, Vector3 euler, float fov = 55f)
    {
        var obj = new SceneObject("Camera") { Tag = "MainCamera" };
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = fov;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return cam;
    }

    /// <summary>
    /// The fourth value is the yaw; the test itself adds a fixed pitch of 10, so the view is tilted
    /// in each pose.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // camera position, camera yaw / pitch, then a screen x, y (pixels)
        { 0f, 0f, 0f, 0f, 100f, 200f },
        { 3f, 1.5f, -10f, 30f, 1200f, 700f },
        { -4f, 2f, 5f, -90f, 667f, 375f },
        { 0f, 10f, 0f, 180f, 1f, 749f },
        { 1f, -2f, 3f, 45f, 900f, 10f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_points_round_trip_through_the_world(float x, float y, float z, float yaw, float sx, float sy)
    {
        using var host = TestHost.Create();
        var cam = MakeCamera(host, new Vector3(x, y, z), new Vector3(10f, yaw, 0f));
        foreach (float depth in new[] { 0.5f, 5f, 60f })
        {
            var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
            var back = cam.WorldToScreenPoint(world);
            Assert.Equal(sx, back.X, 2);
            Assert.Equal(sy, back.Y, 2);
            Assert.Equal(depth, back.Z, 3);
        }
    }

    [Fact]
    public void Right_of_the_course_is_right_of_the_screen_and_up_is_up()
    {
        using var host = TestHost.Create();
        var cam = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.Equal(667f, centre.X, 2);
        Assert.Equal(375f, centre.Y, 2);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);
        // The bottom-left pixel at depth d lies left of and below the axis.
        var corner = cam.ScreenToWorldPoint(new Vector3(0, 0, 5));
        Assert.True(corner.X < 0 && corner.Y < 0);
        // Depth is measured along the view axis, not along the line to the pixel, so even the
        // corner lies at Z 5.
        Assert.Equal(5f, corner.Z, 4);
        // The half-height at depth 5 follows the vertical field of view.
        var top = cam.ScreenToWorldPoint(new Vector3(667, 750, 5));
        // Pixel row 750 is the top edge. Half of the 55 degree view is 27.5, and 5 times its
        // tangent is about 2.60.
        Assert.Equal(5f * MathF.Tan(27.5f * MathF.PI / 180f), top.Y, 3);
    }

    [Fact]
    public void Aspect_follows_the_screen_and_the_main_camera_is_found_by_tag()
    {
        using var host = TestHost.Create();
        // Made first and left without the tag, so a search that just took the first camera would
        // return the wrong one.
        var other = new SceneObject("Other").AddComponent<Camera>();
        var main = MakeCamera(host, Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.Main);
        Assert.Equal(1334f / 750f, main.Aspect, 4);
        host.ScreenWidth = 800;
        host.ScreenHeight = 800;
        // The aspect is worked out from the current screen size, so 800 by 800 gives 1 without
        // touching the camera.
        Assert.Equal(1f, main.Aspect, 4);
        main.Enabled = false;
        // A disabled camera is not found, and the enabled one without the tag does not take its
        // place.
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    [Fact]
    public void A_ray_through_the_centre_runs_along_the_view()
    {
        using var host = TestHost.Create();
        var cam = MakeCamera(host, new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        var ray = cam.ScreenPointToRay(new Vector2(667, 375));
        Assert.Equal(1f, ray.Direction.X, 4);
        // The ray starts at the camera's own position, not on a near plane in front of it.
        Assert.Equal(new Vector3(1, 2, 3), ray.Origin);
    }

    [Fact]
    public void Mesh_renderer_bounds_follow_the_object()
    {
        using var host = TestHost.Create();
        var obj = new SceneObject("Box");
        obj.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(new Vector3(2, 2, 2));
        var r = obj.AddComponent<MeshRenderer>();
        obj.Transform.Position = new Vector3(5, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The mesh reaches 1 from its centre on each axis. The scale makes that 2 along its own X,
        // and the turn of 90 degrees lays that axis along world Z, so the extents are 1 in X and 2
        // in Z.
        var b = r.Bounds;
        Assert.Equal(5f, b.Center.X, 4);
        Assert.Equal(1f, b.Extents.X, 3);
        Assert.Equal(2f, b.Extents.Z, 3);
    }

    [Fact]
    public void Reading_the_material_gives_a_copy_and_leaves_the_shared_one_alone()
    {
        using var host = TestHost.Create();
        var shared = new Material(ShaderKind.RimLit);
        shared.SetFloat("_RimPower", 2f);
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives this renderer a copy of its own, so the write does not reach the
        // shared material that b also uses.
        a.Material!.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        // A second read must return the copy made before, or the red would be lost.
        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Same(shared, b.SharedMaterial);
        // The copy carries over the values set on the shared material before it was made.
        Assert.Equal(2f, a.Material.GetFloat("_RimPower"));
    }
}
