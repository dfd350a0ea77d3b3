namespace Kirivane.Game;

/// <summary>
/// The name entry window: opened and closed by the title. The field, the word check and the
/// saving of the name arrive with the name-entry work.
/// </summary>
public partial class InputNameController : Behaviour
{
    public Action? Act;
    public TweenScale? m_Scale;

    public bool IsOpen { get; private set; }

    public void Open(Action? callback)
    {
        if (callback is not null) Act = callback;
        IsOpen = true;
        SceneObject.SetActive(true);
        OnOpen();
        m_Scale?.PlayForward();
    }

    public void Close()
    {
        OnClose();
        Act?.Invoke();
        IsOpen = false;
        if (m_Scale != null)
        {
            m_Scale.PlayReverse();
            var obj = SceneObject;
            DelayManager.Delay(() => { if (!IsOpen && obj) obj.SetActive(false); }, m_Scale.Duration);
        }
        else SceneObject.SetActive(false);
    }

    partial void OnOpen();

    partial void OnClose();
}
