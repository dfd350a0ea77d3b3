namespace Kirivane.Game;

/// <summary>Calls a callback once after seconds of game time; lives across scene loads.</summary>
public class DelayManager : SingletonComponent<DelayManager>
{
    protected internal override void Awake() => KeepOnePersistent();

    public static void Delay(Action callback, float time)
    {
        var self = Instance;
        if (self == null) return;
        self.StartRoutine(self.DelayMethod(time, callback));
    }

    public static void Delay(GameEvent callback, float time)
    {
        var self = Instance;
        if (self == null) return;
        self.StartRoutine(self.DelayMethod(time, callback.Invoke));
    }
}
