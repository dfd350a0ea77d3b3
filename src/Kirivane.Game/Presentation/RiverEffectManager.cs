using Kirivane.Engine.Objects;
using Kirivane.Game.Core;

namespace Kirivane.Game.Presentation;

/// <summary>Puts a water splash where something meets the river.</summary>
public class RiverEffectManager : SingletonComponent<RiverEffectManager>
{
    [Stored] public SceneObject? RiverEffect;

    /// <summary>A splash on the water below the given point: the river's surface is at height 0.</summary>
    public void EffectIns(Vector3 position)
    {
        if (RiverEffect == null) return;
        Instantiate(RiverEffect, new Vector3(position.X, 0f, position.Z), Quaternion.Identity);
    }
}
