using System.Text.Json;

namespace Kirivane.Desktop.Tests;

/// <summary>
/// The same seed and input repeat a run in separate processes: nothing that differs between
/// processes (hash seeds, thread timing, the number of processors) may reach the game.
/// </summary>
public sealed class RepeatRunTests : IDisposable
{
    private static readonly string[] Compared = ["frames", "score", "cuts", "missed", "maxCombo", "points"];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-repeat-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    // Whole runs, to the goal or the time-out (a few seconds each): the score and combo are
    // only reported at the result.
    [Theory]
    [InlineData(0, 7)]
    [InlineData(3, 1)]
    public void Same_seed_gives_the_same_run_in_two_processes(int area, int seed)
    {
        // One child on every processor, the other told it has one: the physics must not care.
        var runs = new[] { (Name: "a", Env: (string?)null), (Name: "b", Env: "1") }
            .AsParallel()
            .Select(r => Summary(area, seed, r.Name, r.Env))
            .ToArray();

        var first = runs[0];
        var second = runs[1];
        Assert.True(first.GetProperty("cuts").GetInt32() > 50, $"too few cuts to test anything: {first}");
        Assert.True(first.GetProperty("score").GetInt32() > 0, $"no score to compare: {first}");
        foreach (var field in Compared)
            Assert.True(first.GetProperty(field).GetRawText() == second.GetProperty(field).GetRawText(),
                $"{field} differs: {first.GetProperty(field)} against {second.GetProperty(field)}");
    }

    private JsonElement Summary(int area, int seed, string name, string? processorCount)
    {
        var data = Path.Combine(_dir, name);
        var env = processorCount is null ? null : new Dictionary<string, string?> { ["DOTNET_PROCESSOR_COUNT"] = processorCount };
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), env,
            "--headless", "--area", area.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bot",
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--summary", "--data-dir", data);
        Assert.True(code == 0, output);
        var line = output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        return JsonDocument.Parse(line).RootElement.Clone();
    }
}
