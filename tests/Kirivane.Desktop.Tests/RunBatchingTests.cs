/*
 * Plays a bot's run in a real window for 200 fixed steps and reads from the printed summary how
 * many static bakes were made; at least one is needed to pass.
 */
using System.Text.RegularExpressions;

namespace Kirivane.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed partial class RunBatchingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-batch-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [GeneratedRegex("\"staticBakes\":(\\d+)")]
    private static partial Regex Bakes();

    // The run has a second camera (the cut overlay): its frames must not keep the scenery unbaked.
    [DisplayFact]
    public void A_run_with_its_overlay_camera_bakes_its_still_scenery()
    {
        var (code, output) = Program.Run(TimeSpan.FromSeconds(120), "--area", "0", "--bot", "--fixed-step", "--frames", "200", "--summary", "--size", "800x450", "--data-dir", _dir);
        Assert.True(code == 0, output);
        // The count is picked out of the raw output by pattern, so the summary must print the key
        // and number without a space between them.
        var m = Bakes().Match(output);
        Assert.True(m.Success, output);
        Assert.True(int.Parse(m.Groups[1].Value) > 0, output);
    }
}
