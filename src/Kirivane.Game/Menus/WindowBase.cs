using Kirivane.Engine.Objects;

using Kirivane.Engine.Tweening;

namespace Kirivane.Game.Menus;

/// <summary>A window shown by playing its show tween and hidden by resetting it.</summary>
public class WindowBase : Behaviour
{
    [Stored] public Tweener? m_ShowTween;
    private Transform? m_Transform;

    protected Transform cachedTransform => m_Transform ??= Transform;

    public virtual void Show()
    {
        SceneObject.SetActive(true);
        m_ShowTween?.PlayForward();
    }

    // A show tween need not start from nothing, so resetting it alone can leave the window (and
    // whatever it lays over the screen) in place: close also stops the tween and takes the window away.
    public virtual void Close()
    {
        if (m_ShowTween != null)
        {
            m_ShowTween.ResetToBeginning();
            m_ShowTween.Enabled = false;
        }
        SceneObject.SetActive(false);
    }
}
