/*
 * Checks the targets that stand, hang or slide along the course: their worth, their own motion,
 * and what a cut does to them. Each test opens a TargetRig, puts a template at a position, runs a
 * frame or more so that its components start, and then either lets time pass or swipes through it.
 * After a swipe the pieces are looked up again, since a cut yields two objects with their own
 * bodies and rules. Swipes aim at the target's current Z because some targets move before they are
 * cut.
 */
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Objects;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Objects;

public class StandingTargetTests
{
    // template, class, points, seconds (an uncut object's worth)
    public static TheoryData<string, string, int, float> Worth() => new()
    {
        { TargetContent.Lantern + 0, "Lantern", 13, 1f }, { TargetContent.Lantern + 1, "Lantern", 16, 2f }, { TargetContent.Lantern + 2, "Lantern", 20, 2f },
        { TargetContent.Lanterns, "Lanterns", 15, 2f }, { TargetContent.Candle, "Candle", 13, 1f }, { TargetContent.DoorLeft, "Door", 100, 1f },
        { TargetContent.Scarecrow, "Scarecrow", 13, 1f }, { TargetContent.FoldingScreen, "FoldingScreen", 15, 2f },
        { TargetContent.FoldingScreen2, "FoldingScreen2", 20, 2f }, { TargetContent.BattleFlags, "BattleFlags", 13, 1f },
        { TargetContent.Scroll, "Scroll", 17, 2f }, { TargetContent.Vase, "Vase", 30, 2f }, { TargetContent.Armor, "Armor", 30, 2f },
        { TargetContent.Bonsai, "Bonsai", 25, 2f }, { TargetContent.CastleScreen, "CastleScreen", 20, 1f }, { TargetContent.Kimono, "Kimono", 30, 2f },
        { TargetContent.KimonoHanging, "KimonoHanging", 30, 2f }, { TargetContent.NoticeBoard, "NoticeBoard", 15, 2f },
        { TargetContent.Ochimusha, "Ochimusha", 30, 2f }, { TargetContent.StoneFence, "StoneFence", 10, 1f }, { TargetContent.Temari, "Temari", 20, 2f },
    };

    /// <summary>
    /// The component is fetched by its base type, so comparing the type's name shows which rules
    /// the template really carries. At a distance of 80 nothing has touched the target yet, and its
    /// worth is still whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(Worth))]
    public void Each_target_is_worth_its_points_and_seconds(string path, string cls, int points, float seconds)
    {
        using var rig = new TargetRig(4);
        var o = rig.Put(path, 0.5f, 0f, 80f);
        rig.Host.RunFrames(1);
        var rules = o.GetComponent<SliceableObject>()!;
        Assert.Equal(cls, rules.GetType().Name);
        Assert.Equal(points, rules.score);
        Assert.Equal(seconds, rules.time);
    }

