/*
 * Polls Escape each frame and invokes the one stored action, which SetBackKeyAction overwrites and
 * RemoveBackKeyAction clears, whoever set it.
 */
using Kirivane.Engine.Inputs;

namespace Kirivane.Game.Core;

/// <summary>Routes the back key (Escape) to one replaceable action; lives across scene loads.</summary>
public class BackKey : SingletonComponent<BackKey>
{
    public Action? m_BackKeyAction;

    protected internal override void Awake() => KeepOnePersistent();

    protected internal override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var fader = FadeManager.Exists ? FadeManager.Instance : null;
        // A press during a fade or flash is dropped, not kept for later, so the action cannot
        // start in the middle of a scene change.
        if (fader != null && fader.isFading) return;
        m_BackKeyAction?.Invoke();
    }

    public static void SetBackKeyAction(Action action)
    {
        var self = Instance;
        if (self != null) self.m_BackKeyAction = action;
    }

    public static void RemoveBackKeyAction()
    {
        var self = Instance;
        if (self != null) self.m_BackKeyAction = null;
    }
}
