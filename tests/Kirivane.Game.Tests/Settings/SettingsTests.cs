/*
 * Checks the settings from the file up to the screen. The first class starts a second host on the
 * same folder to see what is kept, and feeds in broken files. The second measures flashes, shakes
 * and palettes. The last two drive the settings window by key and mouse, in a run and on the
 * title. GameSettings.Current belongs to the current host, so a host is created or made current
 * before it is read, and HeldWindowSwitches takes the place of the real window where its switches
 * matter.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Flyers;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Settings;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;
using Kirivane.Game.Tests.Title;
using Kirivane.Tests.Shared;

namespace Kirivane.Game.Tests.Settings;

public class SettingsFileTests
{
    /// <summary>
    /// Hosts made for the same folder share its files and nothing else, so a second one behaves
    /// like the next start of the program. It is not started; callers make it current themselves.
    /// </summary>
    private static EngineHost HostIn(TempFolder dir) =>
        new(new HostOptions { Seed = 1, ThrowOnCallbackException = true, Paths = DataPaths.InOne(dir.Path) });

    /// <summary>
    /// The names serve as test cases and as keys for Get and Set. Both send an unlisted name to
    /// LargerText, so a new aid needs a case in each of them.
    /// </summary>
    private static readonly string[] AidNames = ["reducedFlashes", "colourBlindPalette", "largerText"];

    public static TheoryData<string> Aids => new(AidNames);

    private static bool Get(GameSettings s, string name) => name switch
    {
        "reducedFlashes" => s.ReducedFlashes,
        "colourBlindPalette" => s.ColourBlindPalette,
        _ => s.LargerText,
    };

    private static void Set(GameSettings s, string name, bool on)
    {
        switch (name)
        {
            case "reducedFlashes": s.ReducedFlashes = on; break;
            case "colourBlindPalette": s.ColourBlindPalette = on; break;
            default: s.LargerText = on; break;
        }
    }

    [Theory]
    [MemberData(nameof(Aids))]
    public void A_reading_aid_is_kept_for_the_next_start_and_only_that_one(string name)
    {
        using var dir = new TempFolder();
        using (var first = HostIn(dir))
        {
            first.MakeCurrent();
            Assert.False(Get(GameSettings.Current, name));
            // No save is called after this, so the setter itself, or the disposal of the host, has
            // to write the file.
            Set(GameSettings.Current, name, true);
        }
        using var second = HostIn(dir);
        second.MakeCurrent();
        var s = GameSettings.Current;
        // Exactly one aid may be on, which catches two settings stored under the same key.
        foreach (var other in AidNames) Assert.Equal(other == name, Get(s, other));
        // Larger text is in force from the start, not only once switched.
        Assert.Equal(name == "largerText" ? GameSettings.LargeTextScale : 1f, UiSystem.Ensure(second).TextScale);
    }

    /// <summary>
    /// The set value goes through the setter and is read back by the next host. Where it is 1, the
    /// file is instead overwritten by hand with the written text, so "1e9" tests the upper limit of
    /// 10 on reading.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0.5", 0.5f)]
    [InlineData(2f, "2", 2f)]
    [InlineData(1f, "\"fast\"", 1f)]   // a value of the wrong kind is the standard one
    [InlineData(1f, "1e9", 10f)]         // out of range: held to the range
    public void The_swipe_sensitivity_is_kept_for_the_next_start(float set, string written, float read)
    {
        using var dir = new TempFolder();
        using (var first = HostIn(dir))
        {
            first.MakeCurrent();
            Assert.Equal(1f, GameSettings.Current.SwipeSensitivity);
            GameSettings.Current.SwipeSensitivity = set;
        }
        var file = System.IO.Path.Combine(dir.Path, GameSettings.FileName);
        if (set == 1f) File.WriteAllText(file, "{\"swipeSensitivity\": " + written + "}");
        using var second = HostIn(dir);
        second.MakeCurrent();
        Assert.Equal(read, GameSettings.Current.SwipeSensitivity);
    }

    [Fact]
    public void The_language_chosen_in_the_window_is_kept_for_the_next_start()
    {
        using var dir = new TempFolder();
        using (var first = HostIn(dir))
        {
            first.MakeCurrent();
            // A different language is stored first, so the second host reads 0 only if the later
            // choice replaced it.
            GameSaveData.SetLanguage(1, true);
            GameSettings.Current.Language = 0;
            // The settings and the save data must show one language, not keep a copy each.
            Assert.Equal(0, GameSaveData.GetLanguage());
        }
        using var second = HostIn(dir);
        second.MakeCurrent();
        Assert.Equal(0, GameSettings.Current.Language);
    }

    /// <summary>
    /// The flag tells whether the file is set aside. That happens when the whole is unusable: bad
    /// JSON, an array at the root, or nothing at all. An object with members of the wrong kind
    /// stays in place and only those members take their defaults. The last case also starts with a
    /// byte order mark, which must not count as broken.
    /// </summary>
    [Theory]
    [InlineData("{ not json", true)]
    [InlineData("[true, true]", true)]
    [InlineData("", true)]
    [InlineData("{\"largerText\": 3, \"reducedFlashes\": \"yes\"}", false)]
    [InlineData("\uFEFF{\"colourBlindPalette\": null}", false)]
    public void A_broken_settings_file_gives_the_defaults(string content, bool setAside)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(GameSettings.FileName), content);
        using var host = HostIn(dir);
        host.MakeCurrent();
        var s = GameSettings.Current;
        Assert.False(s.ReducedFlashes || s.ColourBlindPalette || s.LargerText);
        // What could not be read is kept aside for a person to look at, not overwritten.
        Assert.Equal(setAside, dir.Others(GameSettings.FileName).Any(n => n.StartsWith(GameSettings.FileName, StringComparison.Ordinal)));
        // Setting a value must write a good file again, whether the broken one was moved away or
        // is still there.
        s.LargerText = true;
        Assert.Contains("\"largerText\": true", File.ReadAllText(dir.File(GameSettings.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_window_s_switches_reach_the_mixer_at_once_and_are_saved_by_the_window()
    {
        using var host = GameTestHost.Create();
        var window = new HeldWindowSwitches();
        var s = GameSettings.Current;
        s.Window = window;
        var mixer = AudioSystem.Ensure(host);
        Assert.Equal((0.8f, 1f), (mixer.MusicVolume, mixer.EffectsVolume));
        s.MusicVolume = 0.25f;
        // 7 is out of range and is held to 1, in the mixer as well as in the window's copy below.
        s.EffectsVolume = 7f;
        Assert.Equal((0.25f, 1f), (mixer.MusicVolume, mixer.EffectsVolume));
        Assert.Equal((0.25f, 1f), (window.MusicVolume, window.EffectsVolume));

        // Counted after the volume changes, so that only the four switches below make up the
        // difference.
        int saves = window.Saves;
        s.Fullscreen = true;
        s.VSync = false;
        s.FrameCap = 60;
        s.PauseOnFocusLoss = false;
        Assert.Equal((true, false, 60, false), (window.Fullscreen, window.VSync, window.FrameCap, window.PauseOnFocusLoss));
        // Four assignments, four saves: a switch that forgets to save, or saves twice, changes the
        // sum.
        Assert.Equal(saves + 4, window.Saves);
    }

    /// <summary>
    /// 0 stands in the ring after the largest cap, so 240 steps up to 0, and 0 steps up to 30. A
    /// cap that is not offered goes to its nearest neighbour in the chosen direction: 100 goes up
    /// to 120 or down to 60, and 2000 has nothing above it, so it goes to 0.
    /// </summary>
    [Theory]
    [InlineData(240, 1, 0)]
    [InlineData(0, 1, 30)]
    [InlineData(30, -1, 0)]
    [InlineData(144, -1, 120)]
    [InlineData(100, 1, 120)]
    [InlineData(100, -1, 60)]
    [InlineData(2000, 1, 0)]
    public void The_frame_cap_steps_through_the_offered_caps(int cap, int dir, int next) =>
        Assert.Equal(next, SettingsWindowBuilder.NextCap(cap, dir));
}

public class SettingsEffectTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_flashes_lower_the_flash_peaks_and_the_shakes(bool reduced)
    {
        using var host = GameTestHost.Create();
        // Creates the FadeManager whose Instance is used below, so it has to come before the first
        // flash.
        GameSetup.AddPersistentManagers();
        GameSettings.Current.ReducedFlashes = reduced;
        // The expected peak is full strength or the softened one. The checks below allow 0.05
        // under it, because the highest frame may fall just beside the true peak.
        float peak = reduced ? GameSettings.SoftFlashPeak : 1f;

        // The white flash.
        FadeManager.Instance!.Flash(Color.White, 0.3f, null, 0f, false);
        float white = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            white = Math.Max(white, FadeManager.Instance.overlayColor.A);
        }
        // The lower bound matters as much as the upper one: a flash that never showed would
        // otherwise pass.
        Assert.InRange(white, peak - 0.05f, peak + 1e-4f);

        // The damage flash and its shake.
        var cam = new SceneObject("Camera");
        var tint = new SceneObject("Tint").AddComponent<Image>();
        // The tint starts fully transparent, so any alpha measured later comes from the effect.
        tint.Color = new Color(0.9f, 0.1f, 0.05f, 0f);
        var damage = new SceneObject("Damage").AddComponentWith<DamageEffect>(d => { d.DamageIm = tint; d.MainCamera = cam; });
        damage.Damege();
        float red = 0f, jolt = 0f;
        // The peaks of tint and shake need not fall in the same frame, so each keeps its own
        // highest value over 90 frames.
        for (int i = 0; i < 90; i++)
        {
            host.RunFrames(1);
            red = Math.Max(red, tint.Color.A);
            // The camera starts at the origin, so the length of its local position is the size of
            // the shake.
            jolt = Math.Max(jolt, cam.Transform.LocalPosition.Length());
        }
        Assert.InRange(red, peak - 0.05f, peak + 1e-4f);
        float most = damage.coef_shake_intensity * (reduced ? GameSettings.SoftShake : 1f);
        // A point inside a sphere of the shake's size: never out of it, and near it at least once.
        Assert.InRange(jolt, most * 0.5f, most + 1e-4f);

        // The blast's jolt.
        var eye = new SceneObject("Eye") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        BlastShake.Shake();
        float blast = 0f;
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(1);
            var p = eye.Transform.LocalPosition;
            // This jolt is limited for each axis, so the larger of X and Y is compared. The length
            // of both together could exceed the amplitude at a corner.
            blast = Math.Max(blast, Math.Max(Math.Abs(p.X), Math.Abs(p.Y)));
        }
        float amp = BlastShake.Amplitude * (reduced ? GameSettings.SoftShake : 1f);
        Assert.InRange(blast, amp * 0.5f, amp + 1e-4f);
    }

    [Fact]
    public void The_colour_blind_streak_steps_differ_in_lightness_or_between_blue_and_yellow()
    {
        // A weighted sum in which green counts most and blue least. The weights add up to 1, so
        // white gives 1 and black 0.
        static float Lightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        // What is left to a red-green colour-blind eye: lightness, and blue against yellow.
        static float BlueYellow(Color c) => c.B - (c.R + c.G) / 2f;
        var set = Palette.StreakColourBlind;
        // Compares each pair once, not just neighbours, as any two streak colours can be on screen
        // in turn. A pair passes on either measure: pure blue and pure yellow score 1 and -1 on
        // the second, a difference of 2.
        for (int i = 0; i < set.Length; i++)
            for (int j = i + 1; j < set.Length; j++)
                Assert.True(Math.Abs(Lightness(set[i]) - Lightness(set[j])) > 0.1f || Math.Abs(BlueYellow(set[i]) - BlueYellow(set[j])) > 0.25f, $"{i} and {j}");
        var full = Palette.GaugeFullColourBlind;
        var low = Palette.GaugeLowColourBlind;
        // The gauge has only two states to tell apart, so these must differ in blue against yellow
        // alone, and by twice as much as the streak steps.
        Assert.True(Math.Abs(BlueYellow(full) - BlueYellow(low)) > 0.5f);
    }
}

/// <summary>The window in a run: opened from the pause window, closed again, and the run's colours and focus.</summary>
public class SettingsInRunTests
{
    /// <summary>
    /// Looked up on each use, so it is valid only once the settings have been opened.
    /// </summary>
    private static SettingsWindow Window => SettingsWindow.Built!;

    /// <summary>
    /// Goes in by way of the pause window's own button, so the settings have the pause window
    /// behind them as in play.
    /// </summary>
    private static void OpenFromPause(EngineHost host)
    {
        RunHost.Main.Pause();
        // Gives the pause window time to settle, so that the click lands on its button.
        host.RunGameSeconds(0.4);
        host.Click(TitleHost.Centre(RunHost.Button("PauseSettings")));
        Assert.True(Window.IsOpen);
        // The panel grows into place first; its lines are clicked where they come to rest.
        host.RunGameSeconds(0.3);
    }

    /// <summary>
    /// Gives -1 for an unknown name, and the callers then fail when they index the rows with it.
    /// </summary>
    private static int Row(string name) => Window.m_Rows.FindIndex(r => r.Name == name);

    /// <summary>
    /// Clicks the middle of the row's button on screen, so a row that is covered or out of place
    /// fails here too.
    /// </summary>
    private static void ClickValue(EngineHost host, string row) => host.Click(TitleHost.Centre(Window.m_Rows[Row(row)].Button!));

    [Fact]
    public void Resume_after_the_settings_leaves_no_window_on_screen()
    {
        using var host = RunHost.Start(0, targets: false);
        OpenFromPause(host);
        // Escape closes the settings first and leaves the pause window in front.
        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(Window.SceneObject.ActiveSelf);
        Assert.True(RunHost.Main.pauseWindow!.SceneObject.ActiveInHierarchy);
        Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);

        // The second visit is closed with the mouse, as the two ways of closing must both hand
        // control back to the pause window.
        host.Click(TitleHost.Centre(RunHost.Button("PauseSettings")));
        Assert.True(Window.IsOpen);
        host.RunGameSeconds(0.3);
        host.Click(TitleHost.Centre(Window.m_Rows[Row("Close")].Button!));
        host.Click(TitleHost.Centre(RunHost.Button("Resume")));
        // Looks at each of 30 frames, because a window that came back for a single frame would be
        // missed by one check at the end.
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            Assert.False(RunHost.Main.pauseWindow!.SceneObject.ActiveInHierarchy);
            Assert.False(Window.SceneObject.ActiveInHierarchy);
        }
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        // And the back key pauses again, as before the visit.
        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);
    }

    [Fact]
    public void A_run_resumed_under_the_settings_takes_them_away()
    {
        using var host = RunHost.Start(0, targets: false);
        OpenFromPause(host);
        // Resumes from code while the settings are open, a path that does not pass through their
        // Close button. The settings have to notice it by themselves.
        RunHost.Main.Resume();
        host.RunFrames(2);
        Assert.False(Window.IsOpen);
        Assert.False(Window.SceneObject.ActiveInHierarchy);
        Assert.False(RunHost.Main.pauseWindow!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_palette_switch_recolours_the_gauge_at_once_and_the_next_streak_number()
    {
        using var host = RunHost.Start(0, targets: false);
        // The same bar object is kept for the whole test, so a new colour on it means it was
        // repainted in place.
        var bar = host.FindObjectOfType<ObjectSlicer>()!.m_SlashTime!.BarColor!;
        var pops = PopManager.Instance!;
        // Shows one streak number and returns the colour it was given. The switch DisJudg is set
        // again before each pop.
        Color StreakColour()
        {
            pops.DisJudg = true;
            pops.PopUp(new Vector3(0f, 0f, 5f));
            return pops.LastColor;
        }
        // The usual colours are read before the switch, to prove that they change and not only
        // that they match the palette.
        var usualBar = bar.Color;
        var usualStreak = StreakColour();
        Assert.Equal(pops.Text_Color[0], usualStreak);

        OpenFromPause(host);
        ClickValue(host, "Palette");
        Assert.True(GameSettings.Current.ColourBlindPalette);
        // Read straight after the click, with no new effect on the gauge, so the switch itself has
        // to repaint it.
        Assert.Equal(Palette.GaugeFullColourBlind, bar.Color);
        Assert.NotEqual(usualBar, bar.Color);
        Assert.Equal(Palette.StreakColourBlind[0], StreakColour());

        // Low on charge the gauge turns orange, not blue.
        host.FindObjectOfType<ObjectSlicer>()!.m_SlashTime!.EffectChange(true);
        Assert.Equal(Palette.GaugeLowColourBlind, bar.Color);
        ClickValue(host, "Palette");
        Assert.False(GameSettings.Current.ColourBlindPalette);
        Assert.Equal(host.FindObjectOfType<ObjectSlicer>()!.m_SlashTime!.Color_Blue, bar.Color);
    }

    /// <summary>
    /// A pause needs the setting on and a real change from focused to not focused. In the last case
    /// the window had no focus from the start, so nothing is lost and the run goes on.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void Losing_the_focus_pauses_a_run_when_the_setting_is_on(bool setting, bool hadFocus, bool pauses)
    {
        using var host = RunHost.Start(0, targets: false);
        var window = new HeldWindowSwitches { PauseOnFocusLoss = setting, HasFocus = hadFocus };
        GameSettings.Current.Window = window;
        // Lets the run see the first focus state before it changes. Without this there would be no
        // earlier state to compare with.
        host.RunGameSeconds(0.5);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        window.HasFocus = false;
        host.RunGameSeconds(0.5);
        Assert.Equal(pauses ? ChallengeState.Pause : ChallengeState.Playing, RunHost.Main.challengeState);
        if (pauses) Assert.True(RunHost.Main.pauseWindow!.SceneObject.ActiveSelf);
        // Coming back does not resume by itself: the player does, from the pause window.
        window.HasFocus = true;
        // Gives the run the same time to react as it had when the focus was lost, so a late resume
        // would show.
        host.RunGameSeconds(0.5);
        Assert.Equal(pauses ? ChallengeState.Pause : ChallengeState.Playing, RunHost.Main.challengeState);
    }

    [Fact]
    public void Focus_pauses_by_default()
    {
        using var host = RunHost.Start(0, targets: false);
        // No switches are put in here, so this reads the value a host begins with.
        Assert.True(GameSettings.Current.PauseOnFocusLoss);
    }
}

/// <summary>The window on the title: keys, mouse, and what larger text does to the menus.</summary>
public class SettingsOnTitleTests
{
    private static SettingsWindow Window => SettingsWindow.Built!;

    /// <summary>
    /// Waits 0.3 seconds after the click because the panel grows into place, and clicks or drags
    /// aimed at a moving row would miss.
    /// </summary>
    private static void Open(EngineHost host)
    {
        host.Click(TitleHost.Centre(TitleHost.Named<Button>("SettingsButton")));
        Assert.True(Window.IsOpen);
        host.RunGameSeconds(0.3);
    }

    private static void Key(EngineHost host, KeyCode key)
    {
        host.Input.TapKey(key);
        host.RunFrames(1);
    }

    [Fact]
    public void Keys_choose_and_change_lines_and_Escape_closes_while_the_menu_behind_stays_still()
    {
        using var host = TitleHost.Start(closePopups: true);
        var s = GameSettings.Current;
        Open(host);
        Assert.Equal(0, Window.m_Selected);
        Key(host, KeyCode.RightArrow);
        // One step is 0.05 from the default of 0.8. The comparison is to three places because the
        // sum is not exact in floating point.
        Assert.Equal(0.85f, s.MusicVolume, 3);
        Assert.Equal(0.85f, AudioSystem.Ensure(host).MusicVolume, 3);
        // Up from the first line wraps round to the last one, and the loop below then climbs from
        // there through the lines above it.
        Key(host, KeyCode.UpArrow);
        Assert.Equal("Close", Window.m_Rows[Window.m_Selected].Name);
        foreach (var above in new[] { "Credits", "ResetProgress", "SwipeSensitivity", "LargerText" })
        {
            Key(host, KeyCode.UpArrow);
            Assert.Equal(above, Window.m_Rows[Window.m_Selected].Name);
        }
        Key(host, KeyCode.Return);
        Assert.True(s.LargerText);
        // Checked with no frame in between, so the switch reaches the text scale at once.
        Assert.Equal(GameSettings.LargeTextScale, UiSystem.Ensure(host).TextScale);
        // An on and off line is flipped by either arrow as well as by Enter.
        Key(host, KeyCode.LeftArrow);
        Assert.False(s.LargerText);
        // Enter and the arrows went to the window alone: the title's tabs did not open.
        Assert.Equal(WindowState.Def, TitleHost.Title.m_MoveControll!.State);
        Key(host, KeyCode.Escape);
        Assert.False(Window.IsOpen);
        // The Escape that closed the window must be used up by it, or the title would ask about
        // quitting on the same key press.
        Assert.False(TitleHost.Title.IsQuitConfirmOpen);
        // The back key is the title's again.
        Key(host, KeyCode.Escape);
        Assert.True(TitleHost.Title.IsQuitConfirmOpen);
    }

    /// <summary>
    /// Runs in both languages because the value text is a word while muted and a percentage
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(1, "MUTED")]
    [InlineData(0, "消音")]
    public void The_mute_button_and_the_volumes_are_one_state(int language, string muted)
    {
        using var host = TitleHost.Start(closePopups: true, prefs: p => p.SetInt("PREF_JAPANESE", language));
        var sound = TitleHost.Named<SoundController>("SoundSwitch");
        host.Click(TitleHost.Centre(sound));
        Assert.False(GameSaveData.IsPlaySound());
        Open(host);
        var music = Window.m_Rows.First(r => r.Name == "Music");
        var effects = Window.m_Rows.First(r => r.Name == "Effects");
        Assert.Equal((muted, muted), (music.ValueText!.Value, effects.ValueText!.Value));
        // Muting shows both volumes as zero, though the effects volume is remembered, as the 100%
        // below proves.
        Assert.Equal(0f, music.Slider!.Value);
        // A volume moved up turns the sound on again, and the button shows it.
        Key(host, KeyCode.RightArrow);
        Assert.True(GameSaveData.IsPlaySound());
        // The step counts from the 0 shown while muted, not from the 0.8 that was set before, so
        // the sound comes back quietly.
        Assert.Equal(0.05f, GameSettings.Current.MusicVolume, 3);
        Assert.Equal("5%", music.ValueText.Value);
        // Only the music line was moved. The effects return to the volume they had before the
        // mute.
        Assert.Equal("100%", effects.ValueText.Value);
        Key(host, KeyCode.Escape);
        Assert.True(sound.soundOnImage!.SceneObject.ActiveSelf);
        Assert.False(sound.soundOffImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_volume_as_it_moves()
    {
        using var host = TitleHost.Start(closePopups: true);
        Open(host);
        // Row 1 is the effects line, right below the music. The last check confirms this by name.
        var slider = Window.m_Rows[1].Slider!;
        var bar = ((RectTransform)slider.Transform).ScreenRect;
        var mixer = AudioSystem.Ensure(host);
        // Starts in the middle and moves left by the whole width, so it ends outside the bar. The
        // value must stop at 0.
        host.Drag(bar.Center, new Vector2(-bar.Width, 0f));
        Assert.Equal(0f, GameSettings.Current.EffectsVolume);
        Assert.Equal(0f, mixer.EffectsVolume);
        // Starts 2 units inside the left edge and moves half the width. On a bar 200 wide that
        // ends at 102, or 0.51, which the range around one half allows for.
        host.Drag(new Vector2(bar.X + 2f, bar.Center.Y), new Vector2(bar.Width * 0.5f, 0f));
        Assert.InRange(mixer.EffectsVolume, 0.45f, 0.55f);
        // The drag also selects its row, so that the arrow keys go on from the slider just moved.
        Assert.Equal("Effects", Window.m_Rows[Window.m_Selected].Name);
    }

    [Fact]
    public void The_language_line_relocalises_the_window_and_the_title_at_once()
    {
        using var host = TitleHost.Start(closePopups: true, prefs: p => p.SetInt("PREF_JAPANESE", 1));
        Open(host);
        var language = Window.m_Rows.First(r => r.Name == "Language");
        Assert.Equal("English", language.ValueText!.Value);
        host.Click(TitleHost.Centre(language.Button!));
        Assert.Equal(0, GameSaveData.GetLanguage());
        Assert.Equal("日本語", language.ValueText.Value);
        Assert.Equal("オン", Window.m_Rows.First(r => r.Name == "FocusPause").ValueText!.Value);
        // This label belongs to the title behind the window, so the change of language must reach
        // more than the settings.
        Assert.Equal("チャレンジ", TitleHost.Named<Button>("ChallengeButton").GetComponentInChildren<Text>()!.Value);
        // Full screen switched from the keyboard's shortcut shows in the open window.
        var window = new HeldWindowSwitches();
        GameSettings.Current.Window = window;
        // Set on the window itself and not through GameSettings, so the open settings have to pick
        // it up during the next frame.
        window.Fullscreen = true;
        host.RunFrames(1);
        Assert.Equal("ボーダーレス全画面", Window.m_Rows.First(r => r.Name == "WindowMode").ValueText!.Value);
        // Nothing in the window is left in English.
        foreach (var t in Window.SceneObject.GetComponentsInChildren<Text>())
            Assert.DoesNotMatch("[A-Za-z]{2}", t.Value);
    }

    public static TheoryData<string> Scenes => new() { "title", "run" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Larger_text_grows_the_labels_and_keeps_each_in_its_rectangle(string scene)
    {
        using var host = scene == "title" ? TitleHost.Start(closePopups: true) : RunHost.Start(0, targets: false);
        // Collected before the switch, leaving out labels that are empty or have no rectangle,
        // since those have nothing to measure.
        var texts = host.AllSceneObjects().SelectMany(o => o.GetComponents<Text>()).Where(t => t.Value.Length > 0 && t.RectTransform is not null).ToList();
        GameSettings.Current.LargerText = true;
        host.RunFrames(1);
        int grown = 0;
        foreach (var t in texts)
        {
            // A label may grow to the full scale or stop earlier, but never shrinks below its own
            // size. The half unit allows for rounding.
            Assert.InRange(t.DrawnSize, t.FontSize, t.FontSize * GameSettings.LargeTextScale + 0.5f);
            // A label without room keeps its size. The fit is checked only for those that grew,
            // because only they were changed by the setting.
            if (t.DrawnSize == t.FontSize) continue;
            grown++;
            var r = t.RectTransform!.Rect;
            foreach (var line in t.Lines()) Assert.True(line.Width <= r.Width, $"{t.SceneObject.Name}: {line.Text}");
            // The last line needs its own height and each line before it a full advance: two lines
            // of size 20 with an advance of 24 need 44.
            Assert.True((t.Lines().Count - 1) * t.LineAdvance + t.DrawnSize <= r.Height + 0.5f, t.SceneObject.Name);
        }
        // Most labels have room to grow.
        Assert.True(grown > texts.Count / 2, $"{grown} of {texts.Count}");
    }
}
