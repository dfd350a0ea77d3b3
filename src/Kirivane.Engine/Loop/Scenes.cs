/*
 * Forwards to the current host's SceneManager; Load queues a name, replacing one still pending.
 */
namespace Kirivane.Engine.Loop;

/// <summary>The running host's scenes.</summary>
public static class Scenes
{
    public static void Load(string name) => EngineHost.RequireCurrent.SceneManager.LoadScene(name);

    public static string ActiveName => EngineHost.RequireCurrent.SceneManager.ActiveSceneName;
}
