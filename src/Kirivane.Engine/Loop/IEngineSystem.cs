namespace Kirivane.Engine.Loop;

/// <summary>An engine-level system that runs beside the behaviours (physics, particles, tweens).</summary>
public interface IEngineSystem
{
    /// <summary>After the behaviours' FixedUpdate, once per fixed step.</summary>
    void FixedStep(EngineHost host, float dt) { }

    /// <summary>After LateUpdate, once per frame.</summary>
    void LateFrame(EngineHost host, float dt) { }

    /// <summary>At the very end of a frame, after every system's late pass, the destroys and any scene load.</summary>
    void FrameEnded(EngineHost host) { }

    /// <summary>The active scene is about to be replaced (its objects are already gone).</summary>
    void SceneChanged(Scene old, Scene next) { }
}
