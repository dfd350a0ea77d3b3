/*
 * IsDis gates both directions: Open does nothing while it is set, and Update ignores presses until
 * it is, so each opening is closed by one press.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Tweening;

namespace Kirivane.Game.Core;

/// <summary>A loading failure notice that closes on a touch.</summary>
public class LoadMiss : Behaviour
{
    [Stored] public TweenScale? uscale;
    public bool IsDis;

    public void Open()
    {
        if (IsDis) return;
        SceneObject.SetActive(true);
        uscale?.PlayForward();
        IsDis = true;
    }

    protected internal override void Update()
    {
        if (!IsDis || !Input.GetMouseButtonDown(0)) return;
        SceneObject.SetActive(false);
        uscale?.PlayReverse();
        IsDis = false;
    }
}
