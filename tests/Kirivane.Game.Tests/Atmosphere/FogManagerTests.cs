/*
 * Checks which colours FogManager gives the fog, sky, ambient light and floor over game time. The
 * nested Scene puts known colours in place, adds the manager and steps the clock; Same then
 * compares the four places with a set of three colours. Of and Mid turn FogColor sets into such
 * triples, for a set at rest and for the midpoint of a fade. RenderSettings is static, so each
 * Scene writes its own values before the manager is added.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Tests.Atmosphere;

public class FogManagerTests
{
    private static readonly Color SceneFog = new(0.2f, 0.3f, 0.4f);
    private static readonly Color SceneAmbient = new(0.1f, 0.1f, 0.2f);
    private static readonly Color SceneFloor = new(0.7f, 0.6f, 0.5f);

    private sealed class Scene : IDisposable
    {
        public readonly EngineHost Host = GameTestHost.Create();
        public readonly Material Floor = new(ShaderKind.Lit, "Floor") { Color = SceneFloor };
        public FogManager Fog = null!;

        public Scene(bool dontChange = false)
        {
            // The sky, fog, ambient light and floor need the scene's colours before the manager
            // exists, because the first 30 seconds of the cycle must show them.
            var sky = new Material(ShaderKind.Sky, "Sky");
            sky.SetColor(FogManager.ShaderProperty, SceneFog);
            RenderSettings.Skybox = sky;
            RenderSettings.FogColor = SceneFog;
            RenderSettings.AmbientLight = SceneAmbient;
            Fog = new SceneObject("Fog").AddComponentWith<FogManager>(f => f.m_FloorMaterial = Floor);
            // Called before any frame has run, so the cycle never gets to replace the start-up
            // blue.
            if (dontChange) Fog.DontChange();
        }

        /// <summary>
        /// The argument is a point on the game clock, not a duration: RunTo(50) after RunTo(45)
        /// runs five seconds. The small margin keeps rounding in the summed steps from adding a
        /// frame.
        /// </summary>
        public void RunTo(double seconds)
        {
            while (Host.Clock.GameTime < seconds - 1e-6) Host.RunFrame(0.05);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The main colour is checked twice, since the fog and the sky must match.
    /// </summary>
    private static void Same((Color Main, Color Ambient, Color Floor) want, Scene s)
    {
        Near(want.Main, RenderSettings.FogColor);
        Near(want.Main, RenderSettings.Skybox!.GetColor(FogManager.ShaderProperty));
        Near(want.Ambient, RenderSettings.AmbientLight);
        Near(want.Floor, s.Floor.Color);
    }

    private static void Near(Color want, Color got)
    {
        Assert.True(MathF.Abs(want.R - got.R) < 0.01f && MathF.Abs(want.G - got.G) < 0.01f && MathF.Abs(want.B - got.B) < 0.01f,
            $"want {want}, got {got}");
    }

    private static (Color, Color, Color) Of(FogColor c) => (c.mainColor, c.ambientColor, c.floorColor);

    private static (Color, Color, Color) Mid(FogColor a, FogColor b) =>
        (Color.Lerp(a.mainColor, b.mainColor, 0.5f), Color.Lerp(a.ambientColor, b.ambientColor, 0.5f), Color.Lerp(a.floorColor, b.floorColor, 0.5f));

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay below the three
    /// colours it reads.
    /// </summary>
    private static readonly FogColor SceneSet = new(SceneFog, SceneAmbient, SceneFloor);

    // seconds into the scene → where the cycle stands: the scene's own colours for 30 s, then
    // half-way through each 30-second fade in the order yellow, orange, pink, green, blue, yellow.
    public static TheoryData<double, string> Times() => new()
    {
        { 0.05, "scene" }, { 20, "scene" }, { 45, "scene>Yellow" }, { 75, "Yellow>Orange" }, { 105, "Orange>Pink" },
        { 135, "Pink>Green" }, { 165, "Green>Blue" }, { 195, "Blue>Yellow" },
    };

    /// <summary>
    /// Returns the shared sets themselves, which the Assert.Same in the table test relies on. An
    /// unknown name throws instead of matching something by chance.
    /// </summary>
    private static FogColor Named(string n) => n switch
    {
        "scene" => SceneSet,
        "Yellow" => FogColor.Yellow,
        "Orange" => FogColor.Orange,
        "Pink" => FogColor.Pink,
        "Green" => FogColor.Green,
        "Blue" => FogColor.Blue,
        _ => throw new ArgumentException(n),
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_cycle_keeps_the_scenes_colours_for_thirty_seconds_then_fades_through_the_sets(double at, string where)
    {
        using var s = new Scene();
        s.RunTo(at);
        var parts = where.Split('>');
        Same(parts.Length == 1 ? Of(Named(parts[0])) : Mid(Named(parts[0]), Named(parts[1])), s);
    }

    [Fact]
    public void A_new_fade_mid_way_starts_from_the_old_target_not_from_the_screen()
    {
        using var s = new Scene();
        s.RunTo(45);
        s.Fog.SettingFogColor(FogColor.Pink, 10f);
        // A tiny frame applies the new fade with almost no progress, so its starting colour can be
        // read: full Yellow, although the screen was only halfway there. At 50 seconds, 5 of the
        // 10 have passed.
        s.Host.RunFrame(0.0001);
        Same(Of(FogColor.Yellow), s);
        s.RunTo(50);
        Same(Mid(FogColor.Yellow, FogColor.Pink), s);
    }

    [Fact]
    public void With_the_cycle_stopped_before_the_first_frame_the_blue_of_start_up_stays()
    {
        using var s = new Scene(dontChange: true);
        // Past the 30 second mark, where a running cycle would already be fading to Yellow.
        s.RunTo(40);
        Same(Of(FogColor.Blue), s);
    }

    [Fact]
    public void When_the_scene_ends_it_leaves_the_sky_fog_ambient_and_floor_blue()
    {
        using var s = new Scene();
        s.RunTo(50);
        EngineObject.Destroy(s.Fog.SceneObject);
        s.Host.RunFrame(0.05);
        Same(Of(FogColor.Blue), s);
    }

    /// <summary>
    /// The remainder after dividing by five picks the set: 7 gives 2, Orange, and 13 gives 3, Pink.
    /// </summary>
    [Theory]
    [InlineData(0, "Blue")]
    [InlineData(5, "Blue")]
    [InlineData(7, "Orange")]
    [InlineData(13, "Pink")]
    [InlineData(4, "Green")]
    public void The_cycle_table_wraps_every_five(int n, string set) => Assert.Same(Named(set), FogColor.FogColorTable(n));
}
