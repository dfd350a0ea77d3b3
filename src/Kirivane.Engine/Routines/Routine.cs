/*
 * Steps enumerators across frames on behalf of the behaviours that own them. Start runs a routine
 * at once up to its first yield; Tick later resumes it when Ready finds its wait over. Advance
 * turns each yielded value into wait fields on the Routine, which Ready reads and clears. Stopping
 * or finishing only sets IsDone, and Tick removes done routines at the end of its pass.
 */
using System.Collections;

using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Engine.Routines;

/// <summary>
/// A routine that runs across frames: each step runs until its next yield. Yielding null waits
/// one frame; a <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/> or <see cref="WaitUntil"/>
/// waits as named; another routine or enumerator waits for it to finish.
/// </summary>
public sealed class Routine
{
    internal readonly IEnumerator Steps;
    internal readonly Behaviour Owner;
    /// <summary>
    /// Negative infinity means no timed wait, since the clock is never below it.
    /// </summary>
    internal double WakeGameTime = double.NegativeInfinity;
    internal double WakeRealTime = double.NegativeInfinity;
    internal Routine? WaitingFor;
    internal Func<bool>? Until;
    /// <summary>
    /// Frame of the latest step; Tick skips a routine already stepped in this frame, such as one
    /// just started.
    /// </summary>
    internal int LastFrame = -1;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}

internal sealed class RoutineRunner
{
    private readonly EngineHost _host;
    private readonly List<Routine> _routines = new(128);
    private static readonly Predicate<Routine> s_done = r => r.IsDone;

    public RoutineRunner(EngineHost host) => _host = host;

    /// <summary>
    /// Still includes done routines until a Tick removes them.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator steps)
    {
        var r = new Routine(owner, steps);
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (ReferenceEquals(_routines[i].Owner, owner)) _routines[i].Stop();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next.</summary>
    public void Tick()
    {
        int frame = _host.Clock.FrameCount;
        // Steps may append routines through Start; the fixed count leaves those for a later pass,
        // and removal after the loop keeps the indices valid.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.LastFrame == frame) continue;
            var owner = r.Owner;
            // An inactive scene object ends the routine for good; activating it again does not
            // resume it.
            if (owner.IsDestroyed || owner.DestroyRequested || !owner.SceneObject.ActiveInHierarchy) { r.Stop(); continue; }
            if (!Ready(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(s_done);
    }

    private bool Ready(Routine r)
    {
        if (r.WaitingFor is not null)
        {
            // IsDone is also set by a stop or an exception, so the waiting routine resumes then
            // too. A nested routine sits later in the list than its parent, so the parent sees it
            // finish one pass later.
            if (!r.WaitingFor.IsDone) return false;
            r.WaitingFor = null;
        }
        if (r.Until is not null)
        {
            bool ok;
            // A condition that throws is reported and ends only its own routine, so the pass goes
            // on.
            try { ok = r.Until(); }
            catch (Exception e) { _host.ReportException(r.Owner, "routine condition", e); r.Stop(); return false; }
            if (!ok) return false;
            r.Until = null;
        }
        var clock = _host.Clock;
        if (clock.GameTime < r.WakeGameTime) return false;
        if (clock.RealTime < r.WakeRealTime) return false;
        return true;
    }

    private void Advance(Routine r)
    {
        r.LastFrame = _host.Clock.FrameCount;
        // Clears the old wake times before the step, as the next yield may set only one of them or
        // neither.
        r.WakeGameTime = double.NegativeInfinity;
        r.WakeRealTime = double.NegativeInfinity;
        bool more;
        long t0 = SlowFrameTrace.On ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { more = r.Steps.MoveNext(); }
        catch (Exception e)
        {
            _host.ReportException(r.Owner, "routine", e);
            r.Finish();
            return;
        }
        if (SlowFrameTrace.On) SlowFrameTrace.Step(r.Steps, t0);
        if (!more) { r.Finish(); return; }
        switch (r.Steps.Current)
        {
            case null:
                break;
            case WaitSeconds w:
                r.WakeGameTime = _host.Clock.GameTime + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.WakeRealTime = _host.Clock.RealTime + w.Seconds;
                break;
            case WaitUntil u:
                r.Until = u.Condition;
                break;
            case Routine other:
                r.WaitingFor = other;
                break;
            case IEnumerator nested:
                // Start runs the nested steps up to their first yield right here, and even if they
                // finish at once the parent resumes no earlier than the next frame.
                r.WaitingFor = Start(r.Owner, nested);
                break;
            // An unrecognised value sets no wait, so it acts like null.
            default:
                break;
        }
    }
}
