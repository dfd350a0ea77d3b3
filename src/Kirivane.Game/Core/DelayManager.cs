using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Routines;

namespace Kirivane.Game.Core;

/// <summary>
/// Calls a callback once after seconds of game time. The manager lives across scene loads, but
/// a call belongs to the scene that was active when it was queued: once that scene is gone the
/// call is dropped, so a retry or a return to the title never meets the last run's leftovers.
/// </summary>
public class DelayManager : SingletonComponent<DelayManager>
{
    protected internal override void Awake() => KeepOnePersistent();

    public static void Delay(Action callback, float time)
    {
        var self = Instance;
        if (self == null) return;
        self.StartRoutine(self.DelayInScene(time, callback, self.ActiveScene()));
    }

    public static void Delay(GameEvent callback, float time)
    {
        var self = Instance;
        if (self == null) return;
        self.StartRoutine(self.DelayInScene(time, callback.Invoke, self.ActiveScene()));
    }

    private Scene? ActiveScene() => Host?.SceneManager.ActiveScene;

    private IEnumerator DelayInScene(float waitTime, Action action, Scene? scene)
    {
        yield return new WaitSeconds(waitTime);
        if (scene is not null && !ReferenceEquals(Host?.SceneManager.ActiveScene, scene)) yield break;
        action();
    }
}
