/*
 * Plays the opening of a lock once: UnLock turns the left part and fades the whole object, which
 * destroys itself when the fade ends.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;

namespace Kirivane.Game.Menus;

/// <summary>The lock over a carousel item; it swings open and fades when its sword is freed.</summary>
public class SwordLock : Behaviour
{
    [Stored] public Transform? m_UnLockLeft;
    private bool m_Opening;

    public bool IsOpening => m_Opening;

    public void UnLock()
    {
        // m_Opening is never reset, so a second call cannot stack more tweens.
        if (m_Opening) return;
        m_Opening = true;
        if (m_UnLockLeft != null)
        {
            var turn = m_UnLockLeft.SceneObject.AddComponent<TweenRotation>();
            turn.From = Vector3.Zero;
            turn.To = new Vector3(0f, 0f, 90f);
            turn.Duration = 1f;
            turn.Curve = EasingCurve.QuinticInOut;
            turn.Style = TweenStyle.Once;
            turn.PlayForward();
        }
        if (GetComponent<CanvasGroup>() is null) SceneObject.AddComponent<CanvasGroup>();
        var fade = SceneObject.AddComponent<TweenAlpha>();
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = 0.5f;
        // The fade waits out the one-second turn, then runs from 1.2 to 1.7 seconds.
        fade.Delay = 1.2f;
        fade.Style = TweenStyle.Once;
        var obj = SceneObject;
        // Destruction hangs on the fade alone, so it happens even without a left part to turn.
        fade.OnFinished.AddListener(() => EngineObject.Destroy(obj));
        fade.PlayForward();
    }
}
