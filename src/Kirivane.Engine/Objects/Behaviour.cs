/*
 * Gives subclasses empty callbacks to override and ties stepped routines to their owner.
 * StartRoutine passes the behaviour with its steps to the host's routines, which is how
 * StopAllRoutines can later find them by owner.
 */
using System.Collections;

using Kirivane.Engine.Physics;
using Kirivane.Engine.Routines;

namespace Kirivane.Engine.Objects;

/// <summary>A component with per-frame calls and stepped routines.</summary>
public abstract class Behaviour : Component
{
    internal bool HasStarted;
    internal int LastStartFrameQueued = -1;

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Starts a stepped routine owned by this behaviour; it runs its first step at once.</summary>
    public Routine StartRoutine(IEnumerator steps)
    {
        var host = Host ?? throw new InvalidOperationException($"Cannot start a routine on '{Name}': it is not in a running scene.");
        // An object that is itself switched on is still refused here when one of its ancestors is
        // off.
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on '{Name}': the object is inactive.");
        return host.Routines.Start(this, steps);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Stop();
    }

    /// <summary>
    /// With no host this does nothing, whereas StartRoutine throws.
    /// </summary>
    public void StopAllRoutines() => Host?.Routines.StopAll(this);

}
