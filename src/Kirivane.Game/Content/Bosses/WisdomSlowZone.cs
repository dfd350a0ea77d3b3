using Kirivane.Engine.Objects;

using Kirivane.Game.Bosses;
using Kirivane.Game.Core;

namespace Kirivane.Game.Content.Bosses;

/// <summary>
/// Points the slow zone it sits on at the Wisdom of its own course section, so that the zone
/// hands the player over to the boss that will release it.
/// </summary>
internal sealed class WisdomSlowZone : Behaviour
{
    protected internal override void Start()
    {
        var stop = GetComponent<PlayerStop>();
        if (stop == null || stop.Wisdom != null) return;
        stop.Wisdom = Transform.Root.SceneObject.GetComponentInChildren<WisdomMove>(true);
    }
}
