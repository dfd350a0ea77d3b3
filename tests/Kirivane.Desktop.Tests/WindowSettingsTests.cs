/*
 * Checks how the window settings are saved to and loaded from a JSON file, and how a saved place
 * and size are judged against the monitors. Loading has to give usable settings whatever the file
 * holds: text that does not parse or a value of the wrong type gives the defaults, while a number
 * out of range is moved to the nearest limit. Each test case runs in a new instance with its own
 * temporary folder, so no case sees another's file, and Dispose removes the folder if the case
 * made one.
 */
using Kirivane.Tests.Shared;

namespace Kirivane.Desktop.Tests;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-settings-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Settings_round_trip_and_a_broken_file_gives_the_defaults()
    {
        var s = new WindowSettings { Width = 1000, Height = 600, X = 40, Y = 50, Fullscreen = true, MusicVolume = 0.25f };
        s.Save(_dir);
        var back = WindowSettings.Load(_dir);
        Assert.Equal((1000, 600, 40, 50, true, 0.25f), (back.Width, back.Height, back.X!.Value, back.Y!.Value, back.Fullscreen, back.MusicVolume));
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{ not json");
        var fresh = WindowSettings.Load(_dir);
        Assert.Equal(1334, fresh.Width);
        Assert.Null(fresh.X);
    }

    [Fact]
    public void Every_setting_survives_a_save_and_a_load()
    {
        // X is negative on purpose: a window on a monitor left of the main one has such a place,
        // and it must not be taken for a missing or wrong value.
        var s = new WindowSettings
        {
            Width = 900, Height = 500, X = -30, Y = 7, Fullscreen = true, VSync = false, FrameCap = 144,
            MusicVolume = 0.3f, EffectsVolume = 0.55f, PauseOnFocusLoss = false,
        };
        s.Save(_dir);
        var b = WindowSettings.Load(_dir);
        Assert.Equal((900, 500, -30, 7, true, false, 144, 0.3f, 0.55f, false),
            (b.Width, b.Height, b.X, b.Y, b.Fullscreen, b.VSync, b.FrameCap, b.MusicVolume, b.EffectsVolume, b.PauseOnFocusLoss));
        // No place is written as no place, not as null.
        new WindowSettings().Save(_dir);
        Assert.DoesNotContain("\"x\"", File.ReadAllText(Path.Combine(_dir, WindowSettings.FileName)));
    }

    /// <summary>
    /// Unknown names are skipped and a null x counts as absent. Names are matched by case, so
    /// "Width" is ignored and the default 1334 stays. One value of the wrong type, or one too big
    /// for an int such as 1e12, discards the whole file: with "fullscreen": 1 even the good width
    /// of 1000 is lost.
    /// </summary>
    [Theory]
    [InlineData("""{"width": 1000, "somethingNew": [1, 2]}""", 1000, null)]
    [InlineData("""{"x": null, "y": 20}""", 1334, null)]
    [InlineData("""{"x": 15}""", 1334, 15)]
    [InlineData("""{"Width": 1000}""", 1334, null)]
    [InlineData("""{"width": "wide"}""", 1334, null)]
    [InlineData("""{"width": 1e12}""", 1334, null)]
    [InlineData("""{"fullscreen": 1, "width": 1000}""", 1334, null)]
    [InlineData("""[1334]""", 1334, null)]
    public void A_file_is_read_by_its_own_names_and_a_wrong_value_gives_the_defaults(string json, int width, int? x)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), json);
        var s = WindowSettings.Load(_dir);
        Assert.Equal((width, x), (s.Width, s.X));
    }

    [Fact]
    public void Out_of_range_values_are_brought_back()
    {
        Directory.CreateDirectory(_dir);
        // Each value lies beyond one limit: width 5 rises to 320, height 999999 falls to 16384,
        // volume 7 falls to 1 and frame cap -3 rises to 0.
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), """{"width": 5, "height": 999999, "musicVolume": 7, "frameCap": -3}""");
        var s = WindowSettings.Load(_dir);
        Assert.Equal(320, s.Width);
        Assert.Equal(16384, s.Height);
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(0, s.FrameCap);
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 100, true)]
    [InlineData(-2000, 100, false)]
    [InlineData(5000, 5000, false)]
    [InlineData(3900, 10, false)]
    public void A_saved_place_counts_only_when_it_is_on_a_monitor(int x, int y, bool visible)
    {
        // Two monitors side by side cover x from 0 to 3840 and y from 0 to 1080. A window at 1900
        // starts 20 pixels before the seam and still counts, while 3900 is 60 pixels past the
        // right edge.
        var monitors = new List<(int, int, int, int)> { (0, 0, 1920, 1080), (1920, 0, 1920, 1080) };
        Assert.Equal(visible, WindowSettings.PlaceIsVisible(x, y, monitors));
    }

    /// <summary>
    /// Each side is limited by itself: 3000 by 700 on a 1920 by 1080 monitor becomes 1920 by 700. A
    /// monitor of 0 by 0 gives no limit, so the size stays as it was instead of shrinking to
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(2147483647, 2147483647, 1600, 900, 1600, 900)]
    [InlineData(1334, 750, 1600, 900, 1334, 750)]
    [InlineData(3000, 700, 1920, 1080, 1920, 700)]
    [InlineData(1334, 750, 0, 0, 1334, 750)]
    public void A_size_is_shrunk_to_its_monitor(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSettings.FitToMonitor(w, h, mw, mh));
    }

    [Fact]
    public void A_garbled_file_is_kept_aside_and_not_overwritten_by_the_next_save()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, WindowSettings.FileName);
        File.WriteAllText(path, "{ \"width\": 12");
        var s = WindowSettings.Load(_dir);
        s.Save(_dir);
        // Exactly one copy may exist after the load and the save, and it must hold the broken text
        // unchanged so that the player's file can still be recovered.
        var aside = Assert.Single(Directory.GetFiles(_dir, WindowSettings.FileName + ".unreadable-*"));
        Assert.Equal("{ \"width\": 12", File.ReadAllText(aside));
        Assert.Equal(WindowLoop.DefaultWidth, WindowSettings.Load(_dir).Width);
    }

    [LinuxFact]
    public async Task A_fifo_in_place_of_the_file_is_not_read()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, WindowSettings.FileName);
        // The pipe must exist before the load, or the test would only see a missing file, which is
        // another case.
        using (var p = System.Diagnostics.Process.Start("mkfifo", new[] { path })!) await p.WaitForExitAsync();
        // Opening a fifo for reading blocks until someone writes to it. The load runs on a worker
        // with a time limit, so a blocked read fails the test instead of hanging the whole run.
        var s = await Task.Run(() => WindowSettings.Load(_dir)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(WindowLoop.DefaultWidth, s.Width);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(_dir);
        // UTF8Encoding(true) puts the three bytes of the mark before the opening brace, where a
        // strict JSON reader would refuse them.
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{\"width\": 1000}", new System.Text.UTF8Encoding(true));
        Assert.Equal(1000, WindowSettings.Load(_dir).Width);
    }
}
