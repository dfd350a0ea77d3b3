/*
 * Tests DesktopWindowSwitches together with WindowSettings and no real window. A fake window
 * records the calls it gets and changes the same settings object that the switches hold; a second
 * Load from the folder stands for a restart. Other tests write the settings file by hand and check
 * only what Load makes of it.
 */
using Kirivane.Game;

using Kirivane.Game.Settings;

namespace Kirivane.Desktop.Tests;

public sealed class DesktopWindowSwitchesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and starts
    /// without a settings file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-switches-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor does not make the folder, and Delete throws on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Must be given the settings object that the switches use: its methods write the new state
    /// there, and Save is expected to store it.
    /// </summary>
    private sealed class FakeWindow(WindowSettings settings) : IWindowControl
    {
        public readonly List<string> Calls = new();

        public bool HasFocus { get; set; } = true;

        public void ToggleFullscreen()
        {
            Calls.Add("fullscreen");
            // A toggle, not a setter: calling it twice would bring the window back to where it
            // was.
            settings.Fullscreen = !settings.Fullscreen;
        }

        public void SetVSync(bool on) => Calls.Add("vsync " + on);

        public void SetFrameCap(int fps) => Calls.Add("cap " + fps);

        public void SetWindowMode(int mode)
        {
            Calls.Add("mode " + mode);
            // Mode 0 is windowed, 1 borderless and 2 exclusive, so both 1 and 2 count as
            // fullscreen.
            settings.Fullscreen = mode != 0;
            settings.Exclusive = mode == 2;
        }

        public void SetMonitor(int monitor)
        {
            Calls.Add("monitor " + monitor);
            settings.Monitor = monitor;
        }

        /// <summary>
        /// Two monitors make 0 and 1 the valid indices, the ones the theory below uses.
        /// </summary>
        public int MonitorCount => 2;

        public string MonitorName(int monitor) => "M" + monitor;
    }

    [Fact]
    public void Each_switch_works_the_window_at_once_and_is_read_back_after_a_restart()
    {
        var settings = WindowSettings.Load(_dir);
        var window = new FakeWindow(settings);
        IWindowSwitches switches = new DesktopWindowSwitches(settings, _dir, window, measuring: false);
        switches.Fullscreen = true;
        // Repeated on purpose: the second assignment changes nothing and must not toggle the
        // window back.
        switches.Fullscreen = true;
        switches.VSync = false;
        switches.FrameCap = 60;
        switches.PauseOnFocusLoss = false;
        switches.MusicVolume = 0.3f;
        switches.EffectsVolume = 0.6f;
        // The whole list is compared, so it also proves that the pause and volume switches make no
        // window call.
        Assert.Equal(["fullscreen", "vsync False", "cap 60"], window.Calls);
        switches.Save();

        var back = WindowSettings.Load(_dir);
        Assert.Equal((true, false, 60, false, 0.3f, 0.6f),
            (back.Fullscreen, back.VSync, back.FrameCap, back.PauseOnFocusLoss, back.MusicVolume, back.EffectsVolume));
        // Changed after saving, to show that focus is read from the window and not from the
        // settings.
        window.HasFocus = false;
        Assert.False(switches.HasFocus);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 1, true)]
    public void The_window_mode_and_monitor_are_worked_at_once_and_read_back_after_a_restart(int mode, int monitor, bool exclusive)
    {
        var settings = WindowSettings.Load(_dir);
        var window = new FakeWindow(settings);
        IWindowSwitches switches = new DesktopWindowSwitches(settings, _dir, window, measuring: false);
        // The defaults of an empty folder, checked before any change; the count and the name come
        // from the fake.
        Assert.Equal((0, 0, 2, "M1"), (switches.WindowMode, switches.Monitor, switches.MonitorCount, switches.MonitorName(1)));
        switches.WindowMode = mode;
        switches.Monitor = monitor;
        switches.Save();
        var back = WindowSettings.Load(_dir);
        Assert.Equal((mode, monitor, exclusive, mode != 0), (back.Mode, back.Monitor, back.Exclusive, back.Fullscreen));
    }

    /// <summary>
    /// Exclusive has an effect only together with fullscreen, so the third row gives mode 0. A
    /// negative monitor becomes 0, while 3 is kept, as loading knows no monitor count.
    /// </summary>
    [Theory]
    [InlineData("{\"fullscreen\": true}", 1, 0)]                                   // a file from before the modes: borderless
    [InlineData("{\"fullscreen\": true, \"exclusive\": true, \"monitor\": 3}", 2, 3)]
    [InlineData("{\"fullscreen\": false, \"exclusive\": true, \"monitor\": -4}", 0, 0)]
    public void A_window_file_gives_its_mode_and_monitor(string json, int mode, int monitor)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), json);
        var s = WindowSettings.Load(_dir);
        Assert.Equal((mode, monitor), (s.Mode, s.Monitor));
    }

    [Fact]
    public void A_measuring_run_keeps_the_switches_but_leaves_its_pacing_off()
    {
        // While measuring, the choices reach the settings but not the window, so they cannot alter
        // the pacing being measured.
        var settings = WindowSettings.Load(_dir);
        var window = new FakeWindow(settings);
        var switches = new DesktopWindowSwitches(settings, _dir, window, measuring: true);
        switches.VSync = true;
        switches.FrameCap = 30;
        Assert.Empty(window.Calls);
        Assert.Equal((true, 30), (settings.VSync, settings.FrameCap));
    }

    /// <summary>
    /// No file, a file without the key and broken JSON all give the default, and none of them may
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{"width": 1000}""", true)]
    [InlineData("""{"pauseOnFocusLoss": false}""", false)]
    [InlineData("{ broken", true)]
    public void Pausing_on_focus_loss_is_on_unless_the_player_turned_it_off(string? file, bool on)
    {
        Directory.CreateDirectory(_dir);
        if (file is not null) File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), file);
        Assert.Equal(on, WindowSettings.Load(_dir).PauseOnFocusLoss);
    }
}
