/*
 * Covers the services around the game loop: seeded random numbers, opening links, resource lookup,
 * user data folders, the clock and scripted input. Application, Resources and Input are static and
 * act on the current host, so each test that uses them creates its host first. The tests do not
 * depend on each other.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Tests.Shared;
using Kirivane.Engine;

namespace Kirivane.Engine.Tests.Core;

public sealed class ServicesTests
{
    [Fact]
    public void Random_ranges_keep_their_bounds_and_repeat_with_the_seed()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // These show that both ends are really reached: the integer range 3 to 7 gives 3 to 6, as
        // its upper bound is left out.
        bool sawTop = false, sawBottom = false;
        for (int i = 0; i < 20000; i++)
        {
            int n = a.Range(3, 7);
            Assert.Equal(n, b.Range(3, 7));
            Assert.InRange(n, 3, 6);
            sawTop |= n == 6;
            sawBottom |= n == 3;
            float f = a.Range(-1f, 1f);
            // b must make the same draws in the same order as a, or the integers compared in the
            // next round would no longer match.
            b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            // The hash code is not used. The call is there so that the property is read and b
            // makes its draw.
            b.InsideUnitSphere.GetHashCode();
        }
        Assert.True(sawTop && sawBottom);
        // Equal bounds give back the bound itself, for integers too, where the upper one is
        // normally left out.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }

    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_links_are_opened(string url, bool opened)
    {
        // This platform keeps a list of the opened links, so the test can count them without
        // starting a browser.
        var platform = new HeadlessPlatform();
        using var host = new EngineHost(new HostOptions { Platform = platform });
        Assert.Equal(opened, Application.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
    }

    [Fact]
    public void Resources_answer_templates_from_code_and_files_and_none_when_missing()
    {
        var root = Directory.CreateTempSubdirectory("kirivane-res").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Prefab", "A"));
            File.WriteAllText(Path.Combine(root, "Prefab", "A", "One.section"), "ok");
            File.WriteAllText(Path.Combine(root, "Bad.section"), "bad");
            using var host = new EngineHost(new HostOptions { ContentRoot = root });
            host.Resources.Register("Code/Thing", () => SceneObject.CreateTemplate("Thing"));
            host.Resources.RegisterReader(".section", (path, file, text) =>
                text == "ok" ? SceneObject.CreateTemplate(path) : throw new ContentFormatException(file, 1, "not a section"));
            Assert.Equal("Thing", Resources.Load("Code/Thing")!.Name);
            // The registered function makes a new template on each call, so getting the same
            // object twice means the first result is kept.
            Assert.Same(Resources.Load("Code/Thing"), Resources.Load("Code/Thing"));
            Assert.Equal("Prefab/A/One", Resources.Load("Prefab/A/One")!.Name);
            Assert.Null(Resources.Load("Prefab/A/Two"));
            // A path that leads out of the content root gives null, as a missing resource does.
            Assert.Null(Resources.Load("../outside"));
            var e = Assert.Throws<ContentFormatException>(() => Resources.Load("Bad"));
            Assert.Contains("Bad.section:1", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [LinuxFact]
    public void Data_folders_follow_xdg_and_never_come_out_empty()
    {
        // Only the data folder has its own variable here. The config and log folders are therefore
        // built from HOME, with the default subfolders.
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u", ["XDG_DATA_HOME"] = "/d" };
        var p = DataPaths.ForUser(k => env.GetValueOrDefault(k));
        Assert.Equal("/d/kirivane", p.DataDirectory);
        Assert.Equal("/home/u/.config/kirivane", p.ConfigDirectory);
        Assert.Equal("/home/u/.local/state/kirivane", p.LogDirectory);
        Assert.Null(p.FallbackReason);
        // Without a single variable there must still be a usable folder name, along with the
        // reason for the fallback.
        var none = DataPaths.ForUser(_ => null);
        Assert.False(string.IsNullOrEmpty(none.DataDirectory));
        Assert.NotNull(none.FallbackReason);
    }

    [Fact]
    public void Frame_time_is_capped_and_time_scale_scales_game_time()
    {
        using var host = new EngineHost();
        host.SceneManager.Register("S", _ => { });
        host.Start("S");
        // A frame of 5 s moves game time by a third of a second at most, while real time takes in
        // all of it.
        host.RunFrame(5.0);
        Assert.Equal(1f / 3f, host.Clock.DeltaTime, 5);
        Assert.Equal(5.0, host.Clock.RealTime, 5);
        host.Clock.TimeScale = 0.1f;
        // At 0.1 s the frame is under the cap, so only the scale counts: 0.1 times 0.1 gives 0.01.
        host.RunFrame(0.1);
        Assert.Equal(0.01f, host.Clock.DeltaTime, 5);
    }

    /// <summary>
    /// Notes on each Update whether the mouse button went down, is held or went up, whether Escape
    /// went down, and the text typed.
    /// </summary>
    internal sealed class EdgeReader : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void Update() =>
            Seen.Add($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}/{Input.GetKeyDown(KeyCode.Escape)}/{Input.InputString}");
    }

    [Fact]
    public void Scripted_input_gives_each_edge_in_one_frame()
    {
        using var host = new EngineHost();
        host.SceneManager.Register("S", _ => { });
        host.Start("S");
        var reader = new SceneObject("r").AddComponent<EdgeReader>();
        host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, true);
        host.Input.SetKey(KeyCode.Escape, true);
        host.Input.Type("ab");
        host.RunFrame(1 / 60.0);
        // A second frame without new input: the button is still held, but the press edges and the
        // typed text must be gone.
        host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, false);
        // Escape was never released after SetKey, and the tap must still give a new press edge.
        host.Input.TapKey(KeyCode.Escape);
        host.RunFrame(1 / 60.0);
        Assert.Equal(new[] { "False/False/False/False/", "True/True/False/True/ab", "False/True/False/False/", "False/False/True/True/" }, reader.Seen);
    }
}
