/*
 * Runs the approach observer against stub targets whose position, trigger distance and number of
 * acts each test sets. Setup builds the host, a motionless player and the observer. Stubs then
 * register through the observer's static instance, and running frames lets it call them back. A
 * shared log records the order of calls, while the observer's target list shows who is still
 * waiting.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Game.Core;

namespace Kirivane.Game.Tests.Slicing;

public class ApproachTests
{
    /// <summary>Acts a set number of times, logging, optionally adding another target when it acts.</summary>
    private sealed class Stub : Behaviour, IPlayerApproach
    {
        public float Z;
        public float Distance = 10f;
        /// <summary>
        /// OnPlayerApproach returns true once Acts reaches this number, and the tests expect a
        /// target to leave the list then. With 3, the first two calls return false and the third
        /// returns true.
        /// </summary>
        public int ActsToFinish = 1;
        public int Acts;
        public List<string> Log = null!;
        public Stub? Spawn;

        public float approachDistance => Distance;

        public float positionZ => Z;

        public bool OnPlayerApproach()
        {
            Acts++;
            Log.Add(Name);
            if (Spawn != null) PlayerApproachObserver.Instance!.AddApproachEvent(Spawn);
            return Acts >= ActsToFinish;
        }

        public void PlayerApproachRegister() => PlayerApproachObserver.Instance!.AddApproachEvent(this);
    }

    /// <summary>
    /// The observer must exist before any stub registers, because stubs reach it through its static
    /// instance. Base speed 0 keeps the player still, so only a stub's Z decides its distance. The
    /// caller disposes the host.
    /// </summary>
    private static (EngineHost host, PlayerApproachObserver observer, List<string> log, Func<string, float, Stub> add) Setup()
    {
        var host = GameTestHost.Create();
        var rig = new SceneObject("Player");
        var player = rig.AddComponentWith<PlayerController>(p => p.m_BaseSpeed = 0f);
        var observer = new SceneObject("Observer").AddComponentWith<PlayerApproachObserver>(o => o.m_PlayerController = player);
        var log = new List<string>();
        Stub Add(string name, float z)
        {
            var s = new SceneObject(name).AddComponent<Stub>();
            s.Z = z;
            s.Log = log;
            return s;
        }
        return (host, observer, log, Add);
    }

    [Theory]
    [InlineData(10f, false)]   // exactly at the distance: not yet
    [InlineData(9.99f, true)]
    [InlineData(-9.99f, true)] // behind the player counts too
    public void A_target_acts_only_strictly_within_its_distance(float z, bool acts)
    {
        var (host, observer, log, add) = Setup();
        using var _h = host;
        add("T", z).PlayerApproachRegister();
        host.RunFrames(2);
        Assert.Equal(acts, log.Count > 0);
        // A target that acted has finished and left the list; one out of reach stays registered
        // for later frames.
        Assert.Equal(acts ? 0 : 1, observer.playerApproachTargets.Count);
    }

    [Fact]
    public void Targets_finishing_in_one_frame_all_leave_and_their_neighbours_still_act()
    {
        var (host, observer, log, add) = Setup();
        using var _h = host;
        add("A", 1).PlayerApproachRegister();
        add("B", 2).PlayerApproachRegister();
        var c = add("C", 3);
        // C stays while A, B and D leave around it, so removing a neighbour must not skip or
        // repeat an entry. C has acted once after the first frame, and two more bring it to 3.
        c.ActsToFinish = 3;
        c.PlayerApproachRegister();
        add("D", 4).PlayerApproachRegister();
        host.RunFrames(1);
        Assert.Equal(["A", "B", "C", "D"], log);
        Assert.Single(observer.playerApproachTargets);
        host.RunFrames(2);
        Assert.Empty(observer.playerApproachTargets);
    }

    [Fact]
    public void A_target_added_during_the_pass_acts_in_the_same_pass_and_destroyed_ones_drop_out()
    {
        var (host, observer, log, add) = Setup();
        using var _h = host;
        // At 50 against a distance of 10 this target never acts, so only its destruction can take
        // it off the list.
        var gone = add("Gone", 50);
        gone.PlayerApproachRegister();
        host.RunFrames(1);
        Assert.Single(observer.playerApproachTargets);
        EngineObject.Destroy(gone.SceneObject);
        host.RunFrames(2);
        Assert.Empty(observer.playerApproachTargets);
        var spawned = add("Spawned", 1);
        var first = add("First", 1);
        first.Spawn = spawned;
        first.PlayerApproachRegister();
        observer.AddApproachEvent(first);   // twice: ignored
        observer.AddApproachEvent(null);
        host.RunFrames(1);
        // One frame ran, so Spawned was reached in the pass that added it. A second entry for
        // First would have logged its name twice.
        Assert.Equal(["First", "Spawned"], log);
        Assert.Empty(observer.playerApproachTargets);
    }
}
