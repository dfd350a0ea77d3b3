namespace Kirivane.Desktop.Tests;

/// <summary>The window opens while the game is made on a worker: a start the game refuses must
/// still end with its own code and reason, and the window it opened meanwhile must go unseen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-window-start-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [DisplayTheory]
    [InlineData(2, "no scene named 'nowhere'", new[] { "--scene", "nowhere" })]
    [InlineData(1, "Endless opens once the bamboo grove", new[] { "--endless" })]
    public void A_refused_start_in_the_window_ends_with_its_code_and_reason_and_remembers_no_window(int expected, string reason, string[] args)
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), [.. args, "--data-dir", _dir]);
        Assert.True(code == expected, $"exit {code}: {output}");
        Assert.Contains(reason, output, StringComparison.Ordinal);
        Assert.DoesNotContain("sound", output, StringComparison.OrdinalIgnoreCase);
        Assert.False(File.Exists(Path.Combine(_dir, WindowSettings.FileName)), output);
    }

    [DisplayFact]
    public void A_window_start_draws_the_title_and_says_when_its_first_frame_came()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(90), "--frames", "3", "--summary", "--data-dir", _dir);
        Assert.True(code == 0, output);
        Assert.Matches("\"firstFrameMs\":[0-9]", output);
        Assert.True(File.Exists(Path.Combine(_dir, WindowSettings.FileName)), output);
    }
}

/// <summary>A table of window cases, skipped as <see cref="DisplayFactAttribute"/> is without a display.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = new DisplayFactAttribute().Skip;
}
