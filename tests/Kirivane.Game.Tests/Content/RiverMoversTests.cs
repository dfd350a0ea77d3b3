using System.Numerics;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Course;
using Kirivane.Game.Objects;

namespace Kirivane.Game.Tests.Content;

/// <summary>The river's boat bobs beside the rig and its plates drift on the water, in every stretch of banks.</summary>
public class RiverMoversTests
{
    [Theory]
    [InlineData("Course/River/Banks")]
    [InlineData("Course/River/BanksOpen")]
    [InlineData("Course/River/BanksEnd")]
    public void A_stretch_of_banks_holds_a_bobbing_boat_and_drifting_plates(string path)
    {
        using var host = GameTestHost.Create();
        GameSetup.Install(host);
        var banks = EngineObject.Instantiate((SceneObject)host.Resources.Load(path)!);
        var boat = Assert.Single(banks.GetComponentsInChildren<BoatShake>());
        var plates = banks.GetComponentsInChildren<Plate>();
        Assert.Equal(CourseScenery.PlatePlaces.Length, plates.Count);
        Assert.NotEmpty(plates);
        Assert.All(plates, p => Assert.True(MathF.Abs(p.Transform.LocalPosition.X) > 5f, "clear of the path"));
        Assert.NotNull(boat.GetComponent<MeshRenderer>());
        var z0 = plates.Select(p => p.Transform.LocalPosition.Z).ToArray();
        var ys = new List<float>();

        for (int i = 0; i < 120; i++)
        {
            host.RunFrames(1);
            ys.Add(boat.Transform.LocalPosition.Y);
        }

        // Up and down by a tenth around where it lies, never away along the bank.
        Assert.InRange(ys.Max() - ys.Min(), 0.08f, 0.2f);
        Assert.InRange(boat.Transform.LocalPosition.X, 7f, 7.4f);
        for (int i = 0; i < plates.Count; i++)
            Assert.Equal(z0[i] - Plate.SPEED * 2f, plates[i].Transform.LocalPosition.Z, 1);
    }
}
