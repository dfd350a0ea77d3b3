namespace Kirivane.Game;

/// <summary>The guided course's interface; its steps come with the tutorial.</summary>
public class TutorialUiControll : SingletonComponent<TutorialUiControll>
{
}
