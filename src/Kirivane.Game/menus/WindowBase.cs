namespace Kirivane.Game;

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

    public virtual void Close() => m_ShowTween?.ResetToBeginning();
}
