/*
 * Checks the slow motion of two scenery objects, Plate and BoatShake, by stepping a host with
 * fixed frame times and comparing local positions. The expected values allow for the step size,
 * since motion advances once per frame.
 */
using Kirivane.Engine.Objects;
using Kirivane.Game.Objects;

namespace Kirivane.Game.Tests.Objects;

public class DecorationTests
{
    [Fact]
    public void A_plate_creeps_back_towards_the_player_at_half_a_unit_a_second()
    {
        using var host = GameTestHost.Create();
        var plate = new SceneObject("Plate");
        plate.Transform.LocalPosition = new Vector3(1f, 0f, 10f);
        plate.AddComponent<Plate>();
        // Two seconds at 0.5 a second take Z from 10 to 9. A frame of 0.05 moves the plate 0.025,
        // so the tolerance of 0.06 forgives about two frames.
        host.RunGameSeconds(2.0, 0.05);
        Assert.Equal(new Vector3(1f, 0f, 9f), plate.Transform.LocalPosition, new Tolerance(0.06f));
    }

    [Fact]
    public void A_boat_bobs_a_tenth_of_a_unit_about_where_it_floats()
    {
        using var host = GameTestHost.Create();
        var boat = new SceneObject("Boat");
        boat.Transform.LocalPosition = new Vector3(0f, -0.4f, 3f);
        boat.AddComponent<BoatShake>();
        var heights = new List<float>();
        // Eight seconds of frames are sampled to catch both turning points, near -0.3 and -0.5
        // around the resting height of -0.4.
        for (int i = 0; i < 400; i++)
        {
            host.RunFrame(0.02);
            heights.Add(boat.Transform.LocalPosition.Y);
        }
        Assert.InRange(heights.Max(), -0.302f, -0.29f);
        Assert.InRange(heights.Min(), -0.51f, -0.498f);
    }

    private sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
