/*
 * Gives the ball its score and time; EffectManager maps Temari to no cut effect, so only the
 * sword's after-effect can show.
 */
using Kirivane.Game.Presentation;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Objects;

/// <summary>A bright thread ball hung from a cord.</summary>
public class Temari : SliceableObject
{
    public override int score => 20;

    public override float time => 2f;

    protected override void GetCenter(Vector3 _centerpos)
    {
        EffectManager.Instance?.EffectPlay(_centerpos, EffectManager.ObjName.Temari);
        base.GetCenter(_centerpos);
    }
}
