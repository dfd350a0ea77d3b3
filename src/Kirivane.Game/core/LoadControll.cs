/*
 * Shows and hides the loading pop-up: FadeManager opens it before a scene load and closes it
 * after.
 */
namespace Kirivane.Game;

/// <summary>The loading pop-up.</summary>
public class LoadControll : Behaviour
{
    [Stored] public TweenScale? Uscale;

    public void PopUp()
    {
        Uscale?.PlayForward();
        SceneObject.SetActive(true);
    }

    public void PopClose()
    {
        Uscale?.PlayReverse();
        SceneObject.SetActive(false);
    }
}
