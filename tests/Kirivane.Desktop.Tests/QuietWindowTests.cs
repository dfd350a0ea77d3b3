using System.Text.Json;

namespace Kirivane.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class QuietWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-quiet-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [DisplayFact]
    public void The_title_in_a_window_draws_its_settled_frames_without_allocating()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--seed", "1", "--frames", "420", "--fixed-step", "--no-vsync", "--summary", "--data-dir", _dir, "--size", "960x540");
        Assert.True(code == 0, output);
        var line = output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        using var summary = JsonDocument.Parse(line);
        // 240 settled frames: drawing, text measuring and pointer events allocate nothing; the odd
        // frame in which something happens (a first picture, a section of the course) may.
        int allocating = summary.RootElement.GetProperty("steadyAllocatingFrames").GetInt32();
        Assert.True(allocating < 6, $"{allocating} of 240 settled frames allocated\n{line}");
    }
}
