/*
 * Cuts one bamboo twice with simulated mouse swipes and checks what becomes of the pieces. The
 * player and the countdown are stopped first, so positions stay put and a change in time can come
 * only from a cut. Swipe turns a world point into pointer movement, and Pieces then finds the
 * results among the host's objects. The first cut must add a second and leave a frozen base and a
 * falling top; the second must raise the combo but add no time.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Objects;
using Kirivane.Game.Core;
using Kirivane.Game.Objects;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Slicing;

public class BambooTests
{
    [Fact]
    public void A_cut_bamboo_keeps_its_base_standing_and_drops_its_top_and_both_cut_again_without_time()
    {
        using var host = RunHost.Start(0);
        var main = RunHost.Main;
        main.player!.PlayerStop();
        var timer = TimeManager.Instance!;
        timer.CountStop();
        host.RunFrames(2);
        var cam = Camera.Main!;
        // Read once and used for the bamboo and both swipes, which holds only while the player
        // stays stopped.
        var rigZ = main.player.GetPositionZ();
        var template = Resources.Load(ObjectContent.Bamboo)!;
        var bamboo = EngineObject.Instantiate(template, new Vector3(0.3f, 0f, rigZ + 8f), Quaternion.Identity);
        bamboo.GetComponent<SliceTarget>()!.CheckIn();
        host.RunFrames(2);

        float t0 = timer.time;
        Swipe(host, cam, new Vector3(0.3f, 1.6f, rigZ + 8f));
        Assert.Equal(t0 + 1f, timer.time, 3);

        var pieces = Pieces();
        Assert.True(pieces.Count == 2, string.Join("; ", pieces.Select(p => p.Transform.Position + " n=" + p.GetComponent<CustomSliceable>()!.sliceCount + " parent=" + p.Transform.Parent?.Name)));
        // The first child tells the two pieces apart: it is active on the part that keeps the base
        // and inactive on the part cut off.
        var standing = pieces.Single(p => p.Transform.GetChild(0).SceneObject.ActiveSelf);
        var top = pieces.Single(p => !p.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, standing.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(RigidbodyConstraints.None, top.GetComponent<Rigidbody>()!.Constraints);
        // Both pieces must be listed as targets again, or a later swipe could not cut them.
        Assert.All(pieces, p => Assert.Contains(p.GetComponent<SliceTarget>()!, SliceTarget.targets));
        float topY = top.GetComponent<MeshRenderer>()!.Bounds.Center.Y;
        var baseAt = standing.Transform.Position;

        host.RunGameSeconds(1.0);
        // The top has to sink by more than 0.5 within a game second, while the base must not move
        // at all.
        Assert.True(top.GetComponent<MeshRenderer>()!.Bounds.Center.Y < topY - 0.5f);
        Assert.Equal(baseAt, standing.Transform.Position);

        // The stump again, lower down: score and combo, no time, still standing.
        float t1 = timer.time;
        int combo = ComboManager.Instance!.combo;
        Swipe(host, cam, new Vector3(0.3f, 0.8f, rigZ + 8f));
        Assert.Equal(t1, timer.time, 3);
        Assert.True(ComboManager.Instance.combo > combo);
        var again = Pieces().Where(p => p.GetComponent<CustomSliceable>()!.sliceCount == 2).ToList();
        Assert.True(again.Count >= 2);   // the fallen top may be caught by the same swipe
        // Cutting the stump gives two pieces with a count of 2, but just one may keep the active
        // child and stay frozen. Pieces of the fallen top don't match, since their first child is
        // inactive.
        Assert.Single(again, p => p.Transform.GetChild(0).SceneObject.ActiveSelf
            && p.GetComponent<Rigidbody>()!.Constraints == RigidbodyConstraints.FreezeAll);
    }

    /// <summary>
    /// Whole bamboos have a slice count of 0 and are left out. The Bamboo check comes first so that
    /// the slice count is read only on objects that are bamboo.
    /// </summary>
    private static List<SceneObject> Pieces() =>
        EngineHost.RequireCurrent.AllSceneObjects()
            .Where(o => o.GetComponent<Bamboo>() != null && o.GetComponent<CustomSliceable>()!.sliceCount > 0 && !o.IsDestroyed)
            .ToList();

    /// <summary>
    /// Drags level across the screen point of the given position. The button goes down 150 pixels
    /// to its left, and the next frame lands 150 to its right, so that one step crosses the target.
    /// The pointer moves on to 300 before the release, which gets a frame of its own.
    /// </summary>
    private static void Swipe(EngineHost host, Camera cam, Vector3 through)
    {
        var c = cam.WorldToScreenPoint(through);
        var at = new Vector2(c.X, c.Y);
        foreach (var dx in new[] { -150f, 150f, 300f })
        {
            host.Input.MousePosition = at + new Vector2(dx, 0);
            host.Input.SetMouseButton(0, true);
            host.RunFrame(1 / 60.0);
        }
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1 / 60.0);
        // Past the cool-down before anything else.
        host.RunFrames(8);
    }
}
