/*
 * Asks RiverEffectManager for splashes in a started run and follows them from placement to
 * removal. Splashes finds them by name among the host's objects, and the tests take the last one
 * as the newest.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Presentation;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Atmosphere;

public class RiverSplashTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(-0.7f)]
    public void A_splash_sits_on_the_water_below_or_above_the_point(float height)
    {
        using var host = RunHost.Start(2, targets: false);
        var rivers = RiverEffectManager.Instance!;
        // Counted first, so splashes the run has already made do not matter.
        int before = Splashes(host).Count;
        rivers.EffectIns(new Vector3(1.5f, height, 40f));
        var made = Splashes(host);
        Assert.Equal(before + 1, made.Count);
        var at = made[^1].Transform.Position;
        // Only the height changes: 3 and -0.7 both become 0, while x and z stay as given.
        Assert.Equal(new Vector3(1.5f, 0f, 40f), at);
        Assert.Equal(Quaternion.Identity, made[^1].Transform.Rotation);
    }

    [Fact]
    public void A_splash_throws_water_up_and_then_clears_itself_away()
    {
        using var host = RunHost.Start(2, targets: false);
        RiverEffectManager.Instance!.EffectIns(new Vector3(0f, 2f, 30f));
        host.RunFrames(12);
        var splash = Splashes(host)[^1];
        var crown = splash.Transform.Find("Crown")!.SceneObject.GetComponent<ParticleSystem>()!;
        Assert.True(crown.ParticleCount > 20);
        // The splash is held in a variable because, once destroyed, Splashes no longer lists it.
        host.RunGameSeconds(2.5);
        Assert.True(splash.IsDestroyed);
    }

    private static List<SceneObject> Splashes(EngineHost host) =>
        host.AllSceneObjects().Where(o => o.Name.StartsWith("RiverSplash", StringComparison.Ordinal) && !o.IsDestroyed).ToList();
}
