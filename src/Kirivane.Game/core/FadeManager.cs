namespace Kirivane.Game;

/// <summary>Scene fades and flashes; lives across scene loads. One fade or flash at a time.</summary>
public partial class FadeManager : SingletonComponent<FadeManager>
{
    private bool m_isFading;

    public bool isFading
    {
        get => m_isFading;
        protected set => m_isFading = value;
    }

    protected internal override void Awake() => KeepOnePersistent();
}
