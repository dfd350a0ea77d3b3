using System.Globalization;
using System.Text.Json;

namespace Kirivane.Desktop.Tests;

/// <summary>A run's own frames run no garbage collection: the one after the run's build is made while it loads.</summary>
public sealed class RunCollectTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-collect-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // Whole runs, the longest among them (the castle, both bosses) and a lost one.
    [Theory]
    [InlineData(6, "")]
    [InlineData(6, "human")]
    [InlineData(0, "")]
    public void A_whole_run_collects_nothing_once_it_has_settled(int area, string bot)
    {
        var args = new List<string> { "--headless", "--area", area.ToString(CultureInfo.InvariantCulture), "--bot" };
        if (bot.Length > 0) args.Add(bot);
        args.AddRange(["--seed", "2", "--summary", "--data-dir", _dir]);
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(code == 0, output);
        var summary = JsonDocument.Parse(output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal))).RootElement;
        Assert.True(summary.GetProperty("gameSeconds").GetDouble() > 60, $"too short a run to tell: {summary}");
        Assert.Equal(0, summary.GetProperty("steadyCollections").GetInt32());
    }
}