    /// <summary>
    /// The cut pays the lantern's 2 seconds once. Its two pieces then carry no points and no time,
    /// so cutting them again earns nothing.
    /// </summary>
    [Fact]
    public void A_cut_lantern_piece_is_worth_nothing_and_falls()
    {
        using var rig = new TargetRig(1);
        var lantern = rig.Put(TargetContent.Lantern + 2, 0.3f, 1.8f, 9f);
        rig.Host.RunFrames(2);
        var timer = TimeManager.Instance!;
        timer.CutTimeShare = 1f; // the lantern's own seconds, not the area's share of them
        // The clock is read just before the swipe, so that the difference is the cut's reward.
        float t0 = timer.time;
        rig.Swipe(new Vector3(0.3f, 1.8f, lantern.Transform.Position.Z));
        Assert.Equal(t0 + 2f, timer.time, 3);
        var pieces = rig.Pieces<Lantern>();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p =>
        {
            var l = p.GetComponent<Lantern>()!;
            Assert.Equal(0, l.score);
            Assert.Equal(0f, l.time);
            Assert.True(p.GetComponent<Rigidbody>()!.UseGravity);
        });
    }

    /// <summary>
    /// The lanterns at 60 and 40 lie on either side of the limit of fifty, so only the nearer one
    /// may be moving after three frames.
    /// </summary>
    [Fact]
    public void A_lantern_drifts_towards_the_player_once_within_fifty_bobbing_as_it_comes()
    {
        using var rig = new TargetRig(1);
        var far = rig.Put(TargetContent.Lantern + 0, 1f, 2f, 60f).GetComponent<Lantern>()!;
        var near = rig.Put(TargetContent.Lantern + 0, -1f, 2f, 40f).GetComponent<Lantern>()!;
        rig.Host.RunFrames(3);
        Assert.False(far.IsMove);
        Assert.True(near.IsMove);
        Assert.Equal(new Vector3(0f, 0f, -5f), near.GetComponent<Rigidbody>()!.Velocity);
        float z0 = near.Transform.Position.Z;
        var heights = new List<float>();
        // Thirty frames make half a second, which at 5 a second is 2.5 units; the check asks for
        // more than 2.
        for (int i = 0; i < 30; i++)
        {
            rig.Host.RunFrame(1 / 60.0);
            heights.Add(near.Transform.Position.Y);
        }
        Assert.True(near.Transform.Position.Z < z0 - 2f);
        Assert.True(heights.Max() - heights.Min() > 0.1f, "it bobs");
    }

    /// <summary>
    /// Each door starts 0.63 from the middle and moves outwards on its own side to about 2.3. The
    /// second stretch of time shows that it rests there: same X to three decimals and no velocity
    /// left.
    /// </summary>
    [Theory]
    [InlineData(false, 2.3f)]
    [InlineData(true, -2.3f)]
    public void A_door_slides_to_its_side_and_stops_there(bool left, float goal)
    {
        using var rig = new TargetRig(4);
        var door = rig.Put(left ? TargetContent.DoorLeft : TargetContent.DoorRight, left ? -0.63f : 0.63f, 0f, 12f);
        rig.Host.RunGameSeconds(1.5);
        float x = door.Transform.Position.X;
        Assert.InRange(x, goal - 0.5f, goal + 0.5f);
        rig.Host.RunGameSeconds(1.0);
        Assert.Equal(x, door.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, door.GetComponent<Rigidbody>()!.Velocity);
    }

    [Theory]
    [InlineData(true, -90f)]
    [InlineData(false, 90f)]
    public void A_gate_door_swings_a_quarter_turn_within_a_second(bool left, float angle)
    {
        using var rig = new TargetRig(3);
        var gate = rig.Put(left ? TargetContent.GateLeft : TargetContent.GateRight, left ? -2f : 2f, 0f, 15f);
        rig.Host.RunGameSeconds(0.5);
        // The direction is sampled half way to tell a swing from a jump. Its X part is the sine of
        // the angle, about 0.71 at 45 degrees, and the range of 0.5 to 0.9 allows roughly 30 to 64
        // degrees.
        var half = Vector3.Transform(Vector3.UnitZ, gate.Transform.Rotation);
        rig.Host.RunGameSeconds(0.7);
        var open = gate.Transform.Rotation;
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A result
        // above 0.9999 means within about 1.6 degrees of the quarter turn.
        Assert.True(MathF.Abs(Quaternion.Dot(open, expected)) > 0.9999f);
        Assert.InRange(MathF.Abs(half.X), 0.5f, 0.9f);
        // It opens away from the rider: its free edge ends up further along the course.
        var edge = gate.Transform.TransformPoint(new Vector3(left ? 1.96f : -1.96f, 0f, 0f));
        // The free edge lies 1.96 from the hinge, so a full quarter turn moves it that far along
        // Z. A door swinging towards the rider would give a negative offset.
        Assert.True(edge.Z > gate.Transform.Position.Z + 1.5f);
    }

    // The free-fall targets: a cut releases them; the piece with the base stands frozen again.
    [Theory]
    [InlineData(nameof(TargetContent.Lanterns), 1.0f)]
    [InlineData(nameof(TargetContent.FoldingScreen), 1.0f)]
    [InlineData(nameof(TargetContent.Scarecrow), 1.3f)]
    public void A_cut_leaves_the_piece_with_the_base_standing_and_drops_the_rest(string name, float height)
    {
        using var rig = new TargetRig(1);
        // The name serves twice, as the end of the template's path and as the prefix by which the
        // pieces are found.
        string path = ObjectContent.Root + name;
        var o = rig.Put(path, 0.2f, 0f, 9f);
        rig.Host.RunFrames(2);
        rig.Swipe(new Vector3(0.2f, height, o.Transform.Position.Z));
        // A sliceCount above zero leaves out uncut objects, and destroyed ones are skipped because
        // the list may still hold them.
        var pieces = rig.Host.AllSceneObjects()
            .Where(p => !p.IsDestroyed && p.Name.StartsWith(name, StringComparison.Ordinal) && p.GetComponent<CustomSliceable>() is { sliceCount: > 0 })
            .ToList();
        Assert.Equal(2, pieces.Count);
        // The first child is the base. It stays active on exactly one piece, and that piece must
        // be frozen while the other is free to fall.
        var standing = Assert.Single(pieces, p => p.Transform.GetChild(0).SceneObject.ActiveSelf);
        var top = Assert.Single(pieces, p => !p.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, standing.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(RigidbodyConstraints.None, top.GetComponent<Rigidbody>()!.Constraints);
        // The fall is measured at the centre of the mesh, which is where the piece is seen.
        float y = top.GetComponent<MeshRenderer>()!.Bounds.Center.Y;
        rig.Host.RunGameSeconds(0.8);
        Assert.True(top.GetComponent<MeshRenderer>()!.Bounds.Center.Y < y - 0.5f);
    }

    [Fact]
    public void A_scroll_hangs_until_cut_and_then_falls()
    {
        using var rig = new TargetRig(6);
        var scroll = rig.Put(TargetContent.Scroll, 0.2f, 2f, 9f);
        // A full second without a cut must leave the scroll at its height, which shows that
        // gravity is not yet acting on it.
        rig.Host.RunGameSeconds(1.0);
        Assert.Equal(2f, scroll.Transform.Position.Y, 3);
        rig.Swipe(new Vector3(0.2f, 2.2f, scroll.Transform.Position.Z));
        var pieces = rig.Pieces<Scroll>();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.UseGravity));
    }

    // A scarecrow piece falling into the river splashes on the surface; rising, or meeting
    // anything else, it does not.
    [Theory]
    [InlineData("RiverFloor", -3f, true)]
    [InlineData("RiverFloor", 0.5f, false)]
    [InlineData("Floor", -3f, false)]
    public void A_scarecrow_falling_into_the_river_splashes_at_water_height(string tag, float vy, bool splash)
    {
        using var rig = new TargetRig(2);
        var crow = rig.Put(TargetContent.Scarecrow, 1.2f, 0.8f, 40f);
        var rb = crow.GetComponent<Rigidbody>()!;
        // The crow is released as a cut piece would be, then given the vertical speed on which the
        // splash depends.
        rb.Constraints = RigidbodyConstraints.None;
        rb.Velocity = new Vector3(0f, vy, 0f);
        var water = new SceneObject("Water") { Tag = tag };
        var surface = water.AddComponent<BoxCollider>();
        int before = Splashes(rig).Count;
        // The handler is called directly, so the outcome depends only on the tag and the speed and
        // not on a physics step. The new splash keeps the crow's X and Z but sits at height 0,
        // although the crow is at 0.8.
        crow.GetComponent<Scarecrow>()!.OnTriggerEnter(surface);
        var made = Splashes(rig);
        Assert.Equal(splash ? before + 1 : before, made.Count);
        if (splash) Assert.Equal(new Vector3(1.2f, 0f, crow.Transform.Position.Z), made[^1].Transform.Position);
    }

    /// <summary>
    /// Destroyed splashes are left out, so the counts before and after compare only live ones.
    /// </summary>
    private static List<SceneObject> Splashes(TargetRig rig) =>
        rig.Host.AllSceneObjects().Where(o => !o.IsDestroyed && o.Name.StartsWith("RiverSplash", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_cut_scarecrow_piece_passes_through_what_it_meets_and_its_base_stands()
    {
        using var rig = new TargetRig(1);
        var crow = rig.Put(TargetContent.Scarecrow, 0.2f, 0f, 9f);
        rig.Host.RunFrames(2);
        rig.Swipe(new Vector3(0.2f, 1.4f, crow.Transform.Position.Z));
        var pieces = rig.Pieces<Scarecrow>();
        Assert.Equal(2, pieces.Count);
        // Disabled and destroyed colliders are passed over, as they take no part in contacts. Each
        // remaining one must be a trigger, which reports what it meets without being stopped by
        // it.
        Assert.All(pieces, p => Assert.All(p.GetComponents<Collider>().Where(c => c.Enabled && !c.IsDestroyed), c => Assert.True(c.IsTrigger)));
    }
}
