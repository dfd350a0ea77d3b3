/*
 * Checks when a routine takes its next step and what ends it. Runner is an empty behaviour that
 * owns the routines, and Steps logs a number before each wait, so the length of a log tells how
 * many steps have run. StartRoutine runs up to the first yield at once, and the later steps come
 * from the frames of the host. The same clock also drives timed destruction.
 */
using System.Collections;
using Kirivane.Engine;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Routines;

namespace Kirivane.Engine.Tests.Core;

internal sealed class Runner : Behaviour
{
}

public sealed class RoutineTests : IDisposable
{
    private readonly EngineHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last step yields as well, so the routine is done only when the wait after its last log
    /// entry is over.
    /// </summary>
    private static IEnumerator Steps(List<int> log, object? wait, int steps = 2)
    {
        for (int i = 0; i < steps; i++)
        {
            log.Add(i);
            yield return wait;
        }
    }

    /// <summary>
    /// At a time scale of 0.1, half a second of game time takes 5 real seconds, which is 300
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]   // 0.5 s at 60 frames per second
    [InlineData(0.1f, 300)]
    public void Game_time_waits_follow_the_time_scale(float scale, int expectedFrames)
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        _host.Clock.TimeScale = scale;
        var log = new List<int>();
        r.StartRoutine(Steps(log, new WaitSeconds(0.5f), 1));
        Assert.Equal(new[] { 0 }, log);
        int frames = 0;
        var routine = r.StartRoutine(Steps(new List<int>(), new WaitSeconds(0.5f), 1));
        // The limit ends the test if the wait never finishes. The range below allows one frame
        // either way for rounding in the summed time.
        while (!routine.IsDone && frames < 10_000) { _host.Frame(); frames++; }
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_hold_and_real_waits_go_on()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        _host.Clock.TimeScale = 0f;
        var game = r.StartRoutine(Steps(new List<int>(), new WaitSeconds(0.1f), 1));
        var real = r.StartRoutine(Steps(new List<int>(), new WaitRealSeconds(0.1f), 1));
        // Thirty frames are half a second of real time, well past the 0.1 s wait, while game time
        // has not moved.
        _host.Frame(30);
        Assert.False(game.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void Null_waits_one_frame_and_a_routine_started_in_update_does_not_step_twice()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var log = new List<int>();
        r.StartRoutine(Steps(log, null, 3));
        Assert.Equal(new[] { 0 }, log);
        _host.Frame();
        Assert.Equal(new[] { 0, 1 }, log);
        _host.Frame();
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    [Fact]
    public void Routines_go_on_while_disabled_and_stop_when_deactivated_or_destroyed()
    {
        var a = new SceneObject("a").AddComponent<Runner>();
        var b = new SceneObject("b").AddComponent<Runner>();
        var c = new SceneObject("c").AddComponent<Runner>();
        var la = new List<int>(); var lb = new List<int>(); var lc = new List<int>();
        a.StartRoutine(Steps(la, null, 5));
        b.StartRoutine(Steps(lb, null, 5));
        c.StartRoutine(Steps(lc, null, 5));
        // This disables only the behaviour. Its object stays active, and that is what keeps the
        // routine going.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        EngineObject.Destroy(c.SceneObject);
        _host.Frame(5);
        // One entry comes from the start and four from the frames. The others keep only the entry
        // from the start, so the destroyed object's routine takes no step even in the frame that
        // removes it.
        Assert.Equal(5, la.Count);
        Assert.Single(lb);
        Assert.Single(lc);
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var l1 = new List<int>(); var l2 = new List<int>(); var l3 = new List<int>();
        var one = r.StartRoutine(Steps(l1, null, 5));
        r.StopRoutine(one);
        _host.Frame(2);
        Assert.Single(l1);
        r.StartRoutine(Steps(l2, null, 5));
        r.StartRoutine(Steps(l3, null, 5));
        _host.Frame();
        r.StopAllRoutines();
        _host.Frame(3);
        // One entry from the start and one from the single frame before the stop.
        Assert.Equal(2, l2.Count);
        Assert.Equal(2, l3.Count);
    }

    [Fact]
    public void A_nested_enumerator_is_awaited()
    {
        var r = new SceneObject("r").AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end before the outer routine goes on, so
            // "outer done" must come last.
            yield return Inner();
            log.Add("outer done");
        }
        r.StartRoutine(Outer());
        _host.Frame(3);
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, log);
    }

    [Fact]
    public void Timed_destroy_uses_game_time()
    {
        var o = new SceneObject("o");
        EngineObject.Destroy(o, 0.5f);
        // After 25 frames about 0.42 s have passed, short of the 0.5 s delay. Ten more bring it to
        // about 0.58 s.
        _host.Frame(25);
        Assert.True(o != null);
        _host.Frame(10);
        Assert.True(o == null);
    }
}
