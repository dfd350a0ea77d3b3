namespace Kirivane.Game;

/// <summary>
/// The title controller's name, ranking and language handlers, until the title's own menus come
/// with the rest of the controller.
/// </summary>
public partial class Scene_Title : SingletonComponent<Scene_Title>
{
    [Stored] public InputNameController? InputName;
    [Stored] public TweenPosition? m_Ranking;
    [Stored] public TweenPosition? m_MainMenu2;
    public bool InputNameViewFlag;

    public void InputNameViewOpen(Action? callback)
    {
        InputName?.Open(callback);
        InputNameViewFlag = true;
    }

    public void InputNameViewOpenButton()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        InputName?.Open(null);
        InputNameViewFlag = true;
    }

    public void InputNameViewClose()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        // A name that could not be saved keeps the window open, with its message.
        if (InputName != null && !InputName.Close()) return;
        InputNameViewFlag = false;
    }

    public void RankingOpen(RankingControll view, int area)
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        view.ShowAreaNm = area;
        view.Set();
        m_Ranking?.PlayForward();
        m_MainMenu2?.PlayForward();
    }

    public void RankingClose()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        m_Ranking?.PlayReverse();
        m_MainMenu2?.PlayReverse();
    }

    public void SwitchLanguage()
    {
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        FadeManager.Instance?.LoadLevel(Scenes.ActiveName);
        DelayManager.Delay(LocalizeUI.Localize, 0.1f);
    }
}
