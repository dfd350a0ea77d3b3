using Kirivane.Engine.Loop;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// Advances what the world shows but no behaviour drives: particle systems and trails. Runs
/// after LateUpdate, so it sees the frame's final poses.
/// </summary>
public sealed class PresentationSystem : IEngineSystem
{
    private readonly List<ParticleSystem> _particles = new(64);

    public static PresentationSystem Ensure(EngineHost host)
    {
        var s = host.GetSystem<PresentationSystem>();
        if (s is null)
        {
            s = new PresentationSystem();
            host.AddSystem(s);
        }
        return s;
    }

    public void LateFrame(EngineHost host, float dt)
    {
        var reg = host.Local<PresentationRegistry>();
        // Copy first: a system may be destroyed by a listener while we walk.
        _particles.Clear();
        _particles.AddRange(reg.ParticleSystems);
        float unscaled = host.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if (p.IsDestroyed || !p.IsActiveAndEnabled) continue;
            p.Step(p.IgnoreTimeScale ? unscaled : dt);
        }
        var renderers = reg.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i] is TrailRenderer t && t.IsActiveAndEnabled) t.Step(t.Now(host));
    }
}
