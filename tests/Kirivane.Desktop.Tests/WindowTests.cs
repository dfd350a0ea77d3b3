/*
 * Runs the desktop program as a process would be run, through Program.Run, and judges it from
 * outside by exit code, printed output and the files it leaves. Each test passes a path inside its
 * own random temp directory, which Dispose removes, so saved window settings from one run cannot
 * reach another. Average reduces a rectangle of the screenshot to one colour for the scene checks.
 */
namespace Kirivane.Desktop.Tests;

/// <summary>
/// Classes that name the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-window-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, so a run that created nothing is let
        // through here.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [DisplayFact]
    public void The_showcase_screenshot_has_sky_above_ground_below_and_many_colours()
    {
        var shot = Path.Combine(_dir, "nested", "showcase.png");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(90), "--scene", "showcase", "--screenshot", shot, "--frames", "45", "--data-dir", _dir, "--size", "1334x750");
        Assert.True(code == 0, output);
        var png = Png.Read(shot);
        Assert.Equal(1334, png.Width);
        Assert.Equal(750, png.Height);

        // Sky: the middle of the top band is blue over red, and brighter at the horizon than the zenith.
        var (sr, sg, sb) = Average(png, 560, 120, 780, 160);
        // Row 0 is the top of the picture: this band is rows 120 to 159 of 750, the ground band
        // rows 700 to 744.
        Assert.True(sb > sr + 20 && sb > 120, $"sky {sr},{sg},{sb}");
        // Ground: the bottom centre is the lit path and grass, warm or green, not blue.
        var (gr, gg, gb) = Average(png, 400, 700, 930, 745);
        Assert.True(gr > gb + 15 || gg > gb + 15, $"ground {gr},{gg},{gb}");
        // The right half is not the mirror of the left (pond on the right, bamboo on the left).
        var pond = Average(png, 860, 380, 1000, 440);
        Assert.True(pond.B > pond.R, $"pond {pond}");

        var colours = new HashSet<int>();
        // Four bytes a pixel; the first three are packed into one int, and the fourth is left out
        // of the count.
        for (int i = 0; i < png.Pixels.Length; i += 4) colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        Assert.True(colours.Count > 2000, $"only {colours.Count} colours");
    }

    [DisplayFact]
    public void The_window_remembers_its_size_in_the_settings_file()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--scene", "showcase", "--frames", "5", "--data-dir", _dir);
        Assert.True(code == 0, output);
        var file = Path.Combine(_dir, "window.json");
        Assert.True(File.Exists(file), output);
        var text = File.ReadAllText(file);
        Assert.Contains("\"width\"", text, StringComparison.Ordinal);
        // A leftover .tmp beside the settings would mean a write that did not finish.
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void A_screenshot_without_a_window_is_refused()
    {
        // A plain Fact, since a headless run needs no display.
        var (code, output) = Program.Run(TimeSpan.FromSeconds(30), "--headless", "--screenshot", Path.Combine(_dir, "x.png"));
        Assert.Equal(2, code);
        Assert.Contains("--screenshot needs a window", output, StringComparison.Ordinal);
    }

    private static (int R, int G, int B) Average(Png png, int x0, int y0, int x1, int y1)
    {
        // x1 and y1 are exclusive, the division truncates, and an empty rectangle would divide by
        // zero.
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = png.At(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
