/*
 * Start puts each component on a list kept by the host, and the static Pause and Resume walk that
 * list. OnPause records what was running and stops it; OnResume restores exactly what was recorded
 * and drops the records. The shared flag makes the two alternate. Reset resumes before it empties
 * the list, and OnDestroy takes the component off it.
 */
using Kirivane.Engine.Audio;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Core;

/// <summary>
/// Freezes the behaviours, rigid bodies and particle systems of its object while a pause is in
/// force. The registry and the flag are class-wide (kept per host).
/// </summary>
public class Pauser : Behaviour
{
    private sealed class Registry
    {
        public readonly List<Pauser> m_Pausable = new();
        public bool m_isPause;
    }

    private static Registry State => EngineHost.RequireCurrent.Local<Registry>();

    private Behaviour[]? pauseBehaviours;
    private IPausableBody[]? pauseRigidbodies;
    private Vector3[]? pauseRigidbodyVelocities;
    private Vector3[]? pauseRigidbodyAngluerVelocities;
    private IPausableParticles[]? pauseParticeSystems;

    /// <summary>
    /// Writing this changes the flag alone: nothing is frozen or restored, and once it is false
    /// Resume returns at once.
    /// </summary>
    public static bool isPause
    {
        get => State.m_isPause;
        set => State.m_isPause = value;
    }

    public static List<Pauser> pauser => State.m_Pausable;

    protected internal override void Start() => AddPauser(this);

    protected internal override void OnDestroy()
    {
        // Asks the object's own host, since State demands a current one.
        var host = Host;
        if (host is not null) host.Local<Registry>().m_Pausable.Remove(this);
    }

    public static void AddPauser(Pauser p)
    {
        var list = State.m_Pausable;
        if (!list.Contains(p)) list.Add(p);
    }

    public static void RemovePauser(Pauser p) => State.m_Pausable.Remove(p);

    public static void Pause()
    {
        var s = State;
        // A second pass would record only what is still running and overwrite the first record, so
        // nothing could be restored. With an empty list the flag stays false, and a later Pause
        // can still act.
        if (s.m_isPause || s.m_Pausable.Count == 0) return;
        Log.Debug("pause");
        // A pause step can destroy nothing, but copy in case an OnDisable edits the registry.
        foreach (var p in s.m_Pausable.ToArray()) p.OnPause();
        s.m_isPause = true;
    }

    public static void Resume()
    {
        var s = State;
        if (!s.m_isPause) return;
        // A component that joined after the pause holds no records, so its OnResume changes
        // nothing.
        foreach (var p in s.m_Pausable.ToArray()) p.OnResume();
        s.m_isPause = false;
    }

    public static void Reset()
    {
        // Must come before the clear, because a component off the list is out of Resume's reach.
        Resume();
        State.m_Pausable.Clear();
    }

    private void OnPause()
    {
        if (this == null) return;
        var behaviours = GetComponentsInChildren<Behaviour>(false);
        // Those already disabled are left out, so that resuming does not switch them on.
        behaviours.RemoveAll(static b => !b.Enabled || !Freezes(b));
        pauseBehaviours = behaviours.ToArray();
        foreach (var b in pauseBehaviours) b.Enabled = false;

        var bodies = GetComponentsInParent<IPausableBody>();
        // Bodies are sought up the hierarchy, unlike the other two kinds. Sleeping ones are
        // skipped so that resuming does not wake them.
        bodies.RemoveAll(static b => b.IsSleeping);
        pauseRigidbodies = bodies.ToArray();
        pauseRigidbodyVelocities = new Vector3[pauseRigidbodies.Length];
        pauseRigidbodyAngluerVelocities = new Vector3[pauseRigidbodies.Length];
        // Index i ties the body to its two saved velocities, which are read before Sleep can
        // disturb them.
        for (int i = 0; i < pauseRigidbodies.Length; i++)
        {
            pauseRigidbodyVelocities[i] = pauseRigidbodies[i].Velocity;
            pauseRigidbodyAngluerVelocities[i] = pauseRigidbodies[i].AngularVelocity;
            pauseRigidbodies[i].Sleep();
        }

        var particles = GetComponentsInChildren<IPausableParticles>(false);
        // Only playing systems are kept, as OnResume calls Play on each one recorded.
        particles.RemoveAll(static p => !p.IsPlaying);
        pauseParticeSystems = particles.ToArray();
        foreach (var ps in pauseParticeSystems)
        {
            ps.EmissionEnabled = false;
            ps.Pause();
        }
    }

    // What is on screen stays visible: cameras, lights and interface pictures and texts
    // draw, they run no per-frame step, and switching them off would blank the paused view.
    private static bool Freezes(Behaviour b) => b is not (Camera or Light or Graphic or AudioListener);

    private void OnResume()
    {
        if (pauseBehaviours is not null)
            foreach (var b in pauseBehaviours)
                if (b != null) b.Enabled = true;
        pauseBehaviours = null;

        if (pauseRigidbodies is not null)
        {
            for (int i = 0; i < pauseRigidbodies.Length; i++)
            {
                var body = pauseRigidbodies[i];
                // The variable has an interface type, so the cast is needed to reach the engine's
                // own null test, which catches a body destroyed during the pause.
                if (body is EngineObject eo && eo == null) continue;
                body.WakeUp();
                // Kinematic bodies are woken but get no velocity back.
                if (!body.IsKinematic)
                {
                    body.Velocity = pauseRigidbodyVelocities![i];
                    body.AngularVelocity = pauseRigidbodyAngluerVelocities![i];
                }
            }
        }
        pauseRigidbodies = null;
        pauseRigidbodyVelocities = null;
        pauseRigidbodyAngluerVelocities = null;

        if (pauseParticeSystems is not null)
            foreach (var ps in pauseParticeSystems)
            {
                if (ps is EngineObject eo && eo == null) continue;
                ps.EmissionEnabled = true;
                ps.Play();
            }
        pauseParticeSystems = null;
    }
}
