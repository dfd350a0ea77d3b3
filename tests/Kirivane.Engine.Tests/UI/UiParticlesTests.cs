/*
 * Checks how a particle system behaves once UiParticles sits on the same object: the canvas draws
 * it between its neighbours, its own renderer is off, and pointer raycasts do not return it.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Engine.Tests.UI;

public class UiParticlesTests
{
    [Fact]
    public void Particles_on_a_canvas_are_drawn_by_the_canvas_in_its_order_and_left_alone_by_the_world_pass()
    {
        using var host = TestHost.Create();
        var canvas = UiFixture.Canvas(host);
        var back = UiFixture.Box(canvas, "Back", 0, 0, 100, 100);
        var fxRt = UiFixture.Element(canvas, "Fx", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(10, 10));
        var ps = fxRt.SceneObject.AddComponent<ParticleSystem>();
        // World space is set first so that the later check for Local shows that UiParticles
        // changed it.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(40f, 0f, 0f);
        // With no start speed the particles stay where the box put them, so its width of 40 bounds
        // their x to -20 to 20.
        ps.StartSpeed = 0f;
        ps.RateOverTime = 30f;
        var layer = fxRt.SceneObject.AddComponent<UiParticles>();
        var front = UiFixture.Box(canvas, "Front", 0, 0, 100, 100);
        host.Frame(30);

        Assert.True(ps.ParticleCount > 0);
        Assert.False(ps.Renderer.Enabled);
        Assert.Equal(ParticleSimulationSpace.Local, ps.SimulationSpace);
        // Local to the emitter, in canvas units: inside the box shape.
        foreach (var p in ps.Particles) Assert.InRange(UiParticles.LocalPoint(p).X, -20f, 20f);
        var list = UiSystem.Ensure(host).DrawList(canvas.SceneObject.GetComponent<Canvas>()!);
        // The elements were created in the order Back, Fx, Front, and the draw list must keep that
        // order.
        int iBack = -1, iFx = -1, iFront = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Graphic, back)) iBack = i;
            if (ReferenceEquals(list[i].Graphic, layer)) iFx = i;
            if (ReferenceEquals(list[i].Graphic, front)) iFront = i;
        }
        Assert.True(iBack < iFx && iFx < iFront, $"{iBack} {iFx} {iFront}");
        // Never in the way of the pointer.
        var hits = EventSystem.Current.RaycastAll(new Vector2(50, 50), new List<RaycastResult>());
        // The point is the centre of the Fx element, so the layer is missing because it is no
        // target, not because the point lies beside it.
        Assert.DoesNotContain(hits, h => ReferenceEquals(h.Graphic, layer));
    }
}
