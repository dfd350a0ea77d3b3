/*
 * Runs the real program in a child process on the bamboo area and reads the fragment figures from
 * its printed summary. One test switches counting on through an environment variable and checks
 * how the figures relate; the other removes the variable and checks that they are absent. Both
 * pass the same temporary folder as data directory, which is deleted after each test.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kirivane.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed partial class FragmentCountTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-fragments-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The pattern fixes the order of the fields, so renaming or reordering them in the summary
    /// fails the match. Groups 1 to 5 are opaque, sky, transparent, ui and coverage.
    /// </summary>
    [GeneratedRegex("\"fragmentsPerPixel\":\\{\"opaque\":([0-9.]+),\"sky\":([0-9.]+),\"transparent\":([0-9.]+),\"ui\":([0-9.]+)\\},\"coverage\":([0-9.]+)")]
    private static partial Regex Fragments();

    // The bamboo grove fills most of the screen with scenery, the sky the rest, the HUD a little on top.
    [DisplayFact]
    public void Counted_fragments_cover_the_screen_and_give_the_sky_what_is_left()
    {
        var env = new Dictionary<string, string?> { ["KIRIVANE_FRAGMENTS"] = "1" };
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), env, "--area", "0", "--bot", "--fixed-step", "--frames", "120", "--summary", "--size", "800x450", "--data-dir", _dir);
        Assert.True(code == 0, output);
        var m = Fragments().Match(output);
        Assert.True(m.Success, output);
        double F(int i) => double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        double opaque = F(1), sky = F(2), ui = F(4), coverage = F(5);
        Assert.InRange(coverage, 0.5, 1.0);
        // Equal to three decimals: with coverage 0.8, sky must come to about 0.2.
        Assert.Equal(1.0, coverage + sky, 3);
        // Every covered pixel is written at least once by the opaque pass.
        Assert.True(opaque >= coverage, output);
        Assert.InRange(opaque, coverage, 6.0);
        Assert.InRange(ui, 0.001, 1.0);
    }

    [DisplayFact]
    public void Without_the_switch_the_summary_counts_nothing()
    {
        // A null value removes the variable from the child, so one set in the shell running the
        // tests cannot switch counting on.
        var env = new Dictionary<string, string?> { ["KIRIVANE_FRAGMENTS"] = null };
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), env, "--area", "0", "--bot", "--fixed-step", "--frames", "30", "--summary", "--size", "800x450", "--data-dir", _dir);
        Assert.True(code == 0, output);
        Assert.Contains("\"rasterCpuMs\":", output, StringComparison.Ordinal);
        Assert.DoesNotContain("fragmentsPerPixel", output, StringComparison.Ordinal);
    }
}
