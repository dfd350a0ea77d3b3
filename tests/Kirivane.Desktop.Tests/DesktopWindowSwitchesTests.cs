/*
 * Checks that DesktopWindowSwitches passes changes on to the window, stores them in WindowSettings
 * and, after Save, finds them again on a new Load. A fake window records the calls as text, so the
 * tests need no real display. Each test instance has its own temporary folder, which Dispose
 * removes.
 */
using Kirivane.Game;

namespace Kirivane.Desktop.Tests;

public sealed class DesktopWindowSwitchesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-switches-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, since a test that neither saves nor creates it leaves nothing
        // to delete.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private sealed class FakeWindow(WindowSettings settings) : IWindowControl
    {
        public readonly List<string> Calls = new();

        public bool HasFocus { get; set; } = true;

        public void ToggleFullscreen()
        {
            Calls.Add("fullscreen");
            // Flips the settings object shared with the switches, so that they see the new state
            // and a repeated assignment can be told from a change.
            settings.Fullscreen = !settings.Fullscreen;
        }

        public void SetVSync(bool on) => Calls.Add("vsync " + on);

        public void SetFrameCap(int fps) => Calls.Add("cap " + fps);
    }

    [Fact]
    public void Each_switch_works_the_window_at_once_and_is_read_back_after_a_restart()
    {
        var settings = WindowSettings.Load(_dir);
        var window = new FakeWindow(settings);
        IWindowSwitches switches = new DesktopWindowSwitches(settings, _dir, window, measuring: false);
        switches.Fullscreen = true;
        // Repeats the value just set: the expected calls below hold a single "fullscreen", because
        // a second toggle would leave full screen again.
        switches.Fullscreen = true;
        switches.VSync = false;
        switches.FrameCap = 60;
        switches.PauseOnFocusLoss = false;
        switches.MusicVolume = 0.3f;
        switches.EffectsVolume = 0.6f;
        // The pause switch and the two volumes add no entry: they are settings without a window
        // call.
        Assert.Equal(["fullscreen", "vsync False", "cap 60"], window.Calls);
        switches.Save();

        var back = WindowSettings.Load(_dir);
        Assert.Equal((true, false, 60, false, 0.3f, 0.6f),
            (back.Fullscreen, back.VSync, back.FrameCap, back.PauseOnFocusLoss, back.MusicVolume, back.EffectsVolume));
        window.HasFocus = false;
        Assert.False(switches.HasFocus);
    }

    [Fact]
    public void A_measuring_run_keeps_the_switches_but_leaves_its_pacing_off()
    {
        var settings = WindowSettings.Load(_dir);
        var window = new FakeWindow(settings);
        var switches = new DesktopWindowSwitches(settings, _dir, window, measuring: true);
        switches.VSync = true;
        switches.FrameCap = 30;
        // With measuring on, the values reach the settings but neither vsync nor the frame cap
        // reaches the window.
        Assert.Empty(window.Calls);
        Assert.Equal((true, 30), (settings.VSync, settings.FrameCap));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("""{"width": 1000}""", true)]
    [InlineData("""{"pauseOnFocusLoss": false}""", false)]
    [InlineData("{ broken", true)]
    public void Pausing_on_focus_loss_is_on_unless_the_player_turned_it_off(string? file, bool on)
    {
        // The null case writes no file, so it tests the default of a missing file; the broken JSON
        // case must fall back to the same default instead of throwing.
        Directory.CreateDirectory(_dir);
        if (file is not null) File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), file);
        Assert.Equal(on, WindowSettings.Load(_dir).PauseOnFocusLoss);
    }
}
