/*
 * Checks a boss dart's aim, speed and delay, and how a cut piece of it fades. Init takes only the
 * delay, so the dart finds the camera by itself and stores the vector from camera to dart in dis
 * and its flight in velocity. The tests then run frames and compare positions, material and state.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Bosses;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Bosses;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Tests.Bosses;

public sealed class BossDartTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void A_dart_flies_at_where_the_camera_was_in_world_space_at_its_speed_per_second_scaled_once_by_the_time_scale(float timeScale)
    {
        using var host = GameTestHost.Create();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 1.6f, 500f);
        // Thrown from a point of a course section far along the course: its local and world positions differ.
        var section = new SceneObject("Section");
        // The dart ends up at 2, 2.6, 511 in the world, so the aim is -2, -1, -11. Mixing its
        // local z of 11 with the camera's 500 would give a far longer vector.
        section.Transform.Position = new Vector3(0f, 0f, 500f);
        var dart = EngineObject.Instantiate(BossContent.BuildDart(), section.Transform);
        dart.Transform.LocalPosition = new Vector3(2f, 2.6f, 11f);
        var d = dart.GetComponent<BossDart>()!;
        d.Init(0f);
        var aim = cam.Transform.Position - dart.Transform.Position;
        Assert.Equal(-aim, d.dis);
        // 50 of the aim vector per frame at 60 frames a second, as units per second.
        Assert.Equal(aim.Length() * 50f / 60f, d.velocity.Length(), 3);

        Time.TimeScale = timeScale;
        // Two frames get the dart under way before its starting point is taken.
        host.RunFrames(2, 1.0 / 60.0);
        var p0 = dart.Transform.Position;
        host.RunFrames(60, 1.0 / 60.0);
        var moved = dart.Transform.Position - p0;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), Vector3.Normalize(aim)) > 0.999f, $"moved {moved}, aim {aim}");
        // One second of frames: the game time of it at the dart's speed, give or take a physics step.
        float speed = d.velocity.Length();
        // Applying the time scale twice would fail here: at 0.5 the dart would cover a quarter of
        // its speed instead of half.
        Assert.InRange(moved.Length(), speed * (timeScale - 0.021f), speed * (timeScale + 0.021f));
    }

    [Fact]
    public void An_armed_dart_waits_its_seconds_of_game_time_and_its_pieces_fade_out_and_go()
    {
        using var host = GameTestHost.Create();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var dart = EngineObject.Instantiate(BossContent.BuildDart(), new Vector3(0f, 1.6f, 11f), Quaternion.Identity);
        var d = dart.GetComponent<BossDart>()!;
        d.Init(1f);
        host.RunGameSeconds(0.9);
        Assert.False(d.IsMove);
        host.RunGameSeconds(0.2);
        Assert.True(d.IsMove);

        var piece = EngineObject.Instantiate(BossContent.BuildDart(), new Vector3(0f, 1.6f, 11f), Quaternion.Identity);
        // Setting the slice count marks this dart as a cut piece without a real cut.
        piece.GetComponent<CustomSliceable>()!.m_SliceCount = 1;
        host.RunGameSeconds(0.5);
        var m = piece.GetComponent<Renderer>()!.SharedMaterial!;
        // Half a second in, about half the opacity is left, so the fade takes about a second.
        Assert.InRange(m.Color.A, 0.4f, 0.6f);
        // The piece needs its own material, or its fade would show on the whole dart too.
        Assert.NotSame(m, dart.GetComponent<Renderer>()!.SharedMaterial);
        host.RunGameSeconds(0.6);
        Assert.True(piece.IsDestroyed);
    }
}
