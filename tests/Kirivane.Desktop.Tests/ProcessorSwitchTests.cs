using System.Text.Json;

namespace Kirivane.Desktop.Tests;

/// <summary>
/// A run recorded on this processor replays to the same summary when the runtime is told to use
/// less of it: without AVX2 (and so without fused multiply-adds), without AVX, and with no
/// hardware intrinsics at all, which is what older processors and other kinds run.
/// </summary>
public sealed class ProcessorSwitchTests : IDisposable
{
    // Figures of the machine, not of the run.
    private static readonly string[] Machine =
    [
        "frameMs", "stageMs", "framesOver4ms", "gen2Collections", "allocatedBytesPerFrame", "peakSceneObjects",
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-switch-" + Guid.NewGuid().ToString("N"));

    public ProcessorSwitchTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static Dictionary<string, string> Play(string output)
    {
        var line = output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        return JsonDocument.Parse(line).RootElement.EnumerateObject()
            .Where(p => !Machine.Contains(p.Name) && !p.Name.StartsWith("steady", StringComparison.Ordinal) && !p.Name.StartsWith("bot", StringComparison.Ordinal))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
    }

    [Fact]
    public void The_castle_with_both_bosses_replays_alike_with_less_of_the_processor()
    {
        var file = Path.Combine(_dir, "castle.krr");
        var data = Path.Combine(_dir, "data");
        var (code, output) = Program.Run(TimeSpan.FromSeconds(180), "--headless", "--area", "6", "--bot", "--seed", "2",
            "--record", file, "--summary", "--data-dir", data);
        Assert.True(code == 0, output);
        var recorded = Play(output);
        Assert.True(int.Parse(recorded["cuts"], System.Globalization.CultureInfo.InvariantCulture) > 200, $"too few cuts to test anything: {output}");

        foreach (var setting in new[] { "DOTNET_EnableAVX2", "DOTNET_EnableAVX", "DOTNET_EnableHWIntrinsic" })
        {
            var (rc, replay) = Program.Run(TimeSpan.FromSeconds(180), new Dictionary<string, string?> { [setting] = "0" },
                "--headless", "--replay", file, "--summary", "--data-dir", data);
            Assert.True(rc == 0, $"{setting}=0: exit {rc}\n{replay}");
            var replayed = Play(replay);
            foreach (var (name, value) in recorded)
            {
                Assert.True(replayed.TryGetValue(name, out var got), $"{setting}=0: the replay's summary has no {name}");
                Assert.True(value == got, $"{setting}=0: {name} recorded {value}, replayed {got}");
            }
        }
    }
}
