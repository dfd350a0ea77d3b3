/*
 * Covers the combo and miss pop-ups, the freezing of the course under a pause, and three smaller
 * services: share text, store links and the ad facade. Some tests build a bare host and wire the
 * components by hand; others start a full run, where PopManager places numbers on a screen layer
 * and miss marks under MotherObj. A combo number appears only if DisJudg was raised before PopUp,
 * and PopUp lowers it again, so each number needs its own flag. Miss marks need no flag.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;

using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Run;

public class PopAndPauseTests
{
    /// <summary>
    /// The cases follow the tens of the streak, modulo five: 29 has two tens and gives 2, 49 gives
    /// 4, and 50 and 100 come round to 0. The last number before a step is listed as well as the
    /// first one after it, so an off-by-one shows.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 2)]
    [InlineData(39, 3)]
    [InlineData(49, 4)]
    [InlineData(50, 0)]
    [InlineData(100, 0)]
    public void Streak_colours_cycle_every_fifty(int streak, int index) =>
        Assert.Equal(index, PopManager.ColorIndex(streak));

    [Fact]
    public void Pop_ups_are_clamped_to_the_left_of_the_screen_and_need_a_due_flag()
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        var mother = new SceneObject("Mother");
        var template = SceneObject.CreateTemplate("Pop");
        var miss = SceneObject.CreateTemplate("Miss");
        var pops = new SceneObject("Pops").AddComponentWith<PopManager>(p =>
        {
            p.MotherObj = mother;
            p.PopObj = template;
            p.OtherPopObj = template;
            p.MissPop = miss;
        });
        // Without the flag the call must leave nothing behind, not even a hidden object.
        pops.PopUp(new Vector3(2, 0, 3));
        Assert.Empty(mother.Transform.Children);

        pops.DisJudg = true;
        pops.PopUp(new Vector3(2, 5, 3));
        var shown = mother.Transform.Children.Single();
        // The request at (2, 5, 3) comes out with x held at -1, y brought down to 2.3 and z moved
        // back from 3 to 5.
        Assert.Equal(-1f, shown.Position.X);
        Assert.Equal(2.3f, shown.Position.Y);
        Assert.Equal(5f, shown.LocalPosition.Z);
        Assert.False(pops.DisJudg);

        // DisJudg is down by now, and the miss is marked all the same. The new mark is the last
        // child, drawn in from x -3 to -0.85 and brought nearer from z 10 to 7.
        pops.MissPopUp(new Vector3(-3, 0, 10));
        var mark = mother.Transform.Children[^1];
        Assert.Equal(new Vector3(-0.85f, 0, 7), mark.LocalPosition);
    }

    [Fact]
    public void Combo_numbers_show_over_the_scenery_where_the_cut_was_clear_of_the_plates_and_of_each_other()
    {
        using var host = RunHost.Start(0, targets: false);
        host.RunFrames(2);
        var pops = PopManager.Instance!;
        var layer = pops.PopLayer!;
        // An overlay canvas is drawn after the scene, so scenery close to the camera cannot cover
        // the numbers.
        Assert.True(layer.SceneObject.GetComponentInParent<Canvas>()!.RenderMode == CanvasRenderMode.ScreenSpaceOverlay);
        var cam = Camera.Main!.Transform;
        // Points are taken relative to the camera, eight units ahead of it, so they fall on the
        // same part of the screen wherever the rider has got to.
        Vector3 Ahead(float x, float y) => cam.Position + cam.Forward * 8f + cam.Right * x + cam.Up * y;
        ComboNumber Pop(Vector3 at)
        {
            pops.DisJudg = true;
            pops.PopUp(at);
            return pops.NowPopObj!.GetComponent<ComboNumber>()!;
        }
        var r = layer.Rect;
        // Where the cut was: a cut left of the middle shows left of the middle, not pinned to the edge.
        var a = Pop(Ahead(-1.5f, 0f));
        // Positions on the layer are measured from its middle, so a cut on the left has a negative
        // x: at least 40 left of the middle, but still clear of the edge.
        Assert.InRange(a.At.X, r.X + PopManager.SideClear, -40f);
        Assert.InRange(a.At.Y, -150f, 150f);
        // A cut high up stays under the plates' band.
        var high = Pop(Ahead(3f, 4.5f));
        // Away from the middle only TopClear is kept free at the top; in the middle the height of
        // TimeLane comes off as well. The 0.01 allows for float rounding.
        Assert.True(high.At.Y <= r.YMax - PopManager.TopClear + 0.01f, $"{high.At.Y} in a layer up to {r.YMax}");
        // Nor over the countdown's time pop-ups.
        var mid = Pop(Ahead(0f, 4.5f));
        Assert.True(mid.At.Y <= r.YMax - PopManager.TopClear - PopManager.TimeLane.Y + 0.01f, $"{mid.At.Y}");
        // The wait lets the earlier numbers go, so they do not push the next pair aside.
        host.RunGameSeconds(1.2);
        // Two at one place in a row do not sit on each other.
        var b = Pop(Ahead(0f, 0f));
        // No frame runs between the two calls, so both ask for the same spot and the second has to
        // move.
        var c = Pop(Ahead(0f, 0f));
        Assert.True(Vector2.Distance(b.At, c.At) >= PopManager.Apart - 0.01f);
        // Stepping clear of one another never climbs into the countdown's lane.
        host.RunGameSeconds(1.2);
        var top1 = Pop(Ahead(0f, 4.5f));
        var top2 = Pop(Ahead(0f, 4.5f));
        foreach (var n in new[] { top1, top2 })
            Assert.True(n.At.Y <= r.YMax - PopManager.TopClear - PopManager.TimeLane.Y + 0.01f, $"{n.At.Y}");
        Assert.True(Vector2.Distance(top1.At, top2.At) >= PopManager.Apart - 0.01f);
        // The earlier one goes a moment later; the last one by itself, all within a second.
        host.RunGameSeconds(0.3);
        // A destroyed component can still be held by a C# variable, so being null and testing as
        // false both count as gone.
        Assert.True(b == null || !b);
        host.RunGameSeconds(1);
        Assert.True(c == null || !c);
    }

    [Fact]
    public void At_the_runs_end_no_number_or_mark_stays_on_the_result()
    {
        using var host = RunHost.Start(0, targets: false);
        host.RunFrames(2);
        var pops = PopManager.Instance!;
        pops.DisJudg = true;
        pops.PopUp(Camera.Main!.Transform.Position + Camera.Main.Transform.Forward * 8f);
        pops.MissPopUp(new Vector3(0f, 1f, 10f));
        pops.MissPopUp(new Vector3(0f, 1f, 10f));
        // The marks are copied to a list, as the children change when the run ends.
        var marks = pops.MotherObj!.Transform.Children.ToList();
        Assert.Equal(2, marks.Count);
        Assert.True(MathF.Abs(marks[0].LocalPosition.Y - marks[1].LocalPosition.Y) >= 0.5f, "two misses together are marked one above the other");
        // Taking 100 seconds off the countdown uses it up and ends the run, which the next
        // assertion confirms.
        TimeManager.Instance!.SubTime(100f);
        host.RunFrames(3);
        Assert.Equal(ChallengeState.Result, RunHost.Main.challengeState);
        Assert.True(pops.Quiet);
        // Requests that arrive after the end must be dropped too, even with the flag raised, or
        // they would be drawn over the result.
        pops.MissPopUp(new Vector3(0f, 1f, 10f));
        pops.DisJudg = true;
        pops.PopUp(new Vector3(0f, 1f, 10f));
        host.RunFrames(2);
        // Destroyed objects may still be listed as children, so they are filtered out; on the
        // layer, numbers that are merely switched off are allowed as well.
        Assert.DoesNotContain(pops.MotherObj.Transform.Children, c => !c.SceneObject.IsDestroyed);
        Assert.DoesNotContain(pops.PopLayer!.Children, c => c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Climbs one unit per second of updates, so its height tells how long it has really been
    /// running.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(0, Time.DeltaTime, 0);
    }

    [Fact]
    public void Course_sections_freeze_under_a_pause()
    {
        var root = Directory.CreateTempSubdirectory("course").FullName;
        try
        {
            var dir = Path.Combine(root, "Prefab", "StageData", "ChallengeStageData", "Stage_00");
            Directory.CreateDirectory(dir);
            // The place file names a prefab that exists only in this test; it is registered below,
            // before Start, so that the name is known when the course is built.
            File.WriteAllText(Path.Combine(dir, "Stage_00.place"), "place Test/Mover at 0 0 5\n");
            using var host = new EngineHost(new HostOptions { ContentRoot = root, ThrowOnCallbackException = true });
            GameSetup.Install(host);
            host.Resources.Register("Test/Mover", () =>
            {
                var t = SceneObject.CreateTemplate("Mover");
                t.AddComponent<Mover>();
                return t;
            });
            GameSaveData.SetPlayedTutorial(false);
            host.Start(GameSetup.StartArea(0));
            host.RunFrames(2);
            var mover = host.FindObjectOfType<Mover>()!;
            Assert.NotNull(mover.GetComponentInParent<Pauser>());

            RunHost.Main.Pause();
            float y = mover.Transform.Position.Y;
            host.RunGameSeconds(1);
            // The host runs on for a second while the course is paused. The heights are compared
            // exactly, so a single update slipping through would fail.
            Assert.Equal(y, mover.Transform.Position.Y);
            RunHost.Main.Resume();
            host.RunGameSeconds(1);
            Assert.True(mover.Transform.Position.Y > y + 0.5f);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before this runs and no
            // longer uses the folder.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void The_share_text_is_the_players_language_with_the_score_and_the_area()
    {
        using var host = GameTestHost.Create();
        GameSaveData.selectStageNo = 2;
        Assert.Equal("I scored 1,234 points in River in Kirivane!", TimeOutResult.ShareText(1234, 1));
        Assert.Equal("キリヴェインの川で1,234点を出しました！", TimeOutResult.ShareText(1234, 0));
        Assert.DoesNotContain("http", TimeOutResult.ShareText(1234, 0), StringComparison.Ordinal);
    }

    [Fact]
    public void Store_links_are_settings_and_only_web_links_open()
    {
        using var host = GameTestHost.Create();
        host.Preferences.SetString(StoreLinks.GamePageKey, "file:///etc/passwd");
        Assert.False(StoreLinks.Open(StoreLinks.GamePage));
        host.Preferences.SetString(StoreLinks.GamePageKey, "https://example.org/kirivane");
        Assert.True(StoreLinks.Open(StoreLinks.GamePage));
        // Single also proves that the refused file link never reached the platform.
        Assert.Equal("https://example.org/kirivane", ((HeadlessPlatform)host.Platform).OpenedUrls.Single().ToString());
    }

    [Fact]
    public void A_second_ad_facade_removes_itself()
    {
        using var host = GameTestHost.Create();
        var first = new SceneObject("Ad1").AddComponent<AdManager>();
        var second = new SceneObject("Ad2").AddComponent<AdManager>();
        host.RunFrames(1);
        Assert.Same(first, AdManager.Instance);
        // The comparison with null is how a destroyed component shows; the variable itself was
        // never cleared.
        Assert.True(second == null);
        first.ShowBanner(BANNER_POS.BOTTOM, true);
        Assert.True(first.bottomBannerRequested);
        Assert.False(first.ShowRectangle(BANNER_POS.BOTTOM, true, true));
    }
}
