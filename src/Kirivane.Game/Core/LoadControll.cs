/*
 * Pairs the scale tween's direction with the object's active state; the tween may be absent, and
 * the object still toggles.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Tweening;

namespace Kirivane.Game.Core;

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
