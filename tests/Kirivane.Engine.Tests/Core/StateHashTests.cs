/*
 * Builds two hosts in the same way, changes at most one thing in the second and expects their
 * StateHash values to be equal only when nothing was changed. Made supplies the common starting
 * state, and Changes names the cases that the switch carries out.
 */
using System.Numerics;
using Kirivane.Engine;

using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Physics;

namespace Kirivane.Engine.Tests.Core;

/// <summary>The digest replays compare every second: equal for equal states, moved by the least change of any part it covers.</summary>
public class StateHashTests
{
    /// <summary>
    /// The seed, the order of creation and the ten frames are the same on each call, which is what
    /// lets two hosts reach equal states.
    /// </summary>
    private static (EngineHost Host, SceneObject Child, Rigidbody Body) Made()
    {
        var host = TestHost.Create(seed: 3);
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 5, 0);
        box.AddComponent<BoxCollider>();
        var body = box.AddComponent<Rigidbody>();
        host.Frame(10);
        return (host, child, body);
    }

    /// <summary>
    /// The next float above f; for 2 that is about 0.00000024 more.
    /// </summary>
    private static float NextUp(float f) => MathF.BitIncrement(f);

    public static TheoryData<string> Changes => ["nothing", "a child moved by one ulp", "a child turned off", "the random source drawn from", "a body pushed", "the time scale"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Two_hosts_built_alike_agree_until_one_thing_differs(string change)
    {
        var (a, _, _) = Made();
        using var first = a;
        // Taken before the second host exists, since static services then act on the newer one.
        ulong before = StateHash.Of(a);
        var (b, child, body) = Made();
        using var second = b;
        // "nothing" has no case, so the second host stays as built and must give the same hash.
        switch (change)
        {
            case "a child moved by one ulp": child.Transform.LocalPosition = child.Transform.LocalPosition with { Y = NextUp(2f) }; break;
            case "a child turned off": child.SetActive(false); break;
            // The static source belongs to the second host by now, so one draw moves that host's
            // state.
            case "the random source drawn from": _ = Kirivane.Engine.Core.Random.Value; break;
            case "a body pushed": body.Velocity = body.Velocity + new Vector3(0, 0, 1e-3f); break;
            case "the time scale": b.Clock.TimeScale = 0.5f; break;
        }
        Assert.Equal(change == "nothing", StateHash.Of(b) == before);
        // Reading it changes nothing.
        Assert.Equal(StateHash.Of(b), StateHash.Of(b));
    }
}
