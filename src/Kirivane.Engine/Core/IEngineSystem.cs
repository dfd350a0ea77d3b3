namespace Kirivane.Engine;

/// <summary>An engine-level system that runs beside the behaviours (physics, particles, tweens).</summary>
public interface IEngineSystem
{
    /// <summary>After the behaviours' FixedUpdate, once per fixed step.</summary>
    void FixedStep(EngineHost host, float dt) { }

    /// <summary>After LateUpdate, once per frame.</summary>
    void LateFrame(EngineHost host, float dt) { }

    /// <summary>The active scene is about to be replaced (its objects are already gone).</summary>
    void SceneChanged(Scene old, Scene next) { }
}
