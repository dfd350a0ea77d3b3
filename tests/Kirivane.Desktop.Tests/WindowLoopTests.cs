using Kirivane.Engine;

namespace Kirivane.Desktop.Tests;

[Collection(DisplayCollection.Name)]
public sealed class WindowLoopTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kirivane-loop-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update()
        {
            if (Time.FrameCount >= 3) throw new InvalidOperationException("boom in the loop");
        }
    }

    [DisplayFact]
    public void An_exception_in_the_loop_still_saves_the_settings_and_releases_the_window()
    {
        if (DisplayProbe.WhyNoDisplay() is not null) return;
        using var host = new EngineHost(new HostOptions { Headless = false, ThrowOnCallbackException = true, Paths = DataPaths.InOne(_dir) });
        host.SceneManager.Register("Throws", _ => new SceneObject("Bad").AddComponent<Thrower>());
        var options = LaunchOptions.Parse(["--data-dir", _dir, "--no-vsync"]);

        var e = Assert.Throws<CallbackException>(() => WindowLoop.Run(host, options, "Throws"));

        Assert.Contains("boom in the loop", e.Message, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, WindowSettings.FileName)));
        Assert.IsType<ApproximateTextMeasurer>(Text.Measurer);
        Assert.False(Raylib_cs.Raylib.IsWindowReady());
    }
}
