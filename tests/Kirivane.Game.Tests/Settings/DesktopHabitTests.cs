/*
 * Plays through the title and pause menus as a player would, to check that a question comes before
 * anything is lost and that windows, focus and settings behave as on a desktop. RunHost starts a
 * run and TitleHost starts the title, while the reset test builds its own host on a folder because
 * it inspects files. Windows are reached through their static Built members, which are read only
 * after the action that opens them. Input takes effect when frames run, so a key press or an
 * opening is followed by RunFrames before the result is checked.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game.Core;
using Kirivane.Game.Menus;
using Kirivane.Game.Save;
using Kirivane.Game.Settings;
using Kirivane.Game.Tests.Run;
using Kirivane.Game.Tests.Title;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Settings;

/// <summary>Questions before what cannot be taken back, the window mode, the reset and the credits.</summary>
public class DesktopHabitTests
{
    /// <summary>
    /// A tapped key is only seen when a frame is run, so the two steps belong together.
    /// </summary>
    private static void Key(EngineHost host, KeyCode key)
    {
        host.Input.TapKey(key);
        host.RunFrames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Title_in_the_pause_window_asks_before_the_run_is_left(bool leave)
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(4);
        Key(host, KeyCode.Escape);
        RunHost.Button("Title").OnClick.Invoke();
        host.RunFrames(1);
        var ask = ConfirmDialog.Built!;
        Assert.True(ask.IsOpen);
        // The safe answer has the focus: Enter stays.
        Assert.Equal("No", KeyFocus.Current!.Focused!.Name);
        // Leaving presses Yes directly. Staying goes through the keyboard, which also proves that
        // Enter reaches the focused No.
        if (leave) ask.m_Yes!.Press();
        else Key(host, KeyCode.Return);
        host.RunGameSeconds(1.5);
        // Only has force when the player stays. When the scene changes to the title, the dialog
        // may be destroyed with the run.
        Assert.False(ask.IsDestroyed && !leave);
        Assert.Equal(leave ? "Scene_Title" : "Scene_Main", host.SceneManager.ActiveSceneName);
        if (!leave) Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);
    }

    /// <summary>
    /// "Take" is the stored name and "Hana" the typed one, so the kept name shows which answer was
    /// obeyed.
    /// </summary>
    [Theory]
    [InlineData(true, "Hana")]
    [InlineData(false, "Take")]
    public void A_name_already_given_is_replaced_only_when_the_player_says_so(bool replace, string kept)
    {
        using var host = TitleHost.Start(closePopups: true);
        var title = TitleHost.Title;
        SaveLoad.GetPlayerData().PlayerName = "Take";
        title.InputNameViewOpenButton();
        host.RunFrames(1);
        // Fills the field without raising its change event. The question must therefore come from
        // closing the view, which compares the text with the stored name.
        title.InputName!.InputF!.SetTextWithoutNotify("Hana");
        title.InputNameViewClose();
        var ask = ConfirmDialog.Built!;
        Assert.True(ask.IsOpen);
        Assert.Contains("Take", ask.m_Question!.Value, StringComparison.Ordinal);
        if (replace) ask.Yes();
        else ask.No();
        // The name view closes after either answer, so No drops the typed name and does not return
        // to typing.
        Assert.False(title.InputNameViewFlag);
        Assert.Equal(kept, SaveLoad.GetPlayerData().PlayerName);
    }

    [Fact]
    public void The_window_line_steps_through_the_three_modes_and_the_monitor_line_through_the_monitors()
    {
        using var host = TitleHost.Start(closePopups: true);
        var held = new HeldWindowSwitches { MonitorCount = 2 };
        // Stands in for the real window, so that modes and monitors can be stepped through on a
        // machine with a single screen or none.
        GameSettings.Current.Window = held;
        SettingsWindow.OpenBuilt(false);
        host.RunFrames(1);
        var w = SettingsWindow.Built!;
        // FindIndex gives -1 for a missing name, and the indexing below would then throw, so a
        // renamed row fails the test.
        var mode = w.m_Rows.FindIndex(r => r.Name == "WindowMode");
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            w.Change(mode, 1);
            shown.Add(w.m_Rows[mode].ValueText!.Value);
        }
        Assert.Equal(["Borderless full screen", "Full screen", "Windowed"], shown);
        // Three steps through three modes end where they began: "Windowed" is mode 0.
        Assert.Equal(0, held.WindowMode);
        int monitor = w.m_Rows.FindIndex(r => r.Name == "Monitor");
        w.Change(monitor, 1);
        Assert.Equal(1, held.Monitor);
        // The index counts from 0 and the label from 1, so monitor 1 of two reads "2 / 2". The
        // next step wraps round to 0.
        Assert.StartsWith("2 / 2", w.m_Rows[monitor].ValueText!.Value, StringComparison.Ordinal);
        w.Change(monitor, 1);
        Assert.Equal(0, held.Monitor);
    }

    [Fact]
    public void Reset_progress_asks_keeps_a_backup_and_starts_over_keeping_the_settings()
    {
        using var dir = new TempFolder();
        using var host = new EngineHost(new HostOptions { Seed = 1, ThrowOnCallbackException = true, Paths = DataPaths.InOne(dir.Path) });
        GameSetup.Install(host);
        // The progress is put in before the start, so the title opens on a player who has already
        // played. A popup for a new sword may then cover the menu, and the loop below closes any
        // that show.
        host.Preferences.SetInt("PREF_HIGH_LEVEL", 3);
        host.Preferences.SetInt("PREF_HIGH_SCORE2", 5000);
        host.Preferences.SetInt("PREF_JAPANESE", 1);
        host.Start(GameSetup.FirstScene);
        host.RunFrames(4);
        while (TitleHost.Title.m_GetNewSword!.IsDisplay) TitleHost.Title.m_GetNewSword.Close();
        SaveLoad.GetPlayerData().PlayerName = "Take";
        SettingsWindow.OpenBuilt(false);
        host.RunFrames(1);
        var w = SettingsWindow.Built!;
        w.Press(w.m_Rows.FindIndex(r => r.Name == "ResetProgress"));
        var ask = ConfirmDialog.Built!;
        Assert.True(ask.IsOpen);
        Assert.Equal(3, GameSaveData.GetHighLevel()); // nothing yet
        ask.Yes();
        Assert.Equal(0, GameSaveData.GetHighLevel());
        Assert.Equal(0, GameSaveData.GetHighScore(2));
        Assert.Equal(1, GameSaveData.GetLanguage());
        // The player's name is kept by the reset, along with the language above.
        Assert.Equal("Take", SaveLoad.GetPlayerData().PlayerName);
        // The files as they were are in the backup.
        var backup = Directory.GetDirectories(dir.Path, "backup-*").Single();
        // Single has already thrown if there was no backup folder or more than one. Parsing the
        // copy, not searching its text, shows that it is still a usable preferences file.
        var kept = PreferenceStore.Parse(File.ReadAllBytes(Path.Combine(backup, PreferenceStore.DefaultFileName)))!;
        Assert.Equal(3, kept["PREF_HIGH_LEVEL"]);
        Assert.Equal(5000, kept["PREF_HIGH_SCORE2"]);
        // And the store on disk was written without them.
        var now = PreferenceStore.Parse(File.ReadAllBytes(Path.Combine(dir.Path, PreferenceStore.DefaultFileName)))!;
        // The key itself must be gone, not set to 0. GetHighLevel returns 0 for a missing key, so
        // the check above could not tell the two apart.
        Assert.False(now.ContainsKey("PREF_HIGH_LEVEL"));
    }

    [Theory]
    [InlineData(1, "MIT")]
    [InlineData(0, "ライセンス")]
    public void The_credits_name_the_libraries_and_their_licences_and_Escape_closes_them(int language, string word)
    {
        using var host = TitleHost.Start(closePopups: true, prefs: p => p.SetInt("PREF_JAPANESE", language));
        SettingsWindow.OpenBuilt(false);
        host.RunFrames(1);
        var w = SettingsWindow.Built!;
        w.Press(w.m_Rows.FindIndex(r => r.Name == "Credits"));
        var credits = CreditsWindow.Built!;
        Assert.True(credits.IsOpen);
        // These names must appear in both languages. Only the word for the licence differs between
        // them.
        foreach (var lib in new[] { "raylib", "Jitter2", "SkiaSharp", ".NET", "DejaVu", "IPA" })
            Assert.Contains(lib, credits.m_Body!.Value, StringComparison.Ordinal);
        Assert.Contains(word, credits.m_Body!.Value, StringComparison.Ordinal);
        // The credits lie over the settings, so one Escape closes the front window alone and the
        // second closes the one behind.
        Key(host, KeyCode.Escape);
        Assert.False(credits.IsOpen);
        Assert.True(w.IsOpen);
        Key(host, KeyCode.Escape);
        Assert.False(w.IsOpen);
    }

    [Fact]
    public void Keys_open_the_credits_from_the_settings_and_the_focus_comes_back_to_the_gear()
    {
        using var host = TitleHost.Start(closePopups: true);
        // Tabs until the gear has the focus. The limit of 40 ends the loop if the button can never
        // be reached, and the check for an open window then fails.
        for (int i = 0; i < 40 && KeyFocus.Current!.Focused?.Name != "SettingsButton"; i++) Key(host, KeyCode.Tab);
        Key(host, KeyCode.Return);
        var w = SettingsWindow.Built!;
        Assert.True(w.IsOpen);
        while (w.m_Rows[w.m_Selected].Name != "Credits") Key(host, KeyCode.DownArrow);
        Key(host, KeyCode.Return);
        Assert.True(CreditsWindow.Built!.IsOpen);
        // The focus moves into the new window during a frame, so one has to run before it is read.
        host.RunFrames(1);
        Assert.Equal("Close", KeyFocus.Current!.Focused?.Name);
        // The first Escape closes the credits, the second the settings, and only then can the
        // focus return to the button that opened them.
        Key(host, KeyCode.Escape);
        Key(host, KeyCode.Escape);
        host.RunFrames(1);
        Assert.Equal("SettingsButton", KeyFocus.Current!.Focused?.Name);
    }
}
