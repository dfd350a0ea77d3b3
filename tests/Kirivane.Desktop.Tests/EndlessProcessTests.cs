/*
 * Runs the program as child processes in Endless mode and judges it by exit code, output and the
 * JSON summary line; the option rules alone are tested in-process through LaunchOptions.Parse.
 * DataDir prepares each run's saved progress, and Summary plays one bot run and returns its
 * figures. Dispose deletes all the folders together.
 */
using System.Globalization;
using System.Text.Json;

namespace Kirivane.Desktop.Tests;

/// <summary>An Endless run from the command line: refused before the first clear, and the same course for the same seed in two processes.</summary>
public sealed class EndlessProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-endless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string DataDir(string name, int cleared)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        // With cleared at 0 no preferences file is written, which stands for a player who has
        // finished nothing. Otherwise the file also marks the tutorial as played.
        if (cleared > 0)
            File.WriteAllText(Path.Combine(dir, "preferences.json"),
                "{\"format\":1,\"ints\":{\"PREF_HIGH_LEVEL\":" + cleared.ToString(CultureInfo.InvariantCulture) + ",\"PREF_PLAY_TUTORIAL\":1},\"floats\":{},\"texts\":{}}");
        return dir;
    }

    private JsonElement Summary(int seed, string name, string? processorCount)
    {
        // Null leaves the environment alone; a number limits how many processors the .NET runtime
        // of the child process believes it has.
        var env = processorCount is null ? null : new Dictionary<string, string?> { ["DOTNET_PROCESSOR_COUNT"] = processorCount };
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), env,
            "--headless", "--endless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "150", "--summary",
            "--data-dir", DataDir(name, cleared: 4));
        Assert.True(code == 0, output);
        // The output may hold other lines, so the summary is found by its opening text, and the
        // last match is taken.
        var line = output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        // Clone makes the element independent of the JsonDocument, which goes out of scope here.
        return JsonDocument.Parse(line).RootElement.Clone();
    }

    [Fact]
    public void The_same_seed_gives_the_same_endless_course_in_two_processes()
    {
        // Runs a and b share seed 9 but differ in processor count, so a course that depended on
        // thread timing could show up as a difference; c has another seed. The processes run side
        // by side, hence a data folder for each.
        var runs = new[] { (Name: "a", Seed: 9, Env: (string?)null), (Name: "b", Seed: 9, Env: "1"), (Name: "c", Seed: 10, Env: null) }
            .AsParallel()
            .Select(r => Summary(r.Seed, r.Name, r.Env))
            .ToArray();
        Assert.Equal("Endless", runs[0].GetProperty("gameMode").GetString());
        int ridden = runs[0].GetProperty("sectionsRidden").GetInt32();
        Assert.True(ridden >= 8, $"rode only {ridden} sections: {runs[0]}");
        Assert.Equal("0 1 2 3", runs[0].GetProperty("areasMet").GetString());
        // Compares the raw JSON text, which treats numbers and strings alike.
        foreach (var field in new[] { "course", "sectionsRidden", "cuts", "missed" })
            Assert.True(runs[0].GetProperty(field).GetRawText() == runs[1].GetProperty(field).GetRawText(),
                $"{field} differs: {runs[0].GetProperty(field)} against {runs[1].GetProperty(field)}");
        Assert.NotEqual(runs[0].GetProperty("course").GetString(), runs[2].GetProperty("course").GetString());
    }

    [Fact]
    public void Endless_is_an_option_of_its_own_and_does_not_take_an_area()
    {
        Assert.True(LaunchOptions.Parse(["--headless", "--endless", "--bot", "human"]).Endless);
        Assert.False(LaunchOptions.Parse(["--area", "2"]).Endless);
        // Combining the two options must fail, and the message must name --area so the user knows
        // which one to drop.
        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(["--endless", "--area", "1"]));
        Assert.Contains("--area", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Endless_before_the_first_clear_is_refused_with_the_reason()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(60), "--headless", "--endless", "--data-dir", DataDir("fresh", cleared: 0));
        Assert.Equal(1, code);
        Assert.Contains("Endless opens once the bamboo grove (area 0) is cleared", output, StringComparison.Ordinal);
    }
}
