/*
 * Drives the title, the run's windows and the settings window with simulated keys and checks where
 * the focus lands and which state follows. A test starts a host, sends keys through Key, which
 * also runs the frame that handles them, and then reads Focused or the scene's own state.
 * WalkAround checks a full Tab cycle of the screen now shown and returns the names it met, while
 * FocusOn tabs to a named button so that the next key presses it. Windows that slide need game
 * seconds after the key that opens or closes them, before the next walk starts.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Settings;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Title;

/// <summary>Every screen can be walked, pressed and left by keys alone.</summary>
public class KeyboardWalkTests
{
    /// <summary>
    /// Taps a key and runs one frame, so that its effect can be asserted at once. Shift is down
    /// before the tap and up again after the frame; if it stayed down, later Tabs would go
    /// backwards.
    /// </summary>
    private static void Key(EngineHost host, KeyCode key, bool shift = false)
    {
        if (shift) host.Input.SetKey(KeyCode.LeftShift, true);
        host.Input.TapKey(key);
        host.RunFrames(1);
        if (shift) host.Input.SetKey(KeyCode.LeftShift, false);
    }

    /// <summary>
    /// Needs a started host, because KeyFocus.Current must exist. The result is null while nothing
    /// has the focus, as during play.
    /// </summary>
    private static SceneObject? Focused => KeyFocus.Current!.Focused;

    /// <summary>Tab round the screen: every button that can be reached is met once, in order, with the ring round it; Shift+Tab comes back.</summary>
    private static List<string> WalkAround(EngineHost host)
    {
        var focus = KeyFocus.Current!;
        var reachable = focus.Reachables().Select(o => o.Name).ToList();
        Assert.NotEmpty(reachable);
        // From the button focused now, if any, round to it again.
        int at = Focused is { } now ? reachable.IndexOf(now.Name) + 1 : 0;
        // Rotates the list to begin just after the focused button: with A, B, C and the focus on
        // B, at is 2 and the expected order is C, A, B. Without a focus, or with a focused name
        // that is not in the list (IndexOf gives -1), at is 0 and the order stays.
        reachable = reachable.Skip(at).Concat(reachable.Take(at)).ToList();
        var met = new List<string>();
        for (int i = 0; i < reachable.Count; i++)
        {
            Key(host, KeyCode.Tab);
            Assert.NotNull(Focused);
            met.Add(Focused!.Name);
            // The ring sits round the focused button and its look is the hover look.
            var ring = focus.m_Ring.Select(r => r!).ToArray();
            Assert.All(ring, r => Assert.True(r.SceneObject.ActiveInHierarchy));
            var box = ((RectTransform)Focused.Transform).ScreenRect;
            // Ring part 2 must lie left of the button's box and part 3 right of it; the name is
            // passed along to identify the button on failure.
            Assert.True(ring[2].AnchoredPosition.X < box.X && ring[3].AnchoredPosition.X > box.XMax, Focused.Name);
            // A reachable object without a Button component has no selection state to compare, so
            // it skips this check.
            if (Focused.GetComponent<Button>() is { } b) Assert.Equal(SelectionState.Highlighted, b.CurrentSelectionState);
        }
        Assert.Equal(reachable, met);
        // One Tab more than there are buttons must wrap to the first, and Shift+Tab must then
        // return to the last. Because of the rotation that last one is the button focused before
        // the walk, if there was one, so callers find their focus unchanged.
        Key(host, KeyCode.Tab);
        Assert.Equal(reachable[0], Focused!.Name); // round the end
        Key(host, KeyCode.Tab, shift: true);
        Assert.Equal(reachable[^1], Focused!.Name);
        // Sorted by ordinal so that a caller can compare with a fixed list, wherever the walk
        // began.
        return met.Order(StringComparer.Ordinal).ToList();
    }

    private static void FocusOn(EngineHost host, string name)
    {
        // The limit of 40 Tabs makes an unreachable name fail the assertion below instead of
        // looping for ever. If the button already has the focus, no key is sent.
        for (int i = 0; i < 40 && Focused?.Name != name; i++) Key(host, KeyCode.Tab);
        Assert.Equal(name, Focused?.Name);
    }

    [Fact]
    public void The_title_is_walked_and_driven_by_keys_to_a_run()
    {
        using var host = TitleHost.Start(cleared: 1, closePopups: true);
        var title = TitleHost.Title;
        var met = WalkAround(host);
        foreach (var name in new[] { "HelpButton", "ShareButton", "LanguageButton", "SettingsButton", "QuitButton", "SoundSwitch", "ChallengeButton", "EndlessButton", "RankingTab" })
            Assert.Contains(name, met);
        // CHALLENGE by keys; the area panel: its cards and arrows are reached, Left and Right step the list.
        FocusOn(host, "ChallengeButton");
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.6);
        Assert.Equal(WindowState.ChallengWindow, title.m_MoveControll!.State);
        met = WalkAround(host);
        Assert.Contains("Area1", met);
        // Area1 has a card before it, so LeftArrow has somewhere to step: to Area0.
        FocusOn(host, "Area1");
        Key(host, KeyCode.LeftArrow);
        host.RunGameSeconds(0.4);
        Assert.Equal("Area0", Focused!.Name);
        Key(host, KeyCode.Space);
        host.RunGameSeconds(0.8);
        Assert.True(title.IsKatanaViewOpen);
        // The sword view: START and BACK by keys.
        met = WalkAround(host);
        Assert.Contains("StartButton", met);
        Assert.Contains("ReturnButton", met);
        // Two Escapes step back one level at a time: the first closes the sword view, the second
        // returns the menu to Def.
        Key(host, KeyCode.Escape);
        host.RunGameSeconds(0.8);
        Assert.False(title.IsKatanaViewOpen);
        Key(host, KeyCode.Escape);
        host.RunGameSeconds(0.6);
        Assert.Equal(WindowState.Def, title.m_MoveControll.State);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Enter_after_Enter_on_CHALLENGE_picks_the_centred_area_and_then_focuses_START(int cleared)
    {
        using var host = TitleHost.Start(cleared: cleared, closePopups: true);
        var title = TitleHost.Title;
        FocusOn(host, "ChallengeButton");
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.6);
        Assert.Equal(WindowState.ChallengWindow, title.m_MoveControll!.State);
        // The focused card carries the number of cleared areas, Area3 for 3, so the second Enter
        // needs no Tab or arrow before it.
        Assert.Equal("Area" + cleared, Focused?.Name);
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.8);
        // Still ChallengWindow: the second Enter went to the card. Pressing the CHALLENGE tab
        // again would have closed the panel to Def.
        Assert.Equal(WindowState.ChallengWindow, title.m_MoveControll.State);
        Assert.True(title.IsKatanaViewOpen);
        Assert.Equal("StartButton", Focused?.Name);
    }

    [Fact]
    public void The_quit_question_is_answered_by_keys()
    {
        using var host = TitleHost.Start(closePopups: true);
        Key(host, KeyCode.Escape);
        Assert.True(TitleHost.Title.IsQuitConfirmOpen);
        // STAY has the focus, shown; the buttons behind cannot be reached.
        Assert.Equal("Stay", Focused!.Name);
        // Just two names come back, so the walk stays inside the question. It ends on Stay, where
        // it began, and the RightArrow below relies on that.
        Assert.Equal(["Quit", "Stay"], WalkAround(host));
        Key(host, KeyCode.RightArrow);
        Assert.Equal("Quit", Focused!.Name);
        Key(host, KeyCode.LeftArrow);
        Assert.Equal("Stay", Focused!.Name);
        Key(host, KeyCode.Return);
        Assert.False(TitleHost.Title.IsQuitConfirmOpen);
        Assert.False(host.QuitRequested);
        // Asks again and answers with Tab and Space in place of arrow and Enter.
        Key(host, KeyCode.Escape);
        Key(host, KeyCode.Tab);
        Assert.Equal("Quit", Focused!.Name);
        Key(host, KeyCode.Space);
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void The_help_ranking_and_name_windows_are_walked_by_keys()
    {
        using var host = TitleHost.Start(closePopups: true);
        var title = TitleHost.Title;
        FocusOn(host, "HelpButton");
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.6);
        Assert.True(title.IsHelpOpen);
        Assert.DoesNotContain("ChallengeButton", WalkAround(host));
        Key(host, KeyCode.Escape);
        host.RunGameSeconds(0.6);
        Assert.False(title.IsHelpOpen);

        FocusOn(host, "RankingTab");
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.6);
        var met = WalkAround(host);
        Assert.Contains("Rank0", met);
        Assert.Contains("NameButton", met);
        FocusOn(host, "Rank0");
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.6);
        Assert.True(title.IsRankingOpen);
        met = WalkAround(host);
        Assert.Contains("Close", met);
        // Escape must close the ranking window and leave the panel with NameButton reachable,
        // since the next step tabs to it.
        Key(host, KeyCode.Escape);
        host.RunGameSeconds(0.6);
        Assert.False(title.IsRankingOpen);

        // The name window: the field has the focus at once, typing goes in, Enter confirms.
        FocusOn(host, "NameButton");
        Key(host, KeyCode.Return);
        host.RunFrames(2);
        Assert.True(title.InputNameViewFlag);
        Assert.True(title.InputName!.InputF!.IsFocused);
        host.Input.Type("Kenji");
        // The typed text gets its own frame, so that it is in the field before Enter confirms it.
        host.RunFrames(1);
        Key(host, KeyCode.Return);
        Assert.False(title.InputNameViewFlag);
        Assert.Equal("Kenji", SaveLoad.GetPlayerData().PlayerName);
    }

    [Fact]
    public void The_pause_and_result_windows_are_walked_and_pressed_by_keys()
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(5);
        // During play the keys are the run's: no focus.
        Key(host, KeyCode.Tab);
        Assert.Null(Focused);
        Key(host, KeyCode.Escape);
        host.RunGameSeconds(0.5);
        Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);
        var met = WalkAround(host);
        Assert.Contains("PauseSettings", met);
        FocusOn(host, "Resume");
        Key(host, KeyCode.Return);
        host.RunFrames(2);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);

        // Uses up the run's time, so that the result window is there to walk after the following
        // six game seconds.
        TimeManager.Instance!.SubTime(1000f);
        host.RunGameSeconds(6);
        met = WalkAround(host);
        Assert.Contains("Continue", met);
        Assert.Contains("Share", met);
        FocusOn(host, "Continue");
        Key(host, KeyCode.Space);
        host.RunFrames(2);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
    }

    [Fact]
    public void The_settings_window_takes_Tab_and_Space()
    {
        using var host = TitleHost.Start(closePopups: true);
        FocusOn(host, "SettingsButton");
        Key(host, KeyCode.Return);
        host.RunGameSeconds(0.3);
        // This window keeps its own row index in m_Selected, so the test reads that instead of
        // Focused.
        var window = SettingsWindow.Built!;
        Assert.True(window.IsOpen);
        Key(host, KeyCode.Tab);
        Assert.Equal(1, window.m_Selected);
        // From row 1 the first step back reaches row 0 and the second wraps round to Close.
        Key(host, KeyCode.Tab, shift: true);
        Key(host, KeyCode.Tab, shift: true);
        Assert.Equal("Close", window.m_Rows[window.m_Selected].Name);
        Key(host, KeyCode.Space);
        Assert.False(window.IsOpen);
        // Back on the title, the focus is where it was.
        host.RunFrames(1);
        Assert.Equal("SettingsButton", Focused?.Name);
    }
}
