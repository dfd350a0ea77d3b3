using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;

namespace Kirivane.Game.Tutorial;

/// <summary>A trigger volume of the tutorial course: the rider entering it starts a step.</summary>
public class TutorialStop : Behaviour
{
    [Stored] public int ActionNm;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || !TutorialUiControll.Exists) return;
        TutorialUiControll.Instance!.HitEventPlay(ActionNm);
    }
}
