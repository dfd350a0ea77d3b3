using Kirivane.Engine.Objects;

using Kirivane.Engine.Physics;
using Kirivane.Game.Presentation;

namespace Kirivane.Game.Content.Course;

/// <summary>Announces a check point: the rider passing it shows the run's check-point banner, once.</summary>
internal sealed class CheckPointMark : Behaviour
{
    private bool m_Shown;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (m_Shown || !other.CompareTag("Player")) return;
        m_Shown = true;
        Host?.FindObjectOfType<CheckPointEffect>()?.Show();
    }
}
