/*
 * Prints how timer, missed count and nearby targets develop when a run times out and is continued.
 * It plays to the first result, waits six seconds on the result screen, presses Continue and
 * follows the run to the next result. Reaching the first result is the only thing asserted; the
 * rest is output to be read.
 */
namespace Kirivane.Game.Tests.run;

public class ProbeTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public ProbeTests(Xunit.Abstractions.ITestOutputHelper o) => _out = o;

    [Fact]
    public void Probe_continue()
    {
        using var host = RunHost.Start(area: 0);
        Assert.True(host.RunUntilResult(120));
        _out.WriteLine($"timeout at {host.Clock.GameTime:F2} time={TimeManager.Instance!.time} missed={ComboManager.Instance!.IgnoreCount}");
        for (int i = 0; i < 6 * 60; i++)
        {
            host.RunFrame(1.0 / 60.0);
        }
        _out.WriteLine($"after result screen time={TimeManager.Instance!.time} missed={ComboManager.Instance!.IgnoreCount}");
        var pz = RunHost.Main.player!.Transform.Position.Z;
        // Lists targets that are still uncut, from 6 units behind the player to 30 ahead: those
        // that could count as missed soon after continuing.
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
            if (o.GetComponent<SliceTarget>() is { } st && o.GetComponent<CustomSliceable>() is { sliceCount: 0 })
            {
                float dz = o.Transform.Position.Z - pz;
                if (dz > -6 && dz < 30) _out.WriteLine($"  target {o.Name} dz={dz:F2} x={o.Transform.Position.X:F2} checkedIn={SliceTarget.targets.Contains(st)} active={o.ActiveInHierarchy}");
            }
        // Invokes the button's event directly, so no pointer input or extra frame lies between the
        // readings before and after.
        RunHost.Button("Continue").OnClick.Invoke();
        _out.WriteLine($"after continue time={TimeManager.Instance!.time}");
        double t0 = host.Clock.GameTime;
        // Follows the run for at most 20 s and prints the first ten frames one by one. A final
        // value of about 20 means the limit ended the loop, not a result.
        for (int i = 0; i < 20 * 60; i++)
        {
            host.RunFrame(1.0 / 60.0);
            if (i < 10) _out.WriteLine($"  f{i} time={TimeManager.Instance!.time} missed={ComboManager.Instance!.IgnoreCount}");
            if (RunHost.Main.challengeState == ChallengeState.Result) break;
        }
        _out.WriteLine($"second result after {host.Clock.GameTime - t0:F2}s");
    }
}
