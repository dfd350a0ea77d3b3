/*
 * Checks where the parts of the title menu stand, first on a bare menu and then on the real title.
 * MenuLayoutTests builds a UIMoveControll with hand-made tweens and images, presses its tabs and
 * compares state, positions and colours once the movement has ended. MenuFitTests starts the
 * title, sets several window sizes and measures the screen rectangles of the buttons under
 * MainMenu. The bare menu needs a fixed order: host, fixture, one frame, then the presses.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;

using Kirivane.Engine.UI;
using Kirivane.Game.Menus;

namespace Kirivane.Game.Tests.Title;

public class MenuLayoutTests
{
    /// <summary>
    /// The parts come back in the order challenge, endless, area, ranking, which the assertions on
    /// parts[0] to parts[3] depend on.
    /// </summary>
    private static (UIMoveControll move, SceneObject[] parts, TweenPosition name, TweenPosition icon) Fixture()
    {
        var root = new SceneObject("Menu");
        var move = root.AddComponent<UIMoveControll>();
        var parts = new SceneObject[4];
        var tweens = new TweenPosition[4];
        for (int i = 0; i < 4; i++)
        {
            parts[i] = new SceneObject("Part" + i, root.Transform);
            // Disabled at first, so that nothing moves before a tab is pressed. A duration of 0.2
            // seconds ends well within the 0.5 that Press runs.
            tweens[i] = parts[i].AddComponentWith<TweenPosition>(t => { t.Duration = 0.2f; t.Enabled = false; });
        }
        (move.ChallengMove, move.EndlessMove, move.AreaButton, move.RankButton) = (tweens[0], tweens[1], tweens[2], tweens[3]);
        // Name and icon get different end points, One and UnitY, so their resting place tells
        // whether they were sent out or brought back to zero.
        var name = new SceneObject("Name", root.Transform).AddComponentWith<TweenPosition>(t => { t.Duration = 0.2f; t.To = Vector3.One; t.Enabled = false; });
        move.ChangeNameButton = name;
        var icon = new SceneObject("Icon", root.Transform).AddComponentWith<TweenPosition>(t => { t.Duration = 0.2f; t.To = Vector3.UnitY; t.Enabled = false; });
        move.ICon.Add(icon);
        move.ChallengIm = new SceneObject("TabC", root.Transform).AddComponent<Image>();
        move.RankingIm = new SceneObject("TabR", root.Transform).AddComponent<Image>();
        return (move, parts, name, icon);
    }

    /// <summary>
    /// Any tab other than "C" presses ranking. The half second lets the tweens finish and also
    /// outlasts the dead time, so that a following Press is not ignored.
    /// </summary>
    private static void Press(EngineHost host, UIMoveControll move, string tab)
    {
        if (tab == "C") move.Button_Challeng();
        else move.Button_Ranking();
        host.RunGameSeconds(0.5);
    }

    /// <summary>
    /// Each row is one press. The tab of the open window closes it to Def, and the other tab
    /// switches over. The panel belonging to the new state ends at x 667 and the other at 3000; in
    /// Def both are at 3000.
    /// </summary>
    public static TheoryData<WindowState, string, WindowState, float, float, float, float, string, bool> Cases => new()
    {
        // start, tab, state, challenge y, endless y, area x, ranking x, yellow tab, name button shown
        { WindowState.Def, "C", WindowState.ChallengWindow, 630, 50, 667, 3000, "C", false },
        { WindowState.Def, "R", WindowState.Ranking, 425, 325, 3000, 667, "R", true },
        { WindowState.ChallengWindow, "C", WindowState.Def, 150, 50, 3000, 3000, "", false },
        { WindowState.ChallengWindow, "R", WindowState.Ranking, 425, 325, 3000, 667, "R", true },
        { WindowState.Ranking, "C", WindowState.ChallengWindow, 630, 50, 667, 3000, "C", false },
        { WindowState.Ranking, "R", WindowState.Def, 150, 50, 3000, 3000, "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tab_moves_the_parts_to_the_layout_of_its_window(WindowState start, string tab, WindowState state,
        float challengeY, float endlessY, float areaX, float rankX, string yellow, bool nameShown)
    {
        using var host = GameTestHost.Create();
        var (move, parts, name, _) = Fixture();
        host.RunFrames(1);
        // The start window is reached by a real press, so its tweens have already run when the
        // tested press comes. Def needs none, being the state the fixture begins in.
        if (start != WindowState.Def) Press(host, move, start == WindowState.ChallengWindow ? "C" : "R");
        Press(host, move, tab);

        Assert.Equal(state, move.State);
        Assert.Equal(new Vector3(0, challengeY, 0), parts[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, endlessY, 0), parts[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(areaX, 340, 0), parts[2].Transform.LocalPosition);
        Assert.Equal(new Vector3(rankX, 340, 0), parts[3].Transform.LocalPosition);
        Assert.Equal(yellow == "C" ? UIMoveControll.TabYellow : Color.White, move.ChallengIm!.Color);
        Assert.Equal(yellow == "R" ? UIMoveControll.TabYellow : Color.White, move.RankingIm!.Color);
        Assert.Equal(nameShown ? Vector3.One : Vector3.Zero, name.Transform.LocalPosition);
    }

    [Fact]
    public void Switching_between_windows_leaves_the_icons_up_and_closing_brings_them_down()
    {
        using var host = GameTestHost.Create();
        var (move, _, _, icon) = Fixture();
        host.RunFrames(1);
        Press(host, move, "R");
        Assert.Equal(Vector3.UnitY, icon.Transform.LocalPosition);
        // Ranking to challenge is a switch, so the icon stays at its end point; the next press
        // closes the window and sends it back to zero.
        Press(host, move, "C");
        Assert.Equal(Vector3.UnitY, icon.Transform.LocalPosition);
        Press(host, move, "C");
        Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_press_within_the_dead_time_is_ignored()
    {
        using var host = GameTestHost.Create();
        var (move, _, _, _) = Fixture();
        host.RunFrames(1);
        move.Button_Challeng();
        host.RunGameSeconds(0.1);
        // This press comes 0.1 seconds after the first and changes nothing. The one below, at
        // about 0.3 seconds, is accepted and closes the window.
        move.Button_Challeng();
        Assert.Equal(WindowState.ChallengWindow, move.State);
        host.RunGameSeconds(0.2);
        move.Button_Challeng();
        Assert.Equal(WindowState.Def, move.State);
    }
}

public class MenuFitTests
{
    [Theory]
    [InlineData(1100, 650)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void Every_title_button_stays_clear_of_the_windows_edges(int width, int height)
    {
        using var host = TitleHost.Start(closePopups: true);
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        // The size changes after the start, so frames must run before the rectangles are measured.
        host.RunFrames(2);
        var buttons = host.AllSceneObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null
            && o.Transform.Parent is { } && IsUnder(o, "MainMenu")).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = ((RectTransform)b.Transform).ScreenRect;
            // Those parked off screen (the panels' cards, the name button) are not on the title's face.
            if (r.XMax < 0 || r.X > width || r.YMax < 0 || r.Y > height) continue;
            // A margin of 4 on each side: in a window 800 wide a button must lie between 4 and
            // 796. A button partly over the edge is not skipped above, so it fails here.
            Assert.True(r.X >= 4 && r.XMax <= width - 4 && r.Y >= 4 && r.YMax <= height - 4, $"{b.Name} at {r} in {width}x{height}");
        }
    }

    private static bool IsUnder(SceneObject o, string name)
    {
        // Starts at the object itself, so an object bearing the name counts as under it; the climb
        // ends at the root, whose parent is null.
        for (var t = o.Transform; t is not null; t = t.Parent) if (t.SceneObject.Name == name) return true;
        return false;
    }
}
