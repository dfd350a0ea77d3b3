/*
 * Checks the object's particle systems each frame and destroys it when none is alive; the time
 * limit also removes effects that loop.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>Removes a spawned effect once its particles are done, or after two seconds at most.</summary>
public class EffectDestroy : Behaviour
{
    public const float MAX_TIME = 2.0f;

    public float TimeCouter;
    private List<ParticleSystem>? m_ParticleSystems;

    protected internal override void Update()
    {
        TimeCouter += Time.DeltaTime;
        // Looked up once, inactive children included, so systems added later are not noticed.
        m_ParticleSystems ??= GetComponentsInChildren<ParticleSystem>(true);
        bool playing = false;
        foreach (var ps in m_ParticleSystems)
        {
            if (ps != null && ps.IsAlive)
            {
                playing = true;
                break;
            }
        }
        // With no particle systems, playing stays false and the object goes at its first Update.
        if (!playing || TimeCouter >= MAX_TIME) Destroy(SceneObject);
    }
}
